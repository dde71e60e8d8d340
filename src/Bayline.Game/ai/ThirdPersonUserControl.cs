using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Drives a character motor from the player's controls, relative to the main camera: the move axes walk and
/// run (Left Shift halves the pace), C crouches, Jump jumps. Keyboard and mouse read "Horizontal",
/// "Vertical" and the "Jump" button; touch reads the joystick axes and the on-screen jump.
/// </summary>
public sealed class ThirdPersonUserControl : Behaviour
{
    public ThirdPersonCharacter? m_Character;
    public SceneObject? m_Cam;
    public Vector3 m_CamForward, m_Move;
    public bool m_Jump;
    public float h, v;

    protected override void Start()
    {
        m_Cam ??= Camera.Main(World)?.SceneObject;
        if (m_Cam == null)
            Log.Warn("Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.");
        m_Character ??= GetComponent<ThirdPersonCharacter>();
    }

    static bool Touch => GameControl.manager is { controlMode: ControlMode.touch };

    protected override void Update()
    {
        if (m_Jump) return;
        if (!Touch) m_Jump = Input.GetButtonDown("Jump");
        else if (GameControl.jump)
        {
            m_Jump = true;
            GameControl.jump = false;
        }
    }

    protected override void FixedUpdate()
    {
        bool touch = Touch;
        h = Input.GetAxis(touch ? "HorizontalJoystick" : "Horizontal");
        v = Input.GetAxis(touch ? "VerticalJoystick" : "Vertical");
        bool crouch = Input.GetKey(Key.C);
        if (m_Cam != null)
        {
            var forward = m_Cam.Transform.Forward;
            forward.Y = 0f;
            m_CamForward = MathUtil.NormalizedOrZero(forward);
            m_Move = v * m_CamForward + h * m_Cam.Transform.Right;
        }
        else m_Move = v * Transform.Forward + h * Transform.Right;
        if (Input.GetKey(Key.LeftShift)) m_Move *= 0.5f;
        m_Character?.Move(m_Move, crouch, m_Jump);
        m_Jump = false;
    }
}
