using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The death page: opened when the player dies or blows up his own vehicle.</summary>
public interface IDeathPage
{
    /// <summary>Waits <paramref name="wait"/> seconds, then shows the page with <paramref name="reason"/>.</summary>
    System.Collections.IEnumerator Open(string reason, float wait, bool timeUp);
}

/// <summary>
/// The damage a vehicle can take. Health starts at 100; gunfire, rockets, enemy fire and, for the player's
/// vehicle, running into walls, poles, lights and other vehicles take it away. At 40 or less the engine
/// smokes, at 20 or less it burns, at 0 it blows up: the blast goes off, the vehicle's controls stop, the wreck
/// is thrown and charred and, unless the player is in it, cleared a few seconds later. Blowing up his own
/// vehicle kills the player (the death page opens and the attempt is failed); blowing up a mission's target
/// counts for the mission. <see cref="ResetVehicle"/> mends it all when the player continues.
/// </summary>
public sealed class VehicleHealth : Behaviour, IVehicleDamage
{
    public const string KilledYourself = "You Killed Your Self";
    /// <summary>Stage thresholds: smoke at or below the first, fire at or below the second, the blast at or below zero.</summary>
    public const int SmokeAt = 40, FireAt = 20;
    /// <summary>Damage of one hit from a wall, pole, light or vehicle.</summary>
    public const int ContactDamage = 10;
    /// <summary>The blast's push per kilogram of vehicle (newtons for one step): the wreck lifts a metre or so and tips.</summary>
    public const float BlastPerKilogram = 250f;

    public int Vehiclehealth = 100;
    public AIVehicle? vehicleAI;
    /// <summary>The stages' effects (taken from the effect pool when a stage begins if not set).</summary>
    public SceneObject? Smoke, Fire, Blast;
    /// <summary>A car (else a bike or craft).</summary>
    public bool Car = true;
    public SceneObject? Parent;
    public CarComponents? CarCompo;
    public BikeComponents? BikeCompo;
    /// <summary>A health bar over a vehicle not driven by the player (optional): its x scale follows the health.</summary>
    public SceneObject? Health_obj;
    /// <summary>The blast's push on the wreck (newtons for one step), and where on the body the effects sit.</summary>
    public int BlastForce = 1850000;
    public Vector3 effectPoint = new(0f, 1f, -1f);
    /// <summary>The body's collider that goes when the vehicle blows up (the wreck then rests on its cabin or wheels).</summary>
    public Collider? boxCollider;
    /// <summary>The vehicle has blown up (until a repair).</summary>
    public bool blown;
    /// <summary>The vehicle has blown up (until a repair).</summary>
    public bool Destroyed => blown;
    /// <summary>Raised after every change of <see cref="Vehiclehealth"/>.</summary>
    public event Action<VehicleHealth>? HealthChanged;
    /// <summary>A mission target's blast has been counted (once, however often the wreck is hit again).</summary>
    public bool blastCounted;
    /// <summary>The stage the vehicle is in, for the report: "intact", "smoking", "burning" or "blown".</summary>
    public string DamageStage => blown || Vehiclehealth <= 0 ? "blown" : Vehiclehealth <= FireAt ? "burning" : Vehiclehealth <= SmokeAt ? "smoking" : "intact";

    /// <summary>The blast switched the vehicle's clearing off; a repair switches it on again.</summary>
    bool clearingHeld;

    List<(MeshRenderer Renderer, Color Tint)>? charred;
    static readonly Color Charcoal = new(0.13f, 0.12f, 0.11f);

    protected override void Awake()
    {
        vehicleAI ??= GetComponent<AIVehicle>();
        Parent = vehicleAI != null ? vehicleAI.SceneObject : SceneObject;
        CarCompo ??= GetComponent<CarComponents>();
        BikeCompo ??= GetComponent<BikeComponents>();
        Car = CarCompo != null;
        Smoke?.SetActive(false);
        Fire?.SetActive(false);
        Blast?.SetActive(false);
    }

    bool PlayerDrives => vehicleAI != null && vehicleAI.vehicleStatus == VehicleStatus.Player;

    /// <summary>Weapon damage: a gunshot (30), a rocket (100), an enemy's shot at the player's vehicle (10).</summary>
    public void OnShootVehicle(int _decreaseHealth)
    {
        if (Log.MinLevel <= LogLevel.Debug) Log.Debug(Leveldata.MissionFailed + " Vi.... " + vehicleAI);
        if (vehicleAI == null || Leveldata.MissionFailed) return;
        Vehiclehealth -= _decreaseHealth;
        ShowHealth(Vehiclehealth);
        Mirror();
        if (!PlayerDrives) ScaleBar();
        if (Vehiclehealth > SmokeAt) return;
        Stage(ref Smoke, DamageEffect.Smoke);
        if (Vehiclehealth > FireAt) return;
        Stage(ref Fire, DamageEffect.Fire);
        if (Vehiclehealth > 0 || blown) return;
        Log.Info("Blast the Vehicle");
        bool player = PlayerDrives;
        BlowUp(shot: true, radius: Car ? 800f : 500f, removeOwnObject: false);
        var target = Car ? (Parent ?? SceneObject).GetComponent<RadarObj>() : null;
        if (target != null) CountMissionBlast(target, player);
        else if (!player && Car) Destroy(SceneObject, 8f);
        if (player) PlayerKilled();
        else ScaleBar();
    }

    /// <summary>Contact damage: the player's vehicle counts walls, poles, lights and vehicles; any other vehicle goes through <see cref="DamageVehicle"/>.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        // one knock is one contact: the body and the cabin meeting the same wall at once, or a bounce off it
        // within a moment, count once
        var other = collision.Collider;
        float now = Time.Time;
        // another vehicle is one thing, whichever of its parts (body, cabin) touched
        object what = (object?)OtherVehicle(other) ?? other;
        if (what == lastContact && now - lastContactTime < SameKnockTime) return;
        lastContact = what;
        lastContactTime = now;
        knockSpeed = collision.ImpactSpeed;
        Contact(other);
    }

    /// <summary>Slower than this (m/s) two vehicles touching is a nudge (a queue closing up), not a knock.</summary>
    public const float VehicleKnockSpeed = 3f;
    float knockSpeed = float.PositiveInfinity;

    /// <summary>The vehicle body a collider belongs to, when it is another vehicle's part.</summary>
    Rigidbody? OtherVehicle(Collider c)
    {
        var body = c.AttachedRigidbody;
        if (body == null || body.SceneObject == (Parent ?? SceneObject) || !body.SceneObject.CompareTag("Vehicle")) return null;
        return body;
    }

    /// <summary>
    /// What was hit is a vehicle: a collider tagged so, or a part (body, cabin, tailgate) of another vehicle met at
    /// a knock's speed. A car's parts carry no tag of their own, so without the second test cars never hurt each other.
    /// </summary>
    bool IsVehicle(Collider c) => c.CompareTag("Vehicle") || (knockSpeed >= VehicleKnockSpeed && OtherVehicle(c) != null);

    /// <summary>Contacts with the same thing closer together than this (seconds) are one knock.</summary>
    public const float SameKnockTime = 0.3f;
    object? lastContact;
    float lastContactTime = -1f;

    void Contact(Collider other)
    {
        if (vehicleAI == null || Leveldata.MissionFailed) return;
        if (!PlayerDrives) { DamageVehicle(other); return; }
        if (other.CompareTag("Walls") || other.CompareTag("TrafficLight") || other.CompareTag("Obstacle") || other.CompareTag("TowerLight")
            || IsVehicle(other) || other.CompareTag("streetlight"))
        {
            if (Log.MinLevel <= LogLevel.Debug) Log.Debug(Name + "  tag.... " + other.Tag + " : " + Vehiclehealth);
            Vehiclehealth -= ContactDamage;
            ShowHealth(Vehiclehealth);
            Mirror();
        }
        if (Vehiclehealth <= SmokeAt)
        {
            Stage(ref Smoke, DamageEffect.Smoke);
            LevelManager.mee?.ShowHint?.SetActive(true);
        }
        if (Vehiclehealth <= FireAt) Stage(ref Fire, DamageEffect.Fire);
        if (Vehiclehealth <= 0 && !blown)
        {
            if (Leveldata.mee != null) Leveldata.mee.PresentVehicle = Parent;
            Log.Info("Blast the Vehicle ");
            BlowUp(shot: false, radius: Car ? 100f : 500f, removeOwnObject: false);
            Log.Info("fail");
            PlayerKilled();
        }
    }

    /// <summary>Contact damage of a vehicle the player does not drive (street lights do not count); it is cleared 2 s after it blows up.</summary>
    public void DamageVehicle(Collider Col)
    {
        if (vehicleAI == null || Leveldata.MissionFailed) return;
        if (Col.CompareTag("Walls") || Col.CompareTag("TrafficLight") || Col.CompareTag("Obstacle") || Col.CompareTag("TowerLight") || IsVehicle(Col))
        {
            Vehiclehealth -= ContactDamage;
            if (PlayerDrives) ShowHealth(Vehiclehealth);
            Mirror();
        }
        ScaleBar();
        if (Vehiclehealth <= SmokeAt) Stage(ref Smoke, DamageEffect.Smoke);
        if (Vehiclehealth <= FireAt) Stage(ref Fire, DamageEffect.Fire);
        if (Vehiclehealth > 0 || blown) return;
        if (PlayerDrives && Leveldata.mee != null) Leveldata.mee.PresentVehicle = Parent;
        Log.Info("Blast the Vehicle " + Parent?.Name);
        BlowUp(shot: false, radius: Car ? 100f : 500f, removeOwnObject: true);
        // a mission's target rammed or crashed to pieces counts as blown up
        if (Car && (Parent ?? SceneObject).GetComponent<RadarObj>() is { } target) CountMissionBlast(target, PlayerDrives);
        if (Log.MinLevel <= LogLevel.Debug) Log.Debug(LevelManager.mee?.MainPlayer?.Name + " :: blast " + Name);
        Destroy(SceneObject, 2f);
    }

    /// <summary>The continue after death: full health, the effects gone, the controls and sounds back; moved to <paramref name="_pos"/> when given.</summary>
    public void ResetVehicle(SceneObject? _pos)
    {
        Log.Debug("aa");
        Vehiclehealth = 100;
        blastCounted = false;
        HealthChanged?.Invoke(this);
        blown = false;
        ReleaseEffects();
        Leveldata.MissionFailed = false;
        GameControl.manager?.VehicleAccelForward(0f);
        ShowHealth(100);
        var root = Parent ?? SceneObject;
        SwitchControls(root, true);
        // the wreck's clearing was held while it burned; mended, the car is cleared again like any other once left
        // far behind (switched off for good, a traffic car the player continued in stayed in the city for ever)
        if (clearingHeld && root.GetComponent<DestroyGameObject>() is { } d) d.Enabled = true;
        clearingHeld = false;
        if (Car)
        {
            if (CarCompo != null) { CarCompo.Carsounds?.SetActive(true); CarCompo.CarHealth = 100; }
        }
        else
        {
            if (boxCollider != null) boxCollider.Enabled = true;
            if (BikeCompo != null)
            {
                BikeCompo.BikeHealth = 100;
                BikeCompo.handleTrigger?.SetActive(true);
                BikeCompo.Bikesounds?.SetActive(true);
            }
            if (root.GetComponent<BikeControl>() is { } bc)
            {
                bc.bikeWheels.wheels.wheelFront?.SceneObject.SetActive(true);
                bc.bikeWheels.wheels.wheelBack?.SceneObject.SetActive(true);
                bc._wheelColliders[0]?.SetActive(true);
                bc._wheelColliders[1]?.SetActive(true);
            }
        }
        Uncharr();
        if (_pos != null) Transform.Position = _pos.Transform.Position;
    }

    // ---------- the stages ----------

    void Stage(ref SceneObject? effect, DamageEffect kind)
    {
        if (effect == null) effect = DamageEffects.Of(World).Take(kind, Transform, effectPoint);
        if (effect != null && !effect.ActiveSelf) { Log.Debug("Vehicle in Danger Stage :Show Flames:"); effect.SetActive(true); }
    }

    void BlowUp(bool shot, float radius, bool removeOwnObject)
    {
        blown = true;
        var root = Parent ?? SceneObject;
        Blast ??= DamageEffects.Of(World).Take(DamageEffect.Blast, Transform, effectPoint);
        Blast?.SetActive(true);
        if (boxCollider != null) boxCollider.Enabled = false;
        SwitchControls(root, false);
        var despawn = root.GetComponent<DestroyGameObject>();
        if (despawn != null && !removeOwnObject && despawn.Enabled) { despawn.Enabled = false; clearingHeld = true; }
        if (Car && CarCompo != null)
        {
            if (shot)
            {
                CarCompo.door?.SetActive(false);
                CarCompo.Rightdoor?.SetActive(false);
                CarCompo.handleTrigger?.SetActive(false);
                CarCompo.handleTriggerright?.SetActive(false);
            }
            else CarCompo.Carsounds?.SetActive(false);
        }
        else if (!Car)
        {
            BikeCompo?.handleTrigger?.SetActive(false);
            if (root.GetComponent<BikeControl>() is { } bc)
            {
                bc.bikeWheels.wheels.wheelFront?.SceneObject.SetActive(false);
                bc.bikeWheels.wheels.wheelBack?.SceneObject.SetActive(false);
                bc._wheelColliders[0]?.SetActive(false);
                bc._wheelColliders[1]?.SetActive(false);
            }
            if (!shot) BikeCompo?.Bikesounds?.SetActive(false);
        }
        Charr(root);
        KeepSolid(root);
        if (root.GetComponent<Rigidbody>() is { } rb)
        {
            rb.WakeUp();
            // from under one side, so the wreck lifts and turns over a little
            var at = root.Transform.Position + root.Transform.Right * 0.4f - Vector3.UnitY * 0.5f;
            rb.AddExplosionForce(BlastForce, at, radius, 1f);
        }
        DamageEffects.Of(World).Blasted(this);
    }

    /// <summary>
    /// A wreck still lies on the street: when the blast has left its body without a solid shape (a bike's one
    /// box is its body, and its wheels go with the blast), the box stays, or the wreck and a rider still on it
    /// fall through the city.
    /// </summary>
    void KeepSolid(SceneObject root)
    {
        foreach (var c in root.GetComponentsInChildren<Collider>())
            if (c.Enabled && !c.IsTrigger && c is not WheelCollider && c.SceneObject.ActiveInHierarchy) return;
        if (boxCollider != null) boxCollider.Enabled = true;
    }

    static void SwitchControls(SceneObject root, bool on)
    {
        foreach (var c in root.Components)
            if (c is Behaviour b and (VehicleControl or BikeControl or AIVehicle or CarComponents or BikeComponents or WaterCraft)) b.Enabled = on;
    }

    /// <summary>A mission target (a car with a map symbol) blown up: its symbols go, and it counts toward the "blast enemy vehicles" missions once.</summary>
    void CountMissionBlast(RadarObj target, bool player)
    {
        if (target.MissionIcon != null) Destroy(target.MissionIcon);
        if (target.RadarRef != null) Destroy(target.RadarRef);
        var lm = LevelManager.mee;
        if (lm == null || blastCounted) return;
        blastCounted = true;
        bool parked = lm.EnemyVehiclesBlaststatic > 0;
        if (!player && (parked || lm.EnemyVehiclesBlast_nonstatic > 0)) Destroy(SceneObject, parked ? 1f : 5f);
        CountTargetDown(lm);
    }

    /// <summary>
    /// One enemy vehicle of the running blow-up mission is gone: its counter goes down, the progress line
    /// moves, and the last one completes the mission. Also called for a target lost another way (sunk in the
    /// harbour, wrecked in a crash), so the job can always be finished.
    /// </summary>
    public static void CountTargetDown(LevelManager lm)
    {
        if (lm.EnemyVehiclesBlaststatic <= 0 && lm.EnemyVehiclesBlast_nonstatic <= 0) return;
        if (lm.EnemyVehiclesBlaststatic > 0) lm.EnemyVehiclesBlaststatic--;
        if (lm.EnemyVehiclesBlast_nonstatic > 0) lm.EnemyVehiclesBlast_nonstatic--;
        lm.Log.Debug(lm.EnemyVehiclesBlaststatic + " AS aa " + lm.EnemyVehiclesBlast_nonstatic);
        Leveldata.mee?.ShowBlastProgress(Math.Max(lm.EnemyVehiclesBlaststatic, lm.EnemyVehiclesBlast_nonstatic));
        if (lm.EnemyVehiclesBlaststatic <= 0 && lm.EnemyVehiclesBlast_nonstatic <= 0)
            Leveldata.mee?.Lootcompleted(0, true, true, "Well Done", "Mission Completed");
    }

    void PlayerKilled()
    {
        var page = World.FindObjectOfType<IDeathPage>();
        if (page != null && page is Behaviour b) b.StartRoutine(page.Open(KilledYourself, 2f, false));
        else Log.Warn("no death page in the scene");
        Leveldata.MissionFailed = true;
    }

    void ShowHealth(int health) => GameUI.Instance?.ShowVehicleHealth(Math.Max(health, 0));

    void Mirror()
    {
        HealthChanged?.Invoke(this);
        if (CarCompo != null) CarCompo.CarHealth = Vehiclehealth;
        if (BikeCompo != null) BikeCompo.BikeHealth = Vehiclehealth;
    }

    void ScaleBar()
    {
        if (Health_obj != null) Health_obj.Transform.LocalScale = new Vector3(Math.Min(Vehiclehealth, 100) / 100f, 1f, 1f);
    }

    // ---------- the wreck's look ----------

    void Charr(SceneObject root)
    {
        if (charred != null) return;
        charred = new();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            charred.Add((r, r.Tint));
            r.Tint = new Color(r.Tint.R * Charcoal.R, r.Tint.G * Charcoal.G, r.Tint.B * Charcoal.B, r.Tint.A);
        }
    }

    void Uncharr()
    {
        if (charred == null) return;
        foreach (var (r, tint) in charred) if (r != null) r.Tint = tint;
        charred = null;
    }

    void ReleaseEffects()
    {
        var pool = DamageEffects.Of(World);
        pool.Give(ref Smoke);
        pool.Give(ref Fire);
        pool.Give(ref Blast);
    }

    protected override void OnDestroy() => ReleaseEffects();
}
