using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The target helicopter's end: a rocket blast that catches it shows the explosion, takes its map and
/// radar markers away, stops its flight, throws it, counts it off the level's helicopters (the last one
/// completes the mission) and removes the wreck 5 s later.
/// </summary>
public sealed class BlastingEffect : Behaviour
{
    public SceneObject? Explosion_obj;
    public SceneObject?[] radar_obj = Array.Empty<SceneObject?>();
    public Rigidbody? myRigid;
    public bool exploded;

    protected override void Awake() => myRigid ??= GetComponent<Rigidbody>();

    public void Explod()
    {
        // one helicopter blows up once, however many of its colliders a blast finds
        if (exploded) return;
        exploded = true;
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
}
