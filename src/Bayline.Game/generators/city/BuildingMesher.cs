using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Generators.City;

/// <summary>
/// Builds the buildings: each tier's four facades with whole windows (the bays are stretched a little so no
/// window is cut at a corner, and every storey lines up with the texture), a flat roof with a cornice, and the
/// rooftop units. The facades' vertex alpha carries a number of the building's own, which varies the
/// pattern of lit windows from one building to the next after dark.
/// </summary>
internal static class BuildingMesher
{
    const float BayWidth = 3.2f;

    public static void Build(Building b, CityMeshSet meshes)
    {
        var (near, far) = meshes.Lod(b.Footprint.Center, CityMaterials.FacadeBucket(b.Style));
        Build(b, near, seams: true);
        // from far off the roof's seams are thinner than a pixel and only shimmer; the rest is as near
        Build(b, far, seams: false);
    }

    static void Build(Building b, MeshBuilder facade, bool seams)
    {
        var colour = CityPalette.Facades[b.Colour];
        // the vertex colour carries the wall colour, shaded a little apart from the neighbours
        var shade = MeshShapes.Vary(colour, b.Id, 0.05f).WithAlpha(((b.Id * 37 + 11) % 251) / 250f);
        foreach (var tier in b.Tiers)
        {
            Facades(facade, tier, shade);
            int start = facade.VertexCount;
            Parapet(facade, tier, colour, b.Storeys);
            var roof = b.Roof < 0 ? colour * 0.93f : CityPalette.Roofs[b.Roof];
            var r = new Rect2(tier.Min.X, tier.Min.Z, tier.Max.X, tier.Max.Z);
            var roofTone = MeshShapes.Vary(roof, b.Id + 17, 0.06f);
            facade.Flat(r.Inset(ParapetWall), tier.Max.Y + 0.06f, roofTone);
            if (seams && b.Roof >= 0 && b.Storeys < 12) Seams(facade, r.Inset(ParapetWall), tier.Max.Y + 0.075f, roofTone * 0.86f);
            Plain(facade, start, b.Style);
        }
        int parts = facade.VertexCount;
        for (int i = 0; i < b.RoofParts.Count; i++)
        {
            var part = b.RoofParts[i];
            facade.SolidBox(part.Center, part.Size, MeshShapes.Vary(RoofUnit(i, colour, b.Id), b.Id * 31 + (int)part.Size.Y, 0.08f));
        }
        Plain(facade, parts, b.Style);
    }

    const float ParapetWall = 0.3f;

    /// <summary>
    /// A cornice band round the top storey rising above the roof, with a pale coping sloping in to it: seen
    /// from a street or from the air, every roof gets a crisp edge instead of ending in a bare grey slab.
    /// </summary>
    static void Parapet(MeshBuilder m, BoxPart tier, Color wall, int storeys)
    {
        float top = tier.Max.Y;
        float rise = storeys >= 10 ? 1.0f : 0.6f;
        var r = new Rect2(tier.Min.X, tier.Min.Z, tier.Max.X, tier.Max.Z);
        var outer = r.Inset(-0.25f);
        var inner = r.Inset(ParapetWall);
        float capY = top + rise;
        m.Sides(outer, top - 0.35f, capY, wall * 0.82f);
        // the coping slopes from the wall's top down to the roof: one bevelled band is both the parapet's pale
        // top and its inner face, for half the triangles of a square-cut wall
        var coping = Color.Lerp(wall, FacadeTextures.Frame.WithAlpha(1f), 0.55f);
        float roofY = top + 0.06f;
        Vector3 O(float x, float z) => new(x, capY, z);
        Vector3 I(float x, float z) => new(x, roofY, z);
        m.Quad(O(outer.MinX, outer.MinZ), I(inner.MinX, inner.MinZ), I(inner.MaxX, inner.MinZ), O(outer.MaxX, outer.MinZ), coping, 0f, 0f);
        m.Quad(O(outer.MaxX, outer.MinZ), I(inner.MaxX, inner.MinZ), I(inner.MaxX, inner.MaxZ), O(outer.MaxX, outer.MaxZ), coping, 0f, 0f);
        m.Quad(O(outer.MaxX, outer.MaxZ), I(inner.MaxX, inner.MaxZ), I(inner.MinX, inner.MaxZ), O(outer.MinX, outer.MaxZ), coping, 0f, 0f);
        m.Quad(O(outer.MinX, outer.MaxZ), I(inner.MinX, inner.MaxZ), I(inner.MinX, inner.MinZ), O(outer.MinX, outer.MinZ), coping, 0f, 0f);
    }

    /// <summary>Darker seams along the roof's long side, about 4 m apart: felt strips, tile rows or planted beds from the air.</summary>
    static void Seams(MeshBuilder m, Rect2 roof, float y, Color c)
    {
        bool alongX = roof.Width >= roof.Depth;
        float across = alongX ? roof.Depth : roof.Width;
        int n = (int)MathF.Min(5f, MathF.Round(across / 4f));
        for (int i = 1; i < n; i++)
        {
            float t = across * i / n;
            if (alongX) m.Strip(new(roof.MinX, roof.MinZ + t), new(roof.MaxX, roof.MinZ + t), 0.15f, y, c);
            else m.Strip(new(roof.MinX + t, roof.MinZ), new(roof.MinX + t, roof.MaxZ), 0.15f, y, c);
        }
    }

    /// <summary>Rooftop units in a few believable finishes: the stair housing in the wall colour, plant in metal or white.</summary>
    static Color RoofUnit(int index, Color wall, int building) => index == 0
        ? wall * 0.88f
        : ((building + index) % 3) switch { 0 => CityPalette.MetalLight, 1 => Color.Hex("#E4E1D8"), _ => CityPalette.RoofDark };

    /// <summary>Points the vertices from <paramref name="start"/> on at the texture's plain white texel: roofs and cornices carry no windows.</summary>
    static void Plain(MeshBuilder m, int start, FacadeStyle style)
    {
        var uv = FacadeTextures.PlainTexel(style);
        for (int i = start; i < m.VertexCount; i++) m.UVs[i] = uv;
    }

    /// <summary>The four sides of a tier, windows mapped so the top storey starts at the texture's top row.</summary>
    static void Facades(MeshBuilder m, BoxPart tier, Color c)
    {
        var lo = tier.Min;
        var hi = tier.Max;
        float storeys = MathF.Round(tier.Size.Y / CityMetrics.Storey);
        float v = storeys / FacadeTextures.Cells;
        float uX = Bays(tier.Size.X), uZ = Bays(tier.Size.Z);
        // south, north, east, west faces, each counter-clockwise seen from outside
        m.Quad(new(lo.X, lo.Y, hi.Z), new(hi.X, lo.Y, hi.Z), new(hi.X, hi.Y, hi.Z), new(lo.X, hi.Y, hi.Z), c, uX, v);
        m.Quad(new(hi.X, lo.Y, lo.Z), new(lo.X, lo.Y, lo.Z), new(lo.X, hi.Y, lo.Z), new(hi.X, hi.Y, lo.Z), c, uX, v);
        m.Quad(new(hi.X, lo.Y, hi.Z), new(hi.X, lo.Y, lo.Z), new(hi.X, hi.Y, lo.Z), new(hi.X, hi.Y, hi.Z), c, uZ, v);
        m.Quad(new(lo.X, lo.Y, lo.Z), new(lo.X, lo.Y, hi.Z), new(lo.X, hi.Y, hi.Z), new(lo.X, hi.Y, lo.Z), c, uZ, v);
    }

    static float Bays(float length) => MathF.Max(1f, MathF.Round(length / BayWidth)) / FacadeTextures.Cells;
}
