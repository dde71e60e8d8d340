using System.Collections;
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The weapon side of the character: what it carries (at most <see cref="bagLimit"/>, a second copy of a
/// weapon only adds its rounds), picking weapons up where it touches them, drawing and holstering, the
/// switch between weapons, fire and reload input, the hold-to-aim rule, and the aim node and spine that
/// point the weapon where the camera looks, with the kick of each shot and a lean round corners.
/// </summary>
public sealed partial class PlayerBehaviour
{
    public List<WeaponBase> weapons = new();
    public int bagLimit = 5;
    public WeaponBase? currentWeapon;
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

    // Once the player has picked a slot in this level, that slot is the weapon in hand; before that it is
    // the weapon chosen in the store.
    bool slotChosen;
    // A crouch the water's edge forced (as opposed to one the crouch key asked for).
    bool crouchedByWater;

    // ---------------------------------------------------------------- taking weapons

    /// <summary>Gives the character a weapon object (the level start hands over every weapon owned).</summary>
    public void AddWeapon(WeaponBase WB)
    {
        Log.Debug("88888888888888888888");
        Log.Debug("Add Weapon");
        TakeWeapon(WB);
    }

    /// <summary>
    /// Takes <paramref name="WB"/> into the bag: a weapon of a name already carried gives its clip and reserve
    /// to that one's reserve and is gone (a full bag still takes the rounds: walking over a gun one carries is
    /// how a player stocks up); a new one is slung, out of sight, while the bag has room, else it is left lying.
    /// </summary>
    public bool TakeWeapon(WeaponBase? WB)
    {
        if (WB == null || weapons.Contains(WB)) return false;
        var same = Carried(WB.weapon);
        if (same == null && weapons.Count >= bagLimit) return false;
        if (same != null)
        {
            same.reloadBullets += WB.reloadBullets + WB.currentAmmo;
            WB.pB = this;
            World.Destroy(WB.SceneObject);
            return true;
        }
        WB.Transform.SetParent(aimHelper, keepWorldPose: false);
        WB.pB = this;
        WB.PutInInventory();
        WB.ToggleRenderer(false);
        weapons.Add(WB);
        return true;
    }

    /// <summary>The weapon of that name in the bag, or null.</summary>
    public WeaponBase? Carried(string name)
    {
        foreach (var w in weapons) if (w != null && w.weapon == name) return w;
        return null;
    }

    /// <summary>The weapon the character draws: the slot picked in this level, else the one chosen in the store.</summary>
    public WeaponBase? GetCurrentWeapon()
    {
        if (weapons.Count == 0) return null;
        int i = slotChosen ? currentWeaponID : World.Settings.GetInt(StoreManager.selectedWeaponIndex, 0);
        if (i < 0 || i >= weapons.Count)
        {
            // a weapon sold, a store edited by hand, fewer weapons owned than the index
            Log.Warn("weapon " + i + " is not among the " + weapons.Count + " carried; drawing the first");
            i = 0;
        }
        return weapons[i];
    }

    /// <summary>The weapon in hand, or null when holstered.</summary>
    public WeaponBase? WeaponInHand => equippedWeapon ? currentWeapon : null;

    // ---------------------------------------------------------------- draw, holster, switch

    /// <summary>Draws or holsters the current weapon; also used by the climb and the ragdoll fall.</summary>
    public void EquipWeaponToggle()
    {
        // the debug lines are built only when they are written: drawing and holstering make no garbage
        if (Log.MinLevel <= LogLevel.Debug) Log.Debug(canShoot + " toggle wepon " + equippedWeapon);
        HUDBehaviour.instance?.ZoominOut(true);
        equippedWeapon = !equippedWeapon;
        if (weapons.Count > 0)
        {
            if (equippedWeapon) TakeInHand(GetCurrentWeapon());
            currentWeapon?.ToggleRenderer(equippedWeapon);
        }
        // a holstered character walks, it does not go on aiming at nothing
        if (!equippedWeapon) aim = false;
        OnWeaponSwitch?.Invoke();
    }

    void TakeInHand(WeaponBase? w)
    {
        currentWeapon = w;
        leftHandInWeapon = w?.leftHand;
        rightHandInWeapon = w?.rightHand;
    }

    public void ShootToggle()
    {
        canShoot = !canShoot;
        if (Log.MinLevel <= LogLevel.Debug) Log.Debug("canShoot " + canShoot);
    }

    /// <summary>
    /// The switch: for the first half the weapon in hand goes to the sling, then the weapon of slot
    /// <paramref name="numberP"/> comes up for the second half.
    /// </summary>
    public IEnumerator WeaponSwitchProgress(int numberP)
    {
        switchingWeapons = true;
        halfSwitchingWeapons = false;
        yield return Wait.Seconds(0.5f * switchWeaponTime);
        halfSwitchingWeapons = true;
        HUDBehaviour.instance?.ZoominOut(true);
        currentWeapon?.ToggleRenderer(false);
        currentWeaponID = numberP;
        slotChosen = true;
        currentWeapon = GetCurrentWeapon();
        OnWeaponSwitch?.Invoke();
        if (equippedWeapon && currentWeapon != null)
        {
            currentWeapon.ToggleRenderer(true);
            TakeInHand(currentWeapon);
        }
        yield return Wait.Seconds(switchWeaponTime);
        switchingWeapons = false;
    }

    /// <summary>The slot keys: a carried slot comes into the hand (drawn at once when holstered).</summary>
    void SelectSlot(int slot)
    {
        if (slot < 0 || slot >= weapons.Count || switchingWeapons) return;
        if (!equippedWeapon)
        {
            currentWeaponID = slot;
            slotChosen = true;
            EquipWeaponToggle();
            return;
        }
        if (weapons[slot] == currentWeapon) return;
        StartRoutine(WeaponSwitchProgress(slot));
    }

    int CurrentSlot => currentWeapon != null ? weapons.IndexOf(currentWeapon) : -1;

    // ---------------------------------------------------------------- input

    /// <summary>A reload of the weapon in hand is under way (it blocks jumping and climbing).</summary>
    bool CurrentWeaponReloading() => equippedWeapon && currentWeapon != null && currentWeapon.reloadProgress;

    /// <summary>Fire input, before the move-state check: every frame the trigger is held.</summary>
    void FireInput()
    {
        if (!equippedWeapon || climbing || switchingWeapons || controller == null || currentWeapon == null) return;
        if (controller.ShootHeld()) currentWeapon.Shoot();
    }

    /// <summary>Slot keys, pick-up, equip and reload input and the aim update, at the end of the movement step.</summary>
    void WeaponInput()
    {
        if (controller == null) return;
        if (controller.SelectGunPressed())
        {
            EquipWeaponToggle();
            if (Log.MinLevel <= LogLevel.Debug) Log.Debug("Weapon Count::" + weapons.Count + " : " + numberPressed);
        }
        int slot = controller.SlotPressed();
        if (slot >= 0)
        {
            numberPressed = slot;
            SelectSlot(slot);
        }
        if (controller.NextWeaponPressed() && weapons.Count > 1) SelectSlot((Math.Max(CurrentSlot, 0) + 1) % weapons.Count);
        PickUp();
        if (!switchingWeapons)
        {
            if (controller.EquipPressed() && weapons.Count > 0) EquipWeaponToggle();
            if (equippedWeapon && currentWeapon != null && controller.ReloadPressed()) currentWeapon.Reload();
        }
        Aim();
    }

    /// <summary>
    /// Weapons lying where the character touches them are taken (by key, or at once with automatic pick-up).
    /// Touching a water surface while wading crouches the character; stepping out of it stands it up again,
    /// without undoing a crouch the player asked for on dry ground.
    /// </summary>
    void PickUp()
    {
        var touched = collidedWith;
        if (touched == null || controller == null) return;
        if (!controller.PickUpPressed() && !controller.automaticPickUp) return;
        if (touched.CompareTag("Weapon"))
        {
            var wb = touched.GetComponentInParent<WeaponBase>();
            // a full bag still takes the rounds of a gun it carries (TakeWeapon leaves a new kind lying)
            if (wb != null && wb.pB == null && TakeWeapon(wb)) collidedWith = null;
            return;
        }
        if (touched.CompareTag("watersurface") && !Isswim)
        {
            crouch = true;
            crouchedByWater = true;
        }
        else if (crouchedByWater)
        {
            crouch = false;
            crouchedByWater = false;
        }
    }

    /// <summary>The last step of the movement: who aims, and the weapon eased into the pose that goes with it.</summary>
    void Aim()
    {
        var c = controller!;
        if (!climbing && grounded && RagdollState == RagdollState.animated && equippedWeapon)
        {
            if (c.aimMode == AimMode.Hold)
            {
                aim = c.AimHeld() || c.ShootHeld();
                // the character keeps the weapon up through a reload
                if (!aim) aim = currentWeapon != null && currentWeapon.reloadProgress;
            }
            else if (c.AimPressed()) aim = !aim;
        }
        if (equippedWeapon && (c.AimPressed() || c.AimReleased())) currentWeapon?.AimAudio();
        if (!equippedWeapon || currentWeapon == null) return;
        currentWeapon.MoveTo();
        if (aimHelper != null) aimHelper.Rotation = aimRotationAux;
    }

    // ---------------------------------------------------------------- aim orientation

    /// <summary>
    /// After every frame update: the recoil settles; aiming, the aim node points where the camera looks (a
    /// little across on the left shoulder) and the spine turns with it, leaning out past a corner at the
    /// weapon's shoulder; not aiming, both follow the animated body.
    /// </summary>
    void AimOrientation()
    {
        float dt = Time.DeltaTime;
        recoil = Smoothing.Toward(recoil, 0f, dt, 5f);
        if (dead || aimHelperSpine == null) return;
        var F = cam != null ? cam.Forward : MathUtil.Forward;
        var U = cam != null ? cam.Up : Vector3.UnitY;
        var R = cam != null ? cam.Right : Vector3.UnitX;
        bool rightShoulder = cameraBehaviour == null || cameraBehaviour.aimIsRightSide;
        if (aim)
        {
            var a = F;
            if (!rightShoulder) a += R / 3f;
            float h = MathUtil.Clamp(F.Y - U.Y / 5f, -0.4f, 0.35f);
            bool blocked = SomethingInFront();
            if (blocked)
            {
                h = 0f;
                a.Y = MathUtil.Clamp(a.Y, 0f, 1f);
            }
            bool reloading = currentWeapon != null && currentWeapon.reloadProgress;
            lean = SomethingInFrontAim(2f) && !reloading ? (rightShoulder ? -0.2f : 0.2f) : 0f;
            var s = new Vector3(F.X - U.X / 5f, h, F.Z - U.Z / 5f);
            if (crouch)
            {
                a.Y = MathUtil.Clamp(a.Y, -0.7f, 0.4f);
                s += rightShoulder ? R * 0.3f : -R * 0.3f;
                if (!blocked) s.Y = -0.5f;
            }
            aimRotationAux = Smoothing.Toward(aimRotationAux, MathUtil.LookRotation(a + U * recoil / 10f), dt, 5f);
            var spine = MathUtil.LookRotation(s + U * recoil / 5f) * LeanRotation(lean) * startSpineRot;
            aimRotationSpineAux = Smoothing.Toward(aimRotationSpineAux, spine, dt, 5f);
        }
        else
        {
            lean = 0f;
            aimRotationSpineAux = Smoothing.Toward(aimRotationSpineAux, aimHelperSpine.Rotation, dt, 20f);
            var d = SpineAxis(aimHelperSpine, spineFacingDirection);
            d.Y = MathUtil.Clamp(d.Y, 0f, 5f);
            if (crouch && transformToRotate != null) d -= transformToRotate.Right * 0.3f;
            aimRotationAux = Smoothing.Toward(aimRotationAux, MathUtil.LookRotation(d), dt, 5f);
        }
        if (playerAnimator != null && playerAnimator.Enabled) aimHelperSpine.Rotation = aimRotationSpineAux;
    }

    /// <summary>The spine's sideways lean: the rotation with components (0, 0, <paramref name="lean"/>, 1), normalised.</summary>
    public static Quaternion LeanRotation(float lean) => Quaternion.Normalize(new Quaternion(0f, 0f, lean, 1f));

    /// <summary>
    /// A corner at the weapon's shoulder: the line just past that shoulder is blocked within
    /// <paramref name="length"/> while the line past the other side is free.
    /// </summary>
    public bool SomethingInFrontAim(float length)
    {
        if (transformToRotate == null || cam == null) return false;
        bool rightShoulder = cameraBehaviour == null || cameraBehaviour.aimIsRightSide;
        float k = rightShoulder ? -0.15f : 0.15f;
        var o = transformToRotate.Position + 0.5f * transformToRotate.Up;
        var F = cam.Forward;
        var R = cam.Right;
        var d1 = new Vector3(F.X + k * R.X, k * R.Y, F.Z + k * R.Z);
        if (!World.Physics.Raycast(o, d1, out _, length, PlayerLayers.WorldMask, QueryTriggers.Ignore)) return false;
        var d2 = new Vector3(F.X - 5f * k * R.X, -5f * k * R.Y, F.Z - 5f * k * R.Z);
        return !World.Physics.Raycast(o - 5f * k * R, d2, out _, length, PlayerLayers.WorldMask, QueryTriggers.Ignore);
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
