using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// Something agents steer around: an upright cylinder or a box that moves and turns with its object.
/// It does not cut the walkable surface; agents see it ahead and pick a way past (or wait).
/// </summary>
public sealed class NavObstacle : Component
{
    Vector3 lastPosition;
    bool seen;

    public NavObstacleShape Shape { get; set; } = NavObstacleShape.Capsule;
    /// <summary>Centre in the object's own frame, metres.</summary>
    public Vector3 Center { get; set; }
    /// <summary>Full size of the box in the object's own frame, metres.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>Radius of the cylinder, metres.</summary>
    public float Radius { get; set; } = 0.5f;
    /// <summary>Height of the cylinder, metres.</summary>
    public float Height { get; set; } = 2f;
    /// <summary>How fast it moved over the last frame, metres per second (agents aim past where it is going).</summary>
    public Vector3 Velocity { get; private set; }

    protected internal override void OnEnable()
    {
        seen = false;
        World.GetSystem<NavigationSystem>().Add(this);
    }

    protected internal override void OnDisable() => World.GetSystem<NavigationSystem>().Remove(this);

    internal void Track(float dt)
    {
        var p = Transform.Position;
        Velocity = seen && dt > 0 ? (p - lastPosition) / dt : Vector3.Zero;
        lastPosition = p;
        seen = true;
    }

    /// <summary>World centre of the footprint.</summary>
    internal Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Lowest and highest world height it covers.</summary>
    internal (float Low, float High) Span()
    {
        var c = WorldCenter;
        var s = Transform.LossyScale;
        float half = Shape == NavObstacleShape.Box ? 0.5f * Size.Y * MathF.Abs(s.Y) : 0.5f * Height * MathF.Abs(s.Y);
        return (c.Y - half, c.Y + half);
    }

    /// <summary>The box's half sizes along its own flattened right and forward axes, and those axes seen from above.</summary>
    internal (Vector2 Right, Vector2 Ahead, float HalfRight, float HalfAhead) Footprint()
    {
        var s = Transform.LossyScale;
        var r = Flat.Of(Transform.Right);
        var f = Flat.Of(Transform.Forward);
        r = r.LengthSquared() > 1e-8f ? Vector2.Normalize(r) : Vector2.UnitX;
        f = f.LengthSquared() > 1e-8f ? Vector2.Normalize(f) : new Vector2(-r.Y, r.X);
        return (r, f, 0.5f * Size.X * MathF.Abs(s.X), 0.5f * Size.Z * MathF.Abs(s.Z));
    }

    /// <summary>Radius of the cylinder in the world.</summary>
    internal float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        }
    }
}
