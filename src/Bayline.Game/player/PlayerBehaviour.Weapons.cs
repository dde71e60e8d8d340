using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The weapon side of the character: what it carries, drawing and holstering, fire and reload input, the
/// hold-to-aim rule and the spine and aim node that point the weapon where the camera looks. The on-foot
/// side calls into these steps at fixed points of its frame; the weapons themselves arrive with their own
/// behaviour and extend the steps here.
/// </summary>
public sealed partial class PlayerBehaviour
{
    public int bagLimit = 5;
    public float switchWeaponTime = 0.5f;
    public Direction spineFacingDirection = Direction.Forward;

    public bool aim;
    public bool equippedWeapon;
    public bool switchingWeapons;
    public bool halfSwitchingWeapons = true;
    public int currentWeaponID;
    public int numberPressed = -1;
    public bool canShoot;
    public Transform? leftHandInWeapon, rightHandInWeapon;
    public Quaternion aimRotationSpineAux = Quaternion.Identity, aimRotationAux = Quaternion.Identity;
    public Quaternion startSpineRot = Quaternion.Identity;
    public float lean, recoil;

    /// <summary>Raised after a draw, holster or switch (the weapon HUD listens).</summary>
    public event Action? OnWeaponSwitch;

    /// <summary>Draws or holsters the current weapon; also used by the climb and the ragdoll fall.</summary>
    public void EquipWeaponToggle()
    {
        Log.Debug(canShoot + " toggle wepon " + equippedWeapon);
        equippedWeapon = !equippedWeapon;
        OnWeaponSwitch?.Invoke();
    }

    public void ShootToggle()
    {
        canShoot = !canShoot;
        Log.Debug("canShoot " + canShoot);
    }

    /// <summary>A reload of the weapon in hand is under way (it blocks jumping and climbing).</summary>
    bool CurrentWeaponReloading() => false;

    /// <summary>Fire input, before the move-state check; there is nothing to fire until a weapon is carried.</summary>
    void FireInput() { }

    /// <summary>Slot keys, pick-up, equip and reload input and the aim update, at the end of the movement step.</summary>
    void WeaponInput()
    {
        if (controller == null) return;
        int slot = controller.SlotPressed();
        if (slot >= 0) numberPressed = slot;
    }

    /// <summary>After every frame update: recoil settles and the spine keeps the animated pose, smoothed.</summary>
    void AimOrientation()
    {
        recoil = Smoothing.Toward(recoil, 0f, Time.DeltaTime, 5f);
        if (dead || aimHelperSpine == null || aim) return;
        float dt = Time.DeltaTime;
        lean = 0f;
        aimRotationSpineAux = Smoothing.Toward(aimRotationSpineAux, aimHelperSpine.Rotation, dt, 20f);
        var d = SpineAxis(aimHelperSpine, spineFacingDirection);
        d.Y = MathUtil.Clamp(d.Y, 0f, 5f);
        if (crouch && transformToRotate != null) d -= transformToRotate.Right * 0.3f;
        aimRotationAux = Smoothing.Toward(aimRotationAux, MathUtil.LookRotation(d), dt, 5f);
        if (playerAnimator != null && playerAnimator.Enabled) aimHelperSpine.Rotation = aimRotationSpineAux;
    }

    static Vector3 SpineAxis(Transform spine, Direction d) => d switch
    {
        Direction.Back => -spine.Forward,
        Direction.Up => spine.Up,
        Direction.Down => -spine.Up,
        Direction.Left => -spine.Right,
        Direction.Right => spine.Right,
        _ => spine.Forward,
    };
}
