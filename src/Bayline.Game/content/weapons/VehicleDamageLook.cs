using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>A car's health and the look of its damage: smoke from the bonnet, then flames, then the blast.</summary>
public static class VehicleDamageLook
{
    public static VehicleHealth Add(World world, SceneObject car, CarComponents? components, float length)
    {
        var bonnet = new Vector3(0f, 1.0f, -length * 0.32f);
        var smoke = world.CreateObject("Smoke", car.Transform);
        smoke.Transform.LocalPosition = bonnet;
        var s = smoke.AddComponent<ParticleSystem>();
        s.EmissionRate = 18f; s.MaxParticles = 80; s.StartLifetime = 2.2f; s.StartSpeed = 1.2f;
        s.StartSize = 0.35f; s.EndSize = 1.8f; s.Gravity = new Vector3(0, 0.8f, 0); s.Drag = 0.8f;
        s.StartColor = new Color(0.3f, 0.3f, 0.3f, 0.7f); s.EndColor = new Color(0.5f, 0.5f, 0.5f, 0f);
        var fire = world.CreateObject("Fire", car.Transform);
        fire.Transform.LocalPosition = bonnet - new Vector3(0, 0.15f, 0);
        var f = fire.AddComponent<ParticleSystem>();
        f.EmissionRate = 40f; f.MaxParticles = 60; f.StartLifetime = 0.5f; f.StartSpeed = 1.6f; f.Additive = true;
        f.StartSize = 0.45f; f.EndSize = 0.1f; f.ShapeRadius = 0.35f;
        f.StartColor = new Color(1f, 0.65f, 0.2f, 1f); f.EndColor = new Color(0.9f, 0.2f, 0.05f, 0f);
        var blast = world.Instantiate(WeaponTemplates.Explosion, car.Transform);
        blast.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        smoke.SetActive(false);
        fire.SetActive(false);
        blast.SetActive(false);
        var health = car.AddComponent<VehicleHealth>();
        health.vehicleAI = car.GetComponent<AIVehicle>();
        health.CarCompo = components;
        health.Smoke = smoke;
        health.Fire = fire;
        health.Blast = blast;
        // enough to tip a car over and lift it a metre or two, not to fling it across the city
        health.BlastForce = 420000;
        return health;
    }
}
