using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Physics;

public class TriggerTests
{
    static (SceneObject Zone, EventLog Log) Zone(PhysicsFixture f, Vector3 position, Vector3 size)
    {
        var zone = f.World.CreateObject("Zone");
        zone.Transform.Position = position;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return (zone, zone.AddComponent<EventLog>());
    }

    [Fact]
    public void BallFallingThroughATriggerGetsEnterThenStayEveryStepThenExitAndIsNeverSlowed()
    {
        using var f = new PhysicsFixture();
        var (_, zoneLog) = Zone(f, new Vector3(0, 5, 0), new Vector3(4, 1, 4));
        var (ball, rb) = f.Ball("Ball", new Vector3(0, 8, 0), 0.25f);
        var ballLog = ball.AddComponent<EventLog>();
        f.Step(60);

        var kinds = zoneLog.Lines.Select(l => l.Split(' ')[1]).ToList();
        Assert.Equal("TriggerEnter", kinds.First());
        Assert.Equal("TriggerExit", kinds.Last());
        Assert.Single(kinds, "TriggerEnter");
        Assert.Single(kinds, "TriggerExit");
        var steps = zoneLog.Lines.Select(l => long.Parse(l.Split(' ')[0])).ToList();
        // one event per physics step, with no gap, from entry to exit
        for (int i = 1; i < steps.Count; i++) Assert.Equal(steps[i - 1] + 1, steps[i]);
        Assert.True(kinds.Count(k => k == "TriggerStay") >= 3);
        // the ball's own behaviours see the same overlap, naming the trigger
        Assert.Equal(zoneLog.Lines.Count, ballLog.Lines.Count);
        Assert.All(ballLog.Lines, l => Assert.EndsWith("Zone", l));
        // free fall for 1.2 s: a trigger that pushed would have slowed it
        Assert.InRange(rb.Velocity.Y, -9.81f * 1.2f - 0.2f, -9.81f * 1.2f + 0.2f);
    }

    [Fact]
    public void TriggerSeesSleepingAndKinematicBodiesAndMovesWithItsObject()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var (crate, crateBody) = f.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var (zone, log) = Zone(f, new Vector3(0, 0.5f, 0), new Vector3(3, 2, 3));
        f.Step(150);
        Assert.True(crateBody.IsSleeping);
        Assert.Single(log.Kinds("TriggerEnter"));
        Assert.Empty(log.Kinds("TriggerExit"));

        // the zone moves away by code: the sleeping crate leaves it
        zone.Transform.Position = new Vector3(20, 0.5f, 0);
        f.Step(2);
        Assert.Single(log.Kinds("TriggerExit"));

        var (car, carBody) = f.Box("Scripted", new Vector3(15, 0.6f, 0), Vector3.One);
        carBody.IsKinematic = true;
        log.Lines.Clear();
        for (int i = 0; i < 100; i++)
        {
            carBody.MovePosition(car.Transform.Position + new Vector3(0.1f, 0, 0));
            f.Step();
        }
        Assert.Single(log.Kinds("TriggerEnter"));
        Assert.Single(log.Kinds("TriggerExit"));
        Assert.All(log.Lines, l => Assert.EndsWith("Scripted", l));
    }

    [Fact]
    public void SwitchingOffOrDestroyingAnOverlappingColliderEndsItsOverlapWithOneExit()
    {
        using var f = new PhysicsFixture();
        var (_, log) = Zone(f, Vector3.Zero, new Vector3(10, 10, 10));
        f.Physics.Gravity = Vector3.Zero;
        var (a, _) = f.Ball("A", Vector3.Zero, 0.5f);
        var (b, _) = f.Ball("B", new Vector3(2, 0, 0), 0.5f);
        f.Step(3);
        a.GetComponent<SphereCollider>()!.Enabled = false;
        f.World.Destroy(b);
        f.Step(3);
        Assert.Single(log.Lines, l => l.EndsWith("TriggerExit A"));
        Assert.Single(log.Lines, l => l.EndsWith("TriggerExit B"));
        foreach (var who in new[] { "A", "B" })
        {
            int exit = log.Lines.FindIndex(l => l.EndsWith("TriggerExit " + who));
            Assert.True(log.Lines.FindLastIndex(l => l.EndsWith("TriggerStay " + who)) < exit, "no stay after the exit");
        }
    }

    // Scenery triggers skip their search when no body is near them, judged on a coarse ground grid; a body
    // crossing one must still be seen wherever the two sit on that grid: at negative coordinates, across a
    // cell edge, with a zone or a body too large to bin cell by cell, and with the body asleep inside.
    [Theory]
    [InlineData(-8.5f, -8.5f, 1f, 1f)]      // negative cells
    [InlineData(16f, 16f, 1f, 1f)]          // a zone astride a cell edge
    [InlineData(10f, 5f, 1f, 20f)]          // a body over several cells
    [InlineData(-40f, 33f, 300f, 1f)]       // a zone wider than the grid bins
    [InlineData(40f, -33f, 1f, 400f)]       // a body (a broad slab) wider than the grid bins
    public void ASceneryTriggerSeesABodyCrossItAnywhereOnTheGrid(float x, float z, float zoneSize, float bodyLength)
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var (_, log) = Zone(f, new Vector3(x, 0.5f, z), new Vector3(zoneSize, 1f, zoneSize));
        // a bystander elsewhere on the grid keeps the binning busy
        f.Box("Bystander", new Vector3(x + 500f, 0.5f, z - 500f), Vector3.One);
        float start = x - zoneSize / 2 - bodyLength / 2 - 3f;
        var (mover, body) = f.Box("Mover", new Vector3(start, 0.5f, z), new Vector3(bodyLength, 0.5f, MathF.Max(0.5f, bodyLength)));
        body.IsKinematic = true;
        f.Step(2);
        Assert.Empty(log.Lines);

        float travel = zoneSize + bodyLength + 6f;
        int steps = (int)MathF.Ceiling(travel / 0.5f);
        int halfway = steps / 2;
        for (int i = 0; i < steps; i++)
        {
            body.MovePosition(mover.Transform.Position + new Vector3(0.5f, 0, 0));
            f.Step();
            if (i == halfway) Assert.Single(log.Kinds("TriggerEnter"));
        }
        f.Step(2);
        Assert.Single(log.Kinds("TriggerEnter"));
        Assert.Single(log.Kinds("TriggerExit"));
        Assert.All(log.Lines, l => Assert.EndsWith("Mover", l));
        var steps2 = log.Lines.Select(l => long.Parse(l.Split(' ')[0])).ToList();
        for (int i = 1; i < steps2.Count; i++) Assert.Equal(steps2[i - 1] + 1, steps2[i]);
    }

    [Theory]
    [InlineData(false)]   // the zone ignores one layer: the mover on it is not seen, its twin beside it is
    [InlineData(true)]    // the zone's layer touches nothing at all (a route point): nobody is seen
    public void ASceneryTriggerSeesOnlyTheLayersItsLayerTouches(bool touchesNothing)
    {
        const int zoneLayer = 9, ignored = 11, seen = 0;
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var (zone, log) = Zone(f, new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        zone.Layer = zoneLayer;
        f.Physics.IgnoreLayerCollision(zoneLayer, ignored);
        if (touchesNothing) for (int layer = 0; layer < 32; layer++) f.Physics.IgnoreLayerCollision(zoneLayer, layer);
        var (hidden, hiddenBody) = f.Box("Ignored", new Vector3(-6f, 0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f));
        hidden.Layer = ignored;
        var (twin, twinBody) = f.Box("Seen", new Vector3(-6f, 0.5f, 0.5f), new Vector3(0.5f, 0.5f, 0.5f));
        twin.Layer = seen;
        hiddenBody.IsKinematic = twinBody.IsKinematic = true;
        for (int i = 0; i < 30; i++)
        {
            hiddenBody.MovePosition(hidden.Transform.Position + new Vector3(0.5f, 0, 0));
            twinBody.MovePosition(twin.Transform.Position + new Vector3(0.5f, 0, 0));
            f.Step();
        }
        Assert.DoesNotContain(log.Lines, l => l.EndsWith("Ignored"));
        if (touchesNothing) Assert.Empty(log.Lines);
        else
        {
            Assert.Single(log.Kinds("TriggerEnter"));
            Assert.Single(log.Kinds("TriggerExit"));
            Assert.All(log.Lines, l => Assert.EndsWith("Seen", l));
        }
    }

    [Fact]
    public void ASleepingBodyInsideASceneryTriggerStaysInsideUntilItLeaves()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var (_, log) = Zone(f, new Vector3(-16f, 0.5f, -16f), new Vector3(3, 2, 3));
        var (crate, crateBody) = f.Box("Crate", new Vector3(-16f, 0.5f, -16f), Vector3.One);
        f.Step(200);
        Assert.True(crateBody.IsSleeping);
        Assert.Single(log.Kinds("TriggerEnter"));
        Assert.Empty(log.Kinds("TriggerExit"));
        Assert.True(log.Kinds("TriggerStay").Count() > 100, "a resting body keeps reporting its stay");

        crate.Transform.Position = new Vector3(30f, 0.5f, -16f);
        f.Step(2);
        Assert.Single(log.Kinds("TriggerExit"));
    }
}
