using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// The world's walkable surfaces and what moves on them. Queries (nearest point, paths) look at every
/// active <see cref="NavSurface"/>; each frame, after the frame updates and before animation, the
/// obstacles are tracked and every enabled <see cref="NavAgent"/> plans, steers and moves.
/// </summary>
public sealed class NavigationSystem : WorldSystem
{
    readonly List<NavSurface> surfaces = new();
    readonly List<NavAgent?> agents = new();
    readonly List<NavObstacle> obstacles = new();
    Vector3[]? vertices;
    bool agentsDirty;

    /// <summary>Before animation, so animators see the agents' new velocities.</summary>
    public override int Order => 0;
    /// <summary>How far from the surface a path's ends or an agent may be and still be placed on it, metres.</summary>
    public float QueryRadius { get; set; } = 2f;
    public IReadOnlyList<NavSurface> Surfaces => surfaces;
    internal IReadOnlyList<NavAgent?> Agents => agents;
    internal IReadOnlyList<NavObstacle> Obstacles => obstacles;
    public int AgentCount => agents.Count(a => a is not null);

    // ---------- registration ----------

    internal void Add(NavSurface s)
    {
        if (s.Data == null || surfaces.Contains(s)) return;
        surfaces.Add(s);
        vertices = null;
    }

    internal void Remove(NavSurface s)
    {
        if (surfaces.Remove(s)) vertices = null;
    }

    internal void Add(NavAgent a)
    {
        if (a.SystemSlot >= 0) return;
        a.SystemSlot = agents.Count;
        agents.Add(a);
    }

    internal void Remove(NavAgent a)
    {
        if (a.SystemSlot < 0) return;
        agents[a.SystemSlot] = null;
        a.SystemSlot = -1;
        agentsDirty = true;
    }

    internal void Add(NavObstacle o) { if (!obstacles.Contains(o)) obstacles.Add(o); }
    internal void Remove(NavObstacle o) => obstacles.Remove(o);

    internal bool IsLive(NavSurface? s) => s != null && surfaces.Contains(s);

    // ---------- queries ----------

    /// <summary>Every corner of every active surface (for measuring the walkable extent).</summary>
    public IReadOnlyList<Vector3> Vertices => vertices ??= surfaces.SelectMany(s => s.Data!.Vertices).ToArray();

    /// <summary>The box around every active surface (empty when there is none).</summary>
    public Bounds Bounds
    {
        get
        {
            if (surfaces.Count == 0) return default;
            var b = surfaces[0].Data!.Bounds;
            for (int i = 1; i < surfaces.Count; i++) b = b.Encapsulate(surfaces[i].Data!.Bounds);
            return b;
        }
    }

    /// <summary>The nearest point of the walkable surface to <paramref name="source"/> within <paramref name="maxDistance"/> metres, on an area in <paramref name="areaMask"/>.</summary>
    public bool SamplePosition(Vector3 source, out NavHit hit, float maxDistance, int areaMask = NavAreas.AllAreas)
    {
        hit = default;
        if (!MathUtil.IsFinite(source) || !(maxDistance >= 0)) return false;
        float bestD = float.MaxValue;
        foreach (var s in surfaces)
        {
            int poly = s.Data!.Nearest(source, maxDistance, areaMask, out var p, out float d);
            if (poly < 0 || d >= bestD) continue;
            bestD = d;
            hit = new NavHit { Hit = true, Position = p, Distance = d, Mask = s.Data.Polygons[poly].Mask, Surface = s, Polygon = poly };
        }
        return hit.Hit;
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/> over areas in <paramref name="areaMask"/>;
    /// both ends must lie within <see cref="QueryRadius"/> of the surface. An unreachable target gives a
    /// partial path to the reachable point nearest it. False (and an invalid path) when there is no path at all.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path)
    {
        path.Clear();
        if (!Place(from, 4f, areaMask, out var start)) return false;
        FindPath(start, to, areaMask, path);
        return path.Status != NavPathStatus.Invalid;
    }

    /// <summary>Finds the surface point for a position: the piece right under or over it within <paramref name="height"/>, else the nearest within <see cref="QueryRadius"/>.</summary>
    internal bool Place(Vector3 p, float height, int areaMask, out NavHit hit)
    {
        hit = default;
        if (!MathUtil.IsFinite(p)) return false;
        float bestH = float.MaxValue;
        foreach (var s in surfaces)
        {
            int poly = s.Data!.Locate(p, height, areaMask);
            if (poly < 0) continue;
            var q = s.Data.Polygons[poly].Closest(p);
            float h = MathF.Abs(q.Y - p.Y);
            if (h >= bestH) continue;
            bestH = h;
            hit = new NavHit { Hit = true, Position = q, Distance = h, Mask = s.Data.Polygons[poly].Mask, Surface = s, Polygon = poly };
        }
        return hit.Hit || SamplePosition(p, out hit, QueryRadius, areaMask);
    }

    internal void FindPath(NavHit start, Vector3 target, int areaMask, NavPath path)
    {
        path.Clear();
        var data = start.Surface!.Data!;
        int to = -1;
        var end = target;
        int located = data.Locate(target, 4f, areaMask);
        if (located >= 0) { to = located; end = data.Polygons[located].Closest(target); }
        else
        {
            to = data.Nearest(target, QueryRadius, areaMask, out var p, out _);
            if (to >= 0) end = p;
        }
        data.Pathfinder.Find(start.Polygon, start.Position, to, end, areaMask, path);
    }

    // ---------- the frame ----------

    public override void AfterUpdate(float dt)
    {
        foreach (var o in obstacles) o.Track(dt);
        int n = agents.Count;
        for (int i = 0; i < n; i++)
        {
            var a = agents[i];
            if (a is null) continue;
            try { a.Step(dt, this); }
            catch (Exception ex) { World.ReportException(ex, a, "Navigate"); }
        }
        if (!agentsDirty) return;
        agentsDirty = false;
        int w = 0;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (a is null) continue;
            a.SystemSlot = w;
            agents[w++] = a;
        }
        agents.RemoveRange(w, agents.Count - w);
    }
}
