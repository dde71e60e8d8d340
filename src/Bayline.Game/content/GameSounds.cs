namespace Bayline.Game;

/// <summary>
/// The game's one sound bank, made when the game starts on a worker thread (the clips are plain data), so
/// the title shows at once and the menu's music is ready by the time the menu opens.
/// </summary>
public static class GameSounds
{
    static Task<SoundBank>? made;

    /// <summary>Starts making the bank in the background; safe to call more than once.</summary>
    public static void Prepare() => made ??= Task.Run(() => new SoundBank());

    /// <summary>The bank, waiting for it to finish if it is still being made.</summary>
    public static SoundBank Bank { get { Prepare(); return made!.Result; } }
}
