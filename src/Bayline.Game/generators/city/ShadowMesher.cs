using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Generators.City;

/// <summary>
/// The afternoon sun's shadows of buildings, trees, walls and street lights, laid on the ground once when the city is built: the
/// sun never moves, so each shadow is the outline of its caster pushed along the sun's rays onto the
/// pavement. A building's shadow is cut to its block at kerb height and laid again at road level, where the
/// raised block hides it, so it steps down the kerb into the street. The buildings of a block cast one shadow
/// together (the outline round all of theirs), so where neighbours' shadows meet the ground darkens once.
/// </summary>
internal static class ShadowMesher
{
    /// <summary>Height above the surface it lies on, so the shadow never sinks into it.</summary>
    const float Lift = 0.015f;

    /// <summary>Where a street light's shadow lies in its tile's merged shadows: the builder and the stretch of its index list.</summary>
    public readonly record struct Span(MeshBuilder Builder, int Start, int Count);

    /// <summary>
    /// Lays the shadows into <paramref name="meshes"/>; the street lights' shadows are listed in
    /// <paramref name="streetLights"/> in the order of the lights among the props, so a light knocked down can
    /// take its own away (<see cref="Without"/>).
    /// </summary>
    public static void Build(CityLayout city, CityMeshSet meshes, Vector3 sunDirection, List<Span>? streetLights = null)
    {
        var sun = Vector3.Normalize(sunDirection);
        if (sun.Y > -0.05f) return;
        var blocks = city.Blocks.ToDictionary(b => b.Id);
        var shade = Color.White;
        var points = new List<Vector2>();
        foreach (var group in city.Buildings.Where(b => b.Tiers.Count > 0).GroupBy(b => blocks.ContainsKey(b.Block) ? b.Block : -1 - b.Id))
        {
            points.Clear();
            float ground = group.First().Tiers[0].Min.Y;
            foreach (var b in group)
                foreach (var tier in b.Tiers)
                    foreach (var y in new[] { tier.Min.Y, tier.Max.Y })
                        foreach (var (x, z) in new[] { (tier.Min.X, tier.Min.Z), (tier.Max.X, tier.Min.Z), (tier.Max.X, tier.Max.Z), (tier.Min.X, tier.Max.Z) })
                            points.Add(Cast(new Vector3(x, y, z), ground, sun));
            var hull = ConvexHull(points);
            var m = meshes.At(group.First().Footprint.Center, MeshBucket.Shadows);
            Fan(m, hull, Lift, shade);
            Fan(m, blocks.TryGetValue(group.Key, out var block) ? ClipTo(hull, block.Rect) : hull, ground + Lift, shade);
        }
        foreach (var p in city.Props)
        {
            if (p.Kind != PropKind.Tree) continue;
            points.Clear();
            float h = p.Size.Y, r = p.Size.X * 0.5f, ground = p.Position.Y;
            // the crown as a ring at its widest and its top; the trunk is too thin to matter from the street
            float widest = p.Variant == 0 ? h * 0.4f : h * 0.35f + r * 0.8f;
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8;
                float cx = MathF.Cos(a) * r, cz = MathF.Sin(a) * r;
                points.Add(Cast(new Vector3(p.Position.X + cx, ground + widest, p.Position.Z + cz), ground, sun));
                points.Add(Cast(new Vector3(p.Position.X + cx * 0.4f, ground + h * 0.92f, p.Position.Z + cz * 0.4f), ground, sun));
            }
            Fan(meshes.At(p.Position, MeshBucket.Shadows), ConvexHull(points), ground + Lift, shade);
        }
        foreach (var p in city.Props)
        {
            if (p.Kind is not (PropKind.Wall or PropKind.BoundaryWall)) continue;
            // the wall with its coping, as the box it fills
            var size = p.Kind == PropKind.Wall ? p.Size + new Vector3(0.12f) : p.Size + new Vector3(0f, 0.4f, 0.4f);
            var place = MeshShapes.Place(p.Position, p.Yaw);
            points.Clear();
            foreach (var y in new[] { 0f, size.Y })
                foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                    points.Add(Cast(Vector3.Transform(new Vector3(x * size.X * 0.5f, y, z * size.Z * 0.5f), place), p.Position.Y, sun));
            Lay(meshes.At(p.Position, MeshBucket.Shadows), ConvexHull(points), p.Position.Y, BlockUnder(city, p.Position), shade);
        }
        foreach (var p in city.Props)
        {
            if (p.Kind != PropKind.StreetLight) continue;
            var m = meshes.At(p.Position, MeshBucket.Shadows);
            int start = m.Indices.Count;
            StreetLight(city, p.Position, p.Yaw, p.Size.Y, p.Size.Z, sun, m);
            streetLights?.Add(new Span(m, start, m.Indices.Count - start));
        }
    }

    /// <summary>
    /// A copy of merged shadows with the stretch of <paramref name="count"/> indices from <paramref name="start"/>
    /// folded to nothing (each corner on the first): what a knocked-down street light leaves of its tile's
    /// shadows. The stretches of the other lights keep their place.
    /// </summary>
    public static Mesh Without(Mesh shadows, int start, int count)
    {
        var indices = (int[])shadows.Indices.Clone();
        int end = Math.Min(indices.Length, start + count);
        for (int i = start; i < end; i++) indices[i] = indices[start];
        var copy = new Mesh(shadows.Name);
        copy.Set(shadows.Positions, indices, shadows.Normals, shadows.UVs, shadows.Colors);
        return copy;
    }

    /// <summary>
    /// A street light's shadow, into <paramref name="b"/>: its base and pole as one long sliver, its arm and lamp
    /// head as another (the light stands at <paramref name="foot"/>, its arm reaching forward, -Z, at <paramref name="yaw"/>).
    /// </summary>
    public static void StreetLight(CityLayout city, Vector3 foot, float yaw, float height, float reach, Vector3 sunDirection, MeshBuilder b)
    {
        var sun = Vector3.Normalize(sunDirection);
        if (sun.Y > -0.05f) return;
        var place = MeshShapes.Place(foot, yaw);
        var block = BlockUnder(city, foot);
        var points = new List<Vector2>();
        void Box(Vector3 centre, Vector3 size)
        {
            foreach (var y in new[] { -0.5f, 0.5f })
                foreach (var (x, z) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f) })
                    points.Add(Cast(Vector3.Transform(centre + new Vector3(x * size.X, y * size.Y, z * size.Z), place), foot.Y, sun));
        }
        Box(new Vector3(0, 0.3f, 0), new Vector3(0.32f, 0.6f, 0.32f));
        Box(new Vector3(0, height * 0.5f, 0), new Vector3(0.18f, height, 0.18f));
        Lay(b, ConvexHull(points), foot.Y, block, Color.White);
        points.Clear();
        Box(new Vector3(0, height - 0.05f, -reach * 0.5f), new Vector3(0.1f, 0.1f, reach));
        Box(new Vector3(0, height - 0.12f, -reach), new Vector3(0.4f, 0.16f, 0.7f));
        Lay(b, ConvexHull(points), foot.Y, block, Color.White);
    }

    /// <summary>The raised block a ground point stands on, if any.</summary>
    static Rect2? BlockUnder(CityLayout city, Vector3 p)
    {
        if (p.Y < CityMetrics.KerbHeight * 0.5f) return null;
        foreach (var block in city.Blocks)
            if (block.Rect.Contains(new Vector2(p.X, p.Z))) return block.Rect;
        return null;
    }

    /// <summary>
    /// Lays a shadow cast onto the level at <paramref name="ground"/>: on a raised block it is cut to the block
    /// and laid again at road level, where the block hides it, so it steps down the kerb into the street.
    /// </summary>
    static void Lay(MeshBuilder m, List<Vector2> hull, float ground, Rect2? block, Color shade)
    {
        if (block is { } r)
        {
            Fan(m, ClipTo(hull, r), ground + Lift, shade);
            // the copy at road level only where some of it reaches past the kerb
            if (hull.Exists(v => !r.Contains(v))) Fan(m, hull, Lift, shade);
        }
        else Fan(m, hull, ground + Lift, shade);
    }

    /// <summary>Where the sun's ray through <paramref name="p"/> meets the level ground at <paramref name="ground"/>.</summary>
    public static Vector2 Cast(Vector3 p, float ground, Vector3 sun)
    {
        float t = (p.Y - ground) / -sun.Y;
        return new Vector2(p.X + sun.X * t, p.Z + sun.Z * t);
    }

    /// <summary>The convex hull of ground points, counter-clockwise seen from above (Andrew's monotone chain).</summary>
    public static List<Vector2> ConvexHull(List<Vector2> pts)
    {
        var p = pts.Distinct().OrderBy(v => v.X).ThenBy(v => v.Y).ToList();
        if (p.Count < 3) return p;
        var hull = new List<Vector2>(p.Count * 2);
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        foreach (var v in p)
        {
            while (hull.Count >= 2 && Cross(hull[^2], hull[^1], v) <= 0) hull.RemoveAt(hull.Count - 1);
            hull.Add(v);
        }
        int lower = hull.Count + 1;
        for (int i = p.Count - 2; i >= 0; i--)
        {
            while (hull.Count >= lower && Cross(hull[^2], hull[^1], p[i]) <= 0) hull.RemoveAt(hull.Count - 1);
            hull.Add(p[i]);
        }
        hull.RemoveAt(hull.Count - 1);
        return hull;
    }

    /// <summary>A convex polygon cut to a rectangle (Sutherland-Hodgman against its four sides).</summary>
    public static List<Vector2> ClipTo(List<Vector2> poly, Rect2 r)
    {
        var result = poly;
        result = Clip(result, v => v.X - r.MinX, (a, b) => Cut(a, b, (r.MinX - a.X) / (b.X - a.X)));
        result = Clip(result, v => r.MaxX - v.X, (a, b) => Cut(a, b, (r.MaxX - a.X) / (b.X - a.X)));
        result = Clip(result, v => v.Y - r.MinZ, (a, b) => Cut(a, b, (r.MinZ - a.Y) / (b.Y - a.Y)));
        result = Clip(result, v => r.MaxZ - v.Y, (a, b) => Cut(a, b, (r.MaxZ - a.Y) / (b.Y - a.Y)));
        return result;
    }

    static Vector2 Cut(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    static List<Vector2> Clip(List<Vector2> poly, Func<Vector2, float> inside, Func<Vector2, Vector2, Vector2> cut)
    {
        var output = new List<Vector2>(poly.Count + 4);
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            bool ina = inside(a) >= 0, inb = inside(b) >= 0;
            if (ina) output.Add(a);
            if (ina != inb) output.Add(cut(a, b));
        }
        return output;
    }

    /// <summary>A convex ground polygon as a fan of triangles facing up.</summary>
    static void Fan(MeshBuilder m, List<Vector2> poly, float y, Color c)
    {
        if (poly.Count < 3) return;
        var o = new Vector3(poly[0].X, y, poly[0].Y);
        for (int i = 1; i + 1 < poly.Count; i++)
        {
            var a = new Vector3(poly[i].X, y, poly[i].Y);
            var b = new Vector3(poly[i + 1].X, y, poly[i + 1].Y);
            // counter-clockwise in (x, z) is clockwise seen from +Y: swap so the face looks up
            if (Vector3.Cross(a - o, b - o).Y >= 0) m.Triangle(o, a, b, c);
            else m.Triangle(o, b, a, c);
        }
    }
}
