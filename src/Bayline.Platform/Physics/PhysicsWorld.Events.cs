using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bayline.Platform;

// Contacts, trigger overlaps and the hand-over of their events to behaviours.
public sealed partial class PhysicsWorld
{
    readonly Action<Arbiter> beginCollide, endCollide;
    // sized for a busy street (a queue of cars on the road, a crowd on the pavement), so the first jam of play
    // does not grow them mid-frame
    const int BusyContacts = 256;
    readonly Dictionary<ArbiterKey, ContactRecord> records = new(BusyContacts);
    readonly List<ContactRecord> recordList = new(BusyContacts);
    readonly List<PhysicsEvent> events = new(BusyContacts);
    readonly List<PhysicsEvent> pendingExits = new();
    readonly List<PhysicsEvent> dispatching = new(BusyContacts);
    readonly List<PhysicsEvent> flushing = new();
    // records of ended contacts wait here for the next contact to begin: a crowd bumping or a queue of cars
    // closing up begins and ends contacts every step, and each would otherwise leave a record behind
    readonly Stack<ContactRecord> spareRecords = new(BusyContacts);

    // trigger overlaps of the last step and of this one, keyed by (trigger id, other id)
    HashSet<long> triggerSet = new(), triggerSetNext = new();
    List<PhysicsEvent> triggerPairs = new(), triggerPairsNext = new();
    static readonly Comparison<PhysicsEvent> byTriggerKey = static (a, b) => a.TriggerKey.CompareTo(b.TriggerKey);
    readonly List<IDynamicTreeProxy> triggerCandidates = new();

    // handlers read their argument from these fields so no closure is made per event
    Collider? argCollider;
    Collision? argCollision;
    // the two collision objects handed out per event, one pair per depth of hand-over (a handler may end
    // contacts whose exits go out before it returns), reused from event to event
    readonly List<Collision> handedOut = new();
    int deliverDepth;
    Action<Component> hTriggerEnter = null!, hTriggerStay = null!, hTriggerExit = null!;
    Action<Component> hCollisionEnter = null!, hCollisionStay = null!, hCollisionExit = null!, hFell = null!;

    void InitEvents()
    {
        hTriggerEnter = c => c.OnTriggerEnter(argCollider!);
        hTriggerStay = c => c.OnTriggerStay(argCollider!);
        hTriggerExit = c => c.OnTriggerExit(argCollider!);
        hCollisionEnter = c => c.OnCollisionEnter(argCollision!);
        hCollisionStay = c => c.OnCollisionStay(argCollision!);
        hCollisionExit = c => c.OnCollisionExit(argCollision!);
        hFell = static c => c.OnFellOutOfWorld();
    }

    static long TriggerKey(Collider trigger, Collider other) => ((long)trigger.PhysicsId << 32) | (uint)other.PhysicsId;

    Collider? ColliderFor(ulong shapeId, Jitter2.Dynamics.RigidBody body)
        => shapeOwners.TryGetValue(shapeId, out var c) ? c : body.Tag as Collider;

    internal static Collider? ColliderOf(IDynamicTreeProxy? proxy) => proxy switch
    {
        ColliderShape cs => cs.Owner,
        TriangleShape ts => ts.RigidBody?.Tag as Collider,
        _ => null,
    };

    // ---------- solid contacts ----------

    void OnBeginCollide(Arbiter arb)
    {
        ref var cd = ref arb.Handle.Data;
        var key = cd.Key;
        if (records.ContainsKey(key)) return; // both bodies raise it
        var a = ColliderFor(key.Key1, arb.Body1);
        var b = ColliderFor(key.Key2, arb.Body2);
        if (a == null || b == null) return;
        if ((a.Shape?.RigidBody ?? a.StaticBody) != arb.Body1) (a, b) = (b, a);
        var rec = spareRecords.Count > 0 ? spareRecords.Pop() : new ContactRecord();
        rec.Arbiter = arb; rec.Key = key; rec.A = a; rec.B = b;
        rec.Fresh = true; rec.Ended = false; rec.ExitReported = false;
        rec.Point = default; rec.Normal = default; rec.RelativeVelocity = default;
        rec.ImpactSpeed = 0f; rec.Impulse = 0f;
        rec.BodyObjectA = a.Body?.SceneObject;
        rec.BodyObjectB = b.Body?.SceneObject;
        ReadContact(rec, ref cd, arb);
        rec.ImpactSpeed = MathF.Max(0f, -Vector3.Dot(rec.RelativeVelocity, rec.Normal));
        SetMaterial(rec, ref cd, arb);
        records[key] = rec;
        recordList.Add(rec);
        ContactsBegun++;
    }

    void OnEndCollide(Arbiter arb)
    {
        var key = arb.Handle.Data.Key;
        if (!records.Remove(key, out var rec)) return;
        rec.Ended = true;
    }

    /// <summary>Reads point, normal and relative velocity of a live contact.</summary>
    static void ReadContact(ContactRecord rec, ref ContactData cd, Arbiter arb)
    {
        uint mask = cd.UsageMask | (cd.UsageMask >> 4);
        ref var c = ref cd.Contact0;
        if ((mask & ContactData.MaskContact0) == 0)
        {
            if ((mask & ContactData.MaskContact1) != 0) c = ref cd.Contact1;
            else if ((mask & ContactData.MaskContact2) != 0) c = ref cd.Contact2;
            else if ((mask & ContactData.MaskContact3) != 0) c = ref cd.Contact3;
        }
        var b1 = arb.Body1;
        var b2 = arb.Body2;
        JVector v1 = b1.Velocity + JVector.Cross(b1.AngularVelocity, c.RelativePosition1);
        JVector v2 = b2.Velocity + JVector.Cross(b2.AngularVelocity, c.RelativePosition2);
        var n = (Vector3)c.Normal;
        if (n.LengthSquared() > 1e-12f) rec.Normal = Vector3.Normalize(n);
        rec.Point = b1.Position + c.RelativePosition1;
        rec.RelativeVelocity = v2 - v1;
        float impulse = 0;
        if ((mask & ContactData.MaskContact0) != 0) impulse += cd.Contact0.Impulse;
        if ((mask & ContactData.MaskContact1) != 0) impulse += cd.Contact1.Impulse;
        if ((mask & ContactData.MaskContact2) != 0) impulse += cd.Contact2.Impulse;
        if ((mask & ContactData.MaskContact3) != 0) impulse += cd.Contact3.Impulse;
        rec.Impulse = impulse;
    }

    void SetMaterial(ContactRecord rec, ref ContactData cd, Arbiter arb)
    {
        var ma = rec.A.Material ?? DefaultMaterial;
        var mb = rec.B.Material ?? DefaultMaterial;
        var rel = rec.RelativeVelocity;
        var n = rec.Normal;
        var tangential = rel - n * Vector3.Dot(rel, n);
        bool sliding = tangential.LengthSquared() > 0.05f * 0.05f;
        cd.Friction = sliding
            ? PhysicsMaterial.Combine(ma.DynamicFriction, mb.DynamicFriction, ma.FrictionCombine, mb.FrictionCombine)
            : PhysicsMaterial.Combine(ma.StaticFriction, mb.StaticFriction, ma.FrictionCombine, mb.FrictionCombine);
        cd.Restitution = PhysicsMaterial.Combine(ma.Bounciness, mb.Bounciness, ma.BounceCombine, mb.BounceCombine);
    }

    /// <summary>Materials may change at run time (the character's grip): refresh every live contact.</summary>
    void UpdateContactMaterials()
    {
        for (int i = 0; i < recordList.Count; i++)
        {
            var rec = recordList[i];
            if (rec.Ended) continue;
            var arb = rec.Arbiter;
            ref var cd = ref arb.Handle.Data;
            var b1 = arb.Body1;
            var b2 = arb.Body2;
            ref var c = ref cd.Contact0;
            JVector v1 = b1.Velocity + JVector.Cross(b1.AngularVelocity, c.RelativePosition1);
            JVector v2 = b2.Velocity + JVector.Cross(b2.AngularVelocity, c.RelativePosition2);
            rec.RelativeVelocity = v2 - v1;
            SetMaterial(rec, ref cd, arb);
        }
    }

    /// <summary>
    /// A body turned kinematic loses its touches with scenery inside the engine, with no end callback: those
    /// records end here (their exit still goes out) so that nothing reads the engine's recycled contact later.
    /// </summary>
    internal void DropLostContacts(Rigidbody rb)
    {
        for (int i = 0; i < recordList.Count; i++)
        {
            var rec = recordList[i];
            if (rec.Ended || (rec.A.Body != (object)rb && rec.B.Body != (object)rb) || IsLive(rec)) continue;
            rec.Ended = true;
            records.Remove(rec.Key);
        }
    }

    bool IsLive(ContactRecord rec) => J.GetArbiter(rec.Key.Key1, rec.Key.Key2, out var live) && live == rec.Arbiter;

    /// <summary>Ends every contact and overlap of a collider that is leaving the simulation or changing kind.</summary>
    void EndContacts(Collider c)
    {
        for (int i = 0; i < recordList.Count; i++)
        {
            var rec = recordList[i];
            if (rec.Ended || (rec.A != (object)c && rec.B != (object)c)) continue;
            rec.Ended = true;
            records.Remove(rec.Key);
            if (IsLive(rec)) J.Remove(rec.Arbiter);
            rec.ExitReported = true;
            pendingExits.Add(CollisionEvent(PhysicsEventKind.CollisionExit, rec));
        }
        for (int i = triggerPairs.Count - 1; i >= 0; i--)
        {
            var p = triggerPairs[i];
            if (p.A != (object)c && p.B != (object)c) continue;
            triggerPairs.RemoveAt(i);
            triggerSet.Remove(p.TriggerKey);
            p.Kind = PhysicsEventKind.TriggerExit;
            pendingExits.Add(p);
        }
    }

    // An exit carries everything it tells and no record: only enters and stays, which are made and handed out
    // within one step, point at their record, so a record dropped from the live list can be used again.
    static PhysicsEvent CollisionEvent(PhysicsEventKind kind, ContactRecord rec) => new()
    {
        Kind = kind, A = rec.A, B = rec.B, BodyObjectA = rec.BodyObjectA, BodyObjectB = rec.BodyObjectB,
        Record = kind == PhysicsEventKind.CollisionExit ? null : rec,
        Point = rec.Point, Normal = rec.Normal, RelativeVelocity = rec.RelativeVelocity, ImpactSpeed = rec.ImpactSpeed, Impulse = rec.Impulse,
    };

    void CollectCollisionEvents()
    {
        int start = events.Count;
        // exits first, then enters, then stays
        for (int i = 0; i < recordList.Count; i++)
        {
            var rec = recordList[i];
            if (rec.Ended && !rec.ExitReported)
            {
                rec.ExitReported = true;
                events.Add(CollisionEvent(PhysicsEventKind.CollisionExit, rec));
            }
        }
        for (int i = 0; i < recordList.Count; i++)
        {
            var rec = recordList[i];
            if (rec.Ended || !rec.Fresh) continue;
            rec.Fresh = false;
            var arb = rec.Arbiter;
            rec.Impulse = ReadImpulse(ref arb.Handle.Data);
            events.Add(CollisionEvent(PhysicsEventKind.CollisionEnter, rec));
        }
        for (int i = 0; i < recordList.Count; i++)
        {
            var rec = recordList[i];
            if (rec.Ended || rec.Fresh) continue;
            var arb = rec.Arbiter;
            if (events.Count > start && events[^1].Record == rec && events[^1].Kind == PhysicsEventKind.CollisionEnter) continue;
            // resting piles that went to sleep report nothing until they wake
            if (!arb.Body1.IsActive && !arb.Body2.IsActive) continue;
            ReadContact(rec, ref arb.Handle.Data, arb);
            rec.ImpactSpeed = 0f;
            events.Add(CollisionEvent(PhysicsEventKind.CollisionStay, rec));
        }
        DropEndedRecords();
    }

    /// <summary>Takes ended contacts off the live list and keeps their records for contacts to come.</summary>
    void DropEndedRecords()
    {
        int kept = 0;
        for (int i = 0; i < recordList.Count; i++)
        {
            var rec = recordList[i];
            if (!rec.Ended) { recordList[kept++] = rec; continue; }
            // nothing may keep the game's objects alive through a spare record
            rec.Arbiter = null!; rec.A = null!; rec.B = null!; rec.BodyObjectA = null; rec.BodyObjectB = null;
            spareRecords.Push(rec);
        }
        recordList.RemoveRange(kept, recordList.Count - kept);
    }

    static float ReadImpulse(ref ContactData cd)
    {
        uint mask = cd.UsageMask | (cd.UsageMask >> 4);
        float impulse = 0;
        if ((mask & ContactData.MaskContact0) != 0) impulse += cd.Contact0.Impulse;
        if ((mask & ContactData.MaskContact1) != 0) impulse += cd.Contact1.Impulse;
        if ((mask & ContactData.MaskContact2) != 0) impulse += cd.Contact2.Impulse;
        if ((mask & ContactData.MaskContact3) != 0) impulse += cd.Contact3.Impulse;
        return impulse;
    }

    // ---------- triggers ----------

    /// <summary>
    /// Each trigger is a query volume: every step it looks up what overlaps it, so it also sees kinematic and
    /// sleeping bodies and moves with its object. Static triggers only see colliders that belong to a body.
    /// </summary>
    // Scenery triggers (road nodes, pickups, zones) far outnumber the bodies that can enter them, and a
    // scenery trigger only ever pairs with a body's collider. Each step the bodies' solid colliders are
    // binned by their bounds on a coarse ground grid; a scenery trigger whose bounds touch none of them
    // skips its walk of the physics tree (which would have found only scenery), so the result is the same.
    // Only colliders on layers the trigger's layer can touch count as near (a pair needs that anyway), and a
    // trigger whose layer touches nothing (the road's route points) never searches: the city's people walk
    // past hundreds of route points, and each one near them searched the tree every step for nothing.
    const float TriggerCell = 16f;
    const int MaxCellsPerBox = 64;
    readonly Dictionary<long, int> cellHead = new();
    readonly List<int> cellNext = new();
    readonly List<JBoundingBox> bodyBoxes = new();
    readonly List<int> bodyLayers = new();
    readonly List<int> cellBox = new();
    readonly List<int> wideBoxes = new();

    static long CellKey(int x, int z) => ((long)x << 32) | (uint)z;
    static int Cell(float v) => (int)MathF.Floor(v / TriggerCell);

    int unplaced;

    void BinBodyColliders()
    {
        var tree = J.DynamicTree;
        unplaced = 0;
        cellHead.Clear();
        cellNext.Clear();
        cellBox.Clear();
        bodyBoxes.Clear();
        bodyLayers.Clear();
        wideBoxes.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var cols = bodies[i].Colliders;
            for (int k = 0; k < cols.Count; k++)
            {
                var c = cols[k];
                if (c.IsTrigger || c.Shape is not { } shape) continue;
                // the box the tree itself holds for the shape (grown by its motion), so the skip agrees
                // exactly with what the tree's search would have found
                int node = ((IDynamicTreeProxy)shape).NodePtr;
                var nodes = tree.Nodes;
                int index = bodyBoxes.Count;
                bodyLayers.Add(c.SceneObject.Layer);
                if (node < 0 || node >= nodes.Length || nodes[node].Proxy != (object)shape)
                {
                    bodyBoxes.Add(default);
                    wideBoxes.Add(index);
                    unplaced++;
                    continue;
                }
                var box = nodes[node].ExpandedBox.AsJBoundingBox();
                bodyBoxes.Add(box);
                int x0 = Cell(box.Min.X), x1 = Cell(box.Max.X), z0 = Cell(box.Min.Z), z1 = Cell(box.Max.Z);
                if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerBox) { wideBoxes.Add(index); continue; }
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                    {
                        long key = CellKey(x, z);
                        cellNext.Add(cellHead.TryGetValue(key, out int head) ? head : -1);
                        cellBox.Add(index);
                        cellHead[key] = cellNext.Count - 1;
                    }
            }
        }
    }

    static bool Touch(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    /// <summary>Whether any body's solid collider on a layer in <paramref name="layers"/> could overlap this box (false means none can).</summary>
    bool AnyBodyNear(in JBoundingBox box, uint layers)
    {
        if (unplaced > 0) return true;   // a body shape the tree does not place: search as before
        for (int i = 0; i < wideBoxes.Count; i++)
        {
            int w = wideBoxes[i];
            if ((layers & (1u << bodyLayers[w])) != 0 && Touch(bodyBoxes[w], box)) return true;
        }
        int x0 = Cell(box.Min.X), x1 = Cell(box.Max.X), z0 = Cell(box.Min.Z), z1 = Cell(box.Max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxCellsPerBox) return true;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!cellHead.TryGetValue(CellKey(x, z), out int at)) continue;
                for (; at >= 0; at = cellNext[at])
                {
                    int b = cellBox[at];
                    if ((layers & (1u << bodyLayers[b])) != 0 && Touch(bodyBoxes[b], box)) return true;
                }
            }
        return false;
    }

    void CollectTriggerEvents()
    {
        triggerSetNext.Clear();
        triggerPairsNext.Clear();
        BinBodyColliders();
        for (int i = 0; i < triggerColliders.Count; i++)
        {
            var trig = triggerColliders[i];
            var ts = trig.Shape;
            if (ts?.RigidBody == null) continue;
            var tb = ts.RigidBody;
            uint layers = layerMatrix[trig.SceneObject.Layer];
            if (layers == 0) continue;
            var box = ts.WorldBoundingBox;
            if (trig.Body == null && !AnyBodyNear(box, layers)) continue;
            triggerCandidates.Clear();
            J.DynamicTree.Query(triggerCandidates, box);
            int firstPair = triggerPairsNext.Count;
            for (int k = 0; k < triggerCandidates.Count; k++)
            {
                var proxy = triggerCandidates[k];
                var other = ColliderOf(proxy);
                if (other == null || other == (object)trig || other.IsTrigger) continue;
                if (trig.Body == null && other.Body == null) continue;
                if (other.Body != null && ReferenceEquals(other.Body, trig.Body)) continue;
                if (!CanTouch(trig, other)) continue;
                long key = TriggerKey(trig, other);
                if (triggerSetNext.Contains(key)) continue;
                var os = (RigidBodyShape)proxy;
                var ob = os.RigidBody;
                if (!NarrowPhase.Overlap(ts, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position)) continue;
                triggerSetNext.Add(key);
                triggerPairsNext.Add(new PhysicsEvent
                {
                    A = trig, B = other, BodyObjectA = trig.Body?.SceneObject, BodyObjectB = other.Body?.SceneObject, TriggerKey = key,
                });
            }
            // the tree's order differs between runs: a trigger's new overlaps are told in the order the others joined
            int found = triggerPairsNext.Count - firstPair;
            if (found > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triggerPairsNext).Slice(firstPair, found).Sort(byTriggerKey);
        }
        for (int i = triggerPairs.Count - 1; i >= 0; i--)
        {
            var p = triggerPairs[i];
            if (triggerSetNext.Contains(p.TriggerKey)) continue;
            p.Kind = PhysicsEventKind.TriggerExit;
            events.Add(p);
        }
        for (int i = 0; i < triggerPairsNext.Count; i++)
        {
            var p = triggerPairsNext[i];
            if (triggerSet.Contains(p.TriggerKey)) continue;
            p.Kind = PhysicsEventKind.TriggerEnter;
            events.Add(p);
        }
        for (int i = 0; i < triggerPairsNext.Count; i++)
        {
            var p = triggerPairsNext[i];
            if (!triggerSet.Contains(p.TriggerKey)) continue;
            p.Kind = PhysicsEventKind.TriggerStay;
            events.Add(p);
        }
        (triggerSet, triggerSetNext) = (triggerSetNext, triggerSet);
        (triggerPairs, triggerPairsNext) = (triggerPairsNext, triggerPairs);
    }

    void QueueFell(Rigidbody rb)
        => events.Add(new PhysicsEvent { Kind = PhysicsEventKind.FellOutOfWorld, BodyObjectA = rb.SceneObject, A = null!, B = null! });

    // ---------- hand-over ----------

    void DispatchEvents()
    {
        if (events.Count == 0) return;
        dispatching.Clear();
        dispatching.AddRange(events);
        events.Clear();
        for (int i = 0; i < dispatching.Count; i++) Deliver(dispatching[i]);
        dispatching.Clear();
    }

    void FlushExits()
    {
        for (int round = 0; round < 8 && pendingExits.Count > 0; round++)
        {
            // handlers may end more contacts while the batch goes out: those wait for the next round
            flushing.Clear();
            flushing.AddRange(pendingExits);
            pendingExits.Clear();
            for (int i = 0; i < flushing.Count; i++) Deliver(flushing[i]);
        }
        flushing.Clear();
    }

    void Deliver(in PhysicsEvent e)
    {
        switch (e.Kind)
        {
            case PhysicsEventKind.FellOutOfWorld:
                DeliverTo(e.BodyObjectA, null, hFell, "OnFellOutOfWorld", EventHooks.Fell, null, null);
                return;
            case PhysicsEventKind.TriggerEnter:
            case PhysicsEventKind.TriggerStay:
                if (!triggerSet.Contains(e.TriggerKey)) return; // ended by a handler earlier in this batch
                break;
            case PhysicsEventKind.CollisionEnter:
            case PhysicsEventKind.CollisionStay:
                if (e.Record!.Ended) return;
                break;
        }
        int flag = EventHooks.Flag(e.Kind);
        switch (e.Kind)
        {
            case PhysicsEventKind.TriggerEnter:
            case PhysicsEventKind.TriggerStay:
            case PhysicsEventKind.TriggerExit:
            {
                var hook = e.Kind == PhysicsEventKind.TriggerEnter ? hTriggerEnter : e.Kind == PhysicsEventKind.TriggerStay ? hTriggerStay : hTriggerExit;
                string name = e.Kind == PhysicsEventKind.TriggerEnter ? "OnTriggerEnter" : e.Kind == PhysicsEventKind.TriggerStay ? "OnTriggerStay" : "OnTriggerExit";
                DeliverTo(e.A.SceneObject, e.BodyObjectA, hook, name, flag, e.B, null);
                DeliverTo(e.B.SceneObject, e.BodyObjectB, hook, name, flag, e.A, null);
                return;
            }
            default:
            {
                var hook = e.Kind == PhysicsEventKind.CollisionEnter ? hCollisionEnter : e.Kind == PhysicsEventKind.CollisionStay ? hCollisionStay : hCollisionExit;
                string name = e.Kind == PhysicsEventKind.CollisionEnter ? "OnCollisionEnter" : e.Kind == PhysicsEventKind.CollisionStay ? "OnCollisionStay" : "OnCollisionExit";
                var (forA, forB) = CollisionsAt(deliverDepth);
                forA.Collider = e.B; forA.Point = e.Point; forA.Normal = -e.Normal; forA.RelativeVelocity = e.RelativeVelocity;
                forA.ImpactSpeed = e.ImpactSpeed; forA.Impulse = e.Impulse;
                deliverDepth++;
                try
                {
                    DeliverTo(e.A.SceneObject, e.BodyObjectA, hook, name, flag, null, forA);
                }
                finally { deliverDepth--; }
                forB.Collider = e.A; forB.Point = e.Point; forB.Normal = e.Normal; forB.RelativeVelocity = -e.RelativeVelocity;
                forB.ImpactSpeed = e.ImpactSpeed; forB.Impulse = e.Impulse;
                deliverDepth++;
                try
                {
                    DeliverTo(e.B.SceneObject, e.BodyObjectB, hook, name, flag, null, forB);
                }
                finally { deliverDepth--; }
                return;
            }
        }
    }

    /// <summary>The pair of collision objects for an event handed out at this depth (made the first time).</summary>
    (Collision, Collision) CollisionsAt(int depth)
    {
        while (handedOut.Count < 2 * depth + 2) handedOut.Add(new Collision());
        return (handedOut[2 * depth], handedOut[2 * depth + 1]);
    }

    /// <summary>Hands an event to the behaviours on a collider's object and, if different, its body's object.</summary>
    void DeliverTo(SceneObject? own, SceneObject? body, Action<Component> hook, string name, int flag, Collider? other, Collision? collision)
    {
        if (own != null) DeliverToObject(own, hook, name, flag, other, collision);
        if (body != null && body != (object?)own) DeliverToObject(body, hook, name, flag, other, collision);
    }

    void DeliverToObject(SceneObject o, Action<Component> hook, string name, int flag, Collider? other, Collision? collision)
    {
        if (o.IsDestroyed) return;
        var comps = o.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled || c is Collider or Rigidbody) continue;
            if ((EventHooks.Of(c.GetType()) & flag) == 0) continue;
            argCollider = other;
            argCollision = collision;
            World.Dispatch(c, hook, name);
        }
    }
}
