/*
 * Covers bodies made of several colliders or changed while in use: a car with a cabin, a crouching
 * capsule, a platform that pushes a crate, and a pose blended between steps. The tests act through
 * components and transforms, call f.Step to let the physics answer, and compare the result with
 * positions worked out from the shapes' sizes. Some checks deliberately come before the next step,
 * because a changed centre of mass or a teleport has to be visible at once.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Physics;

public class CompoundTests
{
    [Fact]
    public void CollidersBelowABodyJoinItAndOthersStayScenery()
    {
        using var f = new PhysicsFixture();
        SceneObject car, cabin, sign;
        // The objects are put together inside one build scope, which is closed before anything is
        // asked of the body.
        using (f.World.BeginBuild())
        {
            car = f.World.CreateObject("Car");
            car.Transform.Position = new Vector3(0, 5, 0);
            car.AddComponent<BoxCollider>().Size = new Vector3(2, 0.5f, 4);
            cabin = f.World.CreateObject("Cabin", car.Transform);
            cabin.Transform.LocalPosition = new Vector3(0, 0.75f, 0.5f);
            cabin.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 1f, 2f);
            car.AddComponent<Rigidbody>().Mass = 1000f;
            sign = f.World.CreateObject("Sign");
            sign.Transform.Position = new Vector3(20, 0, 0);
            sign.AddComponent<SphereCollider>();
        }
        var rb = car.GetComponent<Rigidbody>()!;
        Assert.Equal(2, rb.AttachedColliders.Count);
        Assert.Same(rb, cabin.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.Null(sign.GetComponent<Collider>()!.AttachedRigidbody);
        // the centre of mass sits between chassis (4 m³) and cabin (3.2 m³), pulled up and back by the cabin
        Assert.InRange(rb.CenterOfMass.Y, 0.3f, 0.4f);
        // The parts weigh in by volume: 0.5 × 3.2 / 7.2 = 0.22 m along Z, and likewise 0.75 × 3.2
        // / 7.2 = 0.33 m for the height above.
        Assert.InRange(rb.CenterOfMass.Z, 0.2f, 0.25f);
        // a ray down hits the cabin roof, which belongs to the body
        Assert.True(f.Physics.Raycast(new Vector3(0, 10, 0.5f), -Vector3.UnitY, out var hit));
        // The roof is at 5 + 0.75 + 0.5 = 6.25 m and the chassis top at 5.25 m, so the cabin is
        // met first. The hit names the child's collider but the parent's body.
        Assert.Same(cabin.GetComponent<Collider>(), hit.Collider);
        Assert.Same(rb, hit.Rigidbody);

        // the car lowers its centre of mass: the object does not jump, and the body stays level when dropped
        rb.CenterOfMass = new Vector3(0, -0.5f, 0);
        Assert.Equal(new Vector3(0, -0.5f, 0), rb.CenterOfMass);
        Assert.Equal(new Vector3(0, 4.5f, 0), rb.WorldCenterOfMass);
        // The ground is added only now. The car lands on its chassis, whose half height of 0.25 m
        // becomes the car's height, and the cabin stays 0.75 m above that.
        f.Ground();
        f.Step(150);
        Assert.InRange(car.Transform.Position.Y, 0.2f, 0.27f);
        Assert.True(MathUtil.Angle(car.Transform.Up, Vector3.UnitY) < 1f);
        Assert.InRange(cabin.Transform.Position.Y, 0.95f, 1.02f);
    }

    [Fact]
    public void CrouchingCapsuleShrinksWithoutLosingItsGroundContact()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var player = f.World.CreateObject("Player");
        player.Transform.Position = new Vector3(0, 0.05f, 0);
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
        // Half the height puts the capsule's lower end at the object's origin, so the player's
        // position is that of the feet.
        capsule.Center = new Vector3(0, 0.9f, 0);
        var rb = player.AddComponent<Rigidbody>();
        rb.Mass = 70;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var log = player.AddComponent<EventLog>();
        f.Step(30);
        // the crouch blends the size every frame, as the character does
        for (int i = 0; i < 40; i++)
        {
            float s = MathUtil.Lerp(1f, 0.75f, i / 39f);
            // Centre and height shrink by the same factor, so the lower end stays at 0.9s - 0.9s =
            // 0. Changing the height alone would lift the feet off the ground and end the contact.
            // The last height is 1.8 × 0.75 = 1.35 m.
            capsule.Center = new Vector3(0, 0.9f * s, 0);
            capsule.Height = 1.8f * s;
            f.Step();
        }
        // The count covers the landing and all 40 size changes: a shape swap that dropped and
        // remade the contact would show up as a second enter or an exit.
        Assert.Single(log.Kinds("CollisionEnter"));
        Assert.Empty(log.Kinds("CollisionExit"));
        Assert.InRange(player.Transform.Position.Y, -0.02f, 0.02f);
        // the ceiling ray from inside the crouched capsule's top clears a 1.4 m head room test at 1.35 + 0.5
        Assert.False(f.Physics.Raycast(player.Transform.Position + Vector3.UnitY * 0.5f, Vector3.UnitY, 1.4f, ignore: rb));
        Assert.True(f.Physics.Raycast(player.Transform.Position + Vector3.UnitY * 3f, -Vector3.UnitY, out var hit));
        Assert.InRange(hit.Distance, 3f - 1.35f - 0.02f, 3f - 1.35f + 0.02f);
    }

    [Fact]
    public void KinematicPlatformCarriesARiderAndWakesWhatItPushes()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var (platform, pb) = f.Box("Platform", new Vector3(0, 0.25f, 0), new Vector3(4, 0.5f, 4));
        pb.IsKinematic = true;
        var (crate, cb) = f.Box("Crate", new Vector3(6, 0.5f, 0), Vector3.One);
        f.Step(120);
        // A precondition for the rest: the push only shows that a crate is woken if it was asleep
        // before.
        Assert.True(cb.IsSleeping);
        for (int i = 0; i < 150; i++)
        {
            // Each call asks for 0.04 m, so 150 steps bring the platform to 6 m. Its edge, 2 m
            // ahead of its centre, meets the crate's near side at 5.5 m after about 88 steps and
            // ends at 8 m.
            pb.MovePosition(platform.Transform.Position + new Vector3(0.04f, 0, 0));
            f.Step();
        }
        Assert.InRange(platform.Transform.Position.X, 5.99f, 6.01f);
        Assert.True(crate.Transform.Position.X > 7.5f, "the sleeping crate was pushed along");
        Assert.Equal(0f, pb.Velocity.X, 3);
    }

    [Fact]
    public void InterpolatedPoseBlendsTheLastTwoStepsAndFollowsATeleportAtOnce()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var (ball, rb) = f.Ball("Ball", Vector3.Zero, 0.5f);
        rb.Velocity = new Vector3(10, 0, 0);
        f.Step(5);
        var now = ball.Transform.Position.X;
        // 10 m/s over a 0.02 s step: the last two poses are 0.2 m apart
        Assert.Equal(now - 0.2f, rb.InterpolatedPose(0f).Position.X, 3);
        Assert.Equal(now - 0.1f, rb.InterpolatedPose(0.5f).Position.X, 3);
        Assert.Equal(now, rb.InterpolatedPose(1f).Position.X, 3);
        var child = f.World.CreateObject("Mesh", ball.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Vectors are rows here, so the child's own matrix applies first and the body's offset
        // then shifts the result in world space. Reversed, the offset would be taken in the
        // child's space.
        var drawn = Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorldMatrix * rb.InterpolationOffset(0.5f));
        Assert.Equal(now - 0.1f, drawn.X, 3);
        Assert.Equal(1f, drawn.Y, 3);
        ball.Transform.Position = new Vector3(100, 0, 0);
        // No step is taken after the teleport. A blend of 0 gives the older pose, so that one must
        // have been moved too, or the ball would be drawn sweeping across the gap.
        Assert.Equal(100f, rb.InterpolatedPose(0f).Position.X, 3);
    }
}
