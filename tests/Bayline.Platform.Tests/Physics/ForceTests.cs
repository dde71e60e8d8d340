/*
 * Checks how forces, explosions, friction, bad input and a fall out of the world act on single
 * bodies. The pattern is to build a body, step, apply something and step again, because a force
 * shows in the velocity only after the step that uses it. Where numbers matter gravity is off, so
 * that the expected speed follows from mass, amount and the 0.02 s step alone.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Physics;

public class ForceTests
{
    /// <summary>
    /// The body weighs 4 kg. Force and Acceleration act over one step, 100 × 0.02 / 4 = 0.5 m/s and
    /// 10 × 0.02 = 0.2 m/s. Impulse is divided by the mass only, 8 / 4 = 2 m/s, and VelocityChange
    /// is taken as it is.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 100f, 0.02f * 100f / 4f)]
    [InlineData(ForceMode.Acceleration, 10f, 0.02f * 10f)]
    [InlineData(ForceMode.Impulse, 8f, 2f)]
    [InlineData(ForceMode.VelocityChange, 3f, 3f)]
    public void ForceModesChangeVelocityAsTheirUnitsSay(ForceMode mode, float amount, float expectedSpeed)
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var (_, rb) = f.Ball("Ball", Vector3.Zero, 0.5f, mass: 4f);
        f.Step();
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        f.Step();
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
    }

    [Fact]
    public void ForceAtAPointOffTheCentreAlsoTurnsTheBody()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var (o, rb) = f.Box("Plank", Vector3.Zero, new Vector3(4, 0.2f, 0.2f));
        // Without this the drag would take away part of the spin before it is read.
        rb.AngularDrag = 0;
        f.Step();
        // The push is 2 m from the centre, a turning impulse of 2 about +Y. For a 1 kg plank 4 m
        // long that gives about 1.5 rad/s, while the centre still gets the full 1 m/s.
        rb.AddForceAtPosition(new Vector3(0, 0, -1), new Vector3(2, 0, 0), ForceMode.Impulse);
        f.Step();
        Assert.Equal(-1f, rb.Velocity.Z, 3);
        // a push along -Z at +X turns it counter-clockwise seen from above: positive yaw
        Assert.True(rb.AngularVelocity.Y > 0.5f);
        Assert.NotNull(o);
    }

    [Fact]
    public void ExplosionPushesAwayFromItsCentreAndFallsOffWithDistance()
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        var speeds = new List<float>();
        // The crates stand 3 m apart along Z so that they don't touch when pushed along X.
        var bodies = new[] { 1.5f, 3.5f, 5.5f, 7.5f }
            .Select((x, i) => f.Box("Crate" + i, new Vector3(x, 0, i * 3f), Vector3.One, 10f).Body).ToList();
        f.Step();
        foreach (var rb in bodies)
        {
            // The centre takes the crate's own Z, which leaves a pure X offset and makes the
            // distance to the near face simply x - 0.5.
            var centre = new Vector3(0, 0, rb.Position.Z);
            rb.AddExplosionForce(200f, centre, 7f, 0f, ForceMode.Impulse);
        }
        f.Step();
        foreach (var rb in bodies) speeds.Add(rb.Velocity.Length());
        // nearest faces at 1, 3, 5 m and 7 m of a 7 m blast: 200 N·s × (1 − d/7) on 10 kg
        Assert.Equal(20f * (1 - 1f / 7f), speeds[0], 1);
        Assert.Equal(20f * (1 - 3f / 7f), speeds[1], 1);
        Assert.Equal(20f * (1 - 5f / 7f), speeds[2], 1);
        // The last crate's face is exactly at the 7 m radius, where the falloff reaches zero.
        Assert.Equal(0f, speeds[3], 3);
        Assert.All(bodies.Take(3), rb => Assert.True(rb.Velocity.X > 0, "pushed away from the centre"));

        // the upward modifier lifts what it hits
        var (_, lifted) = f.Box("Lifted", new Vector3(3.5f, 0, 40), Vector3.One, 10f);
        f.Step();
        // Same distance and strength as for the second crate, so the upward speed can only come
        // from the modifier of 2.
        lifted.AddExplosionForce(200f, new Vector3(0, 0, 40), 7f, 2f, ForceMode.Impulse);
        f.Step();
        Assert.True(lifted.Velocity.Y > 2f);
    }

    [Fact]
    public void ExplosionWakesASleepingBody()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var (_, rb) = f.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, 5f);
        f.Step(150);
        // Makes sure that the crate really sleeps, or the check after the blast would show
        // nothing.
        Assert.True(rb.IsSleeping);
        rb.AddExplosionForce(1000f, new Vector3(-2, 0.5f, 0), 10f);
        f.Step();
        Assert.False(rb.IsSleeping);
        Assert.True(rb.Velocity.X > 1f);
    }

    [Theory]
    [InlineData(3f, false)]
    [InlineData(0f, true)]
    public void CharacterFrictionHoldsOnASlopeAtThreeAndSlidesAtZero(float friction, bool slides)
    {
        using var f = new PhysicsFixture();
        var slope = f.World.CreateObject("Slope");
        // A slope of 25 degrees needs a friction of tan 25° = 0.47 to hold a body. The averaged
        // 1.8 is above that and 0.3 below it, which decides the two cases.
        slope.Transform.Rotation = MathUtil.Euler(25f, 0, 0);
        slope.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 40);
        var character = f.World.CreateObject("Player");
        character.Transform.Position = slope.Transform.TransformPoint(new Vector3(0, 0.5f + 0.9f, 0));
        var capsule = character.AddComponent<CapsuleCollider>();
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
        capsule.Material = new PhysicsMaterial("PlayerGrip") { StaticFriction = 3, DynamicFriction = 3 };
        var rb = character.AddComponent<Rigidbody>();
        rb.Mass = 80f;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        // The upright capsule starts a few centimetres clear of the tilted surface. These steps
        // let it settle, so that the landing isn't counted in the distance moved.
        f.Step(25);
        var start = character.Transform.Position;
        // the character switches its grip while standing on the slope (the slope keeps the default 0.6: averaged 1.8 or 0.3)
        capsule.Material.StaticFriction = friction;
        capsule.Material.DynamicFriction = friction;
        f.Step(50);
        float moved = Vector3.Distance(start, character.Transform.Position);
        // With 0.3 the capsule gains about 9.81 × (sin 25° - 0.3 cos 25°) = 1.5 m/s², or some 0.7
        // m in the 50 steps.
        if (slides) Assert.True(moved > 0.5f, $"moved {moved}");
        else Assert.True(moved < 0.02f, $"moved {moved}");
        Assert.True(Vector3.Dot(character.Transform.Up, Vector3.UnitY) > 0.999f, "the frozen capsule never tips");
    }

    [Fact]
    public void NonFiniteInputIsRefusedWithALineNamingTheObjectAndTheWorldCarriesOn()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var (o, rb) = f.Box("Crate", new Vector3(0, 2, 0), Vector3.One);
        f.Step(5);
        // Six bad values follow, through six different ways in, including the transform. Each must
        // leave its own line in the log, and none may disturb the fall, so the crate still comes
        // to rest at 0.5 m.
        rb.AddForce(new Vector3(float.NaN, 0, 0));
        rb.Velocity = new Vector3(0, float.PositiveInfinity, 0);
        rb.AddExplosionForce(float.NaN, Vector3.Zero, 5f);
        rb.Position = new Vector3(float.NaN, 0, 0);
        rb.AddTorque(new Vector3(0, float.NegativeInfinity, 0));
        o.Transform.Position = new Vector3(float.NaN, 1, 1);
        f.Step(100);
        Assert.True(f.Log.Lines.Count(l => l.Contains("refused") && l.Contains("Crate")) >= 6);
        Assert.True(MathUtil.IsFinite(o.Transform.Position));
        Assert.InRange(o.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(0f, o.Transform.Position.X, 3);
    }

    [Fact]
    public void BodyFallingBelowTheWorldIsReportedOncePerFall()
    {
        using var f = new PhysicsFixture();
        var (o, rb) = f.Ball("Lost", new Vector3(0, -90, 0), 0.5f);
        var log = o.AddComponent<EventLog>();
        f.Step(100);
        // Two seconds of falling take the ball about 20 m down, to roughly -110. It spends many
        // steps below -100, so a report made on each step would give a far higher count.
        Assert.Equal(1, log.FellCount);
        Assert.True(o.Transform.Position.Y < -100);
        // the game puts it back: a second fall is reported again
        o.Transform.Position = new Vector3(0, -95, 0);
        // The old fall speed is cleared so that the second fall starts from rest like the first.
        rb.Velocity = Vector3.Zero;
        f.Step(100);
        Assert.Equal(2, log.FellCount);
    }
}
