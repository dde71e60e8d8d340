using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Deep water as a volume: a trigger box whose top face is the water's surface. Nothing stands on it:
/// characters that reach it swim at the surface, cars sink through it slowly toward the bottom, and
/// rays that look for the surface (boat routes, the spawner) still find its top.
/// </summary>
public sealed class WaterVolume : Component
{
    /// <summary>The water's extent: its box collider's bounds (the top is the surface).</summary>
    public Bounds Box
    {
        get
        {
            var box = GetComponent<BoxCollider>();
            return box != null ? box.Bounds : new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    /// <summary>The water's surface height, metres.</summary>
    public float Surface => Box.Max.Y;

    protected override void OnEnable() => World.GetSystem<WaterVolumes>().Add(this);
    protected override void OnDisable() => World.FindSystem<WaterVolumes>()?.Remove(this);

    /// <summary>
    /// The surface height of the deep water at <paramref name="point"/>'s place when the point is in the
    /// water (or up to half a metre under its bottom, resting on the bed) or within <paramref name="above"/>
    /// metres over it; null elsewhere.
    /// </summary>
    public static float? SurfaceAt(World world, Vector3 point, float above = 0f)
        => world.FindSystem<WaterVolumes>()?.SurfaceAt(point, above);
}

/// <summary>The world's bodies of deep water, so a swimmer or a sinking car asks without a physics query.</summary>
public sealed class WaterVolumes : WorldSystem
{
    readonly List<WaterVolume> volumes = new();

    public int Count => volumes.Count;
    internal void Add(WaterVolume w) { if (!volumes.Contains(w)) volumes.Add(w); }
    internal void Remove(WaterVolume w) => volumes.Remove(w);

    public float? SurfaceAt(Vector3 point, float above)
    {
        float? best = null;
        for (int i = 0; i < volumes.Count; i++)
        {
            var b = volumes[i].Box;
            if (point.X < b.Min.X || point.X > b.Max.X || point.Z < b.Min.Z || point.Z > b.Max.Z) continue;
            float s = b.Max.Y;
            if (point.Y > s + above || point.Y < b.Min.Y - 0.5f) continue;
            if (best == null || s > best) best = s;
        }
        return best;
    }
}
