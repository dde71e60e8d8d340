using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The target helicopter's end. Gunfire wears it down: at half its health it trails smoke, at none it blows
/// up; a rocket blast that catches it blows it up at once. Either way the explosion shows, its map and radar
/// markers go, its flight stops, it falls, it counts off the level's helicopters (the last one completes the
/// mission), and the wreck is removed 5 s later.
/// </summary>
public sealed class BlastingEffect : Behaviour, IVehicleDamage
{
    /// <summary>The gunfire it takes: five rifle or SMG hits, or a few shotgun blasts at close range.</summary>
    public const int StartHealth = 240;

    public SceneObject? Explosion_obj;
    public SceneObject?[] radar_obj = Array.Empty<SceneObject?>();
    public Rigidbody? myRigid;
    public bool exploded;
    public int health = StartHealth;
    /// <summary>The engine smoke it trails once badly hit (from the vehicles' effect pool).</summary>
    SceneObject? smoke;
    /// <summary>Where on the body the smoke comes out: the engine under the rotor.</summary>
    static readonly Vector3 EnginePoint = new(0f, 2.3f, 0.6f);

    protected override void Awake() => myRigid ??= GetComponent<Rigidbody>();

    /// <summary>A bullet or a blast: the blast's damage is more than it has, so a rocket still brings it down at once.</summary>
    public void OnShootVehicle(int _decreaseHealth)
    {
        if (exploded || _decreaseHealth <= 0) return;
        health -= _decreaseHealth;
        if (health <= StartHealth / 2 && smoke == null)
        {
            smoke = DamageEffects.Of(World).Take(DamageEffect.Smoke, Transform, EnginePoint);
            smoke?.SetActive(true);
        }
        if (health <= 0) Explod();
    }

    public void Explod()
    {
        // one helicopter blows up once, however many of its colliders a blast finds
        if (exploded) return;
        exploded = true;
        health = Math.Min(health, 0);
        Explosion_obj?.SetActive(true);
        foreach (var r in radar_obj) if (r != null) World.Destroy(r);
        foreach (var c in SceneObject.Components)
        {
            if (c is BezierLoop path) path.Enabled = false;
            if (c is BezierController curve) curve.Enabled = false;
            if (c is BoxCollider box) box.Enabled = false;
        }
        if (myRigid != null)
        {
            // it falls out of the sky once the blast has it
            myRigid.IsKinematic = false;
            myRigid.UseGravity = true;
            myRigid.AddExplosionForce(5000f, Transform.Position, 100f);
        }
        var manager = LevelManager.mee;
        if (manager != null)
        {
            manager.Helicopter_count -= 1;
            if (manager.Helicopter_count <= 0) Leveldata.mee?.Lootcompleted(0, true, true, "Well Done", "Mission Completed");
        }
        World.Destroy(SceneObject, 5f);
    }

    protected override void OnDestroy() => DamageEffects.Of(World).Give(ref smoke);
}
