/*
 * Checks how a ParticleSystem emits, moves, ages and draws its particles, and how it reuses
 * memory. Make attaches a configured system to a world object, and World.Run then advances it in
 * ticks of 0.02 s, so the expected counts come from rate times elapsed time, limited by lifetime,
 * duration and MaxParticles. Only the blend test needs no world, as it asks Look about a hand-made
 * particle.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Rendering;

public class ParticleSystemTests
{
    static ParticleSystem Make(World w, Action<ParticleSystem> set)
    {
        var o = w.CreateObject("fx");
        // The settings are applied before the component joins the object, so that values such as
        // PlayOnAwake are already in place when it starts.
        var ps = new ParticleSystem();
        set(ps);
        o.AddComponent(ps);
        return ps;
    }

    [Fact]
    public void Emission_follows_the_rate_and_particles_die_at_the_end_of_their_life()
    {
        var w = TestWorld.Make();
        var ps = Make(w, p => { p.EmissionRate = 50; p.StartLifetime = 1f; p.Variation = 0; });
        w.Run(25);                                    // 0.5 s
        Assert.InRange(ps.ParticleCount, 24, 25);
        w.Run(100);                                   // steady state: a second's worth alive
        Assert.InRange(ps.ParticleCount, 49, 51);
        ps.Stop();
        // 51 ticks are 1.02 s, just over the one-second lifetime, so even a particle born right
        // before Stop has expired.
        w.Run(51);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void A_burst_is_capped_and_a_short_system_stops_emitting_by_itself()
    {
        var w = TestWorld.Make();
        var ps = Make(w, p => { p.PlayOnAwake = false; p.MaxParticles = 40; p.Loop = false; p.Duration = 0.2f; p.EmissionRate = 100; p.StartLifetime = 5; });
        ps.Emit(100);
        Assert.Equal(40, ps.ParticleCount);
        // Empties the system so that the count below comes from Play alone: 100 per second for 0.2
        // s gives 20, and with a lifetime of 5 s none dies during the one-second run.
        ps.Clear();
        ps.Play();
        w.Run(50);
        Assert.False(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 19, 21);
    }

    [Fact]
    public void Particles_fly_along_the_emit_direction_fall_with_gravity_and_freeze_in_a_pause()
    {
        var w = TestWorld.Make();
        var ps = Make(w, p =>
        {
            p.PlayOnAwake = false; p.ShapeAngle = 0; p.ShapeRadius = 0; p.Variation = 0; p.StartSpeed = 10; p.StartLifetime = 10;
            p.Direction = new Vector3(0, 0, -1); p.Gravity = new Vector3(0, -10, 0);
        });
        ps.Transform.Position = new Vector3(5, 20, 0);
        ps.Emit(1);
        w.Run(50);                                    // one second
        var p = ps.Particles[0];
        Assert.Equal(5f, p.Position.X, 2);
        Assert.Equal(-10f, p.Position.Z, 1);
        Assert.InRange(p.Position.Y, 14.5f, 15.5f);   // about half g t squared below the start
        // The world keeps ticking at time scale zero, so this shows that particles follow scaled
        // time.
        w.Clock.TimeScale = 0;
        w.Run(20);
        Assert.Equal(p.Position, ps.Particles[0].Position);
    }

    [Fact]
    public void Size_and_colour_blend_from_birth_to_death()
    {
        var ps = new ParticleSystem { StartSize = 1, EndSize = 3, StartColor = Color.White, EndColor = new Color(0, 0, 0, 0) };
        // Age 1 of 4 is a quarter of the way: size 1 + 0.25 × 2 = 1.5, and each colour channel
        // falls from 1 to 0.75.
        var (size, col) = ps.Look(new Particle { Age = 1, Lifetime = 4, SizeScale = 1 });
        Assert.Equal(1.5f, size, 4);
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 0.75f), col);
    }

    [Fact]
    public void A_new_system_takes_the_particles_of_one_that_is_gone_and_starts_empty()
    {
        var w = TestWorld.Make();
        // the first system's array is made, then let go when the system goes
        var first = Make(w, p => { p.EmissionRate = 200; p.StartLifetime = 5f; });
        w.Run(25);
        Assert.True(first.ParticleCount > 20);
        w.Destroy(first.SceneObject);
        w.Run(1);

        // Counts this thread's allocations while the second system is made and ticked once;
        // staying below the size of one particle array proves that no new array was made.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var second = Make(w, p => { p.EmissionRate = 200; p.StartLifetime = 5f; });
        w.Run(1);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // a car coming into the streets with its smoke and flames does not make their arrays again
        int array = second.MaxParticles * System.Runtime.CompilerServices.Unsafe.SizeOf<Particle>();
        Assert.True(bytes < array, $"the new system made {bytes} B, its array alone is {array} B");
        // One tick at 200 per second emits about 4 particles, so more than 10 would mean that some
        // of the first system's particles were carried over.
        Assert.InRange(second.ParticleCount, 1, 10);
        // a system of another size gets its own
        var small = Make(w, p => { p.MaxParticles = 5; p.EmissionRate = 200; });
        // Ten ticks at 200 per second would give 40 particles, so a count of 5 shows that its own
        // cap applies.
        w.Run(10);
        Assert.Equal(5, small.ParticleCount);
    }
}
