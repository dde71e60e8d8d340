using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A bike's (or water craft's) parts that getting on and off uses: the handle at its side, the saddle, the
/// rider's figure and the camera setting. A water craft also carries its colliders for water and for land.
/// </summary>
public sealed class BikeComponents : Behaviour
{
    sealed class Shared { public int aground; }

    /// <summary>How many craft have run aground in this world (for the run report).</summary>
    public static int CraftsAground { get => GameSession.State<Shared>().aground; set => GameSession.State<Shared>().aground = value; }

    /// <summary>Trigger at the bike's side (tagged "HandleTrigger").</summary>
    public SceneObject? handleTrigger;
    public SceneObject? sitPoint;
    public SceneObject? driver;
    public AudioClip[] deathSoundClips = Array.Empty<AudioClip>();
    /// <summary>The rider is on; getting on clears it for good.</summary>
    public bool driving = true;
    public CameraViewSetting cameraViewSetting = new();
    /// <summary>A mirror of the bike's health.</summary>
    public int BikeHealth = 100;
    public SceneObject? Bikesounds;
    public Animator? _sitAnimObj;
    /// <summary>Water craft only: two colliders for the water, one for land.</summary>
    public SceneObject?[] BoatColiders = new SceneObject?[3];


    protected override void Awake() { if (_sitAnimObj != null) _sitAnimObj.Enabled = true; }

    /// <summary>Stops the rider's seated animation (an animation event).</summary>
    public void diableanim() { if (_sitAnimObj != null) _sitAnimObj.Enabled = false; }

    protected override void Update()
    {
        if (driver == null) return;
        if (driving)
        {
            if (sitPoint != null) driver.Transform.SetPositionAndRotation(sitPoint.Transform.Position, sitPoint.Transform.Rotation);
            return;
        }
        var figure = driver;
        if (_sitAnimObj != null) _sitAnimObj.Enabled = false;
        figure.Transform.SetParent(null, keepWorldPose: true);
        DriverRagdoll.Release(figure, GetComponent<Rigidbody>()?.Velocity ?? System.Numerics.Vector3.Zero);
        var voice = figure.GetComponent<AudioSource>();
        if (voice != null && deathSoundClips.Length > 0)
        {
            voice.Clip = deathSoundClips[World.Random.Next(deathSoundClips.Length)];
            voice.Play();
        }
        // after a moment on the ground he gets up and runs off
        DriverGetsUp.Begin(figure, Transform.Position);
        driver = null;
    }

    /// <summary>The craft has run onto land and is about to go.</summary>
    public bool landed;

    protected override void OnTriggerEnter(Collider other) => Reached(other);

    // the quay, the ramp and the shore are solid: a craft runs into them rather than into a trigger
    protected override void OnCollisionEnter(Collision collision) => Reached(collision.Collider);

    bool Ridden => GetComponent<AIVehicle>() is { vehicleStatus: VehicleStatus.Player };

    void Reached(Collider other)
    {
        // the craft's own root (the object carrying this), whatever holder it is moored under
        bool streamer = SceneObject.CompareTag("streamer");
        if (other.CompareTag("watersurface") && !streamer)
        {
            if (!other.IsTrigger) return;
            if (Log.MinLevel <= LogLevel.Debug) Log.Debug(other.Tag + " bikecomponent " + Tag);
            // only the player's own bike puts him off: a parked or traffic bike in the water is no reason to
            if (Ridden) GameControl.bikeGetDownForce = true;
            handleTrigger?.SetActive(false);
            GameControl.manager?.getInVehicle?.SetActive(false);
        }
        else if ((other.CompareTag("Grass") || other.CompareTag("Ground")) && streamer && !landed)
        {
            landed = true;
            CraftsAground++;
            Log.Info(Name + " ran aground; gone in 3 s");
            if (Ridden) GameControl.bikeGetDownForce = true;
            GameControl.manager?.getInVehicle?.SetActive(false);
            if (BoatColiders.Length > 1) { BoatColiders[0]?.SetActive(false); BoatColiders[1]?.SetActive(false); }
            if (BoatColiders.Length > 2) BoatColiders[2]?.SetActive(true);
            SendMessageToBike();
            Destroy(SceneObject, 3f);
        }
    }

    /// <summary>A water craft reaching land lifts its wheel colliders (handled by the bike's controller when it has one).</summary>
    void SendMessageToBike()
    {
        foreach (var c in SceneObject.Components)
            if (c is IWaterCraftLanding landing) landing.MoveWheelCollidersUp();
    }
}
