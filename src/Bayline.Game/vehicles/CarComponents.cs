using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A car's parts that getting in and out uses: the door handles and doors on both sides, the seat, the camera
/// setting, and the traffic driver's figure. Once the player has taken the car the figure is thrown out of
/// the left door and falls limp; a car the player drives into water puts him out and cannot be entered again.
/// </summary>
public sealed class CarComponents : Behaviour
{
    /// <summary>Left handle trigger (tagged "HandleTrigger") and the left door's hinge.</summary>
    public SceneObject? handleTrigger, door;
    /// <summary>Right handle trigger (tagged "HandleTriggerRight") and the right door's hinge.</summary>
    public SceneObject? handleTriggerright, Rightdoor;
    public SceneObject? sitPoint;
    /// <summary>The traffic driver's figure in the seat, or none for an empty parked car.</summary>
    public SceneObject? driver;
    public AudioClip[] deathSoundClips = Array.Empty<AudioClip>();
    public CameraViewSetting cameraViewSetting = new();
    /// <summary>The driver is in his seat; the player's entry clears it for good.</summary>
    public bool driving = true;
    /// <summary>A mirror of the car's health.</summary>
    public int CarHealth = 100;
    public SceneObject? Carsounds;
    /// <summary>The driver figure's animation (seated).</summary>
    public Animator? _sitAnimObj;


    protected override void Update()
    {
        if (driver == null) return;
        if (driving)
        {
            if (sitPoint != null) driver.Transform.SetPositionAndRotation(sitPoint.Transform.Position, sitPoint.Transform.Rotation);
            return;
        }
        ThrowDriverOut();
    }

    void ThrowDriverOut()
    {
        var figure = driver!;
        if (_sitAnimObj != null) _sitAnimObj.Enabled = false;
        if (handleTrigger != null) figure.Transform.SetPositionAndRotation(handleTrigger.Transform.Position, handleTrigger.Transform.Rotation);
        figure.Transform.SetParent(null, keepWorldPose: true);
        // out of the door and away from the car, so he tumbles clear of its wheels
        var carVelocity = GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        DriverRagdoll.Release(figure, carVelocity - Transform.Right * 3f + Vector3.UnitY * 1.5f);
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

    protected override void OnTriggerEnter(Collider other) => Water(other);

    // the harbour's surface is solid (boats ride on it), so a car driven off the quay lands on it
    protected override void OnCollisionEnter(Collision collision) => Water(collision.Collider);

    void Water(Collider other)
    {
        if (!other.CompareTag("watersurface") || Transform.Root.SceneObject.CompareTag("streamer")) return;
        var ai = GetComponent<AIVehicle>();
        if (ai == null || ai.vehicleStatus != VehicleStatus.Player) return;
        Log.Error(other.Tag + " bikecomponent " + Tag + " : " + Name);
        GameControl.CarGetDownForce = true;
        handleTrigger?.SetActive(false);
        handleTriggerright?.SetActive(false);
    }
}
