using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Generators.City;

/// <summary>The one place where the city puts physics colliders on its objects.</summary>
public static class CityColliders
{
    /// <summary>A static box collider centred at <paramref name="center"/> (object space) with full size <paramref name="size"/>.</summary>
    public static BoxCollider AddBox(SceneObject o, Vector3 center, Vector3 size, bool trigger = false, PhysicsMaterial? material = null)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        c.IsTrigger = trigger;
        c.Material = material;
        return c;
    }

    /// <summary>Route points are only searched for, never touched: their layer collides with nothing.</summary>
    public static void SilenceRoadNodes(World world)
    {
        for (int layer = 0; layer < 32; layer++) world.Physics.IgnoreLayerCollision(CityLayers.RoadNode, layer);
    }
}
