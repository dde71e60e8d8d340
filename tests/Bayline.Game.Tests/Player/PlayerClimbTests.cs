using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Player;

public class PlayerClimbTests
{
    /// <summary>A block ahead of the character (north, -Z) with its top at <paramref name="top"/>, its face 0.8 m away.</summary>
    static SceneObject Ledge(PlayerFixture f, float top, string tag)
    {
        var o = f.StaticBox("Ledge", new Vector3(0, top / 2f, -2.3f), new Vector3(4, top, 3));
        o.Tag = tag;
        return o;
    }

    static void WalkToTheLedgeAndJump(PlayerFixture f)
    {
        f.Script.Press(Key.W);
        f.Run(0.8f);
        f.Script.Press(Key.Space);
        f.World.Tick(0.02f);
        f.Script.Release(Key.Space).Release(Key.W);
    }

    [Fact]
    public void A_climbable_ledge_high_enough_is_climbed_along_the_path_and_the_character_ends_on_top()
    {
        using var f = new PlayerFixture();
        Ledge(f, 1.6f, "Climbable");
        WalkToTheLedgeAndJump(f);
        Assert.True(f.Player.climbing);
        Assert.True(f.Player.pathMaker!.play);
        Assert.True(f.Body.IsKinematic, "the body is carried, not pushed, while it climbs");
        Assert.Equal(1.6f, f.Player.climbY, 3);
        // hang below the edge, rise over it a metre on, then step a metre further onto the top
        Assert.Equal(1.6f - 1.5f, f.Player.pathMaker.points[0].Y, 3);
        Assert.Equal(1.6f + 0.8f, f.Player.pathMaker.points[1].Y, 3);
        Assert.Equal(1.6f + 1.3f, f.Player.pathMaker.points[2].Y, 3);
        Assert.Equal(1f, f.Player.pathMaker.points[1].Z);

        f.Run(0.2f);
        Assert.Equal(PlayerAnimatorController.Climb, f.State);
        f.Run(PlayerAnimatorController.ClimbLength + 1f);
        Assert.False(f.Player.pathMaker.play);
        Assert.False(f.Body.IsKinematic);
        Assert.False(f.Player.climbing);
        Assert.Equal(1.6f, f.Position.Y, 1);
        Assert.True(f.Position.Z < -1f, $"on the ledge top, at {f.Position}");
        Assert.Equal(PlayerAnimatorController.Grounded, f.State);
    }

    [Theory]
    [InlineData(1.6f, "Untagged")] // not marked for climbing: the jump goes ahead instead
    [InlineData(0.9f, "Climbable")] // only 0.9 m above the feet: too low to be worth a climb
    public void A_ledge_that_is_not_climbable_or_too_low_is_jumped_at_instead(float top, string tag)
    {
        using var f = new PlayerFixture();
        Ledge(f, top, tag);
        WalkToTheLedgeAndJump(f);
        Assert.True(f.Player.climbHit, "the ledge probe saw the top");
        Assert.False(f.Player.climbing);
        Assert.False(f.Player.pathMaker!.play);
        Assert.True(f.Body.Velocity.Y > 5f, $"jumped instead: {f.Body.Velocity}");
    }

    [Fact]
    public void A_climb_from_the_path_steps_on_only_when_the_clip_says_so()
    {
        using var f = new PlayerFixture();
        var path = f.Player.pathMaker!;
        path.points = new[] { new Vector3(0, 0, 0), new Vector3(0, 3, 2) };
        path.pointsTime = new[] { 0f, 5f };
        var rest = f.Position;
        path.Play();
        f.Run(1f);
        Assert.Equal(rest, f.Position); // a rate of 0 never moves toward its point
        path.NextState();
        f.Run(1f);
        Assert.Equal(3f, f.Position.Y, 1);
        Assert.Equal(-2f, f.Position.Z, 1); // "forward" of the reference is -Z here
        path.NextState();
        Assert.False(path.play);
        Assert.Equal(0, path.state);
        Assert.False(f.Body.IsKinematic);
    }
}
