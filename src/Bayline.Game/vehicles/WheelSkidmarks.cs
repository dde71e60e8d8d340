using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Lays a tyre trail while its wheel slides sideways, and for the player's car counts the drift: 150 sliding
/// steps of one wheel without letting go of the steering make one drift.
/// </summary>
public sealed class WheelSkidmarks : Behaviour
{
    public SceneObject? skidCaller;
    /// <summary>Sideways slip (radians) above which the tyre leaves a mark.</summary>
    public float startSlipValue = 0.4f;
    public Skidmarks? skidmarks;
    public int lastSkidmark = -1;
    public WheelCollider? wheel_col;
    public float wheelSlipAmount;
    public WheelHit GroundHit;

    Rigidbody? body;
    AIVehicle? vehicle;

    protected override void Start()
    {
        skidCaller = Transform.Root.SceneObject;
        wheel_col = GetComponent<WheelCollider>();
        skidmarks = Skidmarks.Of(World);
        body = skidCaller.GetComponent<Rigidbody>();
        vehicle = Transform.Parent?.SceneObject.GetComponent<AIVehicle>();
        if (skidmarks == null) Log.Debug("No skidmarks object found. Skidmarks will not be drawn");
    }

    protected override void FixedUpdate()
    {
        if (wheel_col == null) return;
        bool grounded = wheel_col.GetGroundHit(out GroundHit);
        wheelSlipAmount = grounded ? MathF.Abs(GroundHit.SidewaysSlip) : 0f;
        if (wheelSlipAmount <= startSlipValue || skidmarks == null) { lastSkidmark = -1; return; }
        var velocity = body?.Velocity ?? System.Numerics.Vector3.Zero;
        var point = GroundHit.Point + 2f * Time.DeltaTime * velocity;
        lastSkidmark = skidmarks.AddSkidMark(point, GroundHit.Normal, wheelSlipAmount * 0.5f, lastSkidmark);
        if (vehicle != null && vehicle.vehicleStatus == VehicleStatus.Player && PlayerBehaviour.CanDrift) CountDrift();
    }

    /// <summary>One more sliding step of the player's wheel; 150 of them in one go make a drift.</summary>
    void CountDrift()
    {
        PlayerBehaviour.driftamount += 1f;
        // every sliding step: only spell the line out when someone reads debug lines
        if (Log.MinLevel <= LogLevel.Debug) Log.Debug(PlayerBehaviour.Totaldrifts + " driftamount " + PlayerBehaviour.driftamount);
        if (PlayerBehaviour.driftamount == 150f)
        {
            PlayerBehaviour.driftamount = 0f;
            PlayerBehaviour.Totaldrifts -= 1;
        }
    }
}
