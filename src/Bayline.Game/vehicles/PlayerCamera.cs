using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// An orbit camera around a target, steered by the mouse (or the on-screen camera axes in touch mode), that
/// sways a little with the target's speed and never sits behind a wall. Kept for a free view; the game
/// drives with <see cref="VehicleCamera"/>.
/// </summary>
public sealed class PlayerCamera : Behaviour
{
    public Transform? target;
    public int lineOfSightMask;
    public float smoothTime = 0.15f, smoothRotate = 0.1f;
    public float xSpeed = 150f, ySpeed = 150f;
    public float yMinLimit = -40f, yMaxLimit = 60f;
    public float cameraDistance = 2.5f;
    public Vector3 targetOffset;
    public bool visibleMouseCursor = true;

    public float x, y, z, xSmooth, ySmooth, zSmooth, xSmooth2, ySmooth2;
    public float distance = 10f;
    float xVelocity, yVelocity, zVelocity, xVelocity2, yVelocity2, distanceVelocity;
    public Vector3 targetPos;
    public Quaternion rotation = Quaternion.Identity;

    /// <summary>Whether the pointer shows over this camera (the window honours it).</summary>
    public bool CursorVisible => visibleMouseCursor;

    protected override void Start()
    {
        var e = Transform.EulerAngles;
        x = e.Y;
        y = MathUtil.Wrap180(e.X);
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        float dt = Time.DeltaTime;
        bool touch = GameControl.manager != null && GameControl.manager.controlMode == ControlMode.touch;
        float ax = Input.GetAxis(touch ? "Camera X" : "Mouse X");
        float ay = Input.GetAxis(touch ? "Camera Y" : "Mouse Y");
        // the pad's right stick looks round as a steady mouse movement would
        var stick = Input.LookStick;
        ax += stick.X * 60f * dt;
        ay += stick.Y * 60f * dt;
        x -= ax * xSpeed * 0.02f;       // dragging right turns the view right (a negative yaw here)
        y -= ay * ySpeed * 0.02f;
        xSmooth2 = MathUtil.SmoothDamp(xSmooth2, ax / 5f, ref xVelocity2, 0.1f, dt);
        ySmooth2 = MathUtil.SmoothDamp(ySmooth2, ay / 5f, ref yVelocity2, 0.1f, dt);

        if (y < -360f) y += 360f;
        if (y > 360f) y -= 360f;
        y = MathUtil.Clamp(y, yMinLimit, yMaxLimit);
        distance = MathUtil.SmoothDamp(distance, cameraDistance + MathUtil.Clamp(y / 30f, -100f, 0f), ref distanceVelocity, 0.2f, dt);

        // a gentle sway that grows with the target's speed
        float speed = target.SceneObject.GetComponent<Rigidbody>()?.Velocity.Length() ?? 0f;
        float sway = (MathUtil.PingPong(Time.Time * 0.5f, 2f) - 1f) * MathUtil.Clamp(speed * 0.05f, 0f, 2f);
        xSmooth = SmoothAngle(xSmooth, x + sway, ref xVelocity);
        ySmooth = SmoothAngle(ySmooth, y, ref yVelocity);
        zSmooth = SmoothAngle(zSmooth, sway * 0.5f, ref zVelocity);
        float SmoothAngle(float cur, float to, ref float v) => MathUtil.SmoothDamp(cur, cur + MathUtil.DeltaAngle(cur, to), ref v, smoothTime, dt);

        rotation = MathUtil.Euler(-ySmooth, xSmooth, zSmooth);
        targetPos = target.Position + targetOffset + Vector3.Transform(new Vector3(xSmooth2, ySmooth2, 0f), rotation);
        var back = Vector3.Transform(MathUtil.Back, rotation);
        float free = World.Physics.Raycast(targetPos, back, out var hit, distance, lineOfSightMask, QueryTriggers.Ignore,
            target.SceneObject.GetComponent<Rigidbody>()) ? hit.Distance : distance;
        Transform.SetPositionAndRotation(targetPos + back * free, rotation);
    }
}
