namespace Bayline.Platform;

public sealed partial class World
{
    /// <summary>The seed of <see cref="Random"/> in a fresh world.</summary>
    public const int DefaultRandomSeed = 20261225;

    /// <summary>
    /// The world's own random numbers for game logic (which sound, which spawn, which way a walker turns).
    /// Seeded, and drawn only from the main loop, so the same seed and the same input give the same run;
    /// nothing in game logic should make an unseeded Random or read the clock instead.
    /// </summary>
    public Random Random { get; set; } = new(DefaultRandomSeed);
}
