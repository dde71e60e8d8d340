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
    /// <summary>The water's surface height, metres (the top of the box).</summary>
    public float Surface
    {
        get
        {
            var box = GetComponent<BoxCollider>();
            return box != null ? box.Bounds.Max.Y : Transform.Position.Y;
        }
    }


    /// <summary>
    /// The surface height of the deep water at <paramref name="point"/>'s place when the point is in the
    /// water or within <paramref name="above"/> metres over it; null elsewhere. A caller that asks every frame
    /// hands in its own <paramref name="scratch"/> list so the query makes no garbage.
    /// </summary>
    public static float? SurfaceAt(World world, Vector3 point, float above = 0f, List<Collider>? scratch = null)
    {
        var found = scratch ?? new List<Collider>();
        found.Clear();
        world.Physics.OverlapSphere(point - new Vector3(0f, above * 0.5f, 0f), 0.55f + above * 0.5f, found, PhysicsWorld.AllLayers, QueryTriggers.Collide);
        float? best = null;
        foreach (var c in found)
        {
            if (!c.IsTrigger || c.GetComponent<WaterVolume>() is not { } water) continue;
            var b = c.Bounds;
            if (point.X < b.Min.X || point.X > b.Max.X || point.Z < b.Min.Z || point.Z > b.Max.Z) continue;
            float s = b.Max.Y;
            // a little under the bottom still counts: a body resting on the bed is in the water
            if (point.Y > s + above || point.Y < b.Min.Y - 0.5f) continue;
            if (best == null || s > best) best = s;
        }
        found.Clear();
        return best;
    }
}
