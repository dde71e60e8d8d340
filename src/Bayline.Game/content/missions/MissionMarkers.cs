using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// What a player sees of a mission in the street: a tall translucent beam over the rooftops at its start,
/// in one colour per kind of mission and standing on a ring whose shape also tells the kind (a circle for a
/// race, a square for a fight, a hexagon for collecting, a triangle for blowing things up, an octagon for a
/// passenger); and the smaller turning marker of a place to reach.
/// </summary>
public static class MissionMarkers
{
    /// <summary>A mission kind's colour and the number of sides of its ring.</summary>
    public readonly record struct Kind(string Name, Color Colour, int Sides);

    public static readonly Kind Race = new("race", Color.Hex("#3DA5FF"), 40);
    public static readonly Kind Fight = new("fight", Color.Hex("#E53935"), 4);
    public static readonly Kind Collect = new("collect", Color.Hex("#FFB300"), 6);
    public static readonly Kind Blast = new("blast", Color.Hex("#FF6D00"), 3);
    public static readonly Kind Passenger = new("passenger", Color.Hex("#5CCB5F"), 8);

    public static Kind Look(MissionType type) => type switch
    {
        MissionType.None => Passenger,
        MissionType.reachintime => Race,
        MissionType.killEnemies or MissionType.personKill or MissionType.policekill => Fight,
        MissionType.starscollect or MissionType.LootCash => Collect,
        _ => Blast,
    };

    public const float BeamHeight = 90f, BeamRadius = 1.6f, RingRadius = 3.2f;
    public const float MarkerHeight = 14f, MarkerReach = 2.6f;

    static readonly Dictionary<(string, int), Lazy<Mesh>> meshes = new();
    static readonly object gate = new();

    static Mesh Cached(string what, Kind kind, Func<Mesh> make)
    {
        lock (gate)
        {
            var key = (what + kind.Name, kind.Sides);
            if (!meshes.TryGetValue(key, out var m)) meshes[key] = m = new Lazy<Mesh>(make);
            return m.Value;
        }
    }

    static readonly Dictionary<string, Material> materials = new();

    static Material Glow(Kind kind)
    {
        lock (gate)
        {
            if (!materials.TryGetValue(kind.Name, out var m))
                materials[kind.Name] = m = new Material("mission " + kind.Name, Color.White) { Additive = true, Unlit = true, Transparent = true, DoubleSided = true };
            return m;
        }
    }

    /// <summary>The start marker: the beam and the ring, under <paramref name="parent"/> (hidden when the mission starts).</summary>
    public static SceneObject StartBeam(World world, Transform parent, Kind kind)
    {
        var root = world.CreateObject("Start marker", parent);
        root.Transform.LocalPosition = Vector3.Zero;
        var beam = world.CreateObject("Beam", root.Transform);
        var r = beam.AddComponent<MeshRenderer>();
        r.Mesh = Cached("beam", kind, () => BeamMesh(kind, BeamRadius, BeamHeight));
        r.Material = Glow(kind);
        r.CastShadows = false;
        var ring = world.CreateObject("Ring", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.Mesh = Cached("ring", kind, () => RingMesh(kind, RingRadius, 0.45f));
        rr.Material = Glow(kind);
        rr.CastShadows = false;
        var spin = ring.AddComponent<MarkerBob>();
        spin.bobHeight = 0f;
        spin.turnSpeed = 30f;
        return root;
    }

    /// <summary>A place to reach: a short beam and a turning ring with a trigger the player (or the car he drives) touches.</summary>
    public static SceneObject Target(World world, Transform parent, Vector3 at, Kind kind, string name)
    {
        var o = world.CreateObject(name, parent);
        o.Transform.Position = at;
        o.Layer = CityLayers.IgnoreRaycast;
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = MarkerReach;
        trigger.Center = new Vector3(0f, 1.2f, 0f);
        var star = o.AddComponent<StarObj>();
        star.MissionIcon = world.Instantiate(MapIcons.TargetMarker, at, Quaternion.Identity, o.Transform);
        star.RadarRef = world.Instantiate(MapIcons.RadarArrow, at, Quaternion.Identity, o.Transform);
        var beam = world.CreateObject("Beam", o.Transform);
        var r = beam.AddComponent<MeshRenderer>();
        r.Mesh = Cached("target beam", kind, () => BeamMesh(kind, 0.7f, MarkerHeight));
        r.Material = Glow(kind);
        r.CastShadows = false;
        var ring = world.CreateObject("Ring", o.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.Mesh = Cached("target ring", kind, () => RingMesh(kind, 1.3f, 0.3f));
        rr.Material = Glow(kind);
        rr.CastShadows = false;
        ring.AddComponent<MarkerBob>();
        return o;
    }

    /// <summary>The beam over an enemy vehicle of a blow-up job: it rides with the vehicle and goes when the vehicle is down.</summary>
    public static readonly Template VehicleBeam = new("Target beam", world =>
    {
        var o = world.CreateObject("Target beam");
        o.Layer = CityLayers.IgnoreRaycast;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Cached("vehicle beam", Blast, () => BeamMesh(Blast, 0.9f, MarkerHeight * 2f));
        r.Material = Glow(Blast);
        r.CastShadows = false;
        return o;
    });

    /// <summary>An open tube fading out toward its top.</summary>
    static Mesh BeamMesh(Kind kind, float radius, float height)
    {
        var b = new MeshBuilder();
        int sides = 16;
        var c = kind.Colour;
        var bottom = new Color(c.R, c.G, c.B, 0.55f);
        var top = new Color(c.R, c.G, c.B, 0f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius);
            var up = new Vector3(0f, height, 0f);
            var n = Vector3.Normalize(p0 + p1);
            Quad(b, p0, p1, p1 + up, p0 + up, n, bottom, top);
        }
        return b.ToMesh("mission beam " + kind.Name);
    }

    /// <summary>A flat band lying on the ground, with as many sides as the kind has.</summary>
    static Mesh RingMesh(Kind kind, float radius, float width)
    {
        var b = new MeshBuilder();
        var c = kind.Colour;
        var col = new Color(c.R, c.G, c.B, 0.9f);
        int sides = kind.Sides;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides + MathF.PI / 4f, a1 = (i + 1) * MathF.Tau / sides + MathF.PI / 4f;
            var o0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var o1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            Quad(b, o0 * (radius - width), o1 * (radius - width), o1 * radius, o0 * radius, Vector3.UnitY, col, col);
        }
        return b.ToMesh("mission ring " + kind.Name);
    }

    /// <summary>A quad a-b-c-d with the colour <paramref name="low"/> on a-b and <paramref name="high"/> on c-d.</summary>
    static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n, Color low, Color high)
    {
        int i = b.Positions.Count;
        b.Positions.AddRange(new[] { p0, p1, p2, p3 });
        b.Normals.AddRange(new[] { n, n, n, n });
        b.UVs.AddRange(new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), Vector2.Zero });
        b.Colors.AddRange(new[] { low, low, high, high });
        b.Indices.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
    }
}
