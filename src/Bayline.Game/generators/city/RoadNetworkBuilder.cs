using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Generators.City;

/// <summary>
/// Turns the layout's roads into the traffic network as scene objects: under "Paths" one
/// <see cref="VehiclePath"/> per road ("Path-1", ...) whose children are its numbered <see cref="Node"/>s, under
/// "Intersections" one <see cref="WaysControl"/> per crossing ("Way-1", ...) with its exits, modes and light
/// phases, under "BoatRoutes" the harbour loop (tagged "Water"), and under "TrafficLights" a
/// <see cref="TrafficLight"/> pole for every approach to a crossing with lights. Every route point carries a
/// trigger box on <see cref="CityLayers.RoadNode"/> for the traffic spawner to find.
/// </summary>
internal sealed class RoadNetworkBuilder
{
    public const float BoatRouteWidth = 6f;
    static readonly Vector3 NodeBox = new(2f, 2f, 2f);

    readonly World world;
    readonly CityLayout city;
    readonly CityMaterials materials;
    readonly Mesh lampMesh;

    public SceneObject[] Intersections { get; private set; } = Array.Empty<SceneObject>();
    public VehiclePath[] Paths { get; private set; } = Array.Empty<VehiclePath>();
    public VehiclePath? BoatRoute { get; private set; }

    public RoadNetworkBuilder(World world, CityLayout city, CityMaterials materials)
    {
        this.world = world; this.city = city; this.materials = materials;
        var lamp = new MeshBuilder();
        lamp.Sphere(Vector3.Zero, 0.13f, 6, Color.White);
        lampMesh = lamp.ToMesh("signal-lamp");
    }

    public void Build(Transform root)
    {
        var paths = world.CreateObject("Paths", root);
        var crossings = world.CreateObject("Intersections", root);
        var boats = world.CreateObject("BoatRoutes", root);
        var lights = world.CreateObject("TrafficLights", root);

        Intersections = new SceneObject[city.Intersections.Count];
        foreach (var inter in city.Intersections)
        {
            var o = world.CreateObject($"Way-{inter.Id + 1}", crossings.Transform);
            o.Transform.Position = Compass.Ground(inter.Position, CityMetrics.NodeHeight);
            o.AddComponent<WaysControl>();
            Intersections[inter.Id] = o;
        }

        Paths = new VehiclePath[city.Segments.Count];
        foreach (var seg in city.Segments)
        {
            var path = MakePath(paths.Transform, $"Path-{seg.Id + 1}", seg.Nodes.Select(n => Compass.Ground(n, CityMetrics.NodeHeight)), seg.NodeWidth);
            First(path).previousNode = Intersections[seg.Start];
            Last(path).nextNode = Intersections[seg.End];
            Paths[seg.Id] = path;
        }

        foreach (var inter in city.Intersections) Configure(inter);

        boats.Tag = CityTags.Water;
        var loop = MakePath(boats.Transform, "Path-1", city.Harbour.BoatRoute, BoatRouteWidth);
        loop.SceneObject.Tag = CityTags.Water;
        First(loop).previousNode = Last(loop).SceneObject;
        Last(loop).nextNode = First(loop).SceneObject;
        BoatRoute = loop;

        int n = 0;
        foreach (var spot in city.Signals) MakeSignal(lights.Transform, spot, ++n);
    }

    VehiclePath MakePath(Transform parent, string name, IEnumerable<Vector3> points, float width)
    {
        var o = world.CreateObject(name, parent);
        var path = o.AddComponent<VehiclePath>();
        foreach (var p in points)
        {
            var node = world.CreateObject("node", o.Transform);
            node.Transform.Position = p;
            node.Layer = CityLayers.RoadNode;
            CityColliders.AddBox(node, Vector3.Zero, NodeBox, trigger: true);
        }
        path.ArrangeNodes();
        foreach (var node in Nodes(path)) node.widthDistance = width;
        return path;
    }

    static IEnumerable<Node> Nodes(VehiclePath path)
    {
        for (int i = 0; i < path.Transform.ChildCount; i++) yield return path.Transform.GetChild(i).SceneObject.GetComponent<Node>()!;
    }

    static Node First(VehiclePath path) => path.Transform.GetChild(0).SceneObject.GetComponent<Node>()!;
    static Node Last(VehiclePath path) => path.Transform.GetChild(path.Transform.ChildCount - 1).SceneObject.GetComponent<Node>()!;

    /// <summary>The route point where arm <paramref name="arm"/> of an intersection begins: point "1" of a road that starts here, else its last point.</summary>
    public Node ExitNode(IntersectionArm arm) => arm.AtStart ? First(Paths[arm.Segment]) : Last(Paths[arm.Segment]);

    void Configure(Intersection inter)
    {
        var wc = Intersections[inter.Id].GetComponent<WaysControl>()!;
        wc.ways = inter.Ways;
        for (int k = 0; k < inter.Arms.Count; k++) wc.SetWay(k + 1, ExitNode(inter.Arms[k]).SceneObject, inter.Arms[k].WayMode);
        wc.TCActive = inter.Lights;
        wc.trafficNumbers = inter.PhaseMasks();
        wc.TrafficWays = 2;
        wc.TrafficTime = inter.GreenTime;
        wc.TrafficNumber = inter.StartPhase;
    }

    /// <summary>A pole on the corner with a signal head facing the arriving traffic, its three lamps stacked red over amber over green.</summary>
    void MakeSignal(Transform parent, SignalSpot spot, int number)
    {
        var o = world.CreateObject($"TrafficLight-{number}", parent);
        o.Tag = CityTags.TrafficLight;
        o.Transform.Position = spot.Position;
        o.Transform.Rotation = MathUtil.Euler(0, spot.Yaw, 0);
        CityColliders.AddBox(o, new Vector3(0, 2.1f, 0), new Vector3(0.3f, 4.2f, 0.3f));
        // the signal head is wider and deeper than the post: without its own box a chase camera slides into it
        CityColliders.AddBox(o, new Vector3(0, 3.55f, -0.12f), new Vector3(0.5f, 1.35f, 0.35f));

        var light = o.AddComponent<TrafficLight>();
        var inter = city.Intersections[spot.Intersection];
        light.currentNode = ExitNode(inter.Arms[spot.Arm]).SceneObject;
        light.redLight = Lamp(o.Transform, "Red", 3.95f, materials.SignalRed);
        light.yellowLight = Lamp(o.Transform, "Amber", 3.55f, materials.SignalAmber);
        light.greenLight = Lamp(o.Transform, "Green", 3.15f, materials.SignalGreen);
    }

    SceneObject Lamp(Transform pole, string name, float height, Material material)
    {
        var o = world.CreateObject(name, pole);
        o.Transform.LocalPosition = new Vector3(0, height, -0.36f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = lampMesh;
        r.Material = material;
        r.CastShadows = false;
        return o;
    }
}
