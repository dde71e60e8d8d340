using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Where a character can stand after leaving a vehicle. The search itself is a pure function of the
/// vehicle's pose and size, the spot the exit walked him to, and a probe that says, for a spot, where the
/// ground under it is and whether there is room to stand there; <see cref="PhysicsProbe"/> asks the world.
/// </summary>
public static class StandingSpot
{
    /// <summary>How far beyond the vehicle's side or end the fallback spots lie, metres.</summary>
    public const float Clearance = 0.8f;
    /// <summary>Below this the vehicle's up has tipped too far (on its side, on its roof) for the door spot.</summary>
    public const float UprightCos = 0.7f;
    /// <summary>The smallest vehicle the search assumes, metres (width, height, length).</summary>
    public static readonly Vector3 MinimumExtent = new(1.8f, 1.5f, 4.2f);

    /// <summary>
    /// Answers for one spot: the ground under it (<paramref name="feet"/>) if there is something a character
    /// can stand on and room for him there.
    /// </summary>
    public delegate bool Probe(Vector3 spot, out Vector3 feet);

    /// <summary>
    /// The door spot when the vehicle is upright and the spot is standable; otherwise the first standable of
    /// its left side, right side, back and front (the vehicle's own sides, flattened; a vehicle on its roof
    /// or side uses its up for the sideways direction); with nowhere to stand, on top of the vehicle.
    /// </summary>
    public static Vector3 Find(Vector3 centre, Quaternion rotation, Vector3 extent, Vector3 preferred, Probe probe)
    {
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var left = Flat(-right, Flat(up, -Vector3.UnitX));
        var back = Flat(-forward, Flat(up, Vector3.UnitZ));
        var size = Vector3.Max(extent, MinimumExtent);
        float side = size.X * 0.5f + Clearance, end = size.Z * 0.5f + Clearance;

        if (up.Y >= UprightCos && probe(preferred, out var feet)) return feet;
        if (probe(centre + left * side, out feet)) return feet;
        if (probe(centre - left * side, out feet)) return feet;
        if (probe(centre + back * end, out feet)) return feet;
        if (probe(centre - back * end, out feet)) return feet;
        return centre + Vector3.UnitY * (size.Y + 0.5f);
    }

    static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        v.Y = 0f;
        return v.LengthSquared() > 0.04f ? Vector3.Normalize(v) : fallback;
    }

    /// <summary>The largest solid box among the vehicle's colliders.</summary>
    public static Vector3 Extent(SceneObject vehicle)
    {
        var ext = MinimumExtent;
        foreach (var c in vehicle.GetComponentsInChildren<BoxCollider>())
            if (!c.IsTrigger) ext = Vector3.Max(ext, c.Size);
        return ext;
    }

    /// <summary>What a character can stand on or bump into: the city and vehicles, not a limp body or a loose prop.</summary>
    public static bool Solid(Collider c) => c.AttachedRigidbody is not { } b || b.IsKinematic || b.Mass >= 200f;

    /// <summary>
    /// The world's answer: the first solid surface within 2.5 m above and 3.5 m below the spot, not water,
    /// with a standing character's hips and chest free of anything solid. The vehicle itself is left out of
    /// the ground search, so a spot over its bonnet is not "ground".
    /// </summary>
    public static Probe PhysicsProbe(PhysicsWorld physics, Rigidbody? vehicle, int mask)
    {
        var hits = new List<RaycastHit>();
        var overlaps = new List<Collider>();
        bool Free(Vector3 centre, float radius)
        {
            physics.OverlapSphere(centre, radius, overlaps, mask, QueryTriggers.Ignore);
            foreach (var c in overlaps) if (Solid(c)) return false;
            return true;
        }
        return (Vector3 spot, out Vector3 feet) =>
        {
            feet = spot;
            if (!Ground(physics, hits, spot, vehicle, mask, out var g)) return false;
            if (!Free(g + new Vector3(0f, 1.0f, 0f), 0.3f) || !Free(g + new Vector3(0f, 0.45f, 0f), 0.28f)) return false;
            feet = g;
            return true;
        };
    }

    static bool IsWater(Collider c)
        => c.SceneObject.Layer == CityLayers.Water || c.CompareTag(CityTags.WaterSurface) || c.CompareTag(CityTags.Water);

    /// <summary>
    /// The first solid surface under the spot; water is not ground (a character put on the harbour's surface
    /// would stand on the sea).
    /// </summary>
    public static bool Ground(PhysicsWorld physics, List<RaycastHit> hits, Vector3 p, Rigidbody? vehicle, int mask, out Vector3 ground)
    {
        var from = new Vector3(p.X, p.Y + 2.5f, p.Z);
        physics.RaycastAll(from, -Vector3.UnitY, hits, 6f, mask, QueryTriggers.Ignore, vehicle);
        foreach (var h in hits)
        {
            if (!Solid(h.Collider)) continue;
            if (IsWater(h.Collider)) break;
            ground = h.Point;
            return true;
        }
        ground = p;
        return false;
    }
}
