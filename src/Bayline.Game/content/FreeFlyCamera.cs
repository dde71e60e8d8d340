using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Flies the camera through the city while there is no player: W A S D move at the same height, Q and E
/// (or Ctrl and Space) go down and up, Shift goes four times faster, the wheel changes speed. Click to take the mouse and look
/// around, Esc to give it back; the right button or the right stick look around too. Runs on real time, so
/// it flies even when the game is paused.
/// </summary>
public sealed class FreeFlyCamera : Behaviour
{
    /// <summary>Metres per second.</summary>
    public float speed = 14f;
    /// <summary>Degrees per pixel of mouse movement.</summary>
    public float lookSensitivity = 0.15f;
    /// <summary>Degrees per second at full stick.</summary>
    public float stickLookSpeed = 120f;
    float yaw, pitch;

    protected override void Start()
    {
        var f = Transform.Forward;
        yaw = MathF.Atan2(-f.X, -f.Z) * MathUtil.Rad2Deg;
        pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    protected override void Update()
    {
        // the free camera alone reads the input while it flies (everything else sees it blocked)
        var input = Input;
        bool blocked = input.Blocked;
        input.Blocked = false;
        try { Fly(input); }
        finally { input.Blocked = blocked; }
    }

    void Fly(InputState input)
    {
        float dt = Time.UnscaledDeltaTime;
        var screen = World.Screen;
        if (input.GetMouseButtonDown(MouseButton.Left) && !World.UI.IsPointerOverUI()) screen.CursorLocked = true;

        var look = Vector2.Zero;
        if (screen.CursorLocked || input.GetMouseButton(MouseButton.Right)) look += input.MouseDelta * lookSensitivity;
        look += new Vector2(input.GetGamepadAxis(GamepadAxis.RightX), input.GetGamepadAxis(GamepadAxis.RightY)) * stickLookSpeed * dt;
        // moving the mouse right turns right (negative yaw); moving it down looks down
        yaw -= look.X;
        pitch = Math.Clamp(pitch - look.Y, -89f, 89f);
        Transform.Rotation = MathUtil.Euler(pitch, yaw, 0);

        speed = Math.Clamp(speed * MathF.Pow(1.2f, input.MouseWheel), 1f, 400f);
        var move = Vector3.Zero;
        if (input.GetKey(Key.W) || input.GetKey(Key.UpArrow)) move.Z -= 1;
        if (input.GetKey(Key.S) || input.GetKey(Key.DownArrow)) move.Z += 1;
        if (input.GetKey(Key.D) || input.GetKey(Key.RightArrow)) move.X += 1;
        if (input.GetKey(Key.A) || input.GetKey(Key.LeftArrow)) move.X -= 1;
        if (input.GetKey(Key.E) || input.GetKey(Key.Space)) move.Y += 1;
        if (input.GetKey(Key.Q) || input.GetKey(Key.LeftControl)) move.Y -= 1;
        move.X += input.GetGamepadAxis(GamepadAxis.LeftX);
        move.Z += input.GetGamepadAxis(GamepadAxis.LeftY);
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        float v = speed * (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? 4f : 1f);
        // like a drone: W and S keep the height, Q and E change it
        var yawOnly = MathUtil.Euler(0, yaw, 0);
        var flat = Vector3.Transform(new Vector3(move.X, 0, move.Z), yawOnly);
        Transform.Position += (flat + Vector3.UnitY * move.Y) * v * dt;
    }

    protected override void OnDisable()
    {
        World.Screen.CursorLocked = false;
        Input.Blocked = false;
    }
}
