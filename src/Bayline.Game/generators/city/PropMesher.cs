using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Generators.City;

/// <summary>
/// Builds the props in low-poly solids: lamp posts, trees, rocks, mesas and cacti, benches, bollards,
/// container stacks, quay cranes, the fountain, low walls, ramps, radio masts, the lighthouse, the park
/// pavilion and the world's edge wall, and the night glow of every lamp.
/// </summary>
internal static class PropMesher
{
    public static void Build(CityProp p, CityMeshSet meshes)
    {
        var m = MeshShapes.Place(p.Position, p.Yaw);
        var (props, far) = meshes.Lod(p.Position, MeshBucket.Props);
        int fromVertex = props.VertexCount, fromIndex = props.Indices.Count;
        switch (p.Kind)
        {
            case PropKind.StreetLight: StreetLight(p, m, props, meshes); break;
            case PropKind.Tree: Tree(p, m, props); FarTree(p, m, far); return;
            case PropKind.Rock: Rock(p, m, props); FarRock(p, m, far); return;
            case PropKind.Mesa: Mesa(p, m, props); break;
            case PropKind.Cactus:
                var (desert, farDesert) = meshes.Lod(p.Position, MeshBucket.Desert);
                Cactus(p, m, desert);
                FarCactus(p, m, farDesert);
                return;
            case PropKind.Bench: Bench(p, m, props); FarBench(p, m, far); return;
            case PropKind.Bollard:
                props.Cylinder(Vector3.Zero, 0.22f, p.Size.Y, 6, CityPalette.Metal, m);
                props.Cylinder(new Vector3(0, p.Size.Y, 0), 0.3f, 0.12f, 6, CityPalette.Metal * 0.8f, m);
                // from far off a post a hand wide: four sides and a lid
                far.Cylinder(Vector3.Zero, 0.28f, p.Size.Y + 0.12f, 4, CityPalette.Metal, m, caps: false);
                Lid(far, new Vector3(0, p.Size.Y + 0.12f, 0), 0.28f, 4, CityPalette.Metal * 0.8f, m);
                return;
            case PropKind.Container: Containers(p, m, props); FarContainers(p, m, far); return;
            case PropKind.Crane: Crane(p, m, props); break;
            case PropKind.Fountain: Fountain(p, m, props); break;
            case PropKind.Wall: Wall(p, m, props); break;
            case PropKind.Ramp: props.Wedge(p.Size, p.Variant == 1 ? CityPalette.MetalLight : CityPalette.Planks, p.Variant == 1 ? CityPalette.Metal : CityPalette.Planks * 0.8f, m); break;
            case PropKind.Mast: Mast(p, m, props, meshes); break;
            case PropKind.Lighthouse: Lighthouse(p, m, props, meshes); break;
            case PropKind.Pavilion: Pavilion(p, m, props); break;
            case PropKind.BoundaryWall:
                props.SolidBox(new Vector3(0, p.Size.Y * 0.5f, 0), p.Size, CityPalette.QuayWall, m);
                props.SolidBox(new Vector3(0, p.Size.Y + 0.2f, 0), new Vector3(p.Size.X, 0.4f, p.Size.Z + 0.4f), CityPalette.QuayStone, m);
                break;
        }
        // big or plain things look the same from any distance: the far mesh takes them as they are
        CopyTail(props, fromVertex, fromIndex, far);
    }

    /// <summary>Copies what <paramref name="from"/> gained since it had <paramref name="vertex"/> vertices and <paramref name="index"/> indices into <paramref name="to"/>.</summary>
    public static void CopyTail(MeshBuilder from, int vertex, int index, MeshBuilder to)
    {
        int offset = to.VertexCount - vertex;
        for (int i = vertex; i < from.VertexCount; i++)
        {
            to.Positions.Add(from.Positions[i]); to.Normals.Add(from.Normals[i]);
            to.UVs.Add(from.UVs[i]); to.Colors.Add(from.Colors[i]);
        }
        for (int i = index; i < from.Indices.Count; i++) to.Indices.Add(from.Indices[i] + offset);
    }

    /// <summary>A flat lid facing up over a ring of <paramref name="sides"/> corners (the top of a far post or rock).</summary>
    static void Lid(MeshBuilder b, Vector3 centre, float radius, int sides, Color c, Matrix4x4 m)
    {
        Vector3 P(int i) => Vector3.Transform(centre + new Vector3(MathF.Cos(i * MathF.Tau / sides) * radius, 0, -MathF.Sin(i * MathF.Tau / sides) * radius), m);
        for (int i = 1; i + 1 < sides; i++) b.Triangle(P(0), P(i), P(i + 1), c);
    }

    // the post itself is an object of its own (it can be knocked over, see StreetLightPost); only its night
    // glow is merged with the city's
    static void StreetLight(CityProp p, Matrix4x4 m, MeshBuilder props, CityMeshSet meshes)
    {
        float h = p.Size.Y, reach = p.Size.Z;
        var glow = meshes.At(p.Position, MeshBucket.NightGlow);
        glow.SolidBox(new Vector3(0, h - 0.24f, -reach), new Vector3(0.45f, 0.08f, 0.75f), CityPalette.LampGlow, m);
        var spot = Vector3.Transform(new Vector3(0, 0, -reach), m);
        Pool(glow, new Vector2(spot.X, spot.Z), 5.5f, CityMetrics.KerbHeight + 0.04f, CityPalette.LampGlow * 0.35f);
    }

    /// <summary>A soft disc of lamp light on the ground (night dressing).</summary>
    static void Pool(MeshBuilder b, Vector2 c, float radius, float y, Color colour)
    {
        const int sides = 10;
        var centre = Compass.Ground(c, y);
        var edge = colour with { A = 0f };
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = Compass.Ground(c + new Vector2(MathF.Cos(a0), -MathF.Sin(a0)) * radius, y);
            var p1 = Compass.Ground(c + new Vector2(MathF.Cos(a1), -MathF.Sin(a1)) * radius, y);
            int start = b.VertexCount;
            b.Triangle(centre, p0, p1, colour);
            b.Colors[start + 1] = edge;
            b.Colors[start + 2] = edge;
        }
    }

    /// <summary>A tree's height, crown radius, trunk height and leaf colour, the same near and far.</summary>
    static (float H, float R, float Trunk, Color Leaf) TreeShape(CityProp p) =>
        (p.Size.Y, p.Size.X * 0.5f, p.Size.Y * 0.35f,
         MeshShapes.Vary(p.Variant == 1 ? CityPalette.TreeLight : CityPalette.Tree, (int)(p.Position.X * 13 + p.Position.Z * 7), 0.08f));

    /// <summary>A broadleaf crown: one ball (variant 1) or a ball with a smaller one above it, in so many segments.</summary>
    static void RoundCrown(MeshBuilder b, int variant, float trunk, float r, Color leaf, Matrix4x4 m, int segments, int upperSegments)
    {
        if (variant == 1) { b.Sphere(new Vector3(0, trunk + r * 0.9f, 0), r, segments, leaf, m); return; }
        b.Sphere(new Vector3(0, trunk + r * 0.7f, 0), r, segments, leaf, m);
        b.Sphere(new Vector3(r * 0.2f, trunk + r * 1.6f, 0), r * 0.7f, upperSegments, leaf * 1.07f, m);
    }

    static void Tree(CityProp p, Matrix4x4 m, MeshBuilder b)
    {
        var (h, r, trunk, leaf) = TreeShape(p);
        b.Cylinder(Vector3.Zero, 0.18f, trunk + 0.3f, 5, CityPalette.Trunk, m, caps: false);
        switch (p.Variant)
        {
            case 0:
                Pine(b, trunk, h, r, leaf, m);
                break;
            default:
                RoundCrown(b, p.Variant, trunk, r, leaf, m, 6, 6);
                break;
        }
    }

    /// <summary>
    /// A pine: three stacked tiers, each a closed cone whose underside is a shallow dark hollow, so the canopy
    /// stays solid seen from below and shows its tiers as rings from above.
    /// </summary>
    static void Pine(MeshBuilder b, float trunk, float h, float r, Color leaf, Matrix4x4 m)
    {
        const int sides = 8;
        float crown = h - trunk;
        for (int tier = 0; tier < 3; tier++)
        {
            float y0 = trunk + crown * (0.05f + 0.27f * tier);
            float top = tier == 2 ? h : y0 + crown * 0.5f;
            float radius = r * (1f - 0.26f * tier);
            var side = leaf * (1f + 0.05f * tier);
            var under = leaf * 0.62f;
            Vector3 P(float ang, float rr, float y) => Vector3.Transform(new Vector3(MathF.Cos(ang) * rr, y, -MathF.Sin(ang) * rr), m);
            var apex = P(0, 0, top);
            var hollow = P(0, 0, y0 + (top - y0) * 0.28f);
            for (int i = 0; i < sides; i++)
            {
                // every other rim point dips a little: a ragged edge of boughs rather than a lampshade
                float a0 = (i + 0.5f * tier) * MathF.Tau / sides, a1 = (i + 1 + 0.5f * tier) * MathF.Tau / sides;
                var r0 = P(a0, radius, y0 - (i % 2 == 0 ? 0.12f : 0f));
                var r1 = P(a1, radius, y0 - (i % 2 == 1 ? 0.12f : 0f));
                b.Triangle(r0, r1, apex, side);
                b.Triangle(hollow, r1, r0, under);
            }
        }
    }

    /// <summary>
    /// The tree seen from far off in a third of the triangles: a three-sided trunk, a pine as two six-sided
    /// tiers (the lower one as wide and high as the near one's, the upper two made one), a round crown in five
    /// segments instead of six. Same place, height, spread and colours, so the switch does not show.
    /// </summary>
    static void FarTree(CityProp p, Matrix4x4 m, MeshBuilder b)
    {
        var (h, r, trunk, leaf) = TreeShape(p);
        b.Cylinder(Vector3.Zero, 0.2f, trunk + 0.3f, 3, CityPalette.Trunk, m, caps: false);
        switch (p.Variant)
        {
            case 0:
                float crown = h - trunk, y0 = trunk + crown * 0.05f;
                // the underside, dark as the near tree's hollow, faces down (mirrored, so it winds the other way)
                Lid(b, new Vector3(0, y0, 0), r, 6, leaf * 0.62f, Matrix4x4.CreateScale(1f, 1f, -1f) * m);
                Spike(b, new Vector3(0, y0, 0), r, crown * 0.5f, 6, leaf, m);
                Spike(b, new Vector3(0, trunk + crown * 0.32f, 0), r * 0.74f, h - trunk - crown * 0.32f, 6, leaf * 1.05f, m);
                break;
            default:
                RoundCrown(b, p.Variant, trunk, r, leaf, m, 5, 4);
                break;
        }
    }

    /// <summary>The sides of a cone without its base, from <paramref name="baseCentre"/> up to the apex.</summary>
    static void Spike(MeshBuilder b, Vector3 baseCentre, float radius, float height, int sides, Color c, Matrix4x4 m)
    {
        Vector3 P(int i) => Vector3.Transform(baseCentre + new Vector3(MathF.Cos(i * MathF.Tau / sides) * radius, 0, -MathF.Sin(i * MathF.Tau / sides) * radius), m);
        var apex = Vector3.Transform(baseCentre + new Vector3(0, height, 0), m);
        for (int i = 0; i < sides; i++) b.Triangle(P(i), P(i + 1), apex, c);
    }

    /// <summary>A rock from far off: four sides and its top, no base under the sand.</summary>
    static void FarRock(CityProp p, Matrix4x4 m, MeshBuilder b)
    {
        var c = p.Variant == 1 ? CityPalette.RockDark : CityPalette.Rock;
        float r = p.Size.X * 0.5f, top = r * (0.45f + 0.1f * p.Variant);
        var squash = Matrix4x4.CreateScale(1f, 1f, p.Size.Z / MathF.Max(0.01f, p.Size.X)) * m;
        b.Frustum(new Vector3(0, -0.1f, 0), r, top, p.Size.Y + 0.1f, 4, c, squash, caps: false);
        Lid(b, new Vector3(0, p.Size.Y, 0), top, 4, c, squash);
    }

    /// <summary>A cactus from far off: a three-sided column with its tip, and each arm as its upright alone.</summary>
    static void FarCactus(CityProp p, Matrix4x4 m, MeshBuilder b)
    {
        float h = p.Size.Y;
        var c = MeshShapes.Vary(CityPalette.Cactus, (int)(p.Position.X * 31 + p.Position.Z), 0.08f);
        b.Cylinder(Vector3.Zero, 0.24f, h, 3, c, m, caps: false);
        Spike(b, new Vector3(0, h, 0), 0.24f, 0.15f, 3, c, m);
        if (p.Variant == 0) return;
        b.SolidBox(new Vector3(0.52f, h * 0.62f, 0), new Vector3(0.26f, h * 0.35f, 0.26f), c, m);
        if (p.Variant == 1) return;
        b.SolidBox(new Vector3(-0.48f, h * 0.72f, 0), new Vector3(0.24f, h * 0.25f, 0.24f), c, m);
    }

    static void Rock(CityProp p, Matrix4x4 m, MeshBuilder b)
    {
        var c = p.Variant == 1 ? CityPalette.RockDark : CityPalette.Rock;
        float r = p.Size.X * 0.5f;
        var squash = Matrix4x4.CreateScale(1f, 1f, p.Size.Z / MathF.Max(0.01f, p.Size.X)) * m;
        b.Frustum(new Vector3(0, -0.1f, 0), r, r * (0.45f + 0.1f * p.Variant), p.Size.Y + 0.1f, 5 + p.Variant, c, squash);
    }

    static void Mesa(CityProp p, Matrix4x4 m, MeshBuilder b)
    {
        float r = p.Size.X * 0.5f, h = p.Size.Y;
        var squash = Matrix4x4.CreateScale(1f, 1f, p.Size.Z / MathF.Max(0.01f, p.Size.X)) * m;
        b.Frustum(Vector3.Zero, r, r * 0.86f, h * 0.55f, 7, CityPalette.Rock, squash, caps: false);
        b.Frustum(new Vector3(0, h * 0.55f, 0), r * 0.86f, r * 0.72f, h * 0.45f, 7, CityPalette.RockDark, squash);
    }

    static void Cactus(CityProp p, Matrix4x4 m, MeshBuilder b)
    {
        float h = p.Size.Y;
        var c = MeshShapes.Vary(CityPalette.Cactus, (int)(p.Position.X * 31 + p.Position.Z), 0.08f);
        b.Cylinder(Vector3.Zero, 0.22f, h, 5, c, m, caps: false);
        b.Cone(new Vector3(0, h, 0), 0.22f, 0.15f, 5, c, m);
        if (p.Variant == 0) return;
        b.SolidBox(new Vector3(0.35f, h * 0.45f, 0), new Vector3(0.5f, 0.26f, 0.26f), c, m);
        b.SolidBox(new Vector3(0.52f, h * 0.62f, 0), new Vector3(0.26f, h * 0.35f, 0.26f), c, m);
        if (p.Variant == 1) return;
        b.SolidBox(new Vector3(-0.32f, h * 0.6f, 0), new Vector3(0.45f, 0.24f, 0.24f), c, m);
        b.SolidBox(new Vector3(-0.48f, h * 0.72f, 0), new Vector3(0.24f, h * 0.25f, 0.24f), c, m);
    }

    static void Bench(CityProp p, Matrix4x4 m, MeshBuilder b)
    {
        float w = p.Size.X;
        b.SolidBox(new Vector3(0, 0.45f, 0), new Vector3(w, 0.08f, 0.45f), CityPalette.Planks, m);
        b.SolidBox(new Vector3(0, 0.75f, 0.22f), new Vector3(w, 0.35f, 0.06f), CityPalette.Planks, m);
        b.SolidBox(new Vector3(-w * 0.4f, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.4f), CityPalette.Metal, m);
        b.SolidBox(new Vector3(w * 0.4f, 0.22f, 0), new Vector3(0.08f, 0.45f, 0.4f), CityPalette.Metal, m);
    }

    /// <summary>A bench from far off: seat and back without the legs under them.</summary>
    static void FarBench(CityProp p, Matrix4x4 m, MeshBuilder b)
    {
        float w = p.Size.X;
        b.SolidBox(new Vector3(0, 0.45f, 0), new Vector3(w, 0.08f, 0.45f), CityPalette.Planks, m);
        b.SolidBox(new Vector3(0, 0.75f, 0.22f), new Vector3(w, 0.35f, 0.06f), CityPalette.Planks, m);
    }

    /// <summary>A container stack from far off: one plain box per container, without the ribs and doors.</summary>
    static void FarContainers(CityProp p, Matrix4x4 m, MeshBuilder b)
    {
        int levels = Math.Max(1, (int)MathF.Round(p.Size.Y / 2.6f));
        for (int i = 0; i < levels; i++)
            b.SolidBox(new Vector3(0, 1.3f + i * 2.6f, 0), new Vector3(p.Size.X, 2.58f, p.Size.Z), CityPalette.Containers[(p.Variant + i * 2) % CityPalette.Containers.Length] * 0.92f, m);
    }

    static void Containers(CityProp p, Matrix4x4 m, MeshBuilder b)
    {
        int levels = Math.Max(1, (int)MathF.Round(p.Size.Y / 2.6f));
        for (int i = 0; i < levels; i++)
        {
            var c = CityPalette.Containers[(p.Variant + i * 2) % CityPalette.Containers.Length];
            b.SolidBox(new Vector3(0, 1.3f + i * 2.6f, 0), new Vector3(p.Size.X, 2.58f, p.Size.Z), c, m);
            // door end and ribs: what makes a box read as a shipping container
            b.SolidBox(new Vector3(0, 1.3f + i * 2.6f, p.Size.Z * 0.5f), new Vector3(p.Size.X - 0.2f, 2.3f, 0.05f), c * 0.8f, m);
            for (float z = -p.Size.Z * 0.5f + 2f; z < p.Size.Z * 0.5f - 1f; z += 2.4f)
                b.SolidBox(new Vector3(0, 1.3f + i * 2.6f, z), new Vector3(p.Size.X + 0.04f, 2.4f, 0.12f), c * 0.88f, m);
        }
    }

    static void Crane(CityProp p, Matrix4x4 m, MeshBuilder b)
    {
        float hx = p.Size.X * 0.5f - 0.6f, hz = p.Size.Z * 0.5f - 0.6f, h = p.Size.Y;
        var paint = p.Variant == 0 ? CityPalette.CraneYellow : CityPalette.WarningRed;
        foreach (var (x, z) in new[] { (hx, hz), (-hx, hz), (hx, -hz), (-hx, -hz) })
        {
            b.SolidBox(new Vector3(x, h * 0.35f, z), new Vector3(1.1f, h * 0.7f, 1.1f), paint, m);
            b.SolidBox(new Vector3(x, 0.4f, z), new Vector3(1.6f, 0.8f, 2.4f), CityPalette.Metal, m);
        }
        b.SolidBox(new Vector3(0, h * 0.7f, hz), new Vector3(p.Size.X, 1.4f, 1.2f), paint, m);
        b.SolidBox(new Vector3(0, h * 0.7f, -hz), new Vector3(p.Size.X, 1.4f, 1.2f), paint, m);
        b.SolidBox(new Vector3(hx, h * 0.7f, 0), new Vector3(1.2f, 1.4f, p.Size.Z), paint, m);
        b.SolidBox(new Vector3(-hx, h * 0.7f, 0), new Vector3(1.2f, 1.4f, p.Size.Z), paint, m);
        // the boom reaches out over the water ahead, the counter-jib back over the quay
        b.SolidBox(new Vector3(0, h * 0.85f, -hz - 14f), new Vector3(2.2f, 1.8f, 30f), paint, m);
        b.SolidBox(new Vector3(0, h * 0.85f, hz + 5f), new Vector3(2.2f, 1.8f, 12f), paint, m);
        b.SolidBox(new Vector3(0, h * 0.85f + 2.2f, 0), new Vector3(5f, 3f, 6f), CityPalette.MetalLight, m);
        b.SolidBox(new Vector3(0, h * 0.85f - 1.4f, hz + 9f), new Vector3(3f, 2.4f, 3f), CityPalette.Metal, m);
        b.SolidBox(new Vector3(0, h * 0.96f + 2.2f, -2f), new Vector3(0.8f, h * 0.25f, 0.8f), paint, m);
    }

    /// <summary>The fountain basin's stone rim (metres wide) and how far its water lies below the rim's top.</summary>
    public const float FountainRim = 0.5f, FountainWaterDrop = 0.3f;
    const int FountainSides = 24;

    /// <summary>
    /// A round basin: an outer wall, a flat stone rim to sit on, the inner wall going down to the water a hand's
    /// breadth below the rim, and the pedestal with its bowl rising from the middle.
    /// </summary>
    static void Fountain(CityProp p, Matrix4x4 m, MeshBuilder b)
    {
        float r = p.Size.X * 0.5f, h = p.Size.Y, ri = r - FountainRim, water = h - FountainWaterDrop;
        var wet = CityPalette.QuayStone * 0.78f;
        Vector3 P(float a, float rad, float y) => Vector3.Transform(new Vector3(MathF.Cos(a) * rad, y, -MathF.Sin(a) * rad), m);
        b.Cylinder(Vector3.Zero, r, h, FountainSides, CityPalette.QuayStone, m, caps: false);
        for (int i = 0; i < FountainSides; i++)
        {
            float a0 = i * MathF.Tau / FountainSides, a1 = (i + 1) * MathF.Tau / FountainSides;
            b.Quad(P(a0, r, h), P(a1, r, h), P(a1, ri, h), P(a0, ri, h), CityPalette.QuayStone, 0f, 0f);
            // the inner wall faces the water, darker where it is wet
            b.Quad(P(a1, ri, water - 0.05f), P(a0, ri, water - 0.05f), P(a0, ri, h), P(a1, ri, h), wet, 0f, 0f);
        }
        b.Cylinder(new Vector3(0, water - 0.02f, 0), ri, 0.02f, FountainSides, CityPalette.Water, m);
        b.Cylinder(Vector3.Zero, 0.7f, 2.4f, 8, CityPalette.QuayStone, m);
        b.Frustum(new Vector3(0, 2.4f, 0), 0.4f, 1.8f, 0.5f, 8, CityPalette.QuayStone, m);
        b.Cylinder(new Vector3(0, 2.9f, 0), 1.6f, 0.02f, 8, CityPalette.Water, m);
        b.Cone(new Vector3(0, 2.9f, 0), 0.3f, 0.5f, 6, Color.Hex("#BFE3F2"), m);
    }

    /// <summary>Height of the fountain's upper bowl, where its jet springs from.</summary>
    public const float FountainJet = 3.2f;

    static void Wall(CityProp p, Matrix4x4 m, MeshBuilder b)
    {
        var (body, cap) = p.Variant switch
        {
            1 => (CityPalette.QuayStone, CityPalette.Plaza),
            2 => (CityPalette.Sand, CityPalette.SandDark),
            3 => (CityPalette.QuayWall, CityPalette.QuayStone),
            _ => (CityPalette.QuayStone * 0.95f, CityPalette.QuayStone),
        };
        b.SolidBox(new Vector3(0, p.Size.Y * 0.5f, 0), new Vector3(p.Size.X, p.Size.Y, p.Size.Z), body, m);
        b.SolidBox(new Vector3(0, p.Size.Y + 0.06f, 0), new Vector3(p.Size.X + 0.12f, 0.12f, p.Size.Z + 0.12f), cap, m);
        if (p.Variant == 1) b.Flat(Rect2.FromCenter(Vector2.Zero, new Vector2(p.Size.X - 0.3f, p.Size.Z - 0.3f)), 0f, CityPalette.Trunk, Matrix4x4.CreateTranslation(0, p.Size.Y + 0.125f, 0) * m);
    }

    static void Flat(this MeshBuilder b, Rect2 r, float y, Color c, Matrix4x4 m)
    {
        Vector3 P(float x, float z) => Vector3.Transform(new Vector3(x, y, z), m);
        b.Quad(P(r.MinX, r.MaxZ), P(r.MaxX, r.MaxZ), P(r.MaxX, r.MinZ), P(r.MinX, r.MinZ), c, 0f, 0f);
    }

    static void Mast(CityProp p, Matrix4x4 m, MeshBuilder b, CityMeshSet meshes)
    {
        float h = p.Size.Y, r = p.Size.X * 0.5f;
        int bands = 7;
        for (int i = 0; i < bands; i++)
        {
            float y0 = h * i / bands, y1 = h * (i + 1) / bands;
            float r0 = r * (1f - 0.8f * i / bands), r1 = r * (1f - 0.8f * (i + 1) / bands);
            b.Frustum(new Vector3(0, y0, 0), r0, r1, y1 - y0, 4, i % 2 == 0 ? CityPalette.WarningRed : Color.Hex("#ECECE6"), m, caps: false);
        }
        b.Cylinder(new Vector3(0, h * 0.55f, 0), r * 0.9f, 0.6f, 8, CityPalette.MetalLight, m);
        b.Cylinder(new Vector3(0, h, 0), 0.08f, 6f, 4, CityPalette.Metal, m);
        meshes.At(p.Position, MeshBucket.Lamps).Sphere(Vector3.Transform(new Vector3(0, h + 6f, 0), m), 0.45f, 5, CityPalette.SignalRed);
        meshes.At(p.Position, MeshBucket.NightGlow).Sphere(Vector3.Transform(new Vector3(0, h + 6f, 0), m), 0.9f, 5, CityPalette.SignalRed);
    }

    static void Lighthouse(CityProp p, Matrix4x4 m, MeshBuilder b, CityMeshSet meshes)
    {
        float h = p.Size.Y, r = p.Size.X * 0.5f;
        for (int i = 0; i < 4; i++)
        {
            float y0 = h * 0.8f * i / 4, y1 = h * 0.8f * (i + 1) / 4;
            b.Frustum(new Vector3(0, y0, 0), r * (1f - 0.35f * i / 4), r * (1f - 0.35f * (i + 1) / 4), y1 - y0, 10, i % 2 == 0 ? Color.Hex("#F2F0EA") : CityPalette.WarningRed, m, caps: false);
        }
        float top = h * 0.8f;
        b.Cylinder(new Vector3(0, top, 0), r * 0.85f, 0.4f, 10, CityPalette.Metal, m);
        meshes.At(p.Position, MeshBucket.Lamps).Cylinder(Vector3.Transform(new Vector3(0, top + 0.4f, 0), m), r * 0.5f, 2.6f, 8, CityPalette.LampGlass);
        b.Cone(new Vector3(0, top + 3f, 0), r * 0.65f, 2f, 10, CityPalette.WarningRed, m);
        meshes.At(p.Position, MeshBucket.NightGlow).Sphere(Vector3.Transform(new Vector3(0, top + 1.7f, 0), m), r * 0.9f, 6, CityPalette.LampGlow);
    }

    static void Pavilion(CityProp p, Matrix4x4 m, MeshBuilder b)
    {
        float r = p.Size.X * 0.5f, h = p.Size.Y;
        b.Cylinder(Vector3.Zero, r + 0.4f, 0.25f, 6, CityPalette.QuayStone, m);
        foreach (var post in PavilionPosts(p)) b.Cylinder(Vector3.Transform(new Vector3(post.X, 0.25f, post.Y), m), 0.15f, h - 0.5f, 6, Color.Hex("#F2F0EA"));
        b.Cylinder(new Vector3(0, h - 0.25f, 0), r + 0.3f, 0.3f, 6, Color.Hex("#F2F0EA"), m);
        b.Cone(new Vector3(0, h + 0.05f, 0), r + 0.8f, 2.2f, 6, CityPalette.WarningRed * 0.9f, m);
    }

    /// <summary>The six posts of the pavilion, in its own frame (X, Z).</summary>
    public static IEnumerable<Vector2> PavilionPosts(CityProp p)
    {
        float r = p.Size.X * 0.5f - 0.3f;
        for (int i = 0; i < 6; i++) yield return new Vector2(MathF.Cos(i * MathF.Tau / 6 + 0.5236f), -MathF.Sin(i * MathF.Tau / 6 + 0.5236f)) * r;
    }
}
