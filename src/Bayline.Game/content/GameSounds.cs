namespace Bayline.Game;

/// <summary>
/// The game's one sound bank, made when the game starts on a worker thread (the clips are plain data), so
/// the title shows at once and the menu's music is ready by the time the menu opens.
/// </summary>
public static class GameSounds
{
    // one bank for the whole process: its clips are immutable, so every world may share them
    static Task<SoundBank>? made;

    /// <summary>Starts making the bank in the background; safe to call more than once, from any thread.</summary>
    public static void Prepare()
    {
        if (Volatile.Read(ref made) != null) return;
        var task = new Task<SoundBank>(() => new SoundBank());
        if (Interlocked.CompareExchange(ref made, task, null) == null) task.Start();
    }

    /// <summary>The bank, waiting for it to finish if it is still being made.</summary>
    public static SoundBank Bank { get { Prepare(); return made!.Result; } }
}
