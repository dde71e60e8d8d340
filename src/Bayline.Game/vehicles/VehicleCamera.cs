using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The chase camera while the player drives: behind and above the vehicle, smoothly following its heading
/// and pitch, pulled in front of anything between it and the vehicle. C (or the camera button) cycles
/// through the vehicle's fixed viewpoints and back to the chase view.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    /// <summary>The vehicle's root.</summary>
    public Transform? target;
    /// <summary>Smoothing time of the camera's angles, seconds.</summary>
    public float smooth = 0.3f;
    /// <summary>Chase distance (m), height above the target's origin (m), and how far it looks down on the target (degrees).</summary>
    public float distance = 5f, height = 1f, Angle = 20f;
    /// <summary>Layers that block the view (none by default; the scene sets them).</summary>
    public int lineOfSightMask;
    /// <summary>Fixed viewpoints of the current vehicle.</summary>
    public List<SceneObject> cameraSwitchView = new();
    /// <summary>0 is the chase view; n is viewpoint n - 1.</summary>
    public int Switch;
    public float yVelocity, xVelocity;

    protected override void LateUpdate()
    {
        if (Input.GetKeyDown(Key.C)) Advance();
        if (target == null) return;
        float dt = Time.DeltaTime;
        if (Switch >= 1 && Switch <= cameraSwitchView.Count && cameraSwitchView[Switch - 1] is { } view && view != null)
        {
            var (p, q) = view.Transform.DrawnPose(Time.FixedAlpha);
            Transform.Position = p;
            Transform.Rotation = MathUtil.Lerp(Transform.Rotation, q, 5f * dt);
            return;
        }
        Chase(dt);
    }

    /// <summary>The next view: the chase view follows the last viewpoint.</summary>
    public void Advance()
    {
        Switch++;
        if (Switch > cameraSwitchView.Count) Switch = 0;
    }

    void Chase(float dt)
    {
        var (targetPosition, targetRotation) = target!.DrawnPose(Time.FixedAlpha);
        var mine = Transform.EulerAngles;
        var its = MathUtil.ToEuler(targetRotation);
        // looking down is a negative pitch in this world
        float pitch = SmoothDampAngle(mine.X, its.X - Angle, ref xVelocity, dt);
        float yaw = SmoothDampAngle(mine.Y, its.Y, ref yVelocity, dt);
        Transform.Rotation = MathUtil.Euler(pitch, yaw, 0f);

        var back = Vector3.Transform(MathUtil.Back, Transform.Rotation);
        var origin = targetPosition + new Vector3(0f, height, 0f);
        Transform.Position = origin + back * FreeLength(origin, back);
    }

    /// <summary>
    /// Where the chase view of <see cref="target"/> sits once it has settled (no smoothing left), and the point
    /// it looks at: the entry steers the camera there so the chase view takes over without a jump.
    /// </summary>
    public (Vector3 Spot, Vector3 Focus) SettledChase()
    {
        var (p, q) = target!.DrawnPose(Time.FixedAlpha);
        var its = MathUtil.ToEuler(q);
        var back = Vector3.Transform(MathUtil.Back, MathUtil.Euler(its.X - Angle, its.Y, 0f));
        var origin = p + new Vector3(0f, height, 0f);
        return (origin + back * FreeLength(origin, back), origin);
    }

    /// <summary>How far the camera may sit behind <paramref name="origin"/> before something on the mask is in the way.</summary>
    public float FreeLength(Vector3 origin, Vector3 back)
    {
        var own = target?.SceneObject.GetComponent<Rigidbody>();
        return World.Physics.Raycast(origin, back, out var hit, distance, lineOfSightMask, QueryTriggers.Ignore, own) ? hit.Distance : distance;
    }

    float SmoothDampAngle(float current, float target, ref float velocity, float dt)
    {
        target = current + MathUtil.DeltaAngle(current, target);
        return MathUtil.SmoothDamp(current, target, ref velocity, smooth, dt);
    }
}
