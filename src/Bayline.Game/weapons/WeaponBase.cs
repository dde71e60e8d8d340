using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// One firearm the character carries: the rounds in the clip and in reserve, the time between shots, the
/// spread that opens while firing and closes again, firing by rays that hit at once or by launching a
/// rocket, the reload, and the pose of the weapon in the character's hands (at the ready, aimed, crouched,
/// in the air, slung). A ray's hit hurts vehicles and people by their tag and leaves a bullet hole on
/// anything else. The character decides when to fire, reload, aim and switch.
/// <code>
/// Weapon (WeaponBase, Rigidbody, BoxCollider, AudioSource; tag "Weapon")
///   Model (Animator with "Shoot" and "Reload") ─ LeftHand, RightHand, Mesh, Barrel (muzzle effects)
/// </code>
/// </summary>
public sealed class WeaponBase : Behaviour
{
    /// <summary>Health one bullet takes unless the weapon says otherwise.</summary>
    public const int RayDamage = 30;
    /// <summary>Seconds a shot waits for the character to raise the weapon before it is called off.</summary>
    public const float AimGrace = 0.25f;
    public const string ShootState = "Shoot", ReloadState = "Reload";
    /// <summary>What rays and the barrel check see: the world and people, not the character, not ray-transparent volumes.</summary>
    public const int ShotMask = PlayerLayers.WorldMask | (1 << PlayerLayers.People);
    /// <summary>Impulse (N s) a bullet gives a loose body it hits.</summary>
    public const float BulletPush = 4f;

    // ---- editor values ----
    public string weapon = "";
    public int raysPerShot = 1;
    public ShootingMode shootingMode;
    public Template? projectile;
    public int maxInClipBullets = 10;
    public int reloadBullets;
    public float fireRate = 0.2f;
    public float recoil = 0.05f;
    public float reloadTime = 1.5f;
    public int damage = RayDamage;
    public bool canZoom;
    public UseLeftHand useLeftHand = UseLeftHand.Yes;
    public bool updatePreset;
    public PositioningPresets PositioningPreset = PositioningPresets.RiflePreset;
    public Vector3 inventoryPos = CurrentPositioning.InventoryPosition;
    public Quaternion inventoryRot = CurrentPositioning.InventoryRotation;
    public CurrentPositioning currentPositioning = CurrentPositioning.Zero;
    public AudioClip? pickUpAudio, shotAudio, noAmmoAudio, reloadAudio, aimAudio, switchAudio;
    public Texture? icon, centerCross;
    /// <summary>Muzzle effects: empty, or at least three (flash, smoke, sparks).</summary>
    public ParticleSystem[] ShootParticles = Array.Empty<ParticleSystem>();

    // ---- state ----
    public int currentAmmo;
    public float currentRecoil;
    public bool usingLeftHand;
    public bool shootProgress, reloadProgress, isColliding;
    public PlayerBehaviour? pB;
    public Vector3[] startPos = new Vector3[2];
    public Quaternion[] startRot = { Quaternion.Identity, Quaternion.Identity };

    // ---- found when created ----
    public Animator? animator;
    public Transform? leftHand, rightHand, mesh, barrel;
    public Rigidbody? rb;
    public BoxCollider? bc;
    public AudioSource? audioS;

    /// <summary>Raised at each shot that leaves the barrel (the model's kick and the camera listen).</summary>
    public event Action<WeaponBase>? Fired;

    enum ShotPhase { None, WaitingForAim, Cooling }
    ShotPhase shotPhase;
    float shotClock, reloadClock;
    int toRefill;

    bool Aiming => pB != null && pB.aim;

    /// <summary>Takes the numbers of <paramref name="s"/> (the content does this before the weapon wakes).</summary>
    public void Apply(WeaponSetting s)
    {
        weapon = s.weapon;
        shootingMode = s.shootingMode;
        raysPerShot = s.raysPerShot;
        maxInClipBullets = s.maxInClipBullets;
        reloadBullets = s.reloadBullets;
        fireRate = s.fireRate;
        recoil = s.recoil;
        reloadTime = s.reloadTime;
        PositioningPreset = s.PositioningPreset;
        useLeftHand = s.useLeftHand;
        damage = s.damage;
        canZoom = s.canZoom;
        updatePreset = true;
    }

    protected override void Awake()
    {
        if (Transform.ChildCount > 0)
        {
            var model = Transform.GetChild(0);
            animator = model.SceneObject.GetComponent<Animator>();
            leftHand = model.FindDeep("LeftHand");
            rightHand = model.FindDeep("RightHand");
            mesh = model.FindDeep("Mesh");
            barrel = model.FindDeep("Barrel");
        }
        rb = GetComponent<Rigidbody>();
        bc = GetComponent<BoxCollider>();
        audioS = GetComponent<AudioSource>();
        if (leftHand != null) { startPos[0] = leftHand.LocalPosition; startRot[0] = leftHand.LocalRotation; }
        if (rightHand != null) { startPos[1] = rightHand.LocalPosition; startRot[1] = rightHand.LocalRotation; }
        currentAmmo = maxInClipBullets;
        usingLeftHand = useLeftHand == UseLeftHand.Yes;
    }

    protected override void Update()
    {
        if (updatePreset)
        {
            if (CurrentPositioning.Of(PositioningPreset) is { } p) currentPositioning = p;
            updatePreset = false;
        }
        float dt = Time.DeltaTime;
        switch (shotPhase)
        {
            case ShotPhase.WaitingForAim:
                shotClock -= dt;
                if (shotClock > 0f) break;
                if (Aiming) Fire();
                else { shootProgress = false; shotPhase = ShotPhase.None; }
                break;
            case ShotPhase.Cooling:
                shotClock -= dt;
                if (shotClock > 0f) break;
                shotPhase = ShotPhase.None;
                shootProgress = false;
                HandsBack();
                break;
        }
        if (reloadProgress)
        {
            reloadClock -= dt;
            if (reloadClock <= 0f) FinishReload();
        }
    }

    protected override void FixedUpdate()
    {
        // the spread closes toward nothing (one ray) or toward a shotgun's natural scatter (several)
        if (raysPerShot <= 1) currentRecoil += (0f - currentRecoil) * 0.02f;
        else currentRecoil += (0.025f - currentRecoil) * 0.03f;
        if (pB == null || pB.currentWeapon != this) return;
        if (useLeftHand == UseLeftHand.No) usingLeftHand = pB.aim;
        isColliding = BarrelInWall();
    }

    /// <summary>
    /// The barrel is inside a wall: the line along the weapon to a weapon's length past the grip meets
    /// something. It starts at the shoulder (the aim node) rather than two lengths behind the grip, so a
    /// wall at the character's back does not stop the weapon firing forward.
    /// </summary>
    bool BarrelInWall()
    {
        float depth = bc != null ? bc.Size.Z : 0.5f;
        var p = Transform.Position;
        var f = Transform.Forward;
        var from = pB != null && pB.aimHelper != null ? pB.aimHelper.Position : p - f * 2f * depth;
        return World.Physics.Linecast(from, p + f * depth, ShotMask, QueryTriggers.Ignore);
    }

    // ---------------------------------------------------------------- firing

    /// <summary>The fire input, every frame it is held; the weapon's own timing limits the rate.</summary>
    public void Shoot()
    {
        if (isColliding || shootProgress || reloadProgress) return;
        if (currentAmmo >= 1)
        {
            shootProgress = true;
            // a shot from the hip waits a moment for the character to raise the weapon
            if (Aiming) Fire();
            else { shotPhase = ShotPhase.WaitingForAim; shotClock = AimGrace; }
            return;
        }
        if (audioS != null && !audioS.IsPlaying) audioS.PlayOneShot(noAmmoAudio);
        Reload();
    }

    void Fire()
    {
        animator?.Play(ShootState, 0, 0f);
        if (pB != null) pB.recoil = recoil * (1f + (float)World.Random.NextDouble());
        audioS?.PlayOneShot(shotAudio);
        currentAmmo -= 1;
        var stats = WeaponStats.Of(World);
        stats.Shots++;
        if (shootingMode == ShootingMode.Projectile) stats.Rockets++;
        if (shootingMode == ShootingMode.Raycast) RaycastShoot();
        else ProjectileShoot();
        if (currentRecoil < recoil) currentRecoil += 0.02f;
        shotPhase = ShotPhase.Cooling;
        shotClock = fireRate;
        Fired?.Invoke(this);
    }

    void RaycastShoot()
    {
        if (ShootParticles.Length > 0)
            for (int i = 0; i < 3 && i < ShootParticles.Length; i++) ShootParticles[i]?.Play();
        var cam = pB?.cam;
        if (cam == null) return;
        var origin = cam.Position;
        var forward = cam.Forward;
        var muzzle = barrel != null ? barrel.Position : Transform.Position;
        for (int i = 0; i < raysPerShot; i++)
        {
            // the first ray goes where the spread puts it; later ones scatter wider, a multiple of it
            var s = RandomInUnitSphere() * currentRecoil;
            if (i > 0) s *= i;
            if (!World.Physics.Raycast(origin, forward + s, out var hit, float.PositiveInfinity, ShotMask, QueryTriggers.Ignore)) continue;
            if (!World.Physics.Linecast(muzzle, hit.Point + forward, out var line, ShotMask, QueryTriggers.Ignore)) break;
            ShotVisuals(line, MathUtil.NormalizedOrZero(forward + s));
        }
    }

    Vector3 RandomInUnitSphere()
    {
        while (true)
        {
            var v = new Vector3((float)World.Random.NextDouble() * 2f - 1f, (float)World.Random.NextDouble() * 2f - 1f, (float)World.Random.NextDouble() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>What a bullet does where it lands: hurts what its tag says, or leaves a hole.</summary>
    public void ShotVisuals(RaycastHit hit, Vector3 direction)
    {
        var c = hit.Collider;
        if (c == null) return;
        var body = c.AttachedRigidbody != null ? c.AttachedRigidbody.SceneObject : c.SceneObject;
        if (c.AttachedRigidbody is { IsKinematic: false } loose) loose.AddForceAtPosition(direction * BulletPush, hit.Point, ForceMode.Impulse);
        switch (body.Tag)
        {
            case "Vehicle":
                var vehicle = body.GetComponent<IVehicleDamage>();
                if (vehicle == null) return;
                WeaponStats.Of(World).VehicleHits++;
                vehicle.OnShootVehicle(damage);
                if (Log.MinLevel <= LogLevel.Debug) Log.Debug(body.Name + " 090 " + vehicle);
                if (Log.MinLevel <= LogLevel.Debug) Log.Debug(body.Name + "----------" + VehicleHealthOf(vehicle));
                return;
            case "Human":
                WeaponStats.Of(World).PersonHits++;
                body.GetComponent<IPunchable>()?.Damage(damage);
                var agent = body.GetComponent<NavAgent>();
                if (agent != null) agent.Speed = 2f;
                return;
            case "Police":
            case "Enemy":
                WeaponStats.Of(World).PersonHits++;
                body.GetComponent<IPunchable>()?.Damage(damage);
                return;
            case "Weapon":
            case "Player":
                return;
        }
        WeaponStats.Of(World).Holes++;
        BulletHole(hit);
        // a yard target (crate, barrel) takes the hit as well as the hole
        body.GetComponent<TargetProp>()?.Damage(damage);
        var o = c.SceneObject;
        if (!o.Name.StartsWith("star_board", StringComparison.Ordinal)) return;
        if (Log.MinLevel <= LogLevel.Debug) Log.Debug(Transform.Root.Name + " : rot");
        var star = o.GetComponent<IStarObj>();
        star?.Unfreeze();
        star?.Reached(Transform.Root.SceneObject.GetComponent<Collider>());
        World.Destroy(o, 2f);
    }

    static string VehicleHealthOf(IVehicleDamage v) => v is VehicleHealth h ? h.Vehiclehealth.ToString() : "?";

    /// <summary>Takes the next hole of the HUD's ring and lays it on the surface, its back along the normal.</summary>
    void BulletHole(RaycastHit hit)
    {
        var hud = HUDBehaviour.instance;
        if (hud == null || hud.bulletHoles.Count == 0) return;
        if (hud.nextBulletHole >= hud.bulletHoles.Count) hud.nextBulletHole = 0;
        var hole = hud.bulletHoles[hud.nextBulletHole];
        hud.nextBulletHole = (hud.nextBulletHole + 1) % hud.bulletHoles.Count;
        hud.Puff(hit.Point, hit.Normal);
        if (hole == null) return;
        // a hole in something that moves (a crate, a car) rides along with it
        var ride = hit.Collider.AttachedRigidbody is { IsKinematic: false } r ? r.Transform : hud.repository;
        if (hole.Transform.Parent != ride) hole.Transform.SetParent(ride, keepWorldPose: true);
        hole.Transform.SetPositionAndRotation(hit.Point, MathUtil.LookRotation(-hit.Normal, Math.Abs(hit.Normal.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY));
        // switched off and on again so a reused hole replays its puff of dust
        hole.SetActive(false);
        hole.SetActive(true);
    }

    void ProjectileShoot()
    {
        var cam = pB?.cam;
        RaycastHit hit = default;
        bool seen = cam != null && World.Physics.Raycast(cam.Position, cam.Forward, out hit, float.PositiveInfinity, ShotMask, QueryTriggers.Ignore);
        if (projectile == null) return;
        var from = barrel != null ? barrel : Transform;
        var copy = World.GetSystem<EffectPool>().Take(projectile, from.Position, from.Rotation);
        if (seen && Aiming) copy.Transform.LookAt(hit.Point);
        copy.GetComponent<ProjectileBase>()?.Launch(pB);
    }

    // ---------------------------------------------------------------- reload

    /// <summary>Refills the clip from the reserve after <see cref="reloadTime"/>; nothing when full, out of reserve or already reloading.</summary>
    public void Reload()
    {
        if (currentAmmo >= maxInClipBullets || reloadBullets < 1 || reloadProgress) return;
        toRefill = maxInClipBullets - currentAmmo;
        // a reload calls off a shot still waiting for the aim
        shootProgress = false;
        shotPhase = ShotPhase.None;
        reloadProgress = true;
        reloadClock = reloadTime;
        animator?.Play(ReloadState, 0, 0f);
        audioS?.PlayOneShot(reloadAudio);
    }

    void FinishReload()
    {
        if (reloadBullets < toRefill)
        {
            currentAmmo += reloadBullets;
            reloadBullets = 0;
        }
        else
        {
            reloadBullets -= toRefill;
            currentAmmo += toRefill;
        }
        reloadProgress = false;
        WeaponStats.Of(World).Reloads++;
        HandsBack();
    }

    void HandsBack()
    {
        if (leftHand != null) { leftHand.LocalPosition = startPos[0]; leftHand.LocalRotation = startRot[0]; }
        if (rightHand != null) { rightHand.LocalPosition = startPos[1]; rightHand.LocalRotation = startRot[1]; }
    }

    // ---------------------------------------------------------------- pose

    /// <summary>Every frame in hand: eases the weapon toward the pose the character's stance asks for.</summary>
    public void MoveTo()
    {
        if (pB == null) return;
        if (reloadProgress) usingLeftHand = true;
        var (position, rotation) = TargetPose();
        float dt = Time.DeltaTime;
        Transform.LocalPosition = MathUtil.Lerp(Transform.LocalPosition, position, dt * 6f);
        Transform.LocalRotation = MathUtil.Slerp(Transform.LocalRotation, rotation, dt * 8f);
    }

    /// <summary>The pose the character's stance asks for, local to the aim node.</summary>
    public (Vector3 Position, Quaternion Rotation) TargetPose()
    {
        var p = currentPositioning;
        var pb = pB!;
        (Vector3, Quaternion) target;
        if (pb.aim || reloadProgress)
            target = pb.halfSwitchingWeapons ? (p.aimingPosition, p.aimingRotation) : (p.defaultPosition, Quaternion.Identity);
        else if (pb.crouch) target = (p.defaultPosition + new Vector3(0f, 0f, 0.1f), p.defaultRotation);
        else if (!pb.grounded) target = (p.defaultPosition + new Vector3(0f, 0.3f, -0.1f), p.defaultRotation);
        else target = (p.defaultPosition, p.defaultRotation);
        if (pb.switchingWeapons && !pb.halfSwitchingWeapons) target = (inventoryPos, inventoryRot);
        return target;
    }

    /// <summary>Shows the weapon in the hands, or slings it out of sight.</summary>
    public void ToggleRenderer(bool value)
    {
        mesh?.SceneObject.SetActive(value);
        if (value)
        {
            audioS?.PlayOneShot(switchAudio);
            return;
        }
        Transform.LocalPosition = inventoryPos;
        Transform.LocalRotation = inventoryRot;
        Log.Debug("Set Invetory");
    }

    /// <summary>The character takes the weapon: it stops being a loose body and is slung.</summary>
    public void PutInInventory()
    {
        if (audioS != null) audioS.PlayOneShot(pickUpAudio);
        if (rb != null) { World.DestroyImmediate(rb); rb = null; }
        if (bc != null) bc.Enabled = false;
        SetLayer(Transform, PlayerLayers.Player);
        Transform.LocalPosition = inventoryPos;
        Transform.LocalRotation = inventoryRot;
        Log.Debug("PutInvetory");
    }

    static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    /// <summary>The aim key went down or up.</summary>
    public void AimAudio() => audioS?.PlayOneShot(aimAudio);
}
