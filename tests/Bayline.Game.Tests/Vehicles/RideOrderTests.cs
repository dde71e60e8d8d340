using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

/// <summary>
/// A car ride switches the character's behaviours off and on again; afterwards they must run in the same
/// order as before, so W moves the character on the very frame it goes down, as it did before the ride.
/// </summary>
public class RideOrderTests
{
    static readonly Vector3 CarAt = new(0f, 0.02f, 0f);
    static readonly Vector3 OpenGround = new(-20f, 0f, 20f);

    /// <summary>The character's own behaviours in the order each hook runs them.</summary>
    static List<string> CharacterOrder(VehicleFixture f)
    {
        var order = new List<string>();
        foreach (var hook in new[] { UpdateHook.FixedUpdate, UpdateHook.Update, UpdateHook.LateUpdate })
            foreach (var c in f.World.RunOrder(hook))
                if (c.Transform.Root == f.PlayerRoot!.Transform) order.Add($"{hook}:{c.GetType().Name}");
        return order;
    }

    /// <summary>Stands the character on open ground, presses W for one frame and reads what it did that frame.</summary>
    static (float axis, float speed) OneFrameOfW(VehicleFixture f)
    {
        f.PlayerRoot!.Transform.Position = OpenGround;
        f.Player!.rb!.Velocity = Vector3.Zero;
        f.Run(0.5f);
        f.Script.Press(Key.W);
        f.World.Tick(0.02f);
        f.Script.Release(Key.W);
        var v = f.Player.rb.Velocity;
        var seen = (f.Player.yAxis, new Vector2(v.X, v.Z).Length());
        f.Run(0.5f);
        return seen;
    }

    [Fact]
    public void After_a_ride_the_character_runs_in_the_same_order_and_answers_W_on_the_same_frame()
    {
        using var f = new VehicleFixture();
        var car = f.Car(CarAt);
        f.Run(0.5f);
        var orderBefore = CharacterOrder(f);
        var before = OneFrameOfW(f);
        Assert.Equal(1f, before.axis);
        Assert.True(before.speed > 0.5f, $"W moved the character at {before.speed} m/s on its first frame");

        f.StandAt(car);
        Assert.True(f.GetIn());
        f.Script.Press(Key.F);
        Assert.True(f.RunUntil(() => !f.Drive!.gettingOnCar, 8f), "he should be out again");
        f.Script.Release(Key.F);
        f.Run(0.5f);

        Assert.Equal(orderBefore, CharacterOrder(f));
        var after = OneFrameOfW(f);
        Assert.Equal(before.axis, after.axis);
        Assert.Equal(before.speed, after.speed, 2);
    }
}
