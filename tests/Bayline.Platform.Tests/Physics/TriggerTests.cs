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
}
