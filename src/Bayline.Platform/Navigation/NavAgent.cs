using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// Walks its object over the walkable surface to a destination: the path is planned in the navigation
/// update of the frame the destination is set (until then <see cref="PathPending"/> is true), then every
/// frame the agent heads for the next corner at up to <see cref="Speed"/>, changing velocity by at most
/// <see cref="Acceleration"/>, slowing in time to stop at <see cref="StoppingDistance"/> from the end,
/// steering round obstacles and other agents, and never leaving the surface. With
/// <see cref="UpdatePosition"/> or <see cref="UpdateRotation"/> off it still plans and steers (see
/// <see cref="NextPosition"/> and <see cref="DesiredVelocity"/>) but leaves the object's position or
/// turn to someone else (root motion, a rigid body).
/// </summary>
public sealed class NavAgent : Component
{
    readonly NavPath path = new();
    NavSurface? surface;
    int polygon = -1, corner;
    Vector3 nextPosition, destination, velocity, desiredVelocity, lastWritten;
    float remaining;
    bool placed;
    readonly List<int> search = new();

    internal int SystemSlot = -1;

    /// <summary>Top speed, metres per second.</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>Fastest turn toward the walking direction, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    /// <summary>Largest change of velocity, metres per second squared.</summary>
    public float Acceleration { get; set; } = 8f;
    /// <summary>How close to the end counts as arrived, metres.</summary>
    public float StoppingDistance { get; set; }
    /// <summary>Slow down on the last stretch so as to stop at the end rather than overshoot.</summary>
    public bool AutoBraking { get; set; } = true;
    /// <summary>Body radius for avoidance, metres.</summary>
    public float Radius { get; set; } = 0.5f;
    /// <summary>Body height, metres; also how far above or below the surface the agent may start.</summary>
    public float Height { get; set; } = 2f;
    /// <summary>Height of the object's origin above the surface, metres.</summary>
    public float BaseOffset { get; set; }
    /// <summary>The areas the agent may walk (bit 1 &lt;&lt; area per area).</summary>
    public int AreaMask { get; set; } = NavAreas.AllAreas;
    /// <summary>Steer round obstacles and other agents.</summary>
    public bool ObstacleAvoidance { get; set; } = true;
    /// <summary>The agent moves its object.</summary>
    public bool UpdatePosition { get; set; } = true;
    /// <summary>The agent turns its object toward where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;
    /// <summary>Holds the agent where it is (braking) while keeping its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where the agent is going; setting it asks for a new path.</summary>
    public Vector3 Destination { get => destination; set => SetDestination(value); }
    /// <summary>A path has been asked for and not yet planned.</summary>
    public bool PathPending { get; private set; }
    public bool HasPath { get; private set; }
    public NavPathStatus PathStatus => path.Status;
    /// <summary>The current path (corners from where it was planned to its end).</summary>
    public NavPath Path => path;
    /// <summary>The agent stands on the surface.</summary>
    public bool IsOnNavMesh => placed;
    /// <summary>Velocity the agent moves with, metres per second; setting it overrides it for the next step.</summary>
    public Vector3 Velocity { get => velocity; set { if (MathUtil.IsFinite(value)) velocity = value; } }
    /// <summary>Velocity the agent wants (toward the next corner, round obstacles), metres per second.</summary>
    public Vector3 DesiredVelocity => desiredVelocity;
    /// <summary>The agent's own position on the surface; the object follows it while <see cref="UpdatePosition"/> is on.</summary>
    public Vector3 NextPosition
    {
        get => nextPosition;
        set { if (Nav.Place(value, Height, AreaMask, out var hit)) Adopt(hit); }
    }
    /// <summary>The corner the agent heads for.</summary>
    public Vector3 SteeringTarget => HasPath && corner < path.corners.Count ? path.corners[corner] : nextPosition;
    /// <summary>Distance left along the path, metres: infinity while the path is pending, 0 without a path.</summary>
    public float RemainingDistance => PathPending ? float.PositiveInfinity : HasPath ? remaining : 0f;

    NavigationSystem Nav => World.GetSystem<NavigationSystem>();

    protected internal override void OnEnable()
    {
        placed = false;
        Nav.Add(this);
        TryPlace(Transform.Position);
    }

    protected internal override void OnDisable()
    {
        Nav.Remove(this);
        placed = false;
    }

    /// <summary>Asks for a path to <paramref name="target"/>; false when the agent is not on the surface.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!MathUtil.IsFinite(target)) return false;
        if (!placed && !TryPlace(Transform.Position)) return false;
        destination = target;
        PathPending = true;
        return true;
    }

    /// <summary>Drops the path; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        path.Clear();
        HasPath = false;
        PathPending = false;
        corner = 0;
        remaining = 0;
    }

    /// <summary>Moves the agent and its object to the surface point at <paramref name="position"/> at once, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!Nav.Place(position, Height, AreaMask, out var hit)) return false;
        Adopt(hit);
        ResetPath();
        velocity = desiredVelocity = Vector3.Zero;
        WriteTransform();
        return true;
    }

    /// <summary>Plans a path from the agent to <paramref name="target"/> without following it.</summary>
    public bool CalculatePath(Vector3 target, NavPath into)
    {
        into.Clear();
        if (!placed) return false;
        Nav.FindPath(Here, target, AreaMask, into);
        return into.Status != NavPathStatus.Invalid;
    }

    NavHit Here => new() { Hit = true, Position = nextPosition, Surface = surface, Polygon = polygon };

    bool TryPlace(Vector3 p)
    {
        if (!Nav.Place(p, Height, AreaMask, out var hit)) { placed = false; return false; }
        Adopt(hit);
        return true;
    }

    void Adopt(NavHit hit)
    {
        surface = hit.Surface;
        polygon = hit.Polygon;
        nextPosition = hit.Position;
        placed = true;
    }

    void WriteTransform()
    {
        var p = nextPosition + new Vector3(0, BaseOffset, 0);
        Transform.Position = p;
        lastWritten = Transform.Position;
    }

    // ---------- the step ----------

    internal void Step(float dt, NavigationSystem nav)
    {
        // a teleport by code, a surface that went away: find our footing again
        bool moved = UpdatePosition && Vector3.DistanceSquared(Transform.Position, lastWritten) > 1e-8f;
        if (!placed || !nav.IsLive(surface) || (moved && placed))
        {
            var from = moved || !placed ? Transform.Position - new Vector3(0, BaseOffset, 0) : nextPosition;
            if (!TryPlace(from))
            {
                velocity = desiredVelocity = Vector3.Zero;
                return;
            }
            lastWritten = Transform.Position;
            if (HasPath && !PathPending) PathPending = true;
        }
        if (PathPending) Plan(nav);

        var data = surface!.Data!;
        Vector2 want = Vector2.Zero;
        if (HasPath)
        {
            AdvanceCorners(dt);
            remaining = RemainingFrom(nextPosition);
            if (!IsStopped) want = Steer();
        }
        if (ObstacleAvoidance && want != Vector2.Zero) want = NavAvoidance.Choose(this, Flat.Of(nextPosition), want, nav);
        desiredVelocity = new Vector3(want.X, 0, want.Y);
        if (dt <= 0) return;

        // accelerate toward the wanted velocity, then move and stay on the surface
        var v = Flat.Of(velocity);
        var dv = want - v;
        float maxDv = Acceleration * dt;
        if (dv.Length() > maxDv) dv = Vector2.Normalize(dv) * maxDv;
        v += dv;
        if (HasPath && !IsStopped && corner == path.corners.Count - 1)
        {
            // never run past the end of the path
            float toEnd = Vector2.Distance(Flat.Of(nextPosition), Flat.Of(path.corners[^1]));
            if (v.Length() * dt > toEnd) v = toEnd > 1e-6f ? Vector2.Normalize(v) * (toEnd / dt) : Vector2.Zero;
        }
        var start = Flat.Of(nextPosition);
        var (end, poly) = MoveOnSurface(data, start + v * dt);
        int before = polygon;
        polygon = poly;
        var moveFlat = end - start;
        nextPosition = data.Polygons[poly].Lift(end);
        velocity = new Vector3(moveFlat.X / dt, 0, moveFlat.Y / dt);
        if (HasPath)
        {
            remaining = RemainingFrom(nextPosition);
            // pushed off the planned corridor (by avoidance or a slide): plan again from here
            if (poly != before && !path.polygons.Contains(poly)) Plan(nav);
        }

        if (UpdatePosition) WriteTransform();
        if (UpdateRotation && moveFlat.LengthSquared() > 1e-8f)
        {
            var face = MathUtil.LookRotation(new Vector3(moveFlat.X, 0, moveFlat.Y), Vector3.UnitY);
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, face, AngularSpeed * dt);
        }
    }

    void Plan(NavigationSystem nav)
    {
        PathPending = false;
        nav.FindPath(Here, destination, AreaMask, path);
        HasPath = path.Status != NavPathStatus.Invalid && path.corners.Count > 0;
        corner = path.corners.Count > 1 ? 1 : 0;
        remaining = HasPath ? RemainingFrom(nextPosition) : 0f;
    }

    void AdvanceCorners(float dt)
    {
        float reach = MathF.Max(0.05f, Flat.Of(velocity).Length() * dt);
        var here = Flat.Of(nextPosition);
        while (corner < path.corners.Count - 1 && Vector2.Distance(here, Flat.Of(path.corners[corner])) <= reach) corner++;
    }

    float RemainingFrom(Vector3 p)
    {
        if (corner >= path.corners.Count) return 0f;
        float d = Vector2.Distance(Flat.Of(p), Flat.Of(path.corners[corner]));
        for (int i = corner + 1; i < path.corners.Count; i++) d += Vector2.Distance(Flat.Of(path.corners[i - 1]), Flat.Of(path.corners[i]));
        return d;
    }

    Vector2 Steer()
    {
        float left = remaining - StoppingDistance;
        if (left <= 1e-3f) return Vector2.Zero;
        var to = Flat.Of(path.corners[corner]) - Flat.Of(nextPosition);
        if (to.LengthSquared() < 1e-10f) return Vector2.Zero;
        float speed = Speed;
        if (AutoBraking && corner == path.corners.Count - 1) speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * left));
        return Vector2.Normalize(to) * speed;
    }

    /// <summary>Where a move to <paramref name="target"/> ends on the surface: in the piece it lands on if that is near, else slid along the edge it hit.</summary>
    (Vector2, int) MoveOnSurface(NavSurfaceData data, Vector2 target)
    {
        var polys = data.Polygons;
        search.Clear();
        search.Add(polygon);
        // breadth-first over neighbours a few pieces deep: far enough for one frame's step
        for (int depth = 0, begin = 0; depth < 3; depth++)
        {
            int end = search.Count;
            for (int k = begin; k < end; k++)
            {
                foreach (var l in polys[search[k]].Links)
                    if ((polys[l.Neighbour].Mask & AreaMask) != 0 && !search.Contains(l.Neighbour)) search.Add(l.Neighbour);
            }
            begin = end;
        }
        foreach (int i in search)
            if (polys[i].Contains(target)) return (target, i);
        int best = polygon;
        var bestP = polys[polygon].ClosestFlat(target);
        float bestD = Vector2.DistanceSquared(bestP, target);
        foreach (int i in search)
        {
            var c = polys[i].ClosestFlat(target);
            float d = Vector2.DistanceSquared(c, target);
            if (d < bestD) { bestD = d; bestP = c; best = i; }
        }
        return (bestP, best);
    }
}
