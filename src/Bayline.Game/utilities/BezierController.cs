using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Moves its object along a Bezier path, facing along the motion, and removes it when it stops moving
/// (the end of the path, or a speed of zero).
/// </summary>
public sealed class BezierController : Behaviour
{
    public BezierPath? path;
    public float speed = 1f;
    /// <summary>Move by distance along the path instead of by path parameter.</summary>
    public bool byDist;
    public float t;
    public Vector3 lastpoint;

    protected override void Awake() => lastpoint = Transform.Position;

    protected override void Update()
    {
        if (path == null) return;
        t += speed * Time.DeltaTime;
        var pos = byDist ? path.GetPositionByDistance(t) : path.GetPositionByT(t);
        Transform.Position = pos;
        var move = pos - lastpoint;
        var dir = move.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(move);
        if (dir != Vector3.Zero) Transform.Rotation = MathUtil.LookRotation(dir);
        if (move.LengthSquared() < 1e-10f)
        {
            Log.Debug("PATH ENDED..");
            Destroy(SceneObject);
        }
        lastpoint = pos;
    }
}
