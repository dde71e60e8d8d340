/*
 * Checks that rigid bodies move, rest, turn and teleport as expected, and that a simulation can be
 * repeated exactly. Each test creates its own PhysicsFixture, adds boxes or balls, and advances
 * with Step, where one step is 0.02 s. DeterminismTests runs one pile of crates in two separate
 * worlds and compares the final poses as text.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_body_turned_in_place_every_step_keeps_its_speed_and_its_drawn_motion()
    {
        using var f = new PhysicsFixture();
        // Without gravity or ground nothing but the turning itself could change the body's speed.
        f.Physics.Gravity = Vector3.Zero;
        var (o, rb) = f.Box("Walker", new Vector3(0, 1, 0), new Vector3(0.6f, 1.8f, 0.6f), mass: 70f);
        rb.FreezeRotation = true;
        f.Step();
        rb.Velocity = new Vector3(2f, 0, 0);
        f.Step();
        float yaw = 0f;
        for (int i = 0; i < 25; i++)
        {
            yaw += 0.05f;
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            // Turning every step is the point of the test: a turn handled as a teleport could
            // disturb the velocity or the pose drawn between steps.
            rb.TurnTo(q);
            f.Step();
        }
        // the turn took, and the body went on at its speed
        Assert.True(Quaternion.Dot(o.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw)) > 0.9999f);
        Assert.InRange(rb.Velocity.X, 1.99f, 2.01f);
        // halfway between two steps the body is drawn halfway along its last step's way
        var (p0, _) = o.Transform.DrawnPose(0f);
        // DrawnPose(0) is the pose before the last step and DrawnPose(1) the one after it, so at 2
        // m/s they lie 0.04 m apart.
        var (p1, _) = o.Transform.DrawnPose(1f);
        Assert.InRange(p1.X - p0.X, 2f * 0.02f * 0.99f, 2f * 0.02f * 1.01f);
    }

    [Fact]
    public void DroppedBoxLandsAndRestsOnTheGround()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var (box, rb) = f.Box("Crate", new Vector3(0, 3, 0), Vector3.One, 10f);
        // Half a second of fall, about 1.2 m at normal gravity, so the crate is well on its way
        // but not yet down.
        f.Step(25);
        Assert.True(box.Transform.Position.Y < 2.5f, "the crate falls under gravity");
        f.Step(100);
        // a 1 m box rests with its centre half a metre up (the solver lets it sink a few millimetres)
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.51f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        Assert.InRange(MathUtil.Angle(box.Transform.Rotation, Quaternion.Identity), 0f, 1f);
    }

    [Fact]
    public void MovingTheObjectByCodeTeleportsTheBodyAndKeepsItsVelocity()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var (ball, rb) = f.Ball("Ball", Vector3.Zero, 0.5f);
        rb.Velocity = new Vector3(1, 0, 0);
        f.Step(10);
        // 10 steps are 0.2 s, so 0.2 m at 1 m/s. The same distance is expected again after the
        // jump to x 50.
        Assert.InRange(ball.Transform.Position.X, 0.19f, 0.21f);
        ball.Transform.Position = new Vector3(50, 5, 0);
        f.Step(10);
        Assert.InRange(ball.Transform.Position.X, 50.19f, 50.21f);
        Assert.Equal(5f, ball.Transform.Position.Y, 3);
        // The ray shows that the collider moved along with the transform.
        Assert.True(f.Physics.Raycast(new Vector3(50.2f, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(ball.GetComponent<SphereCollider>(), hit.Collider);
    }
}

public class DeterminismTests
{
    static string Run()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var bodies = new List<Rigidbody>();
        // The crates start 0.1 m apart in height and shifted sideways, so they collide and tumble,
        // which makes small differences grow.
        for (int i = 0; i < 20; i++)
            bodies.Add(f.Box("Crate" + i, new Vector3(i % 4 * 0.7f, 1 + i * 1.1f, i % 3 * 0.4f), Vector3.One).Body);
        f.Step(120);
        // The R format writes enough digits to tell any two different floats apart, so equal
        // strings mean equal values.
        return string.Join(";", bodies.Select(b => $"{b.Position.X:R},{b.Position.Y:R},{b.Position.Z:R},{b.Rotation.W:R}"));
    }

    [Fact]
    public void TheSameBuildStepsToBitIdenticalPosesInFreshWorlds()
    {
        var a = Run();
        Assert.Equal(a, Run());
    }
}
