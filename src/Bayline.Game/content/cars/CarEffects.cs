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

    public static ParticleSystem NitroFlame(World world, SceneObject car, Vector3 localPosition)
    {
        var o = world.CreateObject("NitroFlame", car.Transform);
        o.Transform.LocalPosition = localPosition;
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.EmissionRate = 0f;
        ps.MaxParticles = 60;
        ps.StartLifetime = 0.25f;
        ps.StartSpeed = 4f;
        ps.StartSize = 0.25f;
        ps.EndSize = 0.05f;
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
