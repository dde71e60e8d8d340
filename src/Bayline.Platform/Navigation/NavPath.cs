using System.Numerics;

namespace Bayline.Platform;

/// <summary>A path over the walkable surface: its corner points from start to end and whether it reaches the target.</summary>
public sealed class NavPath
{
    internal readonly List<Vector3> corners = new();
    internal readonly List<int> polygons = new();

    public IReadOnlyList<Vector3> Corners => corners;
    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>Length along the corners, metres.</summary>
    public float Length
    {
        get
        {
            float l = 0;
            for (int i = 1; i < corners.Count; i++) l += Vector3.Distance(corners[i - 1], corners[i]);
            return l;
        }
    }

    public void Clear()
    {
        corners.Clear();
        polygons.Clear();
        Status = NavPathStatus.Invalid;
    }
}
