namespace Bayline.Platform;

// Layers (32) with a collides-with matrix, and pairs told to pass through each other.
public sealed partial class PhysicsWorld
{
    readonly uint[] layerMatrix = CreateMatrix();
    readonly HashSet<long> ignoredColliders = new();
    readonly HashSet<long> ignoredBodies = new();
    // who owns each id in an ignored pair: a shot's collider and its shooter, a ragdoll's bones and each
    // fallen person's capsule add pairs all game long, and the pairs of destroyed ones are forgotten once
    // the sets have doubled (ids are never given out again, so a forgotten pair changes nothing)
    readonly Dictionary<int, WeakReference<Component>> pairOwners = new();
    readonly List<int> staleIds = new();
    readonly List<long> stalePairs = new();
    const int FirstPairPrune = 256;
    int prunePairsAt = FirstPairPrune;

    /// <summary>Ignored pairs remembered (of colliders and of bodies).</summary>
    internal int IgnoredPairCount => ignoredColliders.Count + ignoredBodies.Count;

    static uint[] CreateMatrix()
    {
        var m = new uint[32];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Whether two colliders may touch (and overlap as triggers) by layer and ignore lists.</summary>
    internal bool CanTouch(Collider a, Collider b)
    {
        if ((layerMatrix[a.SceneObject.Layer] & (1u << b.SceneObject.Layer)) == 0) return false;
        if (ignoredColliders.Count > 0 && ignoredColliders.Contains(PairKey(a.PhysicsId, b.PhysicsId))) return false;
        if (ignoredBodies.Count > 0 && a.Body != null && b.Body != null && ignoredBodies.Contains(PairKey(a.Body.PhysicsId, b.Body.PhysicsId))) return false;
        return true;
    }

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or touch again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= 32 || (uint)b >= 32) { World.Log.Error($"refused layer pair {a}, {b}: layers are 0 to 31"); return; }
        if (ignore) { layerMatrix[a] &= ~(1u << b); layerMatrix[b] &= ~(1u << a); }
        else { layerMatrix[a] |= 1u << b; layerMatrix[b] |= 1u << a; }
        if (ignore) EndContactsWhere(c => CanTouchLayers(c.A.SceneObject.Layer, c.B.SceneObject.Layer));
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (uint)a < 32 && (uint)b < 32 && (layerMatrix[a] & (1u << b)) == 0;

    /// <summary>The layers a collider on <paramref name="layer"/> touches, as a mask (what a wheel's ray looks for).</summary>
    public int GetLayerCollisionMask(int layer) => (uint)layer < 32 ? (int)layerMatrix[layer] : 0;

    bool CanTouchLayers(int a, int b) => (layerMatrix[a] & (1u << b)) != 0;

    /// <summary>Makes two colliders pass through each other (the character's capsule and its own ragdoll bones).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null) return;
        EnsureId(a);
        EnsureId(b);
        long key = PairKey(a.PhysicsId, b.PhysicsId);
        if (!ignore) { ignoredColliders.Remove(key); return; }
        if (!ignoredColliders.Add(key)) return;
        NotePair(a, a.PhysicsId, b, b.PhysicsId);
        EndContactsWhere(r => (r.A == (object)a && r.B == (object)b) || (r.A == (object)b && r.B == (object)a) ? false : true);
    }

    public bool GetIgnoreCollision(Collider a, Collider b)
        => a != null && b != null && a.PhysicsId != 0 && b.PhysicsId != 0 && ignoredColliders.Contains(PairKey(a.PhysicsId, b.PhysicsId));

    /// <summary>Makes every collider of one body pass through every collider of the other.</summary>
    public void IgnoreCollision(Rigidbody a, Rigidbody b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        EnsureId(a);
        EnsureId(b);
        long key = PairKey(a.PhysicsId, b.PhysicsId);
        if (!ignore) { ignoredBodies.Remove(key); return; }
        if (!ignoredBodies.Add(key)) return;
        NotePair(a, a.PhysicsId, b, b.PhysicsId);
        EndContactsWhere(r => (r.A.Body == (object)a && r.B.Body == (object)b) || (r.A.Body == (object)b && r.B.Body == (object)a) ? false : true);
    }

    /// <summary>Makes all the bodies of a set pass through each other (the bones of one ragdoll).</summary>
    public void IgnoreCollisionsAmong(IReadOnlyList<Rigidbody> set, bool ignore = true)
    {
        for (int i = 0; i < set.Count; i++)
            for (int k = i + 1; k < set.Count; k++)
                IgnoreCollision(set[i], set[k], ignore);
    }

    void EnsureId(Collider c) { if (c.PhysicsId == 0) c.PhysicsId = nextId++; }
    void EnsureId(Rigidbody r) { if (r.PhysicsId == 0) r.PhysicsId = nextId++; }

    void NotePair(Component a, int idA, Component b, int idB)
    {
        pairOwners.TryAdd(idA, new WeakReference<Component>(a));
        pairOwners.TryAdd(idB, new WeakReference<Component>(b));
        if (IgnoredPairCount >= prunePairsAt) PrunePairs();
    }

    /// <summary>Forgets the ignored pairs of colliders and bodies that have been destroyed.</summary>
    void PrunePairs()
    {
        staleIds.Clear();
        foreach (var (id, owner) in pairOwners)
            if (!owner.TryGetTarget(out var c) || c.IsDestroyed) staleIds.Add(id);
        if (staleIds.Count > 0)
        {
            foreach (int id in staleIds) pairOwners.Remove(id);
            DropPairsOfStale(ignoredColliders);
            DropPairsOfStale(ignoredBodies);
        }
        prunePairsAt = Math.Max(FirstPairPrune, IgnoredPairCount * 2);
    }

    void DropPairsOfStale(HashSet<long> pairs)
    {
        stalePairs.Clear();
        foreach (long key in pairs)
            if (!pairOwners.ContainsKey((int)(key >> 32)) || !pairOwners.ContainsKey((int)(uint)key)) stalePairs.Add(key);
        foreach (long key in stalePairs) pairs.Remove(key);
        stalePairs.Clear();
    }

    /// <summary>Ends live contacts for which <paramref name="keep"/> says no; their pairs are now filtered out.</summary>
    void EndContactsWhere(Func<ContactRecord, bool> keep)
    {
        for (int i = 0; i < recordList.Count; i++)
        {
            var rec = recordList[i];
            if (rec.Ended || keep(rec)) continue;
            rec.Ended = true;
            rec.ExitReported = true;
            records.Remove(rec.Key);
            if (IsLive(rec)) J.Remove(rec.Arbiter);
            pendingExits.Add(CollisionEvent(PhysicsEventKind.CollisionExit, rec));
        }
    }
}
