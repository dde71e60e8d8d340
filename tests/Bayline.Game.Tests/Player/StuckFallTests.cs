using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Player;

public class StuckFallTests
{
    [Theory]
    [InlineData(0.45f, 3f, 0.42f, false)] // a tree trunk on a planter
    [InlineData(0.45f, 3f, 0.42f, true)]
    [InlineData(0.45f, 3f, 0.36f, false)]
    [InlineData(0.3f, 5.5f, 0.36f, false)] // the top of a lamp post
    public void Dropped_onto_the_edge_of_a_post_the_character_never_hangs_in_the_fall_state(float width, float height, float offset, bool moving)
    {
        using var f = new PlayerFixture();
        // a post narrower than the body: the ground probe under the feet misses its edge
        f.StaticBox("Post", new Vector3(0f, height * 0.5f, -3f), new Vector3(width, height, width));
        if (moving) f.Script.Press(Key.W);
        f.Root.Transform.Position = new Vector3(offset, height + 0.4f, -3f);
        f.Body.Velocity = Vector3.Zero;
        f.Run(0.1f);
        if (moving) f.Script.Release(Key.W);
        f.Run(4f);
        var trace = $"at {f.Position}, state {f.State}, grounded {f.Player.grounded}";
        Assert.True(f.Player.grounded, trace);
        Assert.NotEqual(PlayerAnimatorController.Fall, f.State);
        // and it can walk away from wherever it came to rest
        var before = f.Position;
        f.Script.Press(Key.S);
        f.Run(1f);
        f.Script.Release(Key.S);
        Assert.True(Vector2.Distance(new(before.X, before.Z), new(f.Position.X, f.Position.Z)) > 1f, $"{trace}; moved to {f.Position}");
    }
}
