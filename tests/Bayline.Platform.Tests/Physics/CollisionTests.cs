/*
 * Exercises contact events, ignored pairs, fast bodies and trigger switching in a PhysicsFixture
 * world, and measures what contact events allocate. A test builds its objects, attaches an
 * EventLog or BumpCounter where events matter, advances time with f.Step and then reads logs and
 * positions. Listeners must be attached before the steps they should hear, since events are
 * delivered while stepping. Step counts stand for time at 0.02 s a step, so 50 steps make one
 * second. In the allocation test Hopper keeps contacts beginning and ending while BumpCounter
 * proves that they did.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void LandingBallReportsImpactWithRelativeVelocityPointAndNormalToBothSides()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundLog = ground.AddComponent<EventLog>();
        // The centre starts one radius above 4.5 m, so the ball's underside falls exactly 4.5 m.
        // That takes about 0.96 s, or 48 steps, and the 80 steps below leave time to lie on the
        // ground and receive stays.
        var (ball, _) = f.Ball("Ball", new Vector3(0, 4.5f + 0.25f, 0), 0.25f);
        var ballLog = ball.AddComponent<EventLog>();
        f.Step(80);

        // Single also fails on a second enter, so a bounce that broke the contact and landed again
        // would be caught here.
        var hit = Assert.Single(ballLog.Collisions);
        Assert.Equal("Ground", hit.Collider.Name);
        // a 4.5 m fall closes at about sqrt(2 g h) = 9.4 m/s (the contact begins a little before touching)
        Assert.InRange(hit.ImpactSpeed, 8.6f, 9.6f);
        // the ground moves up relative to the falling ball, and pushes it up
        Assert.InRange(hit.RelativeVelocity.Y, 8.6f, 9.6f);
        Assert.Equal(1f, hit.Normal.Y, 2);
        Assert.InRange(hit.Point.Y, -0.05f, 0.05f);
        Assert.InRange(MathF.Abs(hit.Point.X) + MathF.Abs(hit.Point.Z), 0f, 0.05f);

        var seen = Assert.Single(groundLog.Collisions);
        Assert.Equal("Ball", seen.Collider.Name);
        // Both sides get the same contact seen from their own end: normal and relative velocity
        // change sign, so the ground is pushed down by a ball coming down.
        Assert.Equal(-1f, seen.Normal.Y, 2);
        Assert.InRange(seen.RelativeVelocity.Y, -9.6f, -8.6f);
        Assert.NotNull(seen.Rigidbody);
        Assert.Contains(ballLog.Lines, l => l.EndsWith("CollisionStay Ground"));
    }

    [Fact]
    public void SeparatingEndsTheContactWithOneExitAndStaysComeEveryStepBetween()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var (box, rb) = f.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        var log = box.AddComponent<EventLog>();
        f.Step(10);
        // At 8 m/s upwards the box needs about 0.8 s to reach its peak, while the 30 steps last
        // 0.6 s. It is still rising at the end and can't land again, which would add a second
        // enter.
        rb.Velocity = new Vector3(0, 8, 0);
        f.Step(30);
        Assert.Single(log.Kinds("CollisionEnter"));
        Assert.Single(log.Kinds("CollisionExit"));
        // A log line starts with its step number, so the enter and the stays before the exit give
        // a run such as 4, 5, 6. A skipped step or two events in one step both break the
        // difference of one checked below.
        var steps = log.Lines.TakeWhile(l => !l.Contains("Exit")).Select(l => long.Parse(l.Split(' ')[0])).ToList();
        for (int i = 1; i < steps.Count; i++) Assert.Equal(steps[i - 1] + 1, steps[i]);
    }

    [Fact]
    public void DisablingAColliderInContactEndsItWithAnExitOnBothSides()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundLog = ground.AddComponent<EventLog>();
        var (box, rb) = f.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        var log = box.AddComponent<EventLog>();
        f.Step(5);
        // The collider goes while the body stays simulated, so the exit has to come from the
        // switch itself and not from the two moving apart. In the 0.6 s that follow the box drops
        // about 1.8 m.
        box.GetComponent<BoxCollider>()!.Enabled = false;
        f.Step(30);
        Assert.Single(log.Kinds("CollisionExit"));
        Assert.Single(groundLog.Kinds("CollisionExit"));
        Assert.True(box.Transform.Position.Y < 0.3f, "without its collider the box falls through");
        Assert.NotNull(rb);
    }

    [Fact]
    public void IgnoredPairsAndLayersPassThroughWhileOthersCollide()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        (SceneObject, Rigidbody) Pair(float z, out SceneObject wall)
        {
            wall = f.StaticBox("Wall" + z, new Vector3(0, 0, z), new Vector3(4, 4, 0.5f));
            var ball = f.Ball("Ball" + z, new Vector3(0, 0, z + 3), 0.4f);
            ball.Body.Velocity = new Vector3(0, 0, -5);
            return ball;
        }
        var (plain, _) = Pair(0, out _);
        var (ignored, _) = Pair(20, out var w2);
        var (layered, _) = Pair(40, out var w3);
        var (bodies, bodyRb) = Pair(60, out var w4);
        f.Physics.IgnoreCollision(ignored.GetComponent<Collider>()!, w2.GetComponent<Collider>()!);
        layered.Layer = 9;
        w3.Layer = 10;
        f.Physics.IgnoreLayerCollision(9, 10);
        // The body overload of IgnoreCollision needs a Rigidbody on both sides, so this wall gets
        // one. It is kinematic so that the wall stays where it is.
        var mover = w4.AddComponent<Rigidbody>();
        mover.IsKinematic = true;
        f.Physics.IgnoreCollision(bodyRb, mover);
        f.Step(90);
        Assert.True(plain.Transform.Position.Z > 0.5f, "a normal pair stops at the wall");
        Assert.True(ignored.Transform.Position.Z < 20 - 3, "an ignored collider pair passes");
        Assert.True(layered.Transform.Position.Z < 40 - 3, "an ignored layer pair passes");
        Assert.True(bodies.Transform.Position.Z < 60 - 3, "an ignored body pair passes");
        // The layers are asked for in the opposite order to the one they were set in: an ignored
        // layer pair has no direction.
        Assert.True(f.Physics.GetIgnoreLayerCollision(10, 9));

        // touching again once the ignore is lifted
        f.Physics.IgnoreLayerCollision(9, 10, false);
        // The ball had already passed the wall, so it is put back 3 m in front with its speed
        // renewed. Its 60 steps would carry it 6 m, to about 37, if the layers were still ignored.
        layered.Transform.Position = new Vector3(0, 0, 43);
        layered.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -5);
        f.Step(60);
        Assert.True(layered.Transform.Position.Z > 40.5f);
    }

    [Fact]
    public void IgnoredPairsOfDestroyedCollidersAreForgottenAndLivePairsKept()
    {
        // every shot is told to pass through its shooter, and every fallen person's ragdoll through its
        // capsule: a game's worth of them must not pile up in the ignore lists
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var shooter = f.StaticBox("Shooter", Vector3.Zero, Vector3.One).GetComponent<Collider>()!;
        var (kept, keptBody) = f.Ball("Kept", new Vector3(5, 0, 0), 0.2f);
        var keptCollider = kept.GetComponent<Collider>()!;
        f.Physics.IgnoreCollision(shooter, keptCollider);
        var (keptMate, keptMateBody) = f.Ball("Kept mate", new Vector3(8, 0, 0), 0.2f);
        // One living pair is ignored by collider and this one by body, because the two kinds must
        // both survive the clearing out of dead pairs.
        f.Physics.IgnoreCollision(keptBody, keptMateBody);
        for (int i = 0; i < 3000; i++)
        {
            var (shot, shotBody) = f.Ball("Shot " + i, new Vector3(0, 10, 0), 0.05f);
            // Each shot adds one collider pair and one body pair, 6000 over the whole loop, and
            // both have a living partner. An entry must therefore go when just one of its sides is
            // destroyed.
            f.Physics.IgnoreCollision(shot.GetComponent<Collider>()!, shooter);
            f.Physics.IgnoreCollision(shotBody, keptBody);
            f.World.Destroy(shot);
            if (i % 50 == 0) f.Step();
        }
        f.Step();
        // The lower bound is the two living pairs. The upper one leaves room for entries that wait
        // to be cleared, yet is far below the 6000 that were added.
        Assert.InRange(f.Physics.IgnoredPairCount, 2, 600);
        Assert.True(f.Physics.GetIgnoreCollision(shooter, keptCollider), "a pair of living colliders is still ignored");
        // The ignore was set between the bodies but is asked for between their colliders, so
        // CanTouch has to look up the body each collider belongs to.
        Assert.False(f.Physics.CanTouch(keptCollider, keptMate.GetComponent<Collider>()!), "a pair of living bodies is still ignored");
    }

    [Fact]
    public void FastSphereDoesNotTunnelThroughAThinWall()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        f.StaticBox("Wall", new Vector3(0, 0, -20), new Vector3(10, 10, 0.2f));
        var (rocket, rb) = f.Ball("Rocket", Vector3.Zero, 0.1f);
        // At 400 m/s the rocket moves 8 m a step, from -16 straight to -24, past a wall that fills
        // only -20.1 to -19.9. Testing for overlap at the end of each step would miss it.
        rb.Velocity = new Vector3(0, 0, -400f);
        var log = rocket.AddComponent<EventLog>();
        f.Step(20);
        Assert.True(rocket.Transform.Position.Z > -20f, $"the rocket went through: z = {rocket.Transform.Position.Z}");
        Assert.NotEmpty(log.Kinds("CollisionEnter"));
    }

    [Fact]
    public void TriggerFlagMakesASolidBoxStopPushing()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var pad = f.StaticBox("Pad", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var (crate, _) = f.Box("Crate", new Vector3(0, 1.5f, 0), Vector3.One);
        f.Step(30);
        // The pad's top is at 1 m, so the resting crate's centre is at 1.5. Once the pad is a
        // trigger the crate falls to the ground and its centre comes to 0.5.
        Assert.InRange(crate.Transform.Position.Y, 1.45f, 1.52f);
        pad.GetComponent<BoxCollider>()!.IsTrigger = true;
        f.Step(60);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.52f);
    }
}

/// <summary>Reads every collision it is handed and keeps counts, as a game's handlers do, without making anything.</summary>
internal sealed class BumpCounter : Behaviour
{
    public int Enters, Stays, Exits;
    public float Hardest;

    protected internal override void OnCollisionEnter(Collision c) { Enters++; Hardest = MathF.Max(Hardest, c.ImpactSpeed); }
    protected internal override void OnCollisionStay(Collision c) => Stays++;
    protected internal override void OnCollisionExit(Collision c) => Exits++;
}

/// <summary>Throws its body up again every second: a bump that begins and ends a contact each time.</summary>
internal sealed class Hopper : Behaviour
{
    public float Every = 1f;
    /// <summary>
    /// Seconds gathered since the last throw, not the time at which the next one is due.
    /// </summary>
    float next;

    protected internal override void FixedUpdate()
    {
        next += World.Clock.FixedDeltaTime;
        if (next < Every) return;
        // Starting again from zero drops any overshoot, so the real period is rounded up to whole
        // steps: 0.73 s becomes 37 steps, or 0.74 s.
        next = 0f;
        // Replaces the whole velocity, so sideways drift from knocks is cleared as well. At 3 m/s
        // a hop rises about 0.46 m and lasts about 0.6 s.
        GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 3f, 0f);
    }
}

public class ContactGarbageTests
{
    [Fact]
    public void Contacts_beginning_and_ending_step_after_step_make_no_garbage()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var counters = new List<BumpCounter>();
        for (int i = 0; i < 6; i++)
        {
            var (box, _) = f.Box("Box" + i, new Vector3(i * 0.9f, 0.5f + i * 0.1f, 0), Vector3.One * 0.8f);
            counters.Add(box.AddComponent<BumpCounter>());
            var hop = box.AddComponent<Hopper>();
            // The periods run from 0.6 s to 1.25 s, so neighbours fall out of step. With gaps of
            // only 0.1 m they can knock each other as well as the ground.
            hop.Every = 0.6f + i * 0.13f;
        }
        // whatever the first bumps make once (the lists growing) is made here
        f.Step(1000);
        int enters = counters.Sum(c => c.Enters), exits = counters.Sum(c => c.Exits);
        long begun = f.Physics.ContactsBegun;

        // the physics library makes a buffer of its own now and then when its work lands on a thread it has not
        // used yet (an event, not a steady cost): a stretch that allocates is played again, up to three times,
        // and one must come out clean; garbage made every step shows in every stretch
        var stretches = new List<long>();
        // Any value but zero lets the loop run its first round.
        long bytes = -1;
        for (int round = 0; round < 3 && bytes != 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Step(500);
            // Read before the list below is touched, so that the list's own growth isn't counted.
            // The counter covers only the thread that calls Step.
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            stretches.Add(bytes);
        }

        // Zero bytes would prove nothing if the boxes had gone quiet, so the world's own counter
        // and the handlers must both show new contacts since the warm-up.
        Assert.True(f.Physics.ContactsBegun - begun >= 30, $"the boxes should have kept landing and knocking, {f.Physics.ContactsBegun - begun} contacts began");
        Assert.True(counters.Sum(c => c.Enters) - enters >= 30);
        Assert.True(counters.Sum(c => c.Exits) - exits >= 30);
        Assert.True(bytes == 0, "every stretch of 500 steps made garbage: " + string.Join(", ", stretches.Select(b => b + " B")));
    }
}
