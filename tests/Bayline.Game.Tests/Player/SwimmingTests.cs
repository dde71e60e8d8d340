using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Player;

/// <summary>
/// A quay and a basin of deep water: the character starts on the quay (top 3.85 m) facing the water to the
/// north, whose surface is at 2.5 m over a bed at 0; the quay's wall stands 1.35 m over the water, as in the
/// harbour.
/// </summary>
public class SwimmingTests
{
    const float Surface = 2.5f, QuayTop = 3.85f, QuayEdge = 5f;

    static PlayerFixture Basin()
    {
        var f = new PlayerFixture(start: new Vector3(0f, QuayTop, QuayEdge + 2f), settle: false);
        f.StaticBox("Quay", new Vector3(0f, QuayTop / 2f, QuayEdge + 22.5f), new Vector3(100f, QuayTop, 45f));
        var water = f.World.CreateObject("Water");
        water.Tag = "watersurface";
        water.Layer = 4;
        water.Transform.Position = new Vector3(0f, Surface / 2f, QuayEdge - 27.5f);
        var box = water.AddComponent<BoxCollider>();
        box.Size = new Vector3(100f, Surface, 55f);
        box.IsTrigger = true;
        water.AddComponent<WaterVolume>();
        f.Run(0.5f);
        return f;
    }

    /// <summary>Runs off the quay and swims out for <paramref name="seconds"/>, recording the feet's height in the water.</summary>
    static List<float> SwimOut(PlayerFixture f, float seconds)
    {
        var heights = new List<float>();
        f.Script.Press(Key.W);
        for (int i = 0; i < (int)(seconds / 0.02f); i++)
        {
            f.World.Tick(0.02f);
            if (f.Player.Isswim) heights.Add(f.Position.Y);
        }
        f.Script.Release(Key.W);
        return heights;
    }

    [Fact]
    public void Off_the_quay_the_character_swims_at_the_surface_never_sinking_nor_standing_on_it()
    {
        using var f = Basin();
        Assert.False(f.Player.Isswim);
        var heights = SwimOut(f, 6f);
        Assert.True(f.Player.Isswim, $"swimming at {f.Position}");
        Assert.True(f.Position.Z < QuayEdge - 6f, $"swam out from the quay: {f.Position}");

        // the dive dips under and comes back up; after that the feet hang just under the surface
        Assert.True(heights.Min() > Surface - 1.6f, $"sank to {heights.Min()}");
        var settled = heights.Skip(100).ToList();
        Assert.All(settled, y => Assert.InRange(y, Surface - f.Player.swimFloat - 0.1f, Surface - f.Player.swimFloat + 0.1f));
        Assert.True(settled.Max() - settled.Min() > 0.03f, "it bobs");
        var head = f.Player.playerAnimator!.GetComponent<HumanoidRig>()!.GetBone(HumanBone.Head)!.Position;
        Assert.True(head.Y > Surface, $"the head is out of the water: {head.Y}");
        Assert.False(f.Player.grounded, "nothing to stand on in the water");
        Assert.Equal(f.Player.swimSpeed, new Vector2(f.Body.Velocity.X, f.Body.Velocity.Z).Length(), 1);
        Assert.Equal(PlayerAnimatorController.Grounded, f.State); // the stroke plays, not a fall
        Assert.Equal(3f, f.Animator.GetFloat("State"), 1);
    }

    [Fact]
    public void Swimming_back_to_the_quay_hauls_the_character_out_onto_it_with_its_weapon_again()
    {
        using var f = Basin();
        f.Player.equippedWeapon = true;
        SwimOut(f, 4f);
        Assert.True(f.Player.Isswim);
        Assert.False(f.Player.equippedWeapon, "the weapon is put away in the water");

        f.Script.Press(Key.S); // back toward the camera, that is to the quay
        bool climbed = false;
        for (int i = 0; i < 600 && !(climbed && !f.Player.climbing); i++)
        {
            f.World.Tick(0.02f);
            climbed |= f.Player.climbing;
        }
        f.Script.Release(Key.S);
        f.Run(0.5f);
        Assert.True(climbed, "it climbed out");
        Assert.False(f.Player.Isswim);
        Assert.Equal(QuayTop, f.Position.Y, 1);
        Assert.True(f.Position.Z > QuayEdge, $"on the quay: {f.Position}");
        Assert.True(f.Player.equippedWeapon, "drawn again on land");
        Assert.True(f.Body.UseGravity);
    }

    [Fact]
    public void Space_at_the_quay_wall_hauls_out_without_pushing_into_it()
    {
        using var f = Basin();
        SwimOut(f, 2.5f);
        f.Script.Press(Key.S);
        for (int i = 0; i < 400 && f.Position.Z < QuayEdge - 1.2f; i++) f.World.Tick(0.02f);
        f.Script.Release(Key.S);
        f.Run(0.5f);
        Assert.True(f.Player.Isswim);
        Assert.False(f.Player.climbing);
        f.Tap(Key.Space);
        Assert.True(f.Player.climbing, $"hauling out from {f.Position}");
        f.Run(2f);
        Assert.Equal(QuayTop, f.Position.Y, 1);
    }

    [Fact]
    public void Where_the_bottom_rises_to_a_beach_the_swimmer_wades_out_on_its_feet()
    {
        using var f = Basin();
        // a beach across the far side of the basin, rising 12 degrees toward the north out of the water
        var beach = f.StaticBox("Beach", new Vector3(0f, 1.3f, -25f), new Vector3(100f, 0.5f, 30f));
        beach.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 12f * MathF.PI / 180f);
        bool swam = false;
        f.Script.Press(Key.W);
        for (int i = 0; i < 900 && !(swam && !f.Player.Isswim && f.Position.Y > Surface + 0.3f); i++)
        {
            f.World.Tick(0.02f);
            swam |= f.Player.Isswim;
        }
        f.Run(0.5f);
        f.Script.Release(Key.W);
        Assert.True(swam, "it swam across");
        Assert.False(f.Player.Isswim);
        Assert.True(f.Player.grounded);
        Assert.True(f.Position.Y > Surface, $"out on the beach at {f.Position}");
        Assert.True(f.Body.UseGravity);
    }
}
