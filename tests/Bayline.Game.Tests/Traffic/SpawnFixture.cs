/*
 * Builds the small world that the spawner tests run in and wires the manager, spawner, holders and
 * camera to one another. The constructor leaves the scene without road nodes, so no traffic has a
 * place to appear until a test calls Node. Stand makes templates whose factory runs only when
 * something is spawned from them, and Built then records the name. Tests advance time with Run and
 * read the outcome from InHolder, Manager and Spawner.
 */
using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game.Tests.Traffic;

/// <summary>
/// A flat ground with the population registry, the spawner pinned at the origin, its holders, a camera
/// looking north and a stand-in traffic template (a "Vehicle"-tagged box with its clearing); helpers put
/// road nodes and obstacles down.
/// </summary>
sealed class SpawnFixture
{
    public readonly World World;
    public readonly AIContoller Manager;
    public readonly CreateAI Spawner;
    public readonly SceneObject Player;
    public readonly Camera Camera;
    /// <summary>
    /// Template names in the order they were built, one entry for each build and none for a
    /// template that is only registered.
    /// </summary>
    public readonly List<string> Built = new();

    public SpawnFixture(bool camera = true)
    {
        World = GameTestWorld.Make();
        using (World.BeginBuild())
        {
            var ground = World.CreateObject("Ground");
            ground.Layer = CityLayers.Ground;
            // The box is 1 m thick, so its top lies at height 0; it reaches 500 m from the origin
            // along X and Z, and beyond that there is no ground.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(1000, 1, 1000);

            Player = World.CreateObject("Player");
            Player.Tag = "Player";
            var root = World.CreateObject("AIController");
            Manager = root.AddComponent<AIContoller>();
            Manager.player = Player;
            // The one default template. BoatPrefabs stays empty until a test fills it.
            Manager.vehiclesPrefabs.Add(Stand("Car"));
            Spawner = World.CreateObject("CreateAI").AddComponent<CreateAI>();
            // With the spawner held in place, a test can move the player far away without moving
            // the area where traffic appears.
            Spawner.followPlayer = false;
            Spawner.Transform.Position = new Vector3(0, 0.5f, 0);
            Spawner.nodeMask = CityLayers.RoadNodeMask;
            Spawner.groundMask = 1 << CityLayers.Ground;
            Spawner.vehicle_holder = World.CreateObject("Vehicles");
            Spawner.Human_Holder = World.CreateObject("Humans");

            var cam = World.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = new Vector3(0, 2, 0);
            Camera = cam.AddComponent<Camera>();
            Camera.Enabled = camera;
        }
        // The dice belong to the class and not to this world, so each new fixture reseeds them;
        // otherwise the random choices would depend on which tests ran before.
        AIContoller.Dice = new Random(3);
    }

    /// <summary>A stand-in vehicle template: a tagged box with a renderer and its clearing.</summary>
    public Template Stand(string name, string tag = "Vehicle", Action<SceneObject>? extra = null) => new(name, w =>
    {
        Built.Add(name);
        var o = w.CreateObject(name);
        o.Tag = tag;
        o.AddComponent<AIVehicle>().vehicleStatus = VehicleStatus.AI;
        o.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.5f, 4.2f);
        var r = o.AddComponent<MeshRenderer>();
        var mb = new MeshBuilder();
        mb.Box(Vector3.Zero, new Vector3(1.8f, 1.5f, 4.2f), Color.White);
        r.Mesh = mb.ToMesh("stand-in");
        var d = o.AddComponent<DestroyGameObject>();
        d.myRoot = o;
        d.myBody = r;
        // Runs last, so that what a test adds finds the vehicle's other components already in
        // place.
        extra?.Invoke(o);
        return o;
    });

    /// <summary>A road node on the node layer at (x, z), 0.5 m over the ground, under <paramref name="parent"/> if given.</summary>
    public Node Node(float x, float z, SceneObject? parent = null, string mode = Game.Node.OneWay)
    {
        using (World.BeginBuild())
        {
            var o = World.CreateObject("1", parent?.Transform);
            o.Transform.Position = new Vector3(x, 0.5f, z);
            o.Layer = CityLayers.RoadNode;
            var box = o.AddComponent<BoxCollider>();
            // A trigger lets the node be found by its collider without standing in the way as a
            // solid box.
            box.IsTrigger = true;
            box.Size = new Vector3(2, 2, 2);
            var n = o.AddComponent<Node>();
            n.mode = mode;
            return n;
        }
    }

    /// <summary>
    /// The box is 2 m wide around the given point, so its near side lies 1 m closer than the
    /// distance a test names.
    /// </summary>
    public SceneObject Obstacle(Vector3 at, string tag = "Vehicle")
    {
        using (World.BeginBuild())
        {
            var o = World.CreateObject("Obstacle");
            o.Tag = tag;
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            return o;
        }
    }

    /// <summary>
    /// Counts whatever lies under the holder, including objects a test puts there by hand, but not
    /// enemy vehicles, which have no parent.
    /// </summary>
    public int InHolder => Spawner.vehicle_holder!.Transform.ChildCount;

    public void Run(int frames) => World.Run(frames);
}
