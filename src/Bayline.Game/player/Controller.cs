using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Turns whichever control source is active into the character's two movement axes, and holds the key
/// bindings and behaviour switches the character, camera and weapons consult. Jump, fire, reload and punch
/// answer only the active mode's control, so a stray mouse click in touch mode never fires.
/// It runs ahead of the other behaviours so the character and camera read this frame's axes, not last frame's.
/// </summary>
[UpdateOrder(-100)]
public sealed class Controller : Behaviour
{
    /// <summary>Weapons lying where the character touches them are taken without a key.</summary>
    public bool automaticPickUp = true;
    /// <summary>A climb starts without the jump input.</summary>
    public bool automaticClimb;
    public bool canCrouch = true;
    /// <summary>The switch-side key may move the camera to the other shoulder.</summary>
    public bool canSwitchAimSide = true;
    public AimMode aimMode = AimMode.Hold;

    public Key JumpKey = Key.Space;
    public Key CrouchKey = Key.C;
    public Key ShootKey = Key.Mouse0;
    public Key AimKey = Key.Mouse1;
    public Key SwitchAimSideKey = Key.T;
    public Key ReloadKey = Key.R;
    public Key PickUpWeaponKey = Key.E;
    public Key EquipWeaponKey = Key.Tab;
    public Key PunchKey = Key.G;
    /// <summary>The scope of a weapon that has one.</summary>
    public Key ZoomKey = Key.Z;
    /// <summary>The next carried weapon.</summary>
    public Key NextWeaponKey = Key.Q;
    /// <summary>Slot keys: the digit at index i selects slot i.</summary>
    public Key[] keyCodes =
    {
        Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9,
    };

    /// <summary>Movement axes of this frame (right and forward), each in [-1, 1].</summary>
    public float xAxis, yAxis;

    /// <summary>The scene's control mode; keyboard and mouse when the scene has no vehicle input hub.</summary>
    public static ControlMode Mode => GameControl.manager != null ? GameControl.manager.controlMode : ControlMode.simple;

    /// <summary>The intro, a help page, the big map or another popup is up: the character stands and ignores its controls.</summary>
    public static bool Held => LevelManager.mee != null && LevelManager.mee.Inpopup;

    protected override void Update()
    {
        if (Held) { xAxis = yAxis = 0f; return; }
        switch (Mode)
        {
            case ControlMode.touch:
                xAxis = Input.GetAxis("Horizontal2");
                yAxis = Input.GetAxis("Vertical2");
                break;
            case ControlMode.simple:
                xAxis = Input.GetAxisRaw("Horizontal");
                yAxis = Input.GetAxisRaw("Vertical");
                break;
        }
    }

    /// <summary>Jump, climb start, stand up from a fall, leave a crouch: pressed this frame.</summary>
    public bool JumpPressed() => ModeInput(JumpKey, "Jump2", pressed: true);
    /// <summary>Fire (and the aim it implies): held.</summary>
    public bool ShootHeld() => ModeInput(ShootKey, "Shoot2", pressed: false);
    public bool ReloadPressed() => ModeInput(ReloadKey, "Reload2", pressed: true);
    public bool PunchPressed() => ModeInput(PunchKey, "Punch1", pressed: true);
    /// <summary>The on-screen draw-or-holster button (touch mode only).</summary>
    public bool SelectGunPressed() => Mode == ControlMode.touch && Input.GetButtonDown("SelectGun2");

    // these keys work in either mode; there is no on-screen button for them
    public bool CrouchPressed() => !Held && Input.GetKeyDown(CrouchKey);
    public bool SwitchAimSidePressed() => !Held && Input.GetKeyDown(SwitchAimSideKey);
    public bool PickUpPressed() => !Held && Input.GetKeyDown(PickUpWeaponKey);
    public bool EquipPressed() => !Held && Input.GetKeyDown(EquipWeaponKey);
    public bool ZoomPressed() => ModeInput(ZoomKey, "Zoom2", pressed: true);
    public bool NextWeaponPressed() => !Held && Input.GetKeyDown(NextWeaponKey);
    public bool AimHeld() => !Held && Input.GetKey(AimKey);
    public bool AimPressed() => !Held && Input.GetKeyDown(AimKey);
    public bool AimReleased() => Input.GetKeyUp(AimKey);

    /// <summary>The slot whose digit key went down this frame (simple mode only), or -1.</summary>
    public int SlotPressed()
    {
        if (Mode != ControlMode.simple || Held) return -1;
        for (int i = 0; i < keyCodes.Length; i++) if (Input.GetKeyDown(keyCodes[i])) return i;
        return -1;
    }

    bool ModeInput(Key key, string button, bool pressed) => !Held && Mode switch
    {
        ControlMode.simple => pressed ? Input.GetKeyDown(key) : Input.GetKey(key),
        ControlMode.touch => pressed ? Input.GetButtonDown(button) : Input.GetButton(button),
        _ => false,
    };
}
