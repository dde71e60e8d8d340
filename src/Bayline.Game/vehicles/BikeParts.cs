using Bayline.Platform;

namespace Bayline.Game;

/// <summary>A bike's two wheel models and the axles that carry them up and down with the suspension.</summary>
public sealed class BikeConnectWheel
{
    public Transform? wheelFront, wheelBack, AxleFront, AxleBack;
}

/// <summary>A bike's wheels and their size, mass and travel.</summary>
public sealed class BikeWheels
{
    public BikeConnectWheel wheels = new();
    public WheelSetting setting = new() { Radius = 0.3f, Weight = 1000f, Distance = 0.2f };
}

/// <summary>A bike has brake lamps only.</summary>
public sealed class BikeLights
{
    public Light[] brakeLights = Array.Empty<Light>();
}

/// <summary>A bike's sound sources: engine, horn, crash and nitro (no doors).</summary>
public sealed class BikeSounds
{
    public AudioSource? IdleEngine, horn, crash, nitro;
}

/// <summary>The wheel smoke template and the two nitro flames.</summary>
public sealed class BikeParticles
{
    public Template? brakeParticlePrefab;
    public ParticleSystem? shiftParticle1, shiftParticle2;
}

/// <summary>One wheel of a bike: the model, its axle, the wheel collider and the model's own collider used after a crash.</summary>
public sealed class BikeWheelComponent
{
    public Transform wheel = null!;
    public Transform? axle;
    public WheelCollider collider = null!;
    /// <summary>The axle's local position at rest (the top of the travel).</summary>
    public System.Numerics.Vector3 startPos;
    public float rotation;
    public float maxSteer;
    public bool drive;
    public float pos_y;
    public Collider? _wColider;
}
