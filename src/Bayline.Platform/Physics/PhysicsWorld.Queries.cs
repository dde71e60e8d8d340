using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bayline.Platform;

// Rays, casts, overlaps and view tests. Queries never throw: bad or empty input gives no hit.
public sealed partial class PhysicsWorld
{
    int queryMask;
    bool queryTriggers;
    Rigidbody? queryIgnore;
    Func<Collider, bool>? queryAccept;
    int queryStamp;
    DynamicTree.RayCastFilterPre rayPre = null!;
    DynamicTree.RayCastFilterPost rayPost = null!;
    DynamicTree.SweepCastFilterPre sweepPre = null!;
    DynamicTree.SweepCastFilterPost sweepPost = null!;
    readonly List<IDynamicTreeProxy> queryCandidates = new();
    readonly List<RaycastHit> hitScratch = new();
    readonly List<Collider> overlapScratch = new();
    // The engine's broadphase hands its candidates over in the order of its tree, and the tree's shape is not
    // the same from one run to the next; everything a query returns is put in an order of its own (distance,
    // then the order the colliders joined the world), so the game's choices (which node gets the next car,
    // which passer-by is nearest) repeat with the seed.
    static readonly Comparison<RaycastHit> byDistance = static (a, b) =>
    {
        int d = a.Distance.CompareTo(b.Distance);
        return d != 0 ? d : (a.Collider?.PhysicsId ?? 0).CompareTo(b.Collider?.PhysicsId ?? 0);
    };
    static readonly Comparison<Collider> byJoining = static (a, b) => a.PhysicsId.CompareTo(b.PhysicsId);

    // An unbounded ray still needs a finite end for the tree walk; 10 000 km is beyond any city.
    const float FarAway = 1e7f;

    void InitQueries()
    {
        rayPre = p => Accept(ColliderOf(p));
        rayPost = static r => r.Lambda > 0f;     // a ray that starts inside a collider does not see it
        sweepPre = p => Accept(ColliderOf(p));
        sweepPost = static r => r.Lambda > 0f;   // nor does a cast that starts overlapping it
    }

    bool Accept(Collider? c)
    {
        if (c == null) return false;
        if (((1 << c.SceneObject.Layer) & queryMask) == 0) return false;
        if (c.IsTrigger && !queryTriggers) return false;
        if (queryIgnore != null && c.Body == (object)queryIgnore) return false;
        return queryAccept == null || queryAccept(c);
    }

    void BeginQuery(int layerMask, QueryTriggers triggers, Rigidbody? ignore)
    {
        Sync();
        queryMask = layerMask;
        queryTriggers = triggers == QueryTriggers.Collide || (triggers == QueryTriggers.Default && QueriesHitTriggers);
        queryIgnore = ignore;
        queryAccept = null;
    }

    static bool Usable(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir, out float max)
    {
        dir = default;
        max = 0;
        if (!MathUtil.IsFinite(origin) || !MathUtil.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0) return false;
        float len = direction.Length();
        if (len < 1e-6f) return false;
        dir = direction / len;
        max = MathF.Min(maxDistance, FarAway);
        return true;
    }

    /// <summary>
    /// The closest hit along a ray of at most <paramref name="maxDistance"/> metres. <paramref name="ignore"/>
    /// skips every collider of that body (the caster's own). A ray starting inside a collider does not see it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default, Rigidbody? ignore = null)
    {
        hit = default;
        if (!Usable(origin, direction, maxDistance, out var dir, out float max)) return false;
        BeginQuery(layerMask, triggers, ignore);
        if (!J.DynamicTree.RayCast(origin, dir, max, rayPre, rayPost, out var proxy, out var n, out float lambda)) return false;
        var c = ColliderOf(proxy);
        if (c == null) return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = MathUtil.NormalizedOrZero(n), Distance = lambda, Collider = c };
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default, Rigidbody? ignore = null)
        => Raycast(origin, direction, out _, maxDistance, layerMask, triggers, ignore);

    /// <summary>The closest hit along a ray among the colliders <paramref name="accept"/> takes; the ray passes through the others.</summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers, Rigidbody? ignore, Func<Collider, bool> accept)
    {
        hit = default;
        if (!Usable(origin, direction, maxDistance, out var dir, out float max)) return false;
        BeginQuery(layerMask, triggers, ignore);
        queryAccept = accept;
        try
        {
            if (!J.DynamicTree.RayCast(origin, dir, max, rayPre, rayPost, out var proxy, out var n, out float lambda)) return false;
            var c = ColliderOf(proxy);
            if (c == null) return false;
            hit = new RaycastHit { Point = origin + dir * lambda, Normal = MathUtil.NormalizedOrZero(n), Distance = lambda, Collider = c };
            return true;
        }
        finally { queryAccept = null; }
    }

    /// <summary>Every collider along the ray, nearest first, one hit per collider, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default, Rigidbody? ignore = null)
    {
        results.Clear();
        if (!Usable(origin, direction, maxDistance, out var dir, out float max)) return 0;
        BeginQuery(layerMask, triggers, ignore);
        int stamp = ++queryStamp;
        queryCandidates.Clear();
        JVector o = origin, d = dir;
        J.DynamicTree.Query(queryCandidates, o, d);
        foreach (var p in queryCandidates)
        {
            var c = ColliderOf(p);
            if (!Accept(c) || p is not RigidBodyShape s) continue;
            if (!s.RayCast(o, d, out var n, out float lambda) || lambda <= 0f || lambda > max) continue;
            if (c!.QueryStamp == stamp)
            {
                // a mesh collider: keep its nearest triangle
                int k = results.FindIndex(h => h.Collider == (object)c);
                if (k >= 0 && results[k].Distance > lambda)
                    results[k] = new RaycastHit { Point = origin + dir * lambda, Normal = MathUtil.NormalizedOrZero(n), Distance = lambda, Collider = c };
                continue;
            }
            c.QueryStamp = stamp;
            results.Add(new RaycastHit { Point = origin + dir * lambda, Normal = MathUtil.NormalizedOrZero(n), Distance = lambda, Collider = c });
        }
        results.Sort(byDistance);
        return results.Count;
    }

    /// <summary>Allocating form of <see cref="RaycastAll(Vector3, Vector3, List{RaycastHit}, float, int, QueryTriggers, Rigidbody?)"/>.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default, Rigidbody? ignore = null)
    {
        RaycastAll(origin, direction, hitScratch, maxDistance, layerMask, triggers, ignore);
        return hitScratch.ToArray();
    }

    /// <summary>True when something lies on the segment from <paramref name="start"/> to <paramref name="end"/> (line of sight is blocked).</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Default, Rigidbody? ignore = null)
    {
        hit = default;
        var d = end - start;
        float len = d.Length();
        if (!(len > 1e-6f)) return false;
        return Raycast(start, d, out hit, len, layerMask, triggers, ignore);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default, Rigidbody? ignore = null)
        => Linecast(start, end, out _, layerMask, triggers, ignore);

    /// <summary>
    /// Sweeps a ball of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>;
    /// the hit's distance is how far its centre travelled. Colliders it overlaps at the start are not reported.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default, Rigidbody? ignore = null)
    {
        hit = default;
        if (!(radius > 0) || !float.IsFinite(radius)) return false;
        if (!Usable(origin, direction, maxDistance, out var dir, out float max)) return false;
        BeginQuery(layerMask, triggers, ignore);
        JVector p = origin, d = dir;
        if (!J.DynamicTree.SweepCastSphere(radius, p, d, max, sweepPre, sweepPost, out var proxy, out _, out var pb, out var n, out float lambda))
            return false;
        var c = ColliderOf(proxy);
        if (c == null) return false;
        hit = new RaycastHit { Point = pb, Normal = -MathUtil.NormalizedOrZero(n), Distance = lambda, Collider = c };
        return true;
    }

    /// <summary>
    /// Sweeps an upright-or-tilted capsule whose cap centres are <paramref name="point1"/> and <paramref name="point2"/>
    /// (the character's body) along <paramref name="direction"/>.
    /// </summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default, Rigidbody? ignore = null)
    {
        hit = default;
        if (!(radius > 0) || !float.IsFinite(radius) || !MathUtil.IsFinite(point1) || !MathUtil.IsFinite(point2)) return false;
        var centre = (point1 + point2) * 0.5f;
        if (!Usable(centre, direction, maxDistance, out var dir, out float max)) return false;
        BeginQuery(layerMask, triggers, ignore);
        var axis = point2 - point1;
        float half = axis.Length() * 0.5f;
        var q = half > 1e-6f ? MathUtil.FromToRotation(Vector3.UnitY, axis) : Quaternion.Identity;
        JQuaternion jq = q;
        JVector p = centre, d = dir;
        if (!J.DynamicTree.SweepCastCapsule(radius, half, jq, p, d, max, sweepPre, sweepPost, out var proxy, out _, out var pb, out var n, out float lambda))
            return false;
        var c = ColliderOf(proxy);
        if (c == null) return false;
        hit = new RaycastHit { Point = pb, Normal = -MathUtil.NormalizedOrZero(n), Distance = lambda, Collider = c };
        return true;
    }

    /// <summary>Every collider within <paramref name="radius"/> of <paramref name="centre"/>, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        results.Clear();
        if (!(radius > 0) || !float.IsFinite(radius) || !MathUtil.IsFinite(centre)) return 0;
        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector c = centre;
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        return Overlap(in sphere, JQuaternion.Identity, c, box, results, layerMask, triggers);
    }

    public Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        OverlapSphere(centre, radius, overlapScratch, layerMask, triggers);
        return overlapScratch.ToArray();
    }

    /// <summary>True when anything lies within <paramref name="radius"/> of <paramref name="centre"/>.</summary>
    public bool CheckSphere(Vector3 centre, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
        => OverlapSphere(centre, radius, overlapScratch, layerMask, triggers) > 0;

    /// <summary>Every collider overlapping a box of <paramref name="halfExtents"/> turned by <paramref name="rotation"/>.</summary>
    public int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default)
    {
        results.Clear();
        if (!MathUtil.IsFinite(centre) || !MathUtil.IsFinite(halfExtents) || !MathUtil.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f) return 0;
        halfExtents = Vector3.Abs(halfExtents);
        if (halfExtents.X <= 0 || halfExtents.Y <= 0 || halfExtents.Z <= 0) return 0;
        rotation = Quaternion.Normalize(rotation);
        var shape = SupportPrimitives.CreateBox(halfExtents);
        var aabb = new Bounds(Vector3.Zero, halfExtents).Transformed(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre));
        var box = new JBoundingBox(aabb.Min, aabb.Max);
        return Overlap(in shape, rotation, centre, box, results, layerMask, triggers);
    }

    int Overlap<T>(in T shape, JQuaternion q, JVector pos, JBoundingBox box, List<Collider> results, int layerMask, QueryTriggers triggers)
        where T : struct, ISupportMappable
    {
        BeginQuery(layerMask, triggers, null);
        int stamp = ++queryStamp;
        queryCandidates.Clear();
        J.DynamicTree.Query(queryCandidates, box);
        foreach (var p in queryCandidates)
        {
            var c = ColliderOf(p);
            if (c == null || c.QueryStamp == stamp || !Accept(c) || p is not RigidBodyShape s || s.RigidBody == null) continue;
            var b = s.RigidBody;
            if (!NarrowPhase.Overlap(s, shape, b.Orientation, q, b.Position, pos)) continue;
            c.QueryStamp = stamp;
            results.Add(c);
        }
        if (results.Count > 1) results.Sort(byJoining);
        return results.Count;
    }

    /// <summary>True when any part of the collider may be inside the camera's view frustum.</summary>
    public bool IsInView(Camera camera, Collider collider) => camera.IsInView(collider.Bounds);

    /// <summary>True when any part of <paramref name="box"/> may be inside the camera's view frustum.</summary>
    public static bool IsInView(Camera camera, Bounds box) => camera.IsInView(box);

    /// <summary>The frustum test against planes got once from <see cref="Camera.GetFrustumPlanes"/>, for many boxes per frame.</summary>
    public static bool TestPlanesBounds(ReadOnlySpan<System.Numerics.Plane> planes, Bounds box) => Camera.IsInFrustum(planes, box);
}
