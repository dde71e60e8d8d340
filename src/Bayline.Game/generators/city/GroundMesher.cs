using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Generators.City;

/// <summary>
/// Builds everything flat: asphalt with its paint (yellow centre lines, white lane dashes and edge lines,
/// stop lines, zebra crossings), the raised blocks with kerbs and sidewalks, lawns, paths and the pond,
/// parking lots with their bays, the open country, the quay, the piers, the breakwater and the harbour floor.
/// The thin paint and the paving joints go into a mesh of their own (<see cref="MeshBucket.GroundPaint"/>), drawn only near the viewer.
/// </summary>
internal static class GroundMesher
{
    const float Paint = 0.02f;
    const float Dash = 3f, DashGap = 5f, LineWidth = 0.14f;

    public static void Roads(CityLayout city, CityMeshSet meshes)
    {
        foreach (var seg in city.Segments) Road(seg, meshes);
        foreach (var i in city.Intersections)
            meshes.At(i.Position, MeshBucket.Ground).Flat(i.Square, 0f, CityPalette.Asphalt);
    }

    static void Road(RoadSegment seg, CityMeshSet meshes)
    {
        var mid = (seg.PavedFrom + seg.PavedTo) * 0.5f;
        meshes.At(mid, MeshBucket.Ground).Flat(seg.Carriageway, 0f, MeshShapes.Vary(CityPalette.Asphalt, seg.Id, 0.03f));
        var b = meshes.At(mid, MeshBucket.GroundPaint);
        var u = seg.Direction; var r = Compass.RightOf(u);
        float clear = CityMetrics.CrosswalkStart + CityMetrics.CrosswalkDepth + 1f;
        var a = seg.PavedFrom + u * clear; var z = seg.PavedTo - u * clear;
        float edge = seg.HalfWidth - 0.35f;
        if (seg.Kind == RoadKind.TwoWay)
        {
            b.Strip(a + r * 0.15f, z + r * 0.15f, LineWidth, Paint, CityPalette.LaneYellow);
            b.Strip(a - r * 0.15f, z - r * 0.15f, LineWidth, Paint, CityPalette.LaneYellow);
            Dashes(b, a + r * CityMetrics.LaneWidth, z + r * CityMetrics.LaneWidth);
            Dashes(b, a - r * CityMetrics.LaneWidth, z - r * CityMetrics.LaneWidth);
            b.Strip(a + r * edge, z + r * edge, LineWidth, Paint, CityPalette.LaneWhite);
            b.Strip(a - r * edge, z - r * edge, LineWidth, Paint, CityPalette.LaneWhite);
            // stop lines across the lanes that arrive at each end
            b.Strip(z - u * 0.5f, z - u * 0.5f + r * seg.HalfWidth, 0.45f, Paint, CityPalette.LaneWhite);
            b.Strip(a + u * 0.5f, a + u * 0.5f - r * seg.HalfWidth, 0.45f, Paint, CityPalette.LaneWhite);
        }
        else
        {
            Dashes(b, a, z);
            b.Strip(a - r * edge, z - r * edge, LineWidth, Paint, CityPalette.LaneYellow);
            b.Strip(a + r * edge, z + r * edge, LineWidth, Paint, CityPalette.LaneWhite);
            b.Strip(z - u * 0.5f - r * seg.HalfWidth, z - u * 0.5f + r * seg.HalfWidth, 0.45f, Paint, CityPalette.LaneWhite);
            // an arrow's worth of paint near the start says which way the street runs
            var m = a + u * 6f;
            b.Strip(m, m + u * 3f, 0.35f, Paint, CityPalette.LaneWhite);
            b.Triangle(Compass.Ground(m + u * 3f + r * 0.6f, Paint), Compass.Ground(m + u * 3f - r * 0.6f, Paint), Compass.Ground(m + u * 4.4f, Paint), CityPalette.LaneWhite);
        }
        Zebra(b, seg, atStart: true);
        Zebra(b, seg, atStart: false);
    }

    static void Dashes(MeshBuilder b, Vector2 a, Vector2 z)
    {
        float len = Vector2.Distance(a, z);
        var u = (z - a) / len;
        for (float s = 0; s + Dash <= len; s += Dash + DashGap)
            b.Strip(a + u * s, a + u * (s + Dash), LineWidth, Paint, CityPalette.LaneWhite);
    }

    static void Zebra(MeshBuilder b, RoadSegment seg, bool atStart)
    {
        var rect = WalkablePlanner.Crosswalk(seg, atStart);
        var r = Compass.RightOf(seg.Direction);
        var c = rect.Center;
        var u = seg.Direction;
        float half = CityMetrics.CrosswalkDepth * 0.5f;
        for (float o = -seg.HalfWidth + 0.75f; o <= seg.HalfWidth - 0.5f; o += 1.1f)
            b.Strip(c + r * o - u * half, c + r * o + u * half, 0.55f, Paint, CityPalette.LaneWhite);
    }

    public static void Blocks(CityLayout city, CityMeshSet meshes)
    {
        float y = CityMetrics.KerbHeight;
        foreach (var block in city.Blocks)
        {
            var b = meshes.At(block.Rect.Center, MeshBucket.Ground);
            var paint = meshes.At(block.Rect.Center, MeshBucket.GroundPaint);
            var r = block.Rect;
            float w = CityMetrics.SidewalkWidth;
            var walk = block.Kind == BlockKind.Desert ? CityPalette.SandDark : block.Kind == BlockKind.Plaza ? CityPalette.SquarePavingAlt : CityPalette.Sidewalk;
            walk = MeshShapes.Vary(walk, block.Id, 0.02f);
            b.Flat(new Rect2(r.MinX, r.MinZ, r.MaxX, r.MinZ + w), y, walk);
            b.Flat(new Rect2(r.MinX, r.MaxZ - w, r.MaxX, r.MaxZ), y, walk);
            b.Flat(new Rect2(r.MinX, r.MinZ + w, r.MinX + w, r.MaxZ - w), y, walk);
            b.Flat(new Rect2(r.MaxX - w, r.MinZ + w, r.MaxX, r.MaxZ - w), y, walk);
            // slab joints on the walks round the central square, where the player starts and looks at them most
            if (block.Kind == BlockKind.Plaza)
            {
                float h = w * 0.5f;
                var joint = CityPalette.SquareJoint;
                SlabJoints(paint, new(r.MinX, r.MinZ + h), new(r.MaxX, r.MinZ + h), w, y, joint);
                SlabJoints(paint, new(r.MinX, r.MaxZ - h), new(r.MaxX, r.MaxZ - h), w, y, joint);
                SlabJoints(paint, new(r.MinX + h, r.MinZ + w), new(r.MinX + h, r.MaxZ - w), w, y, joint);
                SlabJoints(paint, new(r.MaxX - h, r.MinZ + w), new(r.MaxX - h, r.MaxZ - w), w, y, joint);
            }
            b.Sides(r, 0f, y, block.Kind == BlockKind.Desert ? CityPalette.Sand : CityPalette.Kerb);
            var inner = block.Inner;
            switch (block.Kind)
            {
                case BlockKind.Park: Park(city, b, inner, y); break;
                case BlockKind.Plaza: Plaza(b, paint, inner, y); break;
                default: b.Flat(inner, y, InnerColour(block)); break;
            }
        }
        foreach (var lot in city.ParkingLots)
            meshes.At(lot.Center, MeshBucket.Ground).Flat(lot, y + 0.01f, CityPalette.ParkingLot);
        foreach (var s in city.Spawns.Where(s => s.Kind == SpawnKind.Parking))
        {
            var f = Compass.Facing(s.Yaw); var side = Compass.RightOf(f) * (SpawnPlanner.BayWidth * 0.5f);
            var c = new Vector2(s.Position.X, s.Position.Z);
            var b = meshes.At(c, MeshBucket.GroundPaint);
            foreach (var o in new[] { side, -side })
                b.Strip(c + o - f * (SpawnPlanner.BayDepth * 0.5f), c + o + f * (SpawnPlanner.BayDepth * 0.5f), 0.12f, y + 0.02f, CityPalette.LaneWhite);
        }
    }

    static Color InnerColour(CityBlock block) => block.Kind switch
    {
        BlockKind.Desert => CityPalette.Sand,
        BlockKind.Harbour => CityPalette.QuayStone,
        BlockKind.Downtown => CityPalette.Plaza,
        _ => CityPalette.Courtyard,
    };

    static void Park(CityLayout city, MeshBuilder b, Rect2 inner, float y)
    {
        b.Flat(inner, y, CityPalette.Grass);
        // darker mown stripes across the lawn
        for (float x = inner.MinX + 3f; x < inner.MaxX - 3f; x += 8f)
            b.Flat(new Rect2(x, inner.MinZ, MathF.Min(x + 4f, inner.MaxX), inner.MaxZ), y + 0.003f, CityPalette.GrassDark);
        foreach (var p in city.ParkPaths) b.Flat(p, y + 0.01f, CityPalette.Plaza);
        var pond = city.Pond;
        b.Flat(pond, y + 0.012f, CityPalette.Water);
        var rim = pond.Inset(-0.4f);
        b.SolidBox(new Vector3(rim.Center.X, y + 0.15f, rim.MinZ + 0.2f), new Vector3(rim.Width, 0.3f, 0.4f), CityPalette.QuayStone);
        b.SolidBox(new Vector3(rim.Center.X, y + 0.15f, rim.MaxZ - 0.2f), new Vector3(rim.Width, 0.3f, 0.4f), CityPalette.QuayStone);
        b.SolidBox(new Vector3(rim.MinX + 0.2f, y + 0.15f, rim.Center.Y), new Vector3(0.4f, 0.3f, rim.Depth - 0.8f), CityPalette.QuayStone);
        b.SolidBox(new Vector3(rim.MaxX - 0.2f, y + 0.15f, rim.Center.Y), new Vector3(0.4f, 0.3f, rim.Depth - 0.8f), CityPalette.QuayStone);
    }

    const float Slab = 4f;

    /// <summary>
    /// The central square in 4 m slabs round the fountain: rings of two stone tones, joints between the slabs
    /// and a terracotta band every fourth ring, so the open square reads as laid paving, not a glaring void.
    /// </summary>
    static void Plaza(MeshBuilder b, MeshBuilder joints, Rect2 inner, float y)
    {
        var c = inner.Center;
        int nx = (int)MathF.Ceiling(MathF.Max(c.X - inner.MinX, inner.MaxX - c.X) / Slab);
        int nz = (int)MathF.Ceiling(MathF.Max(c.Y - inner.MinZ, inner.MaxZ - c.Y) / Slab);
        // the two-tone rings are laid as four bands each (not slab by slab) so the square costs a few dozen triangles
        int rings = (Math.Max(nx, nz) + 1) / 2;
        for (int k = 0; k < rings; k++)
        {
            var tone = k % 2 == 0 ? CityPalette.SquarePaving : CityPalette.SquarePavingAlt;
            float o = (k + 1) * 2 * Slab, n = k * 2 * Slab;
            Clipped(b, new Rect2(c.X - o, c.Y - o, c.X + o, c.Y - n), inner, y, tone);
            Clipped(b, new Rect2(c.X - o, c.Y + n, c.X + o, c.Y + o), inner, y, tone);
            Clipped(b, new Rect2(c.X - o, c.Y - n, c.X - n, c.Y + n), inner, y, tone);
            Clipped(b, new Rect2(c.X + n, c.Y - n, c.X + o, c.Y + n), inner, y, tone);
        }
        for (int i = -nx + 1; i < nx; i++)
        {
            float x = c.X + i * Slab;
            if (x > inner.MinX && x < inner.MaxX) joints.Strip(new(x, inner.MinZ), new(x, inner.MaxZ), 0.12f, y + 0.004f, CityPalette.SquareJoint);
        }
        for (int i = -nz + 1; i < nz; i++)
        {
            float z = c.Y + i * Slab;
            if (z > inner.MinZ && z < inner.MaxZ) joints.Strip(new(inner.MinX, z), new(inner.MaxX, z), 0.12f, y + 0.004f, CityPalette.SquareJoint);
        }
        for (float s = 2 * Slab; s < MathF.Min(inner.Width, inner.Depth) * 0.5f; s += 4 * Slab)
        {
            var sq = Rect2.FromCenter(c, new Vector2(s * 2, s * 2));
            b.Strip(new(sq.MinX, sq.MinZ), new(sq.MaxX, sq.MinZ), 0.6f, y + 0.006f, CityPalette.SquareBand);
            b.Strip(new(sq.MinX, sq.MaxZ), new(sq.MaxX, sq.MaxZ), 0.6f, y + 0.006f, CityPalette.SquareBand);
            b.Strip(new(sq.MinX, sq.MinZ - 0.3f), new(sq.MinX, sq.MaxZ + 0.3f), 0.6f, y + 0.006f, CityPalette.SquareBand);
            b.Strip(new(sq.MaxX, sq.MinZ - 0.3f), new(sq.MaxX, sq.MaxZ + 0.3f), 0.6f, y + 0.006f, CityPalette.SquareBand);
        }
    }

    static void Clipped(MeshBuilder b, Rect2 r, Rect2 clip, float y, Color c)
    {
        var x = new Rect2(MathF.Max(r.MinX, clip.MinX), MathF.Max(r.MinZ, clip.MinZ), MathF.Min(r.MaxX, clip.MaxX), MathF.Min(r.MaxZ, clip.MaxZ));
        if (x.Width > 0.01f && x.Depth > 0.01f) b.Flat(x, y, c);
    }

    /// <summary>Joints across a sidewalk every few metres along it, from <paramref name="a"/> to <paramref name="z"/>, <paramref name="width"/> across.</summary>
    static void SlabJoints(MeshBuilder b, Vector2 a, Vector2 z, float width, float y, Color joint)
    {
        float len = Vector2.Distance(a, z);
        var u = (z - a) / len; var r = Compass.RightOf(u) * (width * 0.5f);
        int n = (int)MathF.Round(len / 4f);
        for (int i = 1; i < n; i++)
        {
            var m = a + u * (len * i / n);
            b.Strip(m - r, m + r, 0.08f, y + 0.004f, joint);
        }
    }

    /// <summary>The country around the city in squares of gently varied colour, so it reads as land from the air.</summary>
    public static void OpenLand(CityLayout city, CityMeshSet meshes)
    {
        const float cell = CityMeshSet.TileSize * 0.5f;
        foreach (var g in city.Ground)
        {
            var colour = g.Kind == GroundKind.Grass ? CityPalette.Grass : CityPalette.Sand;
            for (float z = g.Rect.MinZ; z < g.Rect.MaxZ - 0.01f; z += cell)
                for (float x = g.Rect.MinX; x < g.Rect.MaxX - 0.01f; x += cell)
                {
                    var r = new Rect2(x, z, MathF.Min(x + cell, g.Rect.MaxX), MathF.Min(z + cell, g.Rect.MaxZ));
                    int key = (int)MathF.Floor(x / cell) * 7919 + (int)MathF.Floor(z / cell);
                    meshes.At(r.Center, MeshBucket.Ground).Flat(r, 0f, MeshShapes.Vary(colour, key, 0.05f));
                }
        }
    }

    /// <summary>
    /// Land beyond the world's wall, out past the far clip: without it the city would stand on a table top
    /// against the sky (the sea out there is part of <see cref="Water"/>). Only a picture; the wall keeps everyone inside.
    /// </summary>
    public static void Horizon(CityLayout city, CityMeshSet meshes)
    {
        const float reach = 1400f, cell = 700f;
        var e = city.Extent;
        var o = e.Inset(-reach);
        float quay = city.Harbour.QuayEdge, desertEast = city.Desert.MaxX;
        var land = new (Rect2 R, Color C, float Y)[]
        {
            (new Rect2(o.MinX, o.MinZ, desertEast, e.MinZ), CityPalette.Sand, 0f),
            (new Rect2(desertEast, o.MinZ, o.MaxX, e.MinZ), CityPalette.Grass, 0f),
            (new Rect2(o.MinX, e.MinZ, e.MinX, quay), CityPalette.Sand, 0f),
            (new Rect2(e.MaxX, e.MinZ, o.MaxX, quay), CityPalette.Grass, 0f),
        };
        foreach (var (r, c, y) in land)
            for (float z = r.MinZ; z < r.MaxZ - 0.01f; z += cell)
                for (float x = r.MinX; x < r.MaxX - 0.01f; x += cell)
                {
                    var piece = new Rect2(x, z, MathF.Min(x + cell, r.MaxX), MathF.Min(z + cell, r.MaxZ));
                    int key = (int)MathF.Floor(x / cell) * 7919 + (int)MathF.Floor(z / cell);
                    meshes.At(piece.Center, MeshBucket.Ground).Flat(piece, y, y < 0 ? c : MeshShapes.Vary(c, key, 0.05f));
                }
    }

    public static void Harbour(CityLayout city, CityMeshSet meshes)
    {
        var h = city.Harbour;
        float y = CityMetrics.KerbHeight;
        const float piece = 60f;
        for (float x = h.Apron.MinX; x < h.Apron.MaxX - 0.01f; x += piece)
        {
            float x1 = MathF.Min(x + piece, h.Apron.MaxX);
            var r = h.Apron with { MinX = x, MaxX = x1 };
            var b = meshes.At(r.Center, MeshBucket.Ground);
            b.Flat(r, y, MeshShapes.Vary(CityPalette.QuayStone, (int)(x / piece), 0.03f));
            b.Upright(new(x1, r.MinZ), new(x, r.MinZ), 0f, y, CityPalette.Kerb);
            b.Upright(new(x, h.QuayEdge), new(x1, h.QuayEdge), CityMetrics.WaterLevel - 0.8f, y, CityPalette.QuayWall);
            b.Strip(new(x, h.QuayEdge - 0.5f), new(x1, h.QuayEdge - 0.5f), 0.25f, y + 0.01f, CityPalette.LaneYellow);
        }
        foreach (var pier in h.Piers)
        {
            var b = meshes.At(pier.Center, MeshBucket.Ground);
            b.Flat(pier, y, CityPalette.Planks);
            for (float z = pier.MinZ + 1f; z < pier.MaxZ; z += 1.2f)
                b.Strip(new(pier.MinX, z), new(pier.MaxX, z), 0.08f, y + 0.005f, CityPalette.Planks * 0.85f);
            b.Upright(new(pier.MinX, pier.MaxZ), new(pier.MaxX, pier.MaxZ), -0.6f, y, CityPalette.Planks * 0.8f);
            b.Upright(new(pier.MinX, pier.MinZ), new(pier.MinX, pier.MaxZ), -0.6f, y, CityPalette.Planks * 0.8f);
            b.Upright(new(pier.MaxX, pier.MaxZ), new(pier.MaxX, pier.MinZ), -0.6f, y, CityPalette.Planks * 0.8f);
            for (float z = pier.MinZ + 4f; z < pier.MaxZ; z += 6f)
            {
                b.Cylinder(new Vector3(pier.MinX + 0.3f, CityMetrics.HarbourFloor, z), 0.25f, -0.6f - CityMetrics.HarbourFloor, 6, CityPalette.Planks * 0.7f, caps: false);
                b.Cylinder(new Vector3(pier.MaxX - 0.3f, CityMetrics.HarbourFloor, z), 0.25f, -0.6f - CityMetrics.HarbourFloor, 6, CityPalette.Planks * 0.7f, caps: false);
            }
        }
        var bw = h.Breakwater;
        for (float z = bw.MinZ; z < bw.MaxZ - 0.01f; z += piece)
        {
            var r = bw with { MinZ = z, MaxZ = MathF.Min(z + piece, bw.MaxZ) };
            var pb = meshes.At(r.Center, MeshBucket.Ground);
            pb.Flat(r, HarbourPlanner.BreakwaterTop, CityPalette.QuayStone);
            pb.Sides(r.Inset(-0.01f), CityMetrics.HarbourFloor, HarbourPlanner.BreakwaterTop, CityPalette.QuayWall);
        }
        const float floorPiece = 260f;
        for (float z = h.Water.MinZ; z < h.Water.MaxZ - 0.01f; z += floorPiece)
            for (float x = h.Water.MinX; x < h.Water.MaxX - 0.01f; x += floorPiece)
            {
                var r = new Rect2(x, z, MathF.Min(x + floorPiece, h.Water.MaxX), MathF.Min(z + floorPiece, h.Water.MaxZ));
                meshes.At(r.Center, MeshBucket.Ground).Flat(r, CityMetrics.HarbourFloor, CityPalette.DeepWater);
            }
    }

    /// <summary>How far the sea reaches past the city, as the land does: beyond the far clip.</summary>
    public const float SeaReach = 1400f;
    /// <summary>Shore distances the water's vertex colour can hold, in metres: red = (distance + ShoreMin) / ShoreSpan.</summary>
    public const float ShoreMin = 4f, ShoreSpan = 64f;
    const float WaterCell = 12f;

    /// <summary>
    /// The water: the harbour as a 12 m grid and the open sea beyond the city out past the far clip, all at the
    /// water line. Each vertex's red channel holds its distance to the nearest shore (quay, pier, breakwater;
    /// negative under them), which the water's shading turns into foam at the quays and shallows that darken
    /// to deep water further out. The distance is exact along straight shores, so the foam line follows them.
    /// </summary>
    public static Mesh Water(CityLayout city)
    {
        var b = new MeshBuilder();
        var h = city.Harbour;
        var w = h.Water;
        float Shore(float x, float z)
        {
            float d = z - h.QuayEdge;
            foreach (var pier in h.Piers) d = MathF.Min(d, SignedDistance(pier, x, z));
            if (h.Breakwater.Width > 0) d = MathF.Min(d, SignedDistance(h.Breakwater, x, z));
            return d;
        }
        var xs = Steps(w.MinX, w.MaxX, WaterCell);
        var zs = Steps(w.MinZ, w.MaxZ, WaterCell);
        Grid(b, xs, zs, Shore);
        // the open sea: the coast runs on along the quay line east and west of the city
        var e = city.Extent;
        var o = e.Inset(-SeaReach);
        var rows = new List<float> { h.QuayEdge, h.QuayEdge + 12f, h.QuayEdge + 24f, h.QuayEdge + 40f, h.QuayEdge + ShoreSpan };
        rows.AddRange(Steps(h.QuayEdge + ShoreSpan, o.MaxZ, 700f).Skip(1));
        float Coast(float x, float z) => z - h.QuayEdge;
        Grid(b, Steps(o.MinX, w.MinX, 700f), rows, Coast);
        Grid(b, Steps(w.MaxX, o.MaxX, 700f), rows, Coast);
        Grid(b, xs.Count > 0 ? Steps(w.MinX, w.MaxX, 700f) : xs, Steps(w.MaxZ, o.MaxZ, 700f), Coast);
        return b.ToMesh("harbour-water");
    }

    static float SignedDistance(Rect2 r, float x, float z)
    {
        float dx = MathF.Max(r.MinX - x, x - r.MaxX), dz = MathF.Max(r.MinZ - z, z - r.MaxZ);
        if (dx <= 0 && dz <= 0) return MathF.Max(dx, dz);
        return MathF.Sqrt(MathF.Max(dx, 0) * MathF.Max(dx, 0) + MathF.Max(dz, 0) * MathF.Max(dz, 0));
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> in steps of at most <paramref name="step"/>, both ends included.</summary>
    static List<float> Steps(float from, float to, float step)
    {
        var list = new List<float>();
        if (to - from < 0.01f) return list;
        int n = Math.Max(1, (int)MathF.Ceiling((to - from) / step));
        for (int i = 0; i <= n; i++) list.Add(from + (to - from) * i / n);
        return list;
    }

    /// <summary>A level grid of shared vertices facing up, each carrying its shore distance in the red channel.</summary>
    static void Grid(MeshBuilder b, List<float> xs, List<float> zs, Func<float, float, float> shore)
    {
        if (xs.Count < 2 || zs.Count < 2) return;
        int start = b.VertexCount;
        foreach (var z in zs)
            foreach (var x in xs)
            {
                b.Positions.Add(new Vector3(x, CityMetrics.WaterLevel, z));
                b.Normals.Add(Vector3.UnitY);
                b.UVs.Add(Vector2.Zero);
                b.Colors.Add(new Color(MathUtil.Clamp01((shore(x, z) + ShoreMin) / ShoreSpan), 1f, 1f));
            }
        int nx = xs.Count;
        for (int j = 0; j + 1 < zs.Count; j++)
            for (int i = 0; i + 1 < nx; i++)
            {
                int a = start + j * nx + i, c = a + nx;
                // z grows to the south: a, c, c+1 and a, c+1, a+1 wind counter-clockwise seen from above
                b.Indices.Add(a); b.Indices.Add(c); b.Indices.Add(c + 1);
                b.Indices.Add(a); b.Indices.Add(c + 1); b.Indices.Add(a + 1);
            }
    }
}
