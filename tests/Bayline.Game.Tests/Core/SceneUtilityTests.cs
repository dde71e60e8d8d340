/*
 * Tests small scene helpers: Bezier curves and paths, the follower that rides a path, and
 * components that move, enable, destroy, cull, hide or freeze something. Apart from the bare curve
 * test, each test makes its own world, adds components and sets their fields inside a BeginBuild
 * scope, and reads results once that scope has closed. Behaviour over time is driven by Run or
 * Tick. A Run step comes to 0.02 s, and the expected distances and delays are worked out from
 * that.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Core;

public class SceneUtilityTests
{
    // Handles of a third of the spacing make each cubic run at constant speed along a straight line.
    static BezierPath StraightPath(World w, params Vector3[] pts)
    {
        // One handle serves all the points, so they must be evenly spaced on one line: for 0, 10,
        // 20 it is 3.33, which puts the first cubic's control points at 0, 3.33, 6.67 and 10. A
        // lone point has no neighbour to measure and gets a zero handle.
        var handle = pts.Length > 1 ? (pts[1] - pts[0]) / 3f : Vector3.Zero;
        var o = w.CreateObject("path");
        BezierPath path;
        using (w.BeginBuild())
        {
            path = o.AddComponent<BezierPath>();
            foreach (var p in pts) path.points.Add(new PathPoint(p, handle));
        }
        return path;
    }

    [Fact]
    public void Bezier_segment_passes_through_its_ends_and_rebuilds_after_an_edit()
    {
        var b = new Bezier(new(0, 0, 0), new(0, 2, 0), new(0, 2, 0), new(4, 0, 0));
        Assert.Equal(new Vector3(0, 0, 0), b.GetPointAtTime(0));
        Assert.Equal(new Vector3(4, 0, 0), b.GetPointAtTime(1));
        Assert.Equal(1.5f, b.GetPointAtTime(0.5f).Y, 4); // handles pull the middle up: 3/4 of the handle height
        // Moving the end point must show in the next read, so nothing worked out from the old p2
        // may linger.
        b.p2 = new Vector3(8, 0, 0);
        Assert.Equal(new Vector3(8, 0, 0), b.GetPointAtTime(1));
    }

    /// <summary>
    /// The whole part of t picks the segment and the fraction the place in it: 1.25 is a quarter
    /// into the second, 10 + 2.5 = 12.5. Two segments make 2 the largest t, so 7 lands on the last
    /// point.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1.25f, 12.5f)]
    [InlineData(2f, 20f)]
    [InlineData(7f, 20f)]
    public void Path_by_parameter_clamps_to_the_ends(float t, float expectedX)
    {
        var w = GameTestWorld.Make();
        var path = StraightPath(w, new(0, 0, 0), new(10, 0, 0), new(20, 0, 0));
        Assert.Equal(expectedX, path.GetPositionByT(t).X, 3);
    }

    /// <summary>
    /// The distance is used up segment by segment: 13.7 spends 10 on the first and leaves 3.7 for
    /// the second.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(10f, 10f)]
    [InlineData(13.7f, 13.7f)]
    [InlineData(99f, 20f)]
    public void Path_by_distance_walks_segments_and_sub_steps(float d, float expectedX)
    {
        var w = GameTestWorld.Make();
        var path = StraightPath(w, new(0, 0, 0), new(10, 0, 0), new(20, 0, 0));
        Assert.Equal(10f, path.points[0].distance, 3);
        Assert.Equal(expectedX, path.GetPositionByDistance(d).X, 2);
    }

    [Fact]
    public void A_single_point_path_has_no_segment()
    {
        var w = GameTestWorld.Make();
        var path = StraightPath(w, new Vector3(3, 0, 0));
        Assert.Null(path.points[0].bezier);
        Assert.Equal(new Vector3(3, 0, 0), path.GetPositionByT(0.5f));
    }

    [Fact]
    public void Follower_moves_faces_along_the_path_and_is_removed_at_the_end()
    {
        var w = GameTestWorld.Make(out var log);
        var path = StraightPath(w, new(0, 0, 0), new(0, 0, -10));
        var mover = w.CreateObject("boat");
        BezierController c;
        using (w.BeginBuild()) { c = mover.AddComponent<BezierController>(); c.path = path; c.speed = 5f; c.byDist = true; }
        w.Run(10);
        // 10 steps of 0.02 s at speed 5 make 1 unit along -Z. The whole path takes 100 steps, so
        // the later Run(200) goes well past its end.
        Assert.Equal(-1f, mover.Transform.Position.Z, 2);
        Assert.True(Vector3.Distance(new(0, 0, -1), mover.Transform.Forward) < 1e-3f);
        w.Run(200);
        // The local still holds its reference, so this is the object's own == reporting that it
        // was destroyed; Assert.Null would look at the reference and fail.
        Assert.True(mover == null);
        Assert.Contains(log.Lines, l => l.Contains("PATH ENDED.."));
    }

    [Fact]
    public void Follower_with_zero_speed_is_removed_at_once()
    {
        var w = GameTestWorld.Make();
        var path = StraightPath(w, new(0, 0, 0), new(10, 0, 0));
        var mover = w.CreateObject("m");
        using (w.BeginBuild()) { var c = mover.AddComponent<BezierController>(); c.path = path; c.speed = 0f; }
        w.Run(2);
        Assert.True(mover == null);
    }

    [Fact]
    public void Ping_pong_spans_both_ends_and_rests_there_when_the_factor_is_above_one()
    {
        var w = GameTestWorld.Make();
        var o = w.CreateObject("lift").At(new(0, 1, 0));
        pingPongMove m;
        using (w.BeginBuild()) { m = o.AddComponent<pingPongMove>(); m.startPos = new(0, 0, 0); m.endPos = new(0, 4, 0); m.speed = 2f; m.factor = 3f; }
        // startPos and endPos are offsets from where the object stands: placed at Y 1, it travels
        // between 1 + 0 and 1 + 4.
        Assert.Equal(new Vector3(0, 1, 0), m.qStart);
        Assert.Equal(new Vector3(0, 5, 0), m.qEnd);
        var ys = new List<float>();
        for (int i = 0; i < 400; i++) { w.Tick(0.02f); ys.Add(o.Transform.Position.Y); }
        Assert.InRange(ys.Min(), 1f - 1e-4f, 1f + 1e-4f);
        Assert.InRange(ys.Max(), 5f - 1e-4f, 5f + 1e-4f);
        // with factor 3 the clamped wave holds at an end for a good part of each cycle
        Assert.True(ys.Count(y => y >= 5f - 1e-4f) > 60);
        Assert.True(ys.Count(y => y <= 1f + 1e-4f) > 60);
    }

    [Fact]
    public void Delayed_enable_and_self_destruct_run_on_game_time()
    {
        var w = GameTestWorld.Make();
        var target = w.CreateObject("door"); target.SetActive(false);
        var holder = w.CreateObject("holder");
        using (w.BeginBuild())
        {
            var e = holder.AddComponent<MakeitEnable>(); e.DelayTime = 0.5f; e._obj = target;
            var s = holder.AddComponent<SelfDestruct>(); s.lifeTime = 1f;
        }
        // At time scale 0 no game time passes however many steps run, so neither delay may start
        // to count.
        w.Clock.TimeScale = 0; w.Run(100); w.Clock.TimeScale = 1;
        Assert.False(target.ActiveSelf);
        // 26 steps are 0.52 s, just over the 0.5 s delay, and 26 more make 1.04 s, just over the 1
        // s life. The spare step keeps float rounding from deciding the result.
        w.Run(26);
        Assert.True(target.ActiveSelf);
        Assert.False(holder == null);
        w.Run(26);
        Assert.True(holder == null);
    }

    [Fact]
    public void Cull_distances_reach_the_camera_and_hide_mesh_switches_the_renderer_off()
    {
        var w = GameTestWorld.Make();
        var camObj = w.CreateObject("cam");
        var probe = w.CreateObject("probe");
        Camera cam; MeshRenderer r;
        using (w.BeginBuild())
        {
            cam = camObj.AddComponent<Camera>();
            var cull = camObj.AddComponent<MyCamers_cull>();
            cull.distances[9] = 80f;
            r = probe.AddComponent<MeshRenderer>();
            probe.AddComponent<hideMeshRenderer>();
        }
        // No step has run yet, so both effects must be in place by the time the build scope has
        // closed.
        Assert.Equal(80f, cam.LayerCullDistances[9]);
        Assert.Equal(0f, cam.LayerCullDistances[0]);
        Assert.False(r.Enabled);
    }
}

public class DisableAnimTests
{
    [Fact]
    public void Disabling_the_animator_freezes_its_state_time()
    {
        var w = GameTestWorld.Make();
        var o = w.CreateObject("door");
        Animator anim; DisableANim off;
        using (w.BeginBuild())
        {
            var controller = new AnimatorController("door");
            controller.AddLayer("Base").AddState("Swing", 1f, loop: true);
            anim = o.AddComponent<Animator>();
            anim.Controller = controller;
            off = o.AddComponent<DisableANim>();
        }
        w.Run(10);
        float t = anim.GetCurrentStateInfo(0).NormalizedTime;
        // 10 steps are 0.2 s of a 1 s state. Showing that the time moved gives the later equality
        // its meaning, since a state stuck at 0 would pass that too.
        Assert.True(t > 0.1f);
        off.diableanim();
        w.Run(10);
        Assert.False(anim.Enabled);
        Assert.Equal(t, anim.GetCurrentStateInfo(0).NormalizedTime);
    }
}
