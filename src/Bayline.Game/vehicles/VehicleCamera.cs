using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The chase camera while the player drives: behind and above the vehicle, smoothly following its heading
/// and pitch (so it swings a little behind on turns), pulled in front of walls between it and the vehicle but
/// looking past posts and poles, and never left inside one. With speed it pulls back and widens its view, more
/// while the nitro burns; a crash shakes it by the blow and slows its follow for a moment, so the car lurches
/// in the frame. C (or the camera button) cycles through the vehicle's fixed viewpoints and back.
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
    /// <summary>Extra distance (m) and field of view (degrees) at 200 speed units, and the nitro's extra field of view.</summary>
    public float speedPullBack = 2.5f, speedWiden = 14f, nitroWiden = 9f;
    /// <summary>Shake (m) for a 25 m/s blow, and how long (s) a crash slows the follow (to a third of its pace).</summary>
    public float crashShake = 0.45f, crashSlowdown = 0.6f;
    /// <summary>The field of view of the camera when the chase took over: it comes back to it when the player leaves.</summary>
    public float baseFieldOfView;
    /// <summary>The chase distance in use: walls cut it at once, posts ease it.</summary>
    public float currentLength = -1f;
    float extraDistance, shakeAmplitude, shakeClock, slowedUntil = -1f, seenImpact = -1f;
    Transform? followed;
    VehicleControl? vehicle;
    Camera? view;

    protected override void OnEnable()
    {
        view ??= GetComponent<Camera>();
        if (view != null && baseFieldOfView <= 0f) baseFieldOfView = view.FieldOfView;
        currentLength = -1f;
        extraDistance = shakeAmplitude = 0f;
    }

    protected override void OnDisable()
    {
        if (view != null && baseFieldOfView > 0f) view.FieldOfView = baseFieldOfView;
    }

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
        if (followed != target) { followed = target; vehicle = target!.SceneObject.GetComponent<VehicleControl>(); seenImpact = vehicle?.lastImpactTime ?? -1f; }
        var (targetPosition, targetRotation) = target!.DrawnPose(Time.FixedAlpha);
        float now = Time.Time;
        Impacts(now);
        var mine = Transform.EulerAngles;
        var its = MathUtil.ToEuler(targetRotation);
        // a crash slows the follow for a moment: the car lurches in the frame before the camera catches up
        float pace = now < slowedUntil ? 3f : 1f;
        // looking down is a negative pitch in this world
        float pitch = SmoothDampAngle(mine.X, its.X - Angle, ref xVelocity, dt, pace);
        float yaw = SmoothDampAngle(mine.Y, its.Y, ref yVelocity, dt, pace);
        Transform.Rotation = MathUtil.Euler(pitch, yaw, 0f);

        float fast = MathUtil.Clamp01((vehicle?.speed ?? 0f) / 200f);
        extraDistance = Smoothing.Toward(extraDistance, speedPullBack * fast, dt, 1.5f);
        if (view != null && baseFieldOfView > 0f)
        {
            float wanted = baseFieldOfView + speedWiden * fast + (vehicle != null && vehicle.NitroBurning ? nitroWiden : 0f);
            view.FieldOfView = Smoothing.Toward(view.FieldOfView, wanted, dt, 2.5f);
        }

        var back = Vector3.Transform(MathUtil.Back, Transform.Rotation);
        var origin = targetPosition + new Vector3(0f, height, 0f);
        // closer comes at once (never into a wall or a post), further out eases back
        float length = Length(origin, back, distance + extraDistance);
        currentLength = currentLength < 0f || length < currentLength ? length : Smoothing.Toward(currentLength, length, dt, 6f);
        Transform.Position = origin + back * currentLength + Shake(dt);
    }

    /// <summary>A new blow to the vehicle: shake by its speed, slow the follow for a moment.</summary>
    void Impacts(float now)
    {
        if (vehicle == null || vehicle.lastImpactTime == seenImpact) return;
        seenImpact = vehicle.lastImpactTime;
        shakeAmplitude = MathF.Max(shakeAmplitude, crashShake * MathUtil.Clamp01(vehicle.lastImpactSpeed / 25f));
        shakeClock = 0f;
        if (vehicle.lastImpactSpeed > 6f) slowedUntil = now + crashSlowdown;
    }

    Vector3 Shake(float dt)
    {
        if (shakeAmplitude < 0.002f) { shakeAmplitude = 0f; return Vector3.Zero; }
        shakeClock += dt;
        var o = new Vector3(MathF.Sin(shakeClock * 53f), MathF.Sin(shakeClock * 41f + 1.3f), MathF.Sin(shakeClock * 37f + 2.1f)) * shakeAmplitude;
        shakeAmplitude *= MathF.Exp(-5f * dt);
        return o;
    }

    /// <summary>
    /// How far behind the origin the camera may sit: a wall cuts the chase short; posts and poles are looked
    /// past, but a camera that would sit in one stops short of it until it has gone by.
    /// </summary>
    float Length(Vector3 origin, Vector3 back, float wanted)
    {
        float length = SightLength(origin, back, wanted);
        // a post beside the line (the sight ray slipped past it) must not hold the camera either
        for (int i = 0; i < 3; i++)
        {
            var spot = origin + back * length;
            World.Physics.OverlapSphere(spot, CameraRadius, near, lineOfSightMask, QueryTriggers.Ignore);
            float cut = length;
            foreach (var c in near)
                if (CameraOrbit.IsThin(c) && c.AttachedRigidbody == null)
                    cut = MathF.Min(cut, Vector3.Dot(c.ClosestPoint(spot) - origin, back) - ThinClearance);
            if (cut >= length) break;
            length = MathF.Max(0.5f, cut);
        }
        near.Clear();
        return length;
    }

    readonly List<Collider> near = new();
    /// <summary>How close to the camera a post counts as in the way (metres).</summary>
    const float CameraRadius = 0.35f;

    float SightLength(Vector3 origin, Vector3 back, float wanted)
    {
        var own = target?.SceneObject.GetComponent<Rigidbody>();
        float from = 0f;
        for (int i = 0; i < 4; i++)
        {
            if (!World.Physics.Raycast(origin + back * from, back, out var hit, wanted - from, lineOfSightMask, QueryTriggers.Ignore, own)) return wanted;
            float at = from + hit.Distance;
            if (!CameraOrbit.IsThin(hit.Collider)) return at;
            // a post within reach of where the camera would sit: stay in front of it
            if (at > wanted - ThinClearance) return MathF.Max(0.5f, at - ThinClearance);
            from = at + CameraOrbit.ThinObstacle;
            if (from >= wanted) return wanted;
        }
        return wanted;
    }

    /// <summary>How far in front of a post the camera keeps (metres).</summary>
    const float ThinClearance = 0.6f;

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

    float SmoothDampAngle(float current, float target, ref float velocity, float dt, float pace = 1f)
    {
        target = current + MathUtil.DeltaAngle(current, target);
        return MathUtil.SmoothDamp(current, target, ref velocity, smooth * pace, dt);
    }
}
