using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// Local steering: tries velocities fanned out around the wanted one and keeps the one that best trades
/// staying on course against how soon it would run into an obstacle or another agent (looking
/// <see cref="Horizon"/> seconds ahead). Pedestrians swing round a parked car well before touching it.
/// </summary>
internal static class NavAvoidance
{
    const float Horizon = 2f;
    const float CollisionWeight = 2f;
    static readonly float[] Angles = { 0, 15, -15, 30, -30, 45, -45, 60, -60, 80, -80, 105, -105, 135, -135 };
    static readonly float[] Speeds = { 1f, 0.6f, 0.3f };

    public static Vector2 Choose(NavAgent self, Vector2 pos, Vector2 want, NavigationSystem nav)
    {
        float speed = want.Length();
        if (speed < 1e-5f) return want;
        float reach = self.Radius + speed * Horizon + 0.5f;
        float y = self.NextPosition.Y;
        if (!AnyNear(self, pos, y, reach, nav)) return want;

        var dir = want / speed;
        var best = want;
        float bestPenalty = float.MaxValue;
        foreach (float k in Speeds)
            foreach (float a in Angles)
            {
                float r = a * MathUtil.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
                var v = new Vector2(dir.X * c - dir.Y * s, dir.X * s + dir.Y * c) * (speed * k);
                float penalty = Vector2.Distance(v, want) / speed + CollisionWeight * Danger(self, pos, y, v, reach, nav);
                if (penalty < bestPenalty) { bestPenalty = penalty; best = v; }
            }
        // standing still is the last resort
        float stay = 1f + CollisionWeight * Danger(self, pos, y, Vector2.Zero, reach, nav);
        return stay < bestPenalty ? Vector2.Zero : best;
    }

    static bool AnyNear(NavAgent self, Vector2 pos, float y, float reach, NavigationSystem nav)
    {
        var obstacles = nav.Obstacles;
        for (int i = 0; i < obstacles.Count; i++)
            if (obstacles[i] is var o && Level(o, y, self.Height) && Vector2.Distance(Flat.Of(o.WorldCenter), pos) < reach + Extent(o)) return true;
        var agents = nav.Agents;
        for (int i = 0; i < agents.Count; i++)
            if (agents[i] is { } b && b != self && b.IsOnNavMesh && MathF.Abs(b.NextPosition.Y - y) < self.Height
                && Vector2.Distance(Flat.Of(b.NextPosition), pos) < reach + b.Radius) return true;
        return false;
    }

    /// <summary>0 when moving with <paramref name="v"/> hits nothing within the horizon, rising to 1 for a hit now.</summary>
    static float Danger(NavAgent self, Vector2 pos, float y, Vector2 v, float reach, NavigationSystem nav)
    {
        float ttc = Horizon;
        var obstacles = nav.Obstacles;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (!Level(o, y, self.Height)) continue;
            var c = Flat.Of(o.WorldCenter);
            if (Vector2.Distance(c, pos) > reach + Extent(o)) continue;
            var rel = v - Flat.Of(o.Velocity);
            float t = o.Shape == NavObstacleShape.Box ? BoxHit(o, pos, rel, self.Radius) : CircleHit(pos - c, rel, o.WorldRadius + self.Radius);
            if (t < ttc) ttc = t;
        }
        var agents = nav.Agents;
        for (int i = 0; i < agents.Count; i++)
        {
            var b = agents[i];
            if (b is null || b == self || !b.IsOnNavMesh || MathF.Abs(b.NextPosition.Y - y) >= self.Height) continue;
            var c = Flat.Of(b.NextPosition);
            if (Vector2.Distance(c, pos) > reach + b.Radius) continue;
            float t = CircleHit(pos - c, v - Flat.Of(b.Velocity), self.Radius + b.Radius);
            if (t < ttc) ttc = t;
        }
        return 1f - ttc / Horizon;
    }

    static bool Level(NavObstacle o, float y, float height)
    {
        var (low, high) = o.Span();
        return high >= y - 0.1f && low <= y + height;
    }

    static float Extent(NavObstacle o)
    {
        if (o.Shape != NavObstacleShape.Box) return o.WorldRadius;
        var f = o.Footprint();
        return MathF.Sqrt(f.HalfRight * f.HalfRight + f.HalfAhead * f.HalfAhead);
    }

    /// <summary>Time until a point at offset <paramref name="d"/> from a circle's centre, moving at <paramref name="v"/>, enters it; 0 if inside and not leaving.</summary>
    static float CircleHit(Vector2 d, Vector2 v, float radius)
    {
        float c = d.LengthSquared() - radius * radius;
        if (c <= 0f) return Vector2.Dot(d, v) >= 0f ? Horizon : 0f;
        float a = v.LengthSquared();
        if (a < 1e-10f) return Horizon;
        float b = Vector2.Dot(d, v);
        if (b >= 0f) return Horizon;
        float disc = b * b - a * c;
        if (disc < 0f) return Horizon;
        return (-b - MathF.Sqrt(disc)) / a;
    }

    /// <summary>The same for a box grown by the agent's radius, in the box's own frame.</summary>
    static float BoxHit(NavObstacle o, Vector2 pos, Vector2 v, float radius)
    {
        var (right, ahead, hr, ha) = o.Footprint();
        var d = pos - Flat.Of(o.WorldCenter);
        var p = new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, ahead));
        var w = new Vector2(Vector2.Dot(v, right), Vector2.Dot(v, ahead));
        var half = new Vector2(hr + radius, ha + radius);
        if (MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y) return Vector2.Dot(p, w) >= 0f ? Horizon : 0f;
        float tEnter = 0f, tExit = Horizon;
        for (int axis = 0; axis < 2; axis++)
        {
            float pa = axis == 0 ? p.X : p.Y, wa = axis == 0 ? w.X : w.Y, h = axis == 0 ? half.X : half.Y;
            if (MathF.Abs(wa) < 1e-8f)
            {
                if (MathF.Abs(pa) > h) return Horizon;
                continue;
            }
            float t0 = (-h - pa) / wa, t1 = (h - pa) / wa;
            if (t0 > t1) (t0, t1) = (t1, t0);
            tEnter = MathF.Max(tEnter, t0);
            tExit = MathF.Min(tExit, t1);
            if (tEnter > tExit) return Horizon;
        }
        return tEnter;
    }
}
