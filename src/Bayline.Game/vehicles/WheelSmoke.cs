using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The smoke and the tyre sound at a wheel, shared by cars and bikes: an emitter made once per wheel with its
/// looping sound, and each step the ground's colour and sound chosen by the surface's tag, dust on dusty
/// ground, smoke when spinning backwards, braking or sliding, and the sound fading out otherwise.
/// </summary>
static class WheelSmoke
{
    /// <summary>The wheel's emitter with its looping tyre sound, under <paramref name="parent"/> at the wheel.</summary>
    public static SceneObject Make(World world, Template prefab, Vector3 at, Quaternion rotation, Transform parent, out AudioSource audio)
    {
        var o = world.Instantiate(prefab, at, rotation, parent);
        o.Name = "WheelParticle";
        audio = o.AddComponent<AudioSource>();
        audio.Volume = 0.2f;
        audio.MaxDistance = 50f;
        audio.SpatialBlend = 1f;
        audio.DopplerLevel = 5f;
        audio.Rolloff = AudioRolloff.Linear;
        audio.Loop = true;
        return o;
    }

    /// <summary>One step of a wheel's smoke and sound; <paramref name="slideVolume"/> is the sound's loudness while it smokes.</summary>
    public static void Step(ParticleSystem ps, AudioSource audio, WheelHit hit, HitGround[] grounds, bool brake, float accel,
        float speed, bool back, float slideVolume, float dt)
    {
        float sideSlip = MathF.Abs(hit.SidewaysSlip);
        bool dusty = false;
        foreach (var g in grounds)
        {
            if (hit.Collider == null || hit.Collider.Tag != g.tag) continue;
            dusty = g.grounded;
            if ((brake || sideSlip > 0.5f) && speed > 1f) audio.Clip = g.brakeSound;
            else if (audio.Clip != g.groundSound && !audio.IsPlaying) audio.Clip = g.groundSound;
            ps.StartColor = g.brakeColor;
        }
        if (dusty && speed > 5f && !brake) Emit(ps, audio, 0.2f);
        else if (speed > 1f && (accel < 0f || ((brake || sideSlip > 0.6f) && back))) Emit(ps, audio, slideVolume);
        else if (speed <= 1f || (!brake && sideSlip <= 0.6f))
        {
            if (ps.IsPlaying) ps.Stop();
            audio.Volume = MathUtil.LerpUnclamped(audio.Volume, 0f, MathF.Min(10f * dt, 1f));
        }
    }

    static void Emit(ParticleSystem ps, AudioSource audio, float volume)
    {
        if (!ps.IsPlaying) ps.Play();
        audio.Volume = volume;
        if (!audio.IsPlaying && audio.Clip != null) audio.Play();
    }
}
