using System.Collections;
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

// The camera while getting in or out: held where it was while the character turns to the door, swung to the
// chase view (in) or to the shoulder view (out), kept in sight of the character's head all the way.
public sealed partial class DriveVehicle
{
    Vector3 cameraLocalPosition;
    Quaternion cameraLocalRotation = Quaternion.Identity;
    bool cameraRemembered;
    Routine? delayRoutine;
    // The camera while getting in or out of a car: it swings from where it was (the focus it looked at and
    // the arm from there to the camera, both held in the car's frame, so a car still rolling as he gets
    // out carries the start of the swing along) to the chase view (in) or to the shoulder view (out).
    bool framing, framingIn;
    Vector3 frameFocus, frameArm;
    Quaternion shoulderPivot = Quaternion.Identity;
    float shoulderX;

    /// <summary>
    /// The camera stays where it is while the character turns to the door and climbs in (riding on him it would
    /// swing round with him), until the chase camera takes it over.
    /// </summary>
    void HoldCamera()
    {
        var cam = vehicleCamera;
        if (cam == null) return;
        var t = cam.Transform;
        if (t.Parent == null) return;
        cameraLocalPosition = t.LocalPosition;
        cameraLocalRotation = t.LocalRotation;
        cameraRemembered = true;
        t.SetParent(null, keepWorldPose: true);
    }

    void TakeCamera(CameraViewSetting setting, Transform target)
    {
        var cam = vehicleCamera;
        if (cam == null) return;
        HoldCamera();
        AimChase(cam, setting, target);
        framing = false;
        cam.Enabled = true;
    }

    static void AimChase(VehicleCamera cam, CameraViewSetting setting, Transform target)
    {
        cam.cameraSwitchView = setting.cameraViews;
        cam.distance = setting.distance;
        cam.height = setting.height;
        cam.Angle = setting.Angle;
        cam.target = target;
    }

    void ReturnCamera()
    {
        framing = false;
        var cam = vehicleCamera;
        if (cam == null) return;
        if (playerCameraParent != null) cam.Transform.SetParent(playerCameraParent, keepWorldPose: true);
        cam.Enabled = false;
        cam.Switch = 0;
    }

    /// <summary>Getting in: from the shoulder view, the camera heads for the car's settled chase view.</summary>
    void BeginEntryFraming(CameraViewSetting setting, Transform car)
    {
        var cam = vehicleCamera;
        if (cam == null) return;
        AimChase(cam, setting, car);
        var t = cam.Transform;
        // on foot the camera looks past the shoulder at its orbit distance
        float reach = MathF.Max(t.Parent != null ? t.LocalPosition.Z : 0f, tuning.MinimumReach);
        StartFraming(t, reach, entering: true);
    }

    /// <summary>Getting out: the chase view hands over at once and the camera heads for the shoulder view, facing the way the car did.</summary>
    void BeginExitFraming()
    {
        var cam = vehicleCamera;
        if (cam == null) return;
        var t = cam.Transform;
        var origin = cam.target != null ? cam.target.Position + new Vector3(0f, cam.height, 0f) : t.Position + t.Forward * cam.distance;
        StartFraming(t, MathF.Max(Vector3.Dot(origin - t.Position, t.Forward), tuning.MinimumReach), entering: false);
        cam.Enabled = false;
        var f = t.Forward;
        shoulderX = -MathF.Atan2(-f.X, -f.Z) * MathUtil.Rad2Deg;
        shoulderPivot = CameraOrbit.PivotRotation(shoulderX, tuning.ShoulderPitch);
    }

    void StartFraming(Transform cam, float reach, bool entering)
    {
        var (p, q) = CarPose();
        var inv = Quaternion.Conjugate(q);
        frameFocus = Vector3.Transform(cam.Position + cam.Forward * reach - p, inv);
        frameArm = Vector3.Transform(-cam.Forward * reach, inv);
        framingIn = entering;
        framing = true;
    }

    (Vector3 Position, Quaternion Rotation) CarPose()
        => vehicleCamera?.target is { } car ? car.DrawnPose(Time.FixedAlpha) : (Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// Each frame of getting in or out: the camera swings along with the steps (all the way by the last one, so
    /// the view that takes over finds it in place) and is pulled in front of anything, the car included,
    /// between the character's head and where it wants to be.
    /// </summary>
    void FrameCamera()
    {
        if (!framing || vehicleCamera is not { } cam) return;
        if (!gettingOnCar || cam.target == null) { framing = false; return; }
        float t = Math.Clamp(T, 0f, 1f);
        float s = framingIn
            ? playerCarStatus switch { PlayerCarStatus.OpenDoor => t / 3f, PlayerCarStatus.inCar => (1f + t) / 3f, PlayerCarStatus.RollDoor => (2f + t) / 3f, PlayerCarStatus.Idle => 0f, _ => 1f }
            : playerCarStatus switch { PlayerCarStatus.OutCar => 0.5f * t, PlayerCarStatus.CloseDoor => MathF.Min(0.5f + t, 1f), _ => 1f };
        float e = s * s * (3f - 2f * s);
        Vector3 goalFocus, goalArm;
        if (framingIn)
        {
            var (spot, focus) = cam.SettledChase();
            goalFocus = focus;
            goalArm = spot - focus;
        }
        else
        {
            var cb = characterComponents.myCameraBehaviour;
            float side = cb?.cameraOffset.X ?? tuning.ShoulderSide, reach = cb?.maxDistance ?? tuning.ShoulderReach;
            goalFocus = ShoulderRig() + Vector3.Transform(new Vector3(side, 0f, 0f), shoulderPivot);
            goalArm = Vector3.Transform(new Vector3(0f, 0f, reach), shoulderPivot);
        }
        var (p, q) = CarPose();
        var arm = Swing(Vector3.Transform(frameArm, q), goalArm, e, tuning.SwingRise, tuning.SwingPitchCap);
        var wanted = Vector3.Lerp(p + Vector3.Transform(frameFocus, q), goalFocus, e) + arm;
        cam.Transform.SetPositionAndRotation(InSight(Head(), wanted), MathUtil.LookRotation(-arm));
    }

    /// <summary>
    /// Turns and stretches <paramref name="from"/> toward <paramref name="to"/>: heading the short way round,
    /// tilt and length evenly, so the camera swings round the character rather than cutting through or over him.
    /// </summary>
    static Vector3 Swing(Vector3 from, Vector3 to, float e, float swingRise, float pitchCap)
    {
        static (float Yaw, float Pitch, float Length) Polar(Vector3 v)
        {
            float len = v.Length();
            if (len < 1e-4f) return (0f, 0f, 0f);
            return (MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg, MathF.Asin(Math.Clamp(v.Y / len, -1f, 1f)) * MathUtil.Rad2Deg, len);
        }
        var a = Polar(from);
        var b = Polar(to);
        float turn = MathUtil.DeltaAngle(a.Yaw, b.Yaw);
        float yaw = (a.Yaw + turn * e) * MathUtil.Deg2Rad;
        // a long way round goes up and over: looking down from above, the car never stands between the
        // camera and the character climbing in at the far door
        float rise = swingRise * MathF.Abs(turn) / 180f * MathF.Sin(MathF.PI * e);
        float pitch = MathF.Min(MathUtil.Lerp(a.Pitch, b.Pitch, e) + rise, pitchCap) * MathUtil.Deg2Rad;
        float length = MathUtil.Lerp(a.Length, b.Length, e);
        return new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * length;
    }

    /// <summary>
    /// The camera spot nearest <paramref name="wanted"/> that the head can see. A cast from a head inside the
    /// car (in the seat) does not see the body it starts in, so a spot that ends up inside a collider is
    /// found again from the wanted spot's side.
    /// </summary>
    Vector3 InSight(Vector3 head, Vector3 wanted)
    {
        var d = wanted - head;
        float len = d.Length();
        if (len < 1e-4f) return wanted;
        var dir = d / len;
        var own = characterComponents.myRigidbody;
        var spot = wanted;
        if (World.Physics.SphereCast(head, tuning.SightRadius, dir, out var hit, len, PlayerLayers.WorldMask, QueryTriggers.Ignore, own))
            spot = head + dir * hit.Distance;
        if (World.Physics.CheckSphere(spot, tuning.SightRadius * 0.5f, PlayerLayers.WorldMask, QueryTriggers.Ignore)
            && World.Physics.SphereCast(wanted, tuning.SightRadius, -dir, out var back, len, PlayerLayers.WorldMask, QueryTriggers.Ignore, own))
            spot = wanted - dir * back.Distance;
        return spot;
    }

    /// <summary>The middle of the character's head, where the camera's line of sight starts.</summary>
    Vector3 Head()
    {
        var rig = characterComponents.myPlayerBehaviour?.Player_Mesh?.GetComponent<HumanoidRig>();
        // the bone sits at the base of the skull; the eyes are a hand's width above it
        if (rig != null) return rig.GetBone(HumanBone.Head).DrawnPose(Time.FixedAlpha).Position + Vector3.UnitY * tuning.HeadCentre;
        var (p, q) = Transform.DrawnPose(Time.FixedAlpha);
        return p + Vector3.Transform(Vector3.UnitY, q) * tuning.HeadHeight;
    }

    /// <summary>Where the shoulder camera's rig rides: above the hips, as the on-foot camera places it.</summary>
    Vector3 ShoulderRig()
    {
        var pb = characterComponents.myPlayerBehaviour;
        float height = characterComponents.myCameraBehaviour?.cameraOffset.Y ?? tuning.ShoulderHeight;
        // where the figure is drawn: riding in a car that still rolls, that is between the car's last two steps
        var (at, turn) = Transform.DrawnPose(Time.FixedAlpha);
        var up = Vector3.Transform(Vector3.UnitY, turn);
        var hips = pb != null && pb.boneRb.Length > 0 ? pb.boneRb[0].Transform.DrawnPose(Time.FixedAlpha).Position : at + up;
        return hips + up * height;
    }

    /// <summary>
    /// The end of getting out: the shoulder rig is put where the exit steered the camera to, facing the same
    /// way, so the on-foot camera carries on from the very spot the player saw last.
    /// </summary>
    void HandBackCamera()
    {
        var pb = characterComponents.myPlayerBehaviour;
        var cb = characterComponents.myCameraBehaviour;
        if (pb?.cameraParent != null) pb.cameraParent.Position = ShoulderRig();
        if (pb != null && pb.camPivot.Length > 0) pb.camPivot[0].Rotation = shoulderPivot;
        if (cb != null) { cb.x = shoulderX; cb.y = tuning.ShoulderPitch; }
        ReturnCamera();
        if (vehicleCamera != null) vehicleCamera.Transform.LocalRotation = Quaternion.Identity;
    }

    void RestartDelaytime()
    {
        StopRoutine(delayRoutine);
        delayRoutine = StartRoutine(Delaytime());
    }

    /// <summary>Settles the camera back on the character: a few times, a little apart, it is put back where it sat on foot.</summary>
    public IEnumerator Delaytime()
    {
        for (int i = 0; i < tuning.SettleTimes; i++)
        {
            var cam = vehicleCamera;
            if (cam != null && cam.Transform.Parent != null && cameraRemembered)
            {
                cam.Transform.LocalPosition = cameraLocalPosition;
                cam.Transform.LocalRotation = cameraLocalRotation;
            }
            yield return Wait.Seconds(tuning.SettleInterval);
        }
    }
}
