using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Generators.City;

/// <summary>
/// The close-up dress of a building's street faces, in real geometry over the painted facade: shop fronts
/// with awnings and a door at street level, and framed windows with sills on the first floor. It goes into
/// its own small tiles drawn only near the viewer (<see cref="CityMaterials.FacadeDetail"/>); from further off
/// the painted facade alone carries the same windows. Every piece lines up with the window picture of
/// <see cref="FacadeTextures"/>, whose bays and storeys the facades share.
/// </summary>
internal static class FacadeDetailMesher
{
    /// <summary>A face counts as a street face when it stands this close to its block's edge (a sidewalk's width and a bit).</summary>
    const float StreetReach = CityMetrics.SidewalkWidth + 2f;
    const float BayWidth = 3.2f;

    static readonly Color[] Awnings =
    {
        Color.Hex("#B8473A"), Color.Hex("#2F6B4F"), Color.Hex("#2C4A6E"), Color.Hex("#D49A2A"), Color.Hex("#3E8A8C"), Color.Hex("#7A3B5C"),
    };
    static readonly Color ShopGlass = Color.Hex("#28384A");
    static readonly Color ShopGlassTop = Color.Hex("#5D7A92");
    static readonly Color Door = Color.Hex("#5A4030");
    static readonly Color Step = Color.Hex("#B9B5AA");
    static readonly Color ShopLight = Color.Hex("#FFC97A");
    static readonly Color ShopLightTop = Color.Hex("#FFE9C2");

    /// <summary>One flat face of a tier: its lower corner, the way along it, the way out of it, and its length.</summary>
    readonly record struct Face(Vector3 Origin, Vector3 Along, Vector3 Out, float Length);

    /// <summary>
    /// Dresses <paramref name="b"/>'s street faces into <paramref name="m"/>; the lit shop windows of the night
    /// dressing go into <paramref name="night"/> when given.
    /// </summary>
    public static void Build(Building b, CityBlock? block, MeshBuilder m, MeshBuilder? night = null)
    {
        if (b.Tiers.Count == 0) return;
        var tier = b.Tiers[0];
        int storeys = (int)MathF.Max(1, MathF.Round(tier.Size.Y / CityMetrics.Storey));
        float storey = tier.Size.Y / storeys;
        var frame = FacadeTextures.Frame.WithAlpha(1f);
        var wall = CityPalette.Facades[b.Colour];
        var awning = Awnings[(b.Id * 7 + 3) % Awnings.Length];
        var lo = tier.Min; var hi = tier.Max;
        Span<Face> faces = stackalloc Face[]
        {
            new(new Vector3(lo.X, lo.Y, hi.Z), Vector3.UnitX, Vector3.UnitZ, hi.X - lo.X),
            new(new Vector3(hi.X, lo.Y, lo.Z), -Vector3.UnitX, -Vector3.UnitZ, hi.X - lo.X),
            new(new Vector3(hi.X, lo.Y, hi.Z), -Vector3.UnitZ, Vector3.UnitX, hi.Z - lo.Z),
            new(new Vector3(lo.X, lo.Y, lo.Z), Vector3.UnitZ, -Vector3.UnitX, hi.Z - lo.Z),
        };
        for (int f = 0; f < faces.Length; f++)
        {
            var face = faces[f];
            if (block != null && !FacesStreet(face, block.Rect)) continue;
            int bays = (int)MathF.Max(1, MathF.Round(face.Length / BayWidth));
            float bay = face.Length / bays;
            int doorBay = bays == 1 ? 0 : (b.Id * 13 + f * 5) % bays;
            for (int i = 0; i < bays; i++)
            {
                var left = face.Origin + face.Along * (bay * i);
                switch (b.Style)
                {
                    case FacadeStyle.Industrial:
                        if (i == doorBay) RollerDoor(m, face, left, bay, frame);
                        break;
                    default:
                        if (i == doorBay) Doorway(m, face, left, bay, frame, b.Style == FacadeStyle.Office);
                        else
                        {
                            ShopFront(m, face, left, bay, frame, awning);
                            if (night != null) Panel(night, face, left, 0.18f, 0.55f, bay - 0.18f, 2.55f, 0.04f, ShopLight, ShopLightTop);
                        }
                        break;
                }
                if (storeys >= 2 && b.Style == FacadeStyle.Residential) Window(m, face, left + Vector3.UnitY * storey, bay, storey, frame);
            }
            if (storeys >= 2 && b.Style == FacadeStyle.Office)
                Box(m, face, face.Origin + Vector3.UnitY * (storey * 2 - storey * 48f / 64f), face.Length, storey * 4f / 64f, 0.16f, frame);
            if (storeys >= 2) Box(m, face, face.Origin + Vector3.UnitY * (storey - 0.1f), face.Length, 0.22f, 0.1f, Color.Lerp(wall, frame, 0.35f));
        }
    }

    static bool FacesStreet(Face f, Rect2 block)
    {
        var mid = f.Origin + f.Along * (f.Length * 0.5f);
        float gap = f.Out.X > 0.5f ? block.MaxX - mid.X : f.Out.X < -0.5f ? mid.X - block.MinX : f.Out.Z > 0.5f ? block.MaxZ - mid.Z : mid.Z - block.MinZ;
        return gap <= StreetReach;
    }

    /// <summary>A point on the face: <paramref name="along"/> metres along, <paramref name="up"/> up and <paramref name="out"/> out from <paramref name="at"/>.</summary>
    static Vector3 P(Face f, Vector3 at, float along, float up, float @out) => at + f.Along * along + Vector3.UnitY * up + f.Out * @out;

    /// <summary>A flat panel parallel to the face, <paramref name="out"/> in front of it, facing out.</summary>
    static void Panel(MeshBuilder m, Face f, Vector3 at, float x0, float y0, float x1, float y1, float @out, Color c, Color? top = null)
    {
        m.Quad(P(f, at, x0, y0, @out), P(f, at, x1, y0, @out), P(f, at, x1, y1, @out), P(f, at, x0, y1, @out), c, 0f, 0f);
        if (top is { } t) { int n = m.Colors.Count; m.Colors[n - 2] = t; m.Colors[n - 1] = t; }
    }

    /// <summary>A block standing out of the wall: front, top, bottom and both ends (its back is in the wall).</summary>
    static void Box(MeshBuilder m, Face f, Vector3 at, float width, float height, float depth, Color c)
    {
        Vector3 Q(float x, float y, float z) => P(f, at, x, y, z);
        m.Quad(Q(0, 0, depth), Q(width, 0, depth), Q(width, height, depth), Q(0, height, depth), c, 0f, 0f);
        m.Quad(Q(0, height, depth), Q(width, height, depth), Q(width, height, 0), Q(0, height, 0), c, 0f, 0f);
        m.Quad(Q(0, 0, 0), Q(width, 0, 0), Q(width, 0, depth), Q(0, 0, depth), c * 0.8f, 0f, 0f);
        m.Quad(Q(0, 0, 0), Q(0, 0, depth), Q(0, height, depth), Q(0, height, 0), c * 0.92f, 0f, 0f);
        m.Quad(Q(width, 0, depth), Q(width, 0, 0), Q(width, height, 0), Q(width, height, depth), c * 0.92f, 0f, 0f);
    }

    /// <summary>A frame of bars <paramref name="bar"/> wide round an opening, standing <paramref name="depth"/> out of the wall.</summary>
    static void Surround(MeshBuilder m, Face f, Vector3 at, float x0, float y0, float x1, float y1, float bar, float depth, Color c, bool bottom = true)
    {
        Box(m, f, P(f, at, x0, y1 - bar, 0), x1 - x0, bar, depth, c);
        Box(m, f, P(f, at, x0, y0, 0), bar, y1 - y0 - bar, depth, c);
        Box(m, f, P(f, at, x1 - bar, y0, 0), bar, y1 - y0 - bar, depth, c);
        if (bottom) Box(m, f, P(f, at, x0 + bar, y0, 0), x1 - x0 - 2 * bar, bar, depth, c);
    }

    /// <summary>A first-floor window: a proud frame where the picture has its frame, and a deep sill under it.</summary>
    static void Window(MeshBuilder m, Face f, Vector3 storeyBottom, float bay, float storey, Color frame)
    {
        float U(float texel) => bay * texel / FacadeTextures.Cell;
        float V(float texel) => storey * (1f - texel / FacadeTextures.Cell);
        Surround(m, f, storeyBottom, U(12), V(52), U(52), V(9), U(3), 0.06f, frame, bottom: false);
        Box(m, f, P(f, storeyBottom, U(9), V(56), 0), U(46), V(52) - V(56), 0.14f, frame);
    }

    /// <summary>A shop window on the pavement: dark glass in a frame over a stall riser, under a striped awning.</summary>
    static void ShopFront(MeshBuilder m, Face f, Vector3 at, float bay, Color frame, Color awning)
    {
        float x0 = 0.18f, x1 = bay - 0.18f;
        Panel(m, f, at, x0, 0.55f, x1, 2.55f, 0.03f, ShopGlass, ShopGlassTop);
        Surround(m, f, at, x0 - 0.08f, 0.47f, x1 + 0.08f, 2.63f, 0.1f, 0.09f, frame, bottom: false);
        Box(m, f, at + f.Along * (x0 - 0.08f), x1 - x0 + 0.16f, 0.47f, 0.12f, frame * 0.82f);
        // the awning: a sloped sheet from the wall over the window, a valance along its front, closed ends
        float y0 = 2.95f, drop = 0.45f, reach = 1.1f, valance = 0.22f;
        Vector3 Q(float x, float y, float z) => P(f, at, x, y, z);
        m.Quad(Q(x0 - 0.1f, y0 - drop, reach), Q(x1 + 0.1f, y0 - drop, reach), Q(x1 + 0.1f, y0, 0), Q(x0 - 0.1f, y0, 0), awning, 0f, 0f);
        m.Quad(Q(x0 - 0.1f, y0 - drop - valance, reach), Q(x1 + 0.1f, y0 - drop - valance, reach), Q(x1 + 0.1f, y0 - drop, reach), Q(x0 - 0.1f, y0 - drop, reach), awning * 0.85f, 0f, 0f);
        m.Quad(Q(x0 - 0.1f, y0 - drop, reach), Q(x0 - 0.1f, y0, 0), Q(x1 + 0.1f, y0, 0), Q(x1 + 0.1f, y0 - drop, reach), awning * 0.6f, 0f, 0f);
        m.Triangle(Q(x0 - 0.1f, y0, 0), Q(x0 - 0.1f, y0 - drop - valance, reach), Q(x0 - 0.1f, y0 - drop, reach), awning * 0.8f);
        m.Triangle(Q(x1 + 0.1f, y0 - drop, reach), Q(x1 + 0.1f, y0 - drop - valance, reach), Q(x1 + 0.1f, y0, 0), awning * 0.8f);
    }

    /// <summary>The front door: a panelled leaf (glass doors on offices) in a deep surround, a fanlight, and a step.</summary>
    static void Doorway(MeshBuilder m, Face f, Vector3 at, float bay, Color frame, bool office)
    {
        float w = office ? 1.8f : 1.1f;
        float x0 = (bay - w) * 0.5f, x1 = x0 + w;
        Panel(m, f, at, x0, 0.15f, x1, 2.3f, 0.02f, office ? ShopGlass : Door, office ? ShopGlassTop : Door * 1.15f);
        Panel(m, f, at, x0, 2.38f, x1, 2.75f, 0.02f, ShopGlass, ShopGlassTop);
        if (!office) Panel(m, f, at, x0 + w * 0.5f - 0.02f, 0.15f, x0 + w * 0.5f + 0.02f, 2.3f, 0.03f, Door * 0.7f);
        Surround(m, f, at, x0 - 0.14f, 0.15f, x1 + 0.14f, 2.89f, 0.14f, 0.12f, frame, bottom: false);
        Box(m, f, P(f, at, x0 - 0.14f, 2.3f, 0), w + 0.28f, 0.08f, 0.12f, frame);
        Box(m, f, P(f, at, x0 - 0.3f, 0, 0), w + 0.6f, 0.15f, 0.45f, Step);
    }

    /// <summary>A warehouse's roller door: ribbed metal in a steel frame under a box header.</summary>
    static void RollerDoor(MeshBuilder m, Face f, Vector3 at, float bay, Color frame)
    {
        float x0 = 0.25f, x1 = bay - 0.25f, top = 2.8f;
        for (int i = 0; i < 7; i++)
        {
            float y0 = top * i / 7f, y1 = top * (i + 1) / 7f;
            Panel(m, f, at, x0, y0, x1, y1, 0.03f, CityPalette.MetalLight * (i % 2 == 0 ? 1f : 0.9f));
        }
        Surround(m, f, at, x0 - 0.12f, 0f, x1 + 0.12f, top + 0.12f, 0.12f, 0.08f, CityPalette.Metal, bottom: false);
        Box(m, f, P(f, at, x0 - 0.2f, top + 0.12f, 0), x1 - x0 + 0.4f, 0.4f, 0.3f, CityPalette.Metal);
        _ = frame;
    }
}
