using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Carries the character along a short scripted path (the climb onto a ledge): each point is given
/// sideways and forward of a reference node with an absolute height, and the body eases toward the
/// current point while the climb clip's events step it on to the next. The body is kinematic meanwhile,
/// so the ledge cannot knock it off the path.
/// </summary>
public sealed class TransformPathMaker : Behaviour
{
    public bool play;
    /// <summary>The frame the points are given in (the character's body).</summary>
    public Transform? reference;
    public Rigidbody? rb;
    /// <summary>Index of the point being approached.</summary>
    public int state;
    /// <summary>x: offset along the reference's right; y: absolute height; z: offset along its forward.</summary>
    public Vector3[] points = { Vector3.Zero, Vector3.Zero, Vector3.Zero };
    /// <summary>Per point, the approach rate (share of the gap per second).</summary>
    public float[] pointsTime = { 1f, 1f, 1f };
    public Vector3 correctPosition;

    protected override void Awake() => rb ??= GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (!play || state >= points.Length || state >= pointsTime.Length) return;
        var p = Transform.Position;
        Transform.Position = p + (correctPosition - p) * Smoothing.K(Time.DeltaTime, pointsTime[state]);
    }

    public void Play()
    {
        if (play) return;
        correctPosition = PointInWorld(state);
        if (rb != null) rb.IsKinematic = true;
        play = true;
    }

    /// <summary>On to the next point; past the last one the path ends.</summary>
    public void NextState()
    {
        if (state >= points.Length) return;
        state++;
        if (state < points.Length) correctPosition = PointInWorld(state);
        else Reset();
    }

    public void Reset()
    {
        if (rb != null) rb.IsKinematic = false;
        play = false;
        state = 0;
    }

    /// <summary>Where point <paramref name="i"/> lies in the world, taken from the reference as it stands now.</summary>
    public Vector3 PointInWorld(int i)
    {
        if (i < 0 || i >= points.Length) return Transform.Position;
        var r = reference ?? Transform;
        var pt = points[i];
        var w = r.Position + r.Right * pt.X + r.Forward * pt.Z;
        return w with { Y = pt.Y };
    }
}
