namespace Bayline.Game.Generators.City;

/// <summary>
/// Bits of the navigation area mask carried by each <see cref="WalkableArea"/>. Pedestrians pick random
/// targets on mask 1 (<see cref="Walkable"/>); zebra crossings over roads are their own area so that paths
/// may use them while nobody idles on the road.
/// </summary>
public static class NavArea
{
    public const int Walkable = 1;
    public const int Crossing = 8;
}
