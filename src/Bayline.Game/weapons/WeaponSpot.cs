using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Where a weapon lies waiting in the city: the weapon hovers, turning and bobbing over a glowing ring so
/// it can be seen from across the square, until someone takes it; then the ring goes out. A spot with a
/// <see cref="refill"/> template lays a fresh one of the same weapon <see cref="refillAfter"/> seconds later
/// (a player who ran his guns dry comes back for more rounds); one without stays empty.
/// </summary>
public sealed class WeaponSpot : Behaviour
{
    public WeaponBase? weapon;
    public float height = 0.9f, bob = 0.08f;
    /// <summary>Degrees per second.</summary>
    public float turn = 70f;
    /// <summary>The weapon laid again once this one is taken; null for a spot that is used up once.</summary>
    public Template? refill;
    /// <summary>Seconds from a weapon taken to the next one lying on the spot.</summary>
    public float refillAfter = 45f;
    /// <summary>Game time the spot lays its next weapon (while it stands empty).</summary>
    public float refillAt = -1f;
    float phase;

    /// <summary>A weapon lies here for the taking.</summary>
    public bool Waiting => weapon != null && weapon.pB == null;

    protected override void Update()
    {
        if (!Waiting)
        {
            if (refill == null) { SceneObject.SetActive(false); return; }
            if (refillAt < 0f)
            {
                refillAt = Time.Time + refillAfter;
                Ring(false);
            }
            if (Time.Time < refillAt) return;
            refillAt = -1f;
            weapon = World.Instantiate(refill, Transform.Position + new Vector3(0f, height, 0f), Quaternion.Identity, Transform.Parent).GetComponent<WeaponBase>();
            Ring(true);
            if (!Waiting) return;
        }
        phase += Time.DeltaTime;
        var t = weapon!.Transform;
        t.Position = Transform.Position + new Vector3(0f, height + MathF.Sin(phase * 2.2f) * bob, 0f);
        t.Rotation = MathUtil.Euler(0f, phase * turn, 0f);
    }

    void Ring(bool on)
    {
        if (GetComponent<MeshRenderer>() is { } ring) ring.Enabled = on;
    }
}
