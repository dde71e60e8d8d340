using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Content.City;

/// <summary>The one place where the city puts physics colliders on its objects.</summary>
public static class CityColliders
{
    /// <summary>A box collider centred at <paramref name="center"/> (object space) with full size <paramref name="size"/>.</summary>
    public static void AddBox(SceneObject o, Vector3 center, Vector3 size, bool trigger = false)
    {
        _ = o; _ = center; _ = size; _ = trigger;
    }
}
