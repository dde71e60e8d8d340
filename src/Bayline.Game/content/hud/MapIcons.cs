using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The map's symbols, drawn as flat shapes (no pictures needed): the player's arrow, the radar arrow's
/// chevron, the red target marker, mission places, points of interest and the waypoint pin. Each shape
/// differs as well as its colour. Shapes are drawn in their XY plane facing +Z with their top at +Y, about
/// two units across; the placement lays them flat and scales them by 7.
/// </summary>
public static class MapIcons
{
    public static readonly Material SymbolMaterial = new("map-symbols", Color.White) { Unlit = true, DoubleSided = true };

    public static readonly Color PlayerRed = Color.Hex("#E53935"), Outline = Color.Hex("#FFFFFF"), Dark = Color.Hex("#1E252C");
    public static readonly Color TargetRed = Color.Hex("#E53935"), Amber = Color.Hex("#FFB300"), PoiBlue = Color.Hex("#3F6C9B");
    public static readonly Color WaypointGreen = Color.Hex("#2EAD5B");

    /// <summary>How far out from the player the radar arrow's chevron sits, in metres (just inside the mini-map's rim).</summary>
    public const float ArrowRim = 76f;

    // the player's arrow lies a little above every other symbol (and the radar chevrons above the markers),
    // so it is never hidden under a marker at the same spot
    static readonly Lazy<Mesh> player = new(() => Build("map-player", b =>
    {
        Arrow(b, 1.35f, 0.4f, Outline);
        Arrow(b, 0.95f, 0.45f, PlayerRed);
    }));

    static readonly Lazy<Mesh> chevron = new(() => Build("map-chevron", b =>
    {
        Chevron(b, 1.15f, 0.25f, Dark);
        Chevron(b, 0.85f, 0.3f, Amber);
    }));

    static readonly Lazy<Mesh> target = new(() => Build("map-target", b =>
    {
        Disc(b, Vector2.Zero, 1.25f, 0f, Outline);
        Disc(b, Vector2.Zero, 1.0f, 0.05f, TargetRed);
        Disc(b, Vector2.Zero, 0.38f, 0.1f, Outline);
    }));

    static readonly Lazy<Mesh> waypoint = new(() => Build("map-waypoint", b =>
    {
        Diamond(b, 1.35f, 0f, Outline);
        Diamond(b, 1.05f, 0.05f, WaypointGreen);
        Disc(b, Vector2.Zero, 0.35f, 0.1f, Outline);
    }));

    static readonly Lazy<Mesh> mission = new(() => Build("map-mission", b =>
    {
        Disc(b, Vector2.Zero, 1.3f, 0f, Dark);
        Disc(b, Vector2.Zero, 1.08f, 0.05f, Amber);
        Star(b, 0.7f, 0.3f, 0.1f, Dark);
    }));

    public static Mesh PlayerMesh => player.Value;
    public static Mesh ChevronMesh => chevron.Value;
    public static Mesh TargetMesh => target.Value;
    public static Mesh WaypointMesh => waypoint.Value;
    public static Mesh MissionMesh => mission.Value;

    /// <summary>The glyphs of the points of interest.</summary>
    public enum Glyph { Star, Moon, Anchor, Sun, Tree, Flag }

    static readonly Dictionary<Glyph, Mesh> poi = new();
    static readonly object poiLock = new();

    /// <summary>A point of interest: a blue square with a white border and a white glyph.</summary>
    public static Mesh PoiMesh(Glyph g)
    {
        lock (poiLock)
        {
            if (poi.TryGetValue(g, out var m)) return m;
            m = Build("map-poi-" + g, b =>
            {
                Square(b, 1.2f, 0f, Outline);
                Square(b, 1.0f, 0.05f, PoiBlue);
                switch (g)
                {
                    case Glyph.Star: Star(b, 0.7f, 0.3f, 0.1f, Outline); break;
                    case Glyph.Moon:
                        Disc(b, Vector2.Zero, 0.62f, 0.1f, Outline);
                        Disc(b, new Vector2(0.28f, 0.18f), 0.5f, 0.15f, PoiBlue);
                        break;
                    case Glyph.Anchor:
                        Rect(b, new Vector2(-0.09f, -0.6f), new Vector2(0.09f, 0.55f), 0.1f, Outline);
                        Rect(b, new Vector2(-0.5f, -0.6f), new Vector2(0.5f, -0.42f), 0.1f, Outline);
                        Rect(b, new Vector2(-0.32f, 0.3f), new Vector2(0.32f, 0.44f), 0.1f, Outline);
                        break;
                    case Glyph.Sun:
                        Disc(b, Vector2.Zero, 0.36f, 0.1f, Outline);
                        for (int i = 0; i < 8; i++)
                        {
                            float a = i * MathF.PI / 4f;
                            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                            Disc(b, d * 0.6f, 0.1f, 0.1f, Outline, 8);
                        }
                        break;
                    case Glyph.Tree:
                        Triangle(b, new Vector2(0, 0.7f), new Vector2(0.5f, -0.25f), new Vector2(-0.5f, -0.25f), 0.1f, Outline);
                        Rect(b, new Vector2(-0.1f, -0.65f), new Vector2(0.1f, -0.2f), 0.1f, Outline);
                        break;
                    case Glyph.Flag:
                        Rect(b, new Vector2(-0.45f, -0.65f), new Vector2(-0.3f, 0.65f), 0.1f, Outline);
                        Triangle(b, new Vector2(-0.3f, 0.65f), new Vector2(0.55f, 0.35f), new Vector2(-0.3f, 0.05f), 0.1f, Outline);
                        break;
                }
            });
            poi[g] = m;
            return m;
        }
    }

    // ---------------------------------------------------------------- templates

    public static readonly Template PlayerIcon = new("Map Player Icon", w => Symbol(w, "PlayerIcon", PlayerMesh, MapSymbols.MarkerScale));
    public static readonly Template TargetMarker = new("Map Target Marker", w => Symbol(w, "TargetMarker", TargetMesh));
    public static readonly Template MissionPlace = new("Map Mission Place", w => Symbol(w, "MissionPlace", MissionMesh, 7f));
    public static readonly Template WaypointPin = new("Map Waypoint", w => Symbol(w, "Waypoint", WaypointMesh));
    /// <summary>A radar arrow: the arrow turns at the player's spot, its chevron sits out at the rim.</summary>
    public static readonly Template RadarArrow = new("Map Radar Arrow", w =>
    {
        var root = w.CreateObject("RadarArrow");
        root.Layer = MapSymbols.MapLayer;
        var pivot = w.CreateObject("Pivot", root.Transform);
        pivot.Layer = MapSymbols.MapLayer;
        var pic = Symbol(w, "Picture", ChevronMesh);
        pic.Transform.SetParent(pivot.Transform, keepWorldPose: false);
        pic.Transform.LocalPosition = new Vector3(0, 0, -ArrowRim / MapSymbols.MarkerScale);
        pic.Transform.LocalRotation = MapSymbols.Flat();
        return root;
    });

    public static SceneObject Symbol(World w, string name, Mesh mesh, float scale = 1f)
    {
        var o = w.CreateObject(name);
        o.Layer = MapSymbols.MapLayer;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = SymbolMaterial;
        r.CastShadows = false;
        if (scale != 1f) o.Transform.LocalScale = new Vector3(scale);
        return o;
    }

    // ---------------------------------------------------------------- shapes

    /// <summary>The shapes are drawn about two units across and grown to this, so they read on both maps.</summary>
    const float ShapeScale = 1.35f;

    static Mesh Build(string name, Action<MeshBuilder> draw)
    {
        var b = new MeshBuilder();
        draw(b);
        for (int i = 0; i < b.Positions.Count; i++) b.Positions[i] = new Vector3(b.Positions[i].X * ShapeScale, b.Positions[i].Y * ShapeScale, b.Positions[i].Z);
        return b.ToMesh(name);
    }

    static Vector3 P(Vector2 p, float z) => new(p.X, p.Y, z);

    static void Triangle(MeshBuilder b, Vector2 a, Vector2 c, Vector2 d, float z, Color col) => b.Triangle(P(a, z), P(c, z), P(d, z), col);

    static void Disc(MeshBuilder b, Vector2 c, float r, float z, Color col, int sides = 28)
    {
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            Triangle(b, c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r, z, col);
        }
    }

    static void Rect(MeshBuilder b, Vector2 min, Vector2 max, float z, Color col)
        => b.Quad(P(min, z), P(new Vector2(max.X, min.Y), z), P(max, z), P(new Vector2(min.X, max.Y), z), col);

    static void Square(MeshBuilder b, float h, float z, Color col) => Rect(b, new Vector2(-h), new Vector2(h), z, col);

    static void Diamond(MeshBuilder b, float r, float z, Color col)
    {
        Triangle(b, new Vector2(0, r), new Vector2(-r * 0.75f, 0), new Vector2(r * 0.75f, 0), z, col);
        Triangle(b, new Vector2(0, -r), new Vector2(r * 0.75f, 0), new Vector2(-r * 0.75f, 0), z, col);
    }

    /// <summary>An arrow head pointing up with a notch at its back.</summary>
    static void Arrow(MeshBuilder b, float s, float z, Color col)
    {
        var tip = new Vector2(0, 1.1f * s); var right = new Vector2(0.8f * s, -0.8f * s);
        var notch = new Vector2(0, -0.35f * s); var left = new Vector2(-0.8f * s, -0.8f * s);
        Triangle(b, tip, notch, right, z, col);
        Triangle(b, tip, left, notch, z, col);
    }

    static void Chevron(MeshBuilder b, float s, float z, Color col)
    {
        var tip = new Vector2(0, 0.9f * s); var right = new Vector2(0.95f * s, -0.5f * s);
        var notch = new Vector2(0, 0.05f * s); var left = new Vector2(-0.95f * s, -0.5f * s);
        Triangle(b, tip, notch, right, z, col);
        Triangle(b, tip, left, notch, z, col);
    }

    static void Star(MeshBuilder b, float outer, float inner, float z, Color col)
    {
        for (int i = 0; i < 10; i++)
        {
            float a0 = MathF.PI / 2 + i * MathF.PI / 5, a1 = a0 + MathF.PI / 5;
            float r0 = i % 2 == 0 ? outer : inner, r1 = i % 2 == 0 ? inner : outer;
            Triangle(b, Vector2.Zero, new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0, new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1, z, col);
        }
    }
}
