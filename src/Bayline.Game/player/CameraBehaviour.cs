using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The shoulder camera that follows the character on foot. A finger dragged on the screen (or the mouse,
/// with keyboard controls) orbits the pivot; sphere casts pull the camera in front of walls and move it to
/// the other shoulder when the aiming shoulder is blocked, so it never sits inside a wall.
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
    bool capturedOnce;

    protected override void Awake()
    {
        controller ??= GetComponent<Controller>();
        originalSide = cameraOffset.X;
        currentCamDistance = maxDistance;
        aimIsRightSide = cameraOffset.X >= 0f;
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

        bool wall = Cast(origin, 0.1f, -forward, maxDistance * 0.5f, out var hit)
            || Cast(origin, 0.2f, right * cameraOffset.X * 0.5f - forward, maxDistance, out hit);
        if (wall)
        {
            currentCamDistance = MathUtil.Clamp(Vector3.Distance(origin, hit.Point), 0.1f, maxDistance);
            Slide(0f, 0.3f - currentCamDistance, 100f);
        }
        else
        {
            currentCamDistance = maxDistance;
            Slide(cameraOffset.X, -currentCamDistance, 10f);
        }
    }

    /// <summary>
    /// The rig rides at the hips plus the offset height. It is placed after the frame's animation and
    /// physics have moved the hips, so the view follows this frame's body rather than the last one's,
    /// and it keeps following while a popup holds the rest of the camera.
    /// </summary>
    protected override void LateUpdate()
    {
        if (pB?.cameraParent != null && pB.boneRb.Length > 0)
            pB.cameraParent.Position = pB.boneRb[0].Transform.Position + Transform.Up * cameraOffset.Y;
    }

    bool Cast(Vector3 origin, float radius, Vector3 direction, float length, out RaycastHit hit)
        => World.Physics.SphereCast(origin, radius, direction, out hit, length, PlayerLayers.WorldMask, QueryTriggers.Ignore);

    void Slide(float sideways, float depth, float speed)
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
        cam.LocalPosition = CameraOrbit.Slide(cam.LocalPosition, target, depth, Time.DeltaTime, speed);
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

    /// <summary>With keyboard controls the mouse orbits the view through the same rule as a dragged finger.</summary>
    void MouseOrbit(float m)
    {
        var d = Input.MouseDelta * mouseSensitivity;
        if (d == Vector2.Zero && Input.MouseWheel == 0f) { Settle(); return; }
        CameraOrbit.Drag(ref x, ref y, new Vector2(d.X, -d.Y), distance, xSpeed, ySpeed, m);
        Settle();
    }

    void Settle()
    {
        y = CameraOrbit.ClampPitch(y, yMinLimit, yMaxLimit);
        distance = CameraOrbit.Scroll(distance, Input.GetAxis("Mouse ScrollWheel"), distanceMin, distanceMax);
        var pivot = Pivot!;
        pivot.Rotation = Smoothing.Toward(pivot.Rotation, CameraOrbit.PivotRotation(x, y), Time.DeltaTime, 3.5f);
    }
}
