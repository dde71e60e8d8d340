using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Keeps the city around the player populated. Traffic (boats on the harbour's route) appears at road nodes
/// 70 to 100 m from the player that the camera cannot see, when no vehicle stands within 25 m of the node;
/// pedestrians appear on the walkable surface around the player. Missions place their enemy vehicles through
/// <see cref="mee"/>. The spawner rides with the player, so both searches are centred on him.
/// </summary>
public sealed class CreateAI : Behaviour
{
    /// <summary>The spawner of the world being ticked.</summary>
    public sealed class Shared
    {
        public CreateAI? mee;
    }

    public static CreateAI? mee { get => GameSession.State<Shared>().mee; set => GameSession.State<Shared>().mee = value; }

    /// <summary>New traffic appears strictly between these distances from the spawner, metres.</summary>
    public const float RingInner = 70f, RingOuter = 100f;
    /// <summary>How far around the spawner node colliders are searched, metres.</summary>
    public const float NodeSearch = 300f;
    /// <summary>A new pedestrian's place is drawn within this distance, and sampled on the walkable surface within it again.</summary>
    public const float HumanRange = 200f;
    /// <summary>New pedestrians are looked for this near and this far from the spawner, metres.</summary>
    public const float HumanNear = 15f, HumanFar = 110f;
    /// <summary>No pedestrian appears with another person or a vehicle this near, metres.</summary>
    public const float HumanClearance = 25f;
    /// <summary>A new pedestrian's room: nothing solid within this radius of its chest, this high over the walkway (metres).</summary>
    public const float HumanBody = 0.35f, HumanChest = 1.1f;
    /// <summary>What a pedestrian cannot be made inside: walls, props and cars (layer 0), buildings and the ground (layer 8).</summary>
    public const int SolidMask = (1 << Generators.City.CityLayers.Default) | (1 << Generators.City.CityLayers.Ground);
    /// <summary>New vehicles are put down this far above the ground under the node.</summary>
    public const float DropHeight = 0.5f;

    public const string TrafficName = "AIVehicle", EnemyName = "AIVehicle_Enemy", HumanName = "hname";

    /// <summary>Layers searched for road-node colliders.</summary>
    public int nodeMask = PhysicsWorld.AllLayers;
    /// <summary>Layers the downward ground probe can hit.</summary>
    public int groundMask = PhysicsWorld.AllLayers;
    public float InstantiateTime = 2f;
    public float vehicleTimer, humanTimer;
    public bool createVehicles = true, createHumans = true;
    public AIContoller? AICScript;
    /// <summary>The template drawn by the last vehicle attempt, and the vehicle the last successful one made.</summary>
    public Template? AIVehicle;
    public SceneObject? AiVehicleCreated;
    /// <summary>Radius around a node that must be free of vehicles, metres.</summary>
    public float offsetDistance = 25f;
    public int randomWay;
    public RaycastHit hit;
    public Node? CurrentNode;
    /// <summary>Parents of spawned pedestrians and traffic; their child counts are a second cap.</summary>
    public SceneObject? Human_Holder, vehicle_holder;
    /// <summary>Running pedestrian number ("hname1", "hname2", ...).</summary>
    public int numm;
    public SceneObject? Humann;
    public float Dist;
    /// <summary>Follow the player (the game); a test may pin the spawner where it stands.</summary>
    public bool followPlayer = true;
    /// <summary>Traffic vehicles made so far.</summary>
    public int spawned;

    readonly List<Collider> nodes = new();
    readonly List<Collider> near = new();

    protected override void Awake()
    {
        mee = this;
        AICScript ??= AIContoller.manager;
    }

    protected override void OnDestroy()
    {
        if (mee == this) mee = null;
    }

    protected override void Update()
    {
        AICScript ??= AIContoller.manager;
        if (AICScript == null) return;
        if (followPlayer && AICScript.player != null) Transform.Position = AICScript.player.Transform.Position;
        float dt = Time.DeltaTime;

        if (createHumans && AICScript.humansPrefabs.Count > 0)
        {
            if (humanTimer != 0f) humanTimer = MathUtil.MoveTowards(humanTimer, 0f, dt);
            else
            {
                CeateAIHuman(AICScript.humansPrefabs[PeopleTally.Dice.Next(AICScript.humansPrefabs.Count)]);
                humanTimer = InstantiateTime;
            }
        }

        if (!createVehicles) return;
        if (vehicleTimer != 0f)
        {
            vehicleTimer = MathUtil.MoveTowards(vehicleTimer, 0f, dt);
            return;
        }
        SearchNodes();
    }

    /// <summary>
    /// Serves every node in the ring that the main camera cannot see. Nodes beyond the ring's outer edge can never
    /// qualify, so the overlap is only as wide as the ring (it stays cheap in a big city).
    /// </summary>
    void SearchNodes()
    {
        var origin = Transform.Position;
        World.Physics.OverlapSphere(origin, MathF.Min(NodeSearch, RingOuter + 2f), nodes, nodeMask, QueryTriggers.Collide);
        // the nodes come back in the order they were made, road by road: served in that order, the cap would
        // fill one road end to end and leave the rest of the ring empty, so they are dealt out from the
        // traffic's own dice (the same deal every run of a seed)
        for (int i = nodes.Count - 1; i > 0; i--)
        {
            int k = AIContoller.Range(0, i + 1);
            (nodes[i], nodes[k]) = (nodes[k], nodes[i]);
        }
        var camera = Camera.Main(World);
        Span<Plane> planes = stackalloc Plane[6];
        if (camera != null) camera.GetFrustumPlanes(planes);
        for (int i = 0; i < nodes.Count; i++)
        {
            var c = nodes[i];
            Dist = Vector3.Distance(origin, c.Transform.Position);
            if (!(Dist > RingInner && Dist < RingOuter) || AICScript!.vehiclesPrefabs.Count == 0) continue;
            if (camera != null && Camera.IsInFrustum(planes, c.Bounds)) continue;
            InstantiateVehicle(c);
            vehicleTimer = InstantiateTime;
        }
    }

    /// <summary>One traffic attempt at a node: caps, a free node, ground under it; then a car (a boat on water) in its lane.</summary>
    public void InstantiateVehicle(Collider node)
    {
        var ai = AICScript ??= AIContoller.manager;
        if (ai == null) return;
        if (vehicle_holder != null && vehicle_holder.Transform.ChildCount > ai.maxVehicles) return;
        CurrentNode = node.SceneObject.GetComponent<Node>();
        if (CurrentNode == null) return;
        var at = CurrentNode.Transform.Position;
        bool free = !AnyTagged(at, offsetDistance, "Vehicle", null);
        AIVehicle = ai.vehiclesPrefabs.Count > 0 ? ai.vehiclesPrefabs[AIContoller.Range(0, ai.vehiclesPrefabs.Count)] : null;
        if (AIVehicle == null || !free || ai.currentVehicles >= ai.maxVehicles) return;
        if (!World.Physics.Raycast(at, MathUtil.Down, out hit, float.PositiveInfinity, groundMask, QueryTriggers.Ignore)) return;

        var template = AIVehicle;
        if (OnWater(CurrentNode))
        {
            // a node of the boat route: a boat, or nothing at all when the city has none
            if (ai.BoatPrefabs.Count == 0) return;
            template = ai.BoatPrefabs[AIContoller.Range(0, ai.BoatPrefabs.Count)];
            Log.Info(template.Name + "---");
        }
        ai.currentVehicles += 1;
        var v = World.Instantiate(template, hit.Point + MathUtil.Up * DropHeight, Quaternion.Identity, vehicle_holder?.Transform);
        AiVehicleCreated = v;
        spawned++;
        v.Name = TrafficName;
        Counted(v, vehicle: true);
        if (v.GetComponent<AIVehicle>() is { } a) LaneSetUp(v, a, CurrentNode);
    }

    /// <summary>One pedestrian attempt: a spot on the walkable surface with nobody and no vehicle near, within the caps.</summary>
    public void CeateAIHuman(Template template)
    {
        var ai = AICScript ??= AIContoller.manager;
        if (ai == null) return;
        var candidate = Transform.Position + HumanCandidate();
        if (!World.Navigation.SamplePosition(candidate, out var nav, HumanRange)) return;
        // never inside a wall: the nearest walkway to a player out past the city's edge can end inside the
        // boundary wall, and a passer-by made there was pushed out of the city and fell for ever
        if (World.Physics.CheckSphere(nav.Position + MathUtil.Up * HumanChest, HumanBody, SolidMask, QueryTriggers.Ignore)) return;
        if (AnyTagged(nav.Position, HumanClearance, "Human", "Vehicle")) return;
        if (ai.currentHumans >= ai.maxHumans) return;
        if (Human_Holder != null && Human_Holder.Transform.ChildCount > ai.maxHumans) return;
        ai.currentHumans += 1;
        numm += 1;
        var h = World.Instantiate(template, nav.Position, Quaternion.Identity, Human_Holder?.Transform);
        h.Name = HumanName + numm.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Humann = h;
        Counted(h, vehicle: false);
    }

    /// <summary>A mission's enemy vehicle that drives the road network from <paramref name="N"/>; it is never cleared by distance.</summary>
    public SceneObject? CreateEnemyVehicles(Node N)
    {
        var ai = AICScript ??= AIContoller.manager;
        if (ai == null || N == null || ai.vehiclesPrefabs.Count == 0) return null;
        var template = ai.vehiclesPrefabs[0];
        if (!World.Physics.Raycast(N.Transform.Position, MathUtil.Down, out hit, float.PositiveInfinity, groundMask, QueryTriggers.Ignore)) return null;
        if (OnWater(N))
        {
            if (ai.BoatPrefabs.Count == 0) return null;
            template = ai.BoatPrefabs[AIContoller.Range(0, ai.BoatPrefabs.Count)];
        }
        else
        {
            var parent = N.Transform.Parent;
            Log.Debug(N.Name + " -- " + (parent?.Name ?? "none") + " : " + (parent?.SceneObject.Tag ?? "none"));
        }
        ai.currentVehicles += 1;
        var v = World.Instantiate(template, hit.Point + MathUtil.Up * DropHeight, Quaternion.Identity);
        v.Name = EnemyName;
        // it counts as traffic while it lives, but only its own end (a blast) takes it away
        var clearing = Counted(v, vehicle: true);
        if (clearing != null) clearing.Enabled = false;
        MarkOnMap(v);
        if (v.GetComponent<AIVehicle>() is { } a) LaneSetUp(v, a, N);
        return v;
    }

    /// <summary>A mission's parked enemy vehicle at <paramref name="M"/>, with its engine off; it raises no count and is never cleared.</summary>
    public SceneObject? CreateEnemyVehicles_OnSide(SceneObject M)
    {
        var ai = AICScript ??= AIContoller.manager;
        if (ai == null || M == null || ai.vehiclesPrefabs.Count == 0) return null;
        var v = World.Instantiate(ai.vehiclesPrefabs[0], M.Transform.Position, M.Transform.LocalRotation);
        v.Name = EnemyName;
        if (v.GetComponent<DestroyGameObject>() is { } clearing) clearing.Enabled = false;
        MarkOnMap(v);
        if (v.GetComponent<AIVehicle>() is { } a) a.vehicleStatus = VehicleStatus.EmptyOff;
        return v;
    }

    /// <summary>A mission's enemy vehicle shows on the map and the radar (when its template carries the symbol).</summary>
    static void MarkOnMap(SceneObject v)
    {
        if (v.GetComponent<RadarObj>() is { } radar) radar.NeedRadarIcon = true;
    }

    /// <summary>
    /// Faces a new vehicle along its lane at node <paramref name="N"/> and moves it off the centre line: on a
    /// two-way road either way with equal chance, in the right-hand lanes; on a one-way road the way the road runs.
    /// </summary>
    public void LaneSetUp(SceneObject V, AIVehicle A, Node N)
    {
        var t = V.Transform;
        if (N.mode == Node.TwoWay)
        {
            randomWay = AIContoller.Range(1, 3);
            if (randomWay == 1)
            {
                A.wayMove = WayMove.Left;
                A.myStatue = Node.NextPoint;
                Face(t, N.previousNode);
                A.nextNode = N.nextNode;
            }
            else
            {
                A.wayMove = WayMove.Right;
                A.myStatue = Node.PreviousPoint;
                Face(t, N.nextNode);
                A.nextNode = N.previousNode;
            }
            A.currentNode = N.SceneObject;
            t.Position += t.Right * N.widthDistance;
        }
        else
        {
            A.wayMove = WayMove.Right;
            A.myStatue = Node.PreviousPoint;
            Face(t, N.nextNode);
            A.currentNode = N.SceneObject;
            A.nextNode = N.nextNode;
            t.Position += t.Right * (AIContoller.Range(-N.widthDistance, N.widthDistance) * 0.5f);
        }
    }

    /// <summary>Turns a vehicle about the vertical to face a point (it stays level).</summary>
    static void Face(Transform t, SceneObject? target)
    {
        if (target == null) return;
        var d = target.Transform.Position - t.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return;
        t.Rotation = MathUtil.LookRotation(Vector3.Normalize(d));
    }

    static bool OnWater(Node n) => n.Transform.Parent is { } p && p.SceneObject.CompareTag("Water");

    /// <summary>The new object's clearing is told it was counted, so whatever ends it gives its place back once.</summary>
    DestroyGameObject? Counted(SceneObject o, bool vehicle)
    {
        var clearing = o.GetComponent<DestroyGameObject>();
        if (clearing == null) return null;
        if (vehicle) clearing.vehicle = true; else clearing.human = true;
        clearing.counted = true;
        clearing.countedBy = AICScript;
        return clearing;
    }

    /// <summary>Whether any collider within <paramref name="radius"/> belongs to something tagged <paramref name="a"/> or <paramref name="b"/>.</summary>
    bool AnyTagged(Vector3 centre, float radius, string a, string? b)
    {
        World.Physics.OverlapSphere(centre, radius, near, PhysicsWorld.AllLayers, QueryTriggers.Collide);
        foreach (var c in near)
        {
            if (Tagged(c.SceneObject, a, b)) return true;
            var owner = c.AttachedRigidbody?.SceneObject;
            if (owner != null && Tagged(owner, a, b)) return true;
        }
        return false;
    }

    static bool Tagged(SceneObject o, string a, string? b) => o.CompareTag(a) || (b != null && o.CompareTag(b));

    /// <summary>
    /// Where a new passer-by is looked for: a flat spot 15 to 110 m from the spawner in any direction. Drawn
    /// inside a 200 m ball, most people landed past the 150 m at which they are cleared again, so the streets
    /// round the player stayed empty; this ring keeps the few people the cap allows where they can be met.
    /// </summary>
    static Vector3 HumanCandidate()
    {
        // the people's dice: a crowd must not change where the traffic appears
        var dice = PeopleTally.Dice;
        float angle = (float)(dice.NextDouble() * MathF.Tau);
        float r = HumanNear + (float)dice.NextDouble() * (HumanFar - HumanNear);
        return new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
    }
}
