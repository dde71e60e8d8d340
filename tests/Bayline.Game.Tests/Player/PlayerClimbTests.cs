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
        // hang below the edge, pull the feet just over it, then step a metre on onto the top
        Assert.Equal(1.6f - 1.5f, f.Player.pathMaker.points[0].Y, 3);
        Assert.Equal(1.6f + 0.3f, f.Player.pathMaker.points[1].Y, 3);
        Assert.Equal(1.6f + 0.05f, f.Player.pathMaker.points[2].Y, 3);
        Assert.Equal(1f, f.Player.pathMaker.points[2].Z);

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

    /// <summary>A climbable wall (3 m deep, so the climb ends on it) with its top <paramref name="top"/> over the feet and its face <paramref name="gap"/> ahead.</summary>
    static SceneObject Wall(PlayerFixture f, float top, float gap)
    {
        var o = f.StaticBox("Wall", new Vector3(0, top / 2f, -gap - 1.5f), new Vector3(4, top, 3f));
        o.Tag = "Climbable";
        return o;
    }

    /// <summary>Space facing a climbable wall within about a metre climbs it, up to the tallest walls the city marks, in about a second for 1.5 m.</summary>
    [Theory]
    [InlineData(1.5f, 0.05f, 1.4f)]
    [InlineData(1.5f, 0.6f, 1.6f)]
    [InlineData(2.25f, 0.3f, 1.8f)]
    public void Space_facing_a_climbable_wall_climbs_it_whatever_its_height_within_reach(float top, float gap, float within)
    {
        using var f = new PlayerFixture();
        Wall(f, top, gap + 0.3f); // gap from the capsule's front, which is 0.3 m ahead of its centre
        f.Tap(Key.Space);
        Assert.True(f.Player.climbing, "climbs instead of jumping");
        Assert.True(f.Body.Velocity.Y < 5f, $"no high jump: {f.Body.Velocity}");
        float t = 0f;
        while (t < 4f && (f.Player.pathMaker!.play || f.Position.Y < top - 0.1f)) { f.World.Tick(0.02f); t += 0.02f; }
        Assert.True(t <= within, $"on top after {t:0.00} s");
        f.Run(0.5f);
        Assert.Equal(top, f.Position.Y, 1);
    }

    [Fact]
    public void Space_in_mid_air_at_a_ledge_too_high_to_climb_from_the_ground_grabs_and_climbs_it()
    {
        using var f = new PlayerFixture();
        Wall(f, 3.2f, 2.6f);
        f.Script.Press(Key.W);
        f.Run(0.1f);
        f.Tap(Key.Space); // a running jump toward the wall: out of reach from the ground
        Assert.False(f.Player.climbing);
        Assert.True(f.Body.Velocity.Y > 5f);
        bool climbed = false;
        for (int i = 0; i < 40 && !climbed; i++)
        {
            f.Script.Press(Key.Space);
            f.World.Tick(0.02f);
            f.Script.Release(Key.Space);
            f.World.Tick(0.02f);
            climbed = f.Player.climbing;
        }
        f.Script.Release(Key.W);
        Assert.True(climbed, $"grabbed the ledge from the air at {f.Position}");
        f.Run(2f);
        Assert.Equal(3.2f, f.Position.Y, 1);
    }

    [Fact]
    public void Stepping_off_a_ledge_falls_and_lands_before_moving_on()
    {
        using var f = new PlayerFixture(start: new Vector3(0f, 1.6f, 1f), settle: false);
        f.StaticBox("Block", new Vector3(0f, 0.8f, 5f), new Vector3(10f, 1.6f, 10f));
        f.Run(0.5f);
        f.Script.Press(Key.W);
        var states = new List<string>();
        for (int i = 0; i < 90; i++) { f.World.Tick(0.02f); if (states.Count == 0 || states[^1] != f.State) states.Add(f.State); }
        var fall = states.IndexOf(PlayerAnimatorController.Fall);
        Assert.True(fall > 0, string.Join(" > ", states));
        Assert.Equal(PlayerAnimatorController.Land, states[fall + 1]);
        Assert.Equal(PlayerAnimatorController.Grounded, states[fall + 2]);
        Assert.Equal(0f, f.Position.Y, 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(1907)]
    [InlineData(42)]
    public void Every_wall_the_city_marks_climbable_is_within_the_ledge_probe_from_the_street(int seed)
    {
        var city = Bayline.Game.Generators.City.CityGenerator.Generate(seed);
        var boxes = Bayline.Game.Generators.City.CityColliderPlan.Make(city).Where(b => b.Tag == "Climbable").ToList();
        Assert.NotEmpty(boxes);
        foreach (var b in boxes)
        {
            float top = b.Center.Y + b.Size.Y / 2f;
            // a character on the street (the lowest ground beside a wall) sees the top, and it is worth climbing
            Assert.InRange(top, Locomotion.MinClimbRise + 0.1f, PlayerTuning.Standard.LedgeProbeRise - 0.1f);
        }
    }
}
