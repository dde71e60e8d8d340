using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Swings its object back and forth between two offsets of where it was placed.</summary>
public sealed class pingPongMove : Behaviour
{
    public float speed = 1.5f;
    /// <summary>Above 1 the mover rests at each end while the clamped wave sits at 0 or 1.</summary>
    public float factor = 1f;
    public float frictionFactor = 0.999f;
    public Vector3 startPos;
    public Vector3 endPos;
    public Vector3 qStart;
    public Vector3 qEnd;
    public bool isTriggerControled;

    protected override void Awake()
    {
        qStart = Transform.LocalPosition + startPos;
        qEnd = Transform.LocalPosition + endPos;
    }

    protected override void Update()
    {
        float c = MathUtil.Clamp01((factor * MathF.Sin(Time.Time * speed) + 1f) * 0.5f);
        Transform.LocalPosition = qStart + (qEnd - qStart) * c;
    }
}
