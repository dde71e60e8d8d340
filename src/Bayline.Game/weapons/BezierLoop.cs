using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Flies its object round a closed Bezier path for ever at a steady speed (metres per second), facing along the flight.</summary>
public sealed class BezierLoop : Behaviour
{
    public BezierPath? path;
    public float speed = 12f;
    public float distance;
    float length;

    protected override void Update()
    {
        if (path == null) return;
        if (length <= 0f) foreach (var p in path.points) length += p.distance;
        if (length <= 0f) { path.Build(); foreach (var p in path.points) length += p.distance; }
        if (length <= 0f) return;
        distance = MathUtil.Repeat(distance + speed * Time.DeltaTime, length);
        var at = path.GetPositionByDistance(distance);
        var ahead = path.GetPositionByDistance(MathUtil.Repeat(distance + 2f, length));
        var dir = ahead - at;
        dir.Y = 0f;
        Transform.Position = at;
        if (dir.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(dir);
    }
}
