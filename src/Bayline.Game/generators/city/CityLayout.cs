using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>
/// Everything the generator decided about one city, as plain data: the street grid and its traffic network,
/// blocks, buildings, props, the harbour, the walkable surface and the spawn points. The same seed always
/// gives the same layout (<see cref="ComputeHash"/>); <see cref="CityBuilder"/> turns it into scene objects.
/// Coordinates are metres: X east, Y up, Z south; the road surface is at Y = 0.
/// </summary>
public sealed class CityLayout
{
    public int Seed { get; init; }
    /// <summary>The streets and blocks, out to the outer roads' far edges.</summary>
    public Rect2 Land { get; set; }
    /// <summary>Everything built, open land and water included.</summary>
    public Rect2 Extent { get; set; }
    public List<RoadLine> Avenues { get; } = new();
    public List<RoadLine> Streets { get; } = new();
    public List<Intersection> Intersections { get; } = new();
    public List<RoadSegment> Segments { get; } = new();
    public List<CityBlock> Blocks { get; } = new();
    public List<Building> Buildings { get; } = new();
    public List<CityProp> Props { get; } = new();
    public List<SignalSpot> Signals { get; } = new();
    public List<GroundPatch> Ground { get; } = new();
    public List<Rect2> ParkingLots { get; } = new();
    public List<Rect2> ParkPaths { get; } = new();
    public Rect2 Pond { get; set; }
    public Harbour Harbour { get; set; } = null!;
    public int ParkBlock { get; set; } = -1;
    public int PlazaBlock { get; set; } = -1;
    /// <summary>The desert district (its blocks and the open sand west of it).</summary>
    public Rect2 Desert { get; set; }
    /// <summary>The walkable surface for the navigation engineer: convex pieces, never on roads except crossings.</summary>
    public List<WalkableArea> Walkable { get; } = new();
    public List<NavObstacle> Obstacles { get; } = new();
    public List<SpawnPoint> Spawns { get; } = new();
    /// <summary>The trigger that swaps day and night when the player walks into it.</summary>
    public BoxPart NightThemeTrigger { get; set; }

    public SpawnPoint PlayerStart => Spawns.First(s => s.Kind == SpawnKind.Player);

    public RoadSegment Segment(int id) => Segments[id];
    public Intersection Intersection(int id) => Intersections[id];

    /// <summary>A fingerprint of every decision in the layout (FNV-1a over all numbers): equal layouts, equal hashes.</summary>
    public ulong ComputeHash()
    {
        var h = new Hasher();
        h.Add(Seed); h.Add(Land); h.Add(Extent);
        foreach (var l in Avenues.Concat(Streets)) { h.Add(l.AlongX); h.Add(l.Coordinate); h.Add((int)l.Kind); h.Add(l.Direction); }
        foreach (var i in Intersections)
        {
            h.Add(i.Id); h.Add(i.Position); h.Add(i.HalfSize); h.Add(i.Lights); h.Add(i.GreenTime); h.Add(i.StartPhase);
            foreach (var a in i.Arms) { h.Add(a.Segment); h.Add(a.AtStart); h.Add(a.Outward); h.Add(a.Drivable); h.Add(a.WayMode); }
        }
        foreach (var s in Segments)
        {
            h.Add(s.Id); h.Add((int)s.Kind); h.Add(s.Start); h.Add(s.End); h.Add(s.Width);
            foreach (var n in s.Nodes) h.Add(n);
        }
        foreach (var b in Blocks) { h.Add(b.Id); h.Add((int)b.Kind); h.Add(b.Rect); }
        foreach (var b in Buildings)
        {
            h.Add(b.Id); h.Add(b.Block); h.Add((int)b.Style); h.Add(b.Colour); h.Add(b.Roof); h.Add(b.Storeys); h.Add(b.Footprint);
            foreach (var t in b.Tiers) h.Add(t);
            foreach (var t in b.RoofParts) h.Add(t);
        }
        foreach (var p in Props) { h.Add((int)p.Kind); h.Add(p.Position); h.Add(p.Yaw); h.Add(p.Size); h.Add(p.Variant); }
        foreach (var s in Signals) { h.Add(s.Intersection); h.Add(s.Arm); h.Add(s.Position); h.Add(s.Yaw); }
        foreach (var g in Ground) { h.Add(g.Rect); h.Add((int)g.Kind); }
        foreach (var r in ParkingLots) h.Add(r);
        foreach (var r in ParkPaths) h.Add(r);
        h.Add(Pond); h.Add(ParkBlock); h.Add(PlazaBlock); h.Add(Desert);
        h.Add(Harbour.QuayEdge); h.Add(Harbour.Apron); h.Add(Harbour.Water); h.Add(Harbour.Breakwater); h.Add(Harbour.WaterWall);
        foreach (var r in Harbour.Piers) h.Add(r);
        foreach (var p in Harbour.BoatRoute) h.Add(p);
        foreach (var w in Walkable) { foreach (var p in w.Polygon) h.Add(p); h.Add(w.Height); h.Add(w.Area); h.Add(w.Kind); }
        foreach (var o in Obstacles) { h.Add(o.Center); h.Add(o.HalfSize); h.Add(o.Yaw); }
        foreach (var s in Spawns) { h.Add((int)s.Kind); h.Add(s.Position); h.Add(s.Yaw); }
        h.Add(NightThemeTrigger);
        return h.Value;
    }

    sealed class Hasher
    {
        public ulong Value = 1469598103934665603UL;

        void Mix(uint v)
        {
            for (int i = 0; i < 4; i++) { Value ^= (byte)(v >> (8 * i)); Value *= 1099511628211UL; }
        }

        public void Add(int v) => Mix((uint)v);
        public void Add(bool v) => Mix(v ? 1u : 0u);
        public void Add(float v) => Mix(BitConverter.SingleToUInt32Bits(v));
        public void Add(Vector2 v) { Add(v.X); Add(v.Y); }
        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        public void Add(Rect2 r) { Add(r.MinX); Add(r.MinZ); Add(r.MaxX); Add(r.MaxZ); }
        public void Add(BoxPart b) { Add(b.Center); Add(b.Size); }
        public void Add(string s) { foreach (char c in s) Mix(c); Mix(0xFFFFu); }
    }
}
