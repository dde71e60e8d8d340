using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// What the city's passers-by, drivers and riders wear: a wardrobe of <see cref="Outfits"/> looks (clothes and
/// height), each made into meshes once per world and kept. Dressing every new person in a look of his own
/// built nineteen meshes for each (about 80 KB of garbage a passer-by or a traffic car), and the collector
/// had to take them all back; a street shows a dozen people at a time, so sixty-four outfits still look varied.
/// </summary>
public static class Wardrobe
{
    public const int Outfits = 64;

    /// <summary>
    /// Builds every outfit now, while the city is being put together behind the loading screen, so the first
    /// minutes of play (when every new person would still be the first to wear his outfit) make no meshes either
    /// (about 40 ms and 3 MB kept for the world's life).
    /// </summary>
    public static void Prepare(World world)
    {
        var assets = world.GetSystem<RigAssets>();
        for (int i = 0; i < Outfits; i++) assets.Keep(RigLook.Pedestrian(i));
    }

    /// <summary>The look of person number <paramref name="seed"/>; the same seed always wears the same.</summary>
    public static RigLook Look(World world, int seed)
    {
        var look = RigLook.Pedestrian((int)((uint)seed % Outfits));
        world.GetSystem<RigAssets>().Keep(look);
        return look;
    }
}
