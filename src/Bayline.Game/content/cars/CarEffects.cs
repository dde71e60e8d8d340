using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The car's particle effects: tyre smoke (one per wheel, made on first contact) and the nitro flames at the exhaust.</summary>
public static class CarEffects
{
    /// <summary>Tyre smoke: soft puffs that rise a little, spread and thin out.</summary>
    public static readonly Template WheelSmoke = new("WheelSmoke", w =>
    {
        var o = w.CreateObject("WheelSmoke");
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.EmissionRate = 30f;
        ps.MaxParticles = 90;
        ps.StartLifetime = 1.4f;
        ps.StartSpeed = 0.8f;
        ps.StartSize = 0.45f;
        ps.EndSize = 1.8f;
        ps.StartColor = new Color(0.85f, 0.85f, 0.85f, 0.7f);
        ps.EndColor = new Color(0.9f, 0.9f, 0.9f, 0f);
        ps.Gravity = new Vector3(0, 0.4f, 0);
        ps.Drag = 1.2f;
        ps.ShapeAngle = 35f;
        ps.ShapeRadius = 0.2f;
        return o;
    });

    /// <summary>Sparks thrown where a car's body strikes something: bright, quick, falling, world-space.</summary>
    public static ParticleSystem Sparks(World world, SceneObject car)
    {
        var o = world.CreateObject("CrashSparks");
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.EmissionRate = 0f;
        ps.MaxParticles = 120;
        ps.StartLifetime = 0.45f;
        ps.StartSpeed = 6f;
        ps.Variation = 0.6f;
        ps.StartSize = 0.09f;
        ps.EndSize = 0.02f;
        ps.StartColor = new Color(1f, 0.9f, 0.5f, 1f);
        ps.EndColor = new Color(1f, 0.45f, 0.1f, 0f);
        ps.Gravity = new Vector3(0f, -12f, 0f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.15f;
        ps.Additive = true;
        ps.WorldSpace = true;
        return ps;
    }

    public static ParticleSystem NitroFlame(World world, SceneObject car, Vector3 localPosition)
    {
        var o = world.CreateObject("NitroFlame", car.Transform);
        o.Transform.LocalPosition = localPosition;
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.EmissionRate = 0f;
        // a long, fat tongue of flame: the burst has to read from the chase camera
        ps.MaxParticles = 160;
        ps.StartLifetime = 0.35f;
        ps.StartSpeed = 7f;
        ps.StartSize = 0.5f;
        ps.EndSize = 0.12f;
        ps.StartColor = new Color(0.4f, 0.6f, 1f, 1f);
        ps.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        ps.Direction = Vector3.UnitZ;
        ps.ShapeAngle = 8f;
        ps.ShapeRadius = 0.03f;
        ps.Additive = true;
        ps.WorldSpace = false;
        return ps;
    }
}
