/*
 * Walks NavAgent across small surfaces and checks where it ends up, how long it takes and how it
 * recovers when stopped, warped, shoved or blocked. A test builds its world, places an agent with
 * Agent, calls SetDestination and then advances time, with Run for a fixed number of frames or
 * with Walk until the agent has arrived. Planning happens during a tick, so path results can be
 * read only after at least one Tick. A tick is 0.02 s throughout, so 50 frames are one second.
 * Most worlds come from NavSurfaceTests.WorldWith, and the U-shaped surface used here is defined
 * there too.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Navigation;

public class NavAgentTests
{
    static Vector2 V(float x, float z) => new(x, z);

    static void Run(World w, int frames)
    {
        for (int i = 0; i < frames; i++) w.Tick(0.02f);
    }

    /// <summary>
    /// Places the object before the agent is added, so the agent starts out on its spot. The
    /// clearance limits in the avoidance tests rest on the 0.3 m radius set here. Speed is left at
    /// its default, so tests that depend on timing either set it or count on that default.
    /// </summary>
    static NavAgent Agent(World w, Vector3 at, string name = "Walker")
    {
        var o = w.CreateObject(name);
        o.Transform.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.Radius = 0.3f;
        return a;
    }

    /// <summary>Ticks until the agent stops or the time runs out; returns the seconds it took and the track.</summary>
    static (float Seconds, List<Vector3> Track) Walk(World w, NavAgent a, float maxSeconds)
    {
        var track = new List<Vector3>();
        for (int i = 0; i < maxSeconds / 0.02f; i++)
        {
            w.Tick(0.02f);
            track.Add(a.Transform.Position);
            // Arrival needs a finished plan, a short remaining distance and near-zero speed
            // together, because braking or a pause alone would meet only some of these. The first
            // six ticks are never taken as arrival, so the shortest result is 7 ticks, or 0.14 s.
            // Running out of time is not reported as a failure, so callers must check the final
            // position themselves.
            if (i > 5 && !a.PathPending && a.RemainingDistance <= a.StoppingDistance + 0.01f && a.Velocity.Length() < 1e-3f) return ((i + 1) * 0.02f, track);
        }
        return (maxSeconds, track);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_walks_round_the_gap_and_stops_within_its_stopping_distance(float stopping)
    {
        using var w = NavSurfaceTests.WorldWith(NavSurfaceTests.U(), out var nav);
        var a = Agent(w, new Vector3(1, 0, 1));
        a.Speed = 2f;
        a.StoppingDistance = stopping;
        var goal = new Vector3(9, 0, 1);
        Assert.True(a.SetDestination(goal));
        Assert.True(a.PathPending);
        // While the plan is pending the distance is infinite, which keeps a "close enough" test
        // like the one in Walk from succeeding too early.
        Assert.Equal(float.PositiveInfinity, a.RemainingDistance);
        w.Tick(0.02f);
        Assert.False(a.PathPending);
        Assert.True(a.HasPath);
        Assert.Equal(NavPathStatus.Complete, a.PathStatus);
        // Gives the agent 0.6 s to get up to speed before its wanted speed is compared with the
        // limit of 2.
        Run(w, 30);
        Assert.Equal(2f, a.DesiredVelocity.Length(), 1e-3);

        var (seconds, track) = Walk(w, a, 30f);
        // Length of the route over the two inner corners: (1,1) to (2,8) is sqrt(1 + 49), the top
        // is 6, and the way down mirrors the way up, about 20.14 m in all. At 2 m/s that is about
        // 10.1 s, or 9.3 s when stopping 1.5 m early. The 0.62 s added below stands for the 31
        // ticks run before Walk began counting.
        float path = 2 * MathF.Sqrt(50) + 6;
        Assert.InRange(Vector3.Distance(goal, a.Transform.Position), stopping - 0.05f, stopping + 0.3f);
        // about the path length at walking speed, plus starting and braking
        Assert.InRange(seconds + 0.62f, (path - stopping) / 2f, (path - stopping) / 2f + 2.5f);
        // it never cut across the gap
        Assert.All(track, p => Assert.True(nav.SamplePosition(p, out var hit, 0.01f), $"off the surface at {p}"));
    }

    [Fact]
    public void An_unreachable_destination_walks_to_the_nearest_reachable_point()
    {
        // The extra rectangle is an island in the gap, 1 m short of the top arm and 2 m from
        // either side arm, so nothing links to it. From the goal at (5, 6.5) the top arm's edge is
        // 1.5 m away and the side arms 3 m, which is why the walk must end at (5, 8).
        using var w = NavSurfaceTests.WorldWith(NavSurfaceTests.U().AddRect(V(4, 5), V(6, 7), 0), out _);
        var a = Agent(w, new Vector3(1, 0, 1));
        a.Speed = 4f;
        a.SetDestination(new Vector3(5, 0, 6.5f));
        Walk(w, a, 20f);
        Assert.Equal(NavPathStatus.Partial, a.PathStatus);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 8), a.Transform.Position) < 0.1f);
    }

    [Theory]
    [InlineData(NavObstacleShape.Capsule)]
    [InlineData(NavObstacleShape.Box)]
    public void Agents_steer_round_an_obstacle_in_their_way(NavObstacleShape shape)
    {
        // The straight way from z -8 to z 8 passes 0.1 m from the obstacle's centre, so an agent
        // that does not steer must go through it. Radius and Size are both set, but Clearance
        // reads only the one that belongs to the shape under test.
        using var w = NavSurfaceTests.WorldWith(new NavSurfaceBuilder().AddRect(V(-10, -10), V(10, 10), 0), out _);
        var block = w.CreateObject("Parked car");
        block.Transform.Position = new Vector3(0.1f, 0, 0);
        block.Transform.Rotation = MathUtil.Euler(0, 20, 0);
        var o = block.AddComponent<NavObstacle>();
        o.Shape = shape;
        o.Radius = 1f;
        o.Size = new Vector3(3f, 1.5f, 1.2f);

        // Walks one agent past the obstacle and returns the smallest clearance of its centre,
        // negative if it went inside. Both calls share one world, so the walker is switched off at
        // the end to keep it out of the next one's way.
        float Closest(bool avoid)
        {
            var a = Agent(w, new Vector3(0, 0, -8), avoid ? "Careful" : "Careless");
            a.ObstacleAvoidance = avoid;
            a.SetDestination(new Vector3(0, 0, 8));
            var (_, track) = Walk(w, a, 20f);
            Assert.True(Vector3.Distance(new Vector3(0, 0, 8), a.Transform.Position) < 0.1f);
            a.SceneObject.SetActive(false);
            return track.Min(p => Clearance(o, p));
        }

        // The careless run is the control: it shows that the obstacle really lies on the route and
        // that avoidance alone makes the difference in the next check.
        Assert.True(Closest(avoid: false) < 0f, "without avoidance it walks into the obstacle");
        // The clearance is measured from the agent's centre, so 0.25 m lets its 0.3 m body graze
        // the obstacle by at most 5 cm.
        Assert.True(Closest(avoid: true) > 0.25f, "with avoidance it keeps its body clear");
    }

    /// <summary>Distance from a point to the obstacle's footprint seen from above (negative inside).</summary>
    static float Clearance(NavObstacle o, Vector3 p)
    {
        // Working in the obstacle's own frame takes care of its 20 degree turn, so the box test
        // below can be axis-aligned.
        var local = o.Transform.InverseTransformPoint(p);
        if (o.Shape == NavObstacleShape.Capsule) return new Vector2(local.X, local.Z).Length() - o.Radius;
        // How far the point lies beyond the box's faces on each axis, negative when within them.
        // With a 3 by 1.2 footprint, local (2.5, 1.0) gives 1 and 0.4, so the distance to the
        // corner is about 1.08. The centre gives -1.5 and -0.6, and the larger one, -0.6, is the
        // depth to the nearest face.
        float dx = MathF.Abs(local.X) - o.Size.X / 2, dz = MathF.Abs(local.Z) - o.Size.Z / 2;
        return dx > 0 || dz > 0 ? new Vector2(MathF.Max(dx, 0), MathF.Max(dz, 0)).Length() : MathF.Max(dx, dz);
    }

    [Fact]
    public void Two_agents_meeting_head_on_pass_without_walking_through_each_other()
    {
        using var w = NavSurfaceTests.WorldWith(new NavSurfaceBuilder().AddRect(V(-4, -10), V(4, 10), 0), out _);
        var a = Agent(w, new Vector3(0, 0, -8), "A");
        var b = Agent(w, new Vector3(0.05f, 0, 8), "B");
        a.SetDestination(new Vector3(0, 0, 8));
        b.SetDestination(new Vector3(0, 0, -8));
        // Tracked on every tick, since an overlap in passing would not show in the final
        // positions.
        float closest = float.MaxValue;
        for (int i = 0; i < 500; i++)
        {
            w.Tick(0.02f);
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }
        // Two 0.3 m bodies just touch at 0.6 m between centres, so this limit tolerates a brush of
        // up to 0.15 m but no walking through.
        Assert.True(closest > 0.45f, $"closest {closest}");
        Assert.True(Vector3.Distance(new Vector3(0, 0, 8), a.Transform.Position) < 0.2f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -8), b.Transform.Position) < 0.2f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Update_switches_leave_position_or_turn_to_someone_else(bool updatePosition, bool updateRotation)
    {
        using var w = NavSurfaceTests.WorldWith(new NavSurfaceBuilder().AddRect(V(-10, -10), V(10, 10), 0), out _);
        var a = Agent(w, new Vector3(0, 0, 0));
        a.UpdatePosition = updatePosition;
        a.UpdateRotation = updateRotation;
        a.Speed = 2f;
        // At this rate a quarter turn takes 0.125 s, so the turn is long finished when the yaw is
        // read after one second.
        a.AngularSpeed = 720f;
        a.SetDestination(new Vector3(6, 0, 0));
        Run(w, 50);
        // NextPosition is the agent's own simulated place and advances even when the transform is
        // left alone. With UpdatePosition off nothing else moves the object, so its X must still
        // be 0.
        Assert.True(a.NextPosition.X > 1f, "the agent itself moves on");
        Assert.Equal(updatePosition ? a.NextPosition.X : 0f, a.Transform.Position.X, 1e-4);
        // walking along +X means facing right: a yaw of -90 degrees
        float yaw = MathUtil.Wrap180(a.Transform.EulerAngles.Y);
        Assert.Equal(updateRotation ? -90f : 0f, yaw, 0.5f);
    }

    [Fact]
    public void Warp_stop_and_reset_do_what_they_say()
    {
        using var w = NavSurfaceTests.WorldWith(NavSurfaceTests.U(), out _);
        var a = Agent(w, new Vector3(1, 0, 1));
        a.SetDestination(new Vector3(9, 0, 1));
        Run(w, 20);

        // Stopping brings the agent to rest but keeps its path, in contrast to Warp and ResetPath
        // below.
        a.IsStopped = true;
        Run(w, 50);
        Assert.True(a.Velocity.Length() < 1e-3f);
        Assert.True(a.HasPath);
        a.IsStopped = false;

        // The target is 1.5 m above the right arm, and the agent lands on the surface at height 0.
        // Warping also drops the current path, which leaves a remaining distance of 0 rather than
        // infinity.
        Assert.True(a.Warp(new Vector3(9, 1.5f, 2)));
        Assert.Equal(new Vector3(9, 0, 2), a.Transform.Position);
        Assert.False(a.HasPath);
        Assert.Equal(0f, a.RemainingDistance);
        // This point is in the gap, 3 m from the nearest arm, so the warp is refused.
        Assert.False(a.Warp(new Vector3(5, 0, 4)));

        a.SetDestination(new Vector3(1, 0, 1));
        Run(w, 10);
        a.ResetPath();
        Run(w, 50);
        Assert.True(a.Velocity.Length() < 1e-3f);
        Assert.Equal(Vector3.Zero, a.DesiredVelocity);
    }

    [Fact]
    public void An_agent_moved_by_code_replans_from_where_it_was_put()
    {
        using var w = NavSurfaceTests.WorldWith(NavSurfaceTests.U(), out _);
        var a = Agent(w, new Vector3(1, 0, 1));
        a.SetDestination(new Vector3(9, 0, 1));
        Run(w, 10);
        // Jumps to the goal's arm. From here the way is one straight line of two corners, while
        // the old route had four, so the count below shows that a single tick was enough to plan
        // anew.
        a.Transform.Position = new Vector3(9, 0, 6);
        w.Tick(0.02f);
        Assert.Equal(2, a.Path.Corners.Count);
        Walk(w, a, 10f);
        Assert.True(Vector3.Distance(new Vector3(9, 0, 1), a.Transform.Position) < 0.1f);
    }

    [Fact]
    public void An_agent_pushed_off_its_corridor_plans_again_from_where_it_is()
    {
        // a straight sidewalk with a doorway up into a courtyard beside it
        var b = new NavSurfaceBuilder().AddRect(V(0, 0), V(10, 2), 0).AddRect(V(4, 2), V(6, 8), 0);
        using var w = NavSurfaceTests.WorldWith(b, out _);
        var a = Agent(w, new Vector3(1, 0, 1));
        a.SetDestination(new Vector3(9, 0, 1));
        Run(w, 40);
        Assert.Equal(2, a.Path.Corners.Count);
        // shoved into the courtyard for a frame
        a.Velocity = new Vector3(0, 0, 200);
        w.Tick(0.02f);
        Assert.True(a.NextPosition.Z > 2.5f);
        // The new plan is made within the same tick and starts at the place the agent was pushed
        // to. It has to bend round (6, 2), the doorway corner nearest the goal.
        Assert.Equal(a.NextPosition, a.Path.Corners[0]);
        Assert.Contains(new Vector3(6, 0, 2), a.Path.Corners);
        Walk(w, a, 10f);
        Assert.True(Vector3.Distance(new Vector3(9, 0, 1), a.Transform.Position) < 0.1f);
    }

    [Fact]
    public void An_agent_follows_the_height_of_a_ramp_and_its_base_offset()
    {
        var b = new NavSurfaceBuilder()
            .AddRect(V(0, 0), V(4, 4), 0)
            .AddArea(new[] { new Vector3(4, 0, 0), new Vector3(10, 3, 0), new Vector3(10, 3, 4), new Vector3(4, 0, 4) })
            .AddRect(V(10, 0), V(14, 4), 3);
        using var w = NavSurfaceTests.WorldWith(b, out _);
        var a = Agent(w, new Vector3(1, 0, 2));
        a.BaseOffset = 0.9f;
        a.SetDestination(new Vector3(13, 3, 2));
        for (int i = 0; i < 1000; i++)
        {
            w.Tick(0.02f);
            var p = a.Transform.Position;
            // The ramp climbs 3 m over 6 m, so at x 7 the ground is at 1.5 and the object at 2.4.
            // The check holds from the first tick, although the object was created at height 0.
            float ground = p.X <= 4 ? 0 : p.X >= 10 ? 3 : (p.X - 4) * 0.5f;
            Assert.Equal(ground + 0.9f, p.Y, 1e-3);
        }
        Assert.True(Vector3.Distance(new Vector3(13, 3.9f, 2), a.Transform.Position) < 0.1f);
    }

    [Fact]
    public void Without_a_surface_an_agent_refuses_destinations_until_one_appears()
    {
        using var w = new World();
        w.Log.ThrowOnException = true;
        var a = Agent(w, new Vector3(1, 0, 1));
        Assert.False(a.IsOnNavMesh);
        Assert.False(a.SetDestination(new Vector3(3, 0, 3)));
        w.Tick(0.02f);
        w.CreateObject("Walkable").AddComponent<NavSurface>().Build(new NavSurfaceBuilder().AddRect(V(0, 0), V(5, 5), 0));
        // The same agent accepts a destination as soon as the surface is built, with no tick in
        // between and without being added again.
        Assert.True(a.SetDestination(new Vector3(3, 0, 3)));
        Walk(w, a, 5f);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 3), a.Transform.Position) < 0.1f);
    }
}
