using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The shoulder camera that follows the character on foot. A finger dragged on the screen (or the mouse,
/// with keyboard controls) orbits the pivot; sphere casts pull the camera in front of walls and move it to
/// the other shoulder when the aiming shoulder is blocked, so it never sits inside a wall. The mouse turns
/// the view at once (only a finger's orbit is smoothed); the wheel zooms between a near and a far limit;
/// the rig follows the feet, not the bobbing hips, and eases its height so strides and jumps show on the
/// character rather than on the whole screen; posts, trees and signals passing between the camera and the
/// character do not pull it in; backed against a wall the camera rises over the shoulder, and the figure
/// fades when the camera must come close to it.
/// </summary>
public sealed class CameraBehaviour : Behaviour
{
    public PlayerBehaviour? pB;
    public Controller? controller;
    /// <summary>x: sideways offset (its sign is the shoulder); y: height of the rig above the hips.</summary>
    public Vector2 cameraOffset = new(0.5f, 1.5f);
    public float maxDistance = 2f;
    public float currentCamDistance;
    public bool aimIsRightSide;
    public float originalSide;
    public bool sideCollision, currentSideCollision, oppositeSideCollision;
    public float distance = 3f;
    public float xSpeed = 120f, ySpeed = 120f;
    public float yMinLimit = -60f, yMaxLimit = 80f;
    public float distanceMin = 0.5f, distanceMax = 15f;
    public float x, y;
    public int fingeridvalue;
    /// <summary>Mouse pixels count this fraction of a finger's pixels when the mouse orbits (keyboard controls).</summary>
    public float mouseSensitivity = 0.1f;
    /// <summary>The wheel's zoom: the camera distance it asks for, between a near and a far limit (metres).</summary>
    public float zoomTarget, zoomMin = 1.6f, zoomMax = 6f;
    /// <summary>How fast the camera distance follows the wheel (share per second).</summary>
    public float zoomRate = 10f;
    /// <summary>Time the rig's height takes to follow the character (seconds), and the share of a jump it rises with.</summary>
    public float heightFollowTime = 0.1f, jumpFollow = 0.35f;
    /// <summary>Obstacles no wider than this (metres) do not pull the camera in: posts, trees, signal poles.</summary>
    public float thinObstacle = CameraOrbit.ThinObstacle;
    /// <summary>How far the camera rises over the shoulder when a wall behind brings it in close (metres).</summary>
    public float shoulderRise = 1f;
    /// <summary>Camera-to-head distances (metres) over which the figure fades out as the camera comes closer.</summary>
    public float fadeFar = 0.6f, fadeNear = 0.3f;
    bool capturedOnce;
    float rigY, rigYSpeed, groundRigY, standingHipsHeight = -1f;
    bool rigPlaced;
    readonly FigureFade fade = new();

    protected override void Awake()
    {
        controller ??= GetComponent<Controller>();
        originalSide = cameraOffset.X;
        currentCamDistance = maxDistance;
        aimIsRightSide = cameraOffset.X >= 0f;
        if (zoomTarget <= 0f) zoomTarget = maxDistance;
    }

    Transform? Cam => pB?.cam;
    Transform? Pivot => pB != null && pB.camPivot.Length > 0 ? pB.camPivot[0] : null;
    bool Aiming => pB != null && pB.aim;

    protected override void Update()
    {
        var cam = Cam;
        var pivot = Pivot;
        if (pB == null || cam == null || pivot == null) return;
        // a popup (intro, mission banner, help) holds the player's orbiting and the shoulder key; the camera
        // still keeps clear of walls and follows, since the character may walk on under a banner
        bool held = LevelManager.mee != null && LevelManager.mee.Inpopup;
        if (!held) OrbitInput();
        if (!held) zoomTarget = CameraOrbit.Scroll(zoomTarget, Input.GetAxis("Mouse ScrollWheel"), zoomMin, zoomMax);
        maxDistance = Smoothing.Toward(maxDistance, MathUtil.Clamp(zoomTarget, zoomMin, zoomMax), Time.DeltaTime, zoomRate);
        Shoulders(cam, pivot, switchAllowed: !held);
    }

    void OrbitInput()
    {
        float m = Aiming ? CameraOrbit.AimOrbitFactor : CameraOrbit.OrbitFactor;
        var shared = World.OnScreen;
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Began) shared.fingetIdCam = t.FingerId;
            else if (t.Phase == TouchPhase.Ended) shared.fingerIdJoystick = 0;
            else if (t.Phase == TouchPhase.Moved) TouchOrbit(m);
        }
        MousePointer(m);
    }

    /// <summary>The shoulder and wall casts, the switch-side key, and the slide of the camera toward its place.</summary>
    void Shoulders(Transform cam, Transform pivot, bool switchAllowed)
    {
        var origin = pivot.Position;
        var right = cam.Right;
        var forward = cam.Forward;
        currentSideCollision = Cast(origin, 0.2f, right * cameraOffset.X - forward, maxDistance * 0.5f, out _);
        oppositeSideCollision = Cast(origin, 0.2f, right * -cameraOffset.X - forward, maxDistance * 0.5f, out _);

        if (switchAllowed && controller != null && controller.SwitchAimSidePressed() && controller.canSwitchAimSide && !oppositeSideCollision)
        {
            aimIsRightSide = !aimIsRightSide;
            cameraOffset.X = -cameraOffset.X;
            originalSide = cameraOffset.X;
        }
        sideCollision = Aiming && currentSideCollision;

        // thin things (posts, trees, signals) that pass between the camera and the character are looked past
        bool wall = CastPastThin(origin, 0.1f, -forward, maxDistance * 0.5f, out var hit)
            || CastPastThin(origin, 0.2f, right * cameraOffset.X * 0.5f - forward, maxDistance, out hit);
        if (wall)
        {
            currentCamDistance = MathUtil.Clamp(Vector3.Distance(origin, hit.Point), 0.1f, maxDistance);
            Slide(0f, 0.3f - currentCamDistance, 100f, Rise(currentCamDistance));
        }
        else
        {
            currentCamDistance = maxDistance;
            Slide(cameraOffset.X, -currentCamDistance, 10f, 0f);
        }
        FadeFigure(cam);
    }

    /// <summary>Backed against a wall the camera rises over the shoulder instead of pushing into the head.</summary>
    float Rise(float distanceFromPivot) => shoulderRise * MathUtil.Clamp01((1.1f - distanceFromPivot) / 0.8f);

    /// <summary>The figure fades (then hides) while the camera has to be closer to the head than <see cref="fadeFar"/>.</summary>
    void FadeFigure(Transform cam)
    {
        if (pB?.Player_Mesh == null) return;
        var head = pB.ragdollh?.rig?.GetBone(HumanBone.Head);
        float d = head != null ? Vector3.Distance(cam.Position, head.Position) : float.MaxValue;
        fade.Apply(pB.Player_Mesh, MathUtil.Clamp01((d - fadeNear) / (fadeFar - fadeNear)));
    }

    /// <summary>How visible the figure is now (1 drawn whole, 0 hidden), after the camera's last placement.</summary>
    public float FigureOpacity => fade.Opacity;

    bool CastPastThin(Vector3 origin, float radius, Vector3 direction, float length, out RaycastHit hit)
    {
        var dir = MathUtil.NormalizedOrZero(direction);
        float travelled = 0f;
        for (int i = 0; i < 4; i++)
        {
            if (!Cast(origin + dir * travelled, radius, dir, length - travelled, out hit)) return false;
            if (!CameraOrbit.IsThin(hit.Collider, thinObstacle)) { hit.Distance += travelled; return true; }
            travelled += hit.Distance + thinObstacle + radius;
            if (travelled >= length) return false;
        }
        hit = default;
        return false;
    }

    /// <summary>
    /// The rig rides at the hips plus the offset height. It is placed after the frame's animation and
    /// physics have moved the hips, so the view follows this frame's body rather than the last one's,
    /// and it keeps following while a popup holds the rest of the camera.
    /// </summary>
    protected override void LateUpdate()
    {
        if (pB?.cameraParent == null || pB.boneRb.Length == 0) return;
        var hips = pB.boneRb[0].Transform.Position;
        var origin = pB.Transform.Position;
        if (standingHipsHeight < 0f) standingHipsHeight = MathF.Max(0.5f, hips.Y - origin.Y);
        bool onFeet = (pB.ragdollh == null || pB.ragdollh.state == RagdollState.animated) && pB.cameraParent.Parent == Transform;
        // on its feet the rig rides over the feet at the standing hips' height (lower when crouched or swimming),
        // so the stride's bob stays on the figure; a fallen body is followed at its hips
        var target = onFeet
            ? new Vector3(origin.X, origin.Y + standingHipsHeight * pB._capsuleSize + cameraOffset.Y, origin.Z)
            : hips + Transform.Up * cameraOffset.Y;
        // the ground probe reaches half a metre under the feet, so a body moving up or down fast is airborne here
        bool settled = pB.rb == null || MathF.Abs(pB.rb.Velocity.Y) < 1.5f;
        bool footing = !onFeet || (pB.grounded && settled) || pB.Isswim || pB.climbing;
        // a fallen body is followed exactly (the view must not lose it); a jump over four metres is a teleport
        if (!onFeet || !rigPlaced || MathF.Abs(target.Y - rigY) > 4f) { rigY = groundRigY = target.Y; rigYSpeed = 0f; rigPlaced = true; }
        if (footing) groundRigY = target.Y;
        // in the air the view rises with only a share of the jump, and follows a drop in full
        float wanted = footing || target.Y < groundRigY ? target.Y : groundRigY + (target.Y - groundRigY) * jumpFollow;
        rigY = MathUtil.SmoothDamp(rigY, wanted, ref rigYSpeed, heightFollowTime, Time.DeltaTime);
        pB.cameraParent.Position = target with { Y = rigY };
    }

    bool Cast(Vector3 origin, float radius, Vector3 direction, float length, out RaycastHit hit)
        => World.Physics.SphereCast(origin, radius, direction, out hit, length, PlayerLayers.WorldMask, QueryTriggers.Ignore);

    void Slide(float sideways, float depth, float speed, float rise)
    {
        if (sideCollision && !oppositeSideCollision)
        {
            originalSide = cameraOffset.X;
            aimIsRightSide = !aimIsRightSide;
            cameraOffset.X = -cameraOffset.X;
        }
        else if (!Aiming)
        {
            cameraOffset.X = originalSide;
            aimIsRightSide = originalSide >= 0f;
        }
        float a = aimIsRightSide ? 0.6f : -0.6f;
        if (Aiming && currentSideCollision && oppositeSideCollision) a = 0f;
        float target = Aiming ? a : sideways;
        var cam = Cam!;
        cam.LocalPosition = CameraOrbit.Slide(cam.LocalPosition, target, depth, Time.DeltaTime, speed, rise);
        // risen over the shoulder, the camera tips down to keep the character in view
        var local = cam.LocalPosition;
        float tip = local.Y > 0.01f ? MathF.Atan2(local.Y, MathF.Max(local.Z, 0.3f)) * MathUtil.Rad2Deg : 0f;
        cam.LocalRotation = MathUtil.Euler(-tip, 0f, 0f);
    }

    /// <summary>One orbit update from the touches: a lone finger on the steering stick never turns the view.</summary>
    void TouchOrbit(float m)
    {
        var touches = Input.Touches;
        var shared = World.OnScreen;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches.Count == 1)
            {
                fingeridvalue = 0;
                if (shared.Isdraging) return;
            }
            else if (touches[i].FingerId != shared.fingerIdJoystick) fingeridvalue = i;
            if (fingeridvalue >= touches.Count) continue;
            var d = touches[fingeridvalue].DeltaPosition;
            // touch pixels grow downwards; the orbit counts a drag up as positive
            CameraOrbit.Drag(ref x, ref y, new Vector2(d.X, -d.Y), distance, xSpeed, ySpeed, m);
        }
        Settle();
    }

    /// <summary>
    /// With keyboard controls the pointer is captured while playing (the window lets it go on Esc; a click
    /// in the view captures it again) and its movement orbits the view. In touch mode the mouse is a finger.
    /// </summary>
    void MousePointer(float m)
    {
        var screen = World.Screen;
        if (Controller.Mode != ControlMode.simple)
        {
            screen.CursorLocked = false;
            return;
        }
        if (!capturedOnce || (Input.GetMouseButtonDown(MouseButton.Left) && !World.UI.IsPointerOverUI()))
        {
            screen.CursorLocked = true;
            capturedOnce = true;
        }
        if (screen.CursorLocked) MouseOrbit(m);
    }

    /// <summary>
    /// With keyboard controls the mouse orbits the view through the same rule as a dragged finger, but the
    /// view turns at once: a flick of the mouse is an aim, and an aim that trails behind the hand feels broken.
    /// </summary>
    /// <summary>The right stick pushed all the way turns the view like a mouse moved this many pixels a second.</summary>
    public const float PadLookPixelsPerSecond = 900f;

    void MouseOrbit(float m)
    {
        var d = Input.MouseDelta * mouseSensitivity;
        // the pad's right stick turns the view as a steady drag would: a full push is a brisk turn
        var stick = Input.LookStick;
        if (stick != Vector2.Zero) d += new Vector2(stick.X, -stick.Y) * (PadLookPixelsPerSecond * mouseSensitivity * Time.DeltaTime);
        if (d == Vector2.Zero) { Settle(); return; }
        CameraOrbit.Drag(ref x, ref y, new Vector2(d.X, -d.Y), distance, xSpeed, ySpeed, m);
        y = CameraOrbit.ClampPitch(y, yMinLimit, yMaxLimit);
        Pivot!.Rotation = CameraOrbit.PivotRotation(x, y);
    }

    /// <summary>A finger's orbit eases the pivot toward the dragged angles.</summary>
    void Settle()
    {
        y = CameraOrbit.ClampPitch(y, yMinLimit, yMaxLimit);
        var pivot = Pivot!;
        pivot.Rotation = Smoothing.Toward(pivot.Rotation, CameraOrbit.PivotRotation(x, y), Time.DeltaTime, 3.5f);
    }
}
