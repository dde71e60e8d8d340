using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The game-wide state of one world: the roster's flags, the level manager, the player, the input hub and
/// the rest the game reads through static names such as <c>Leveldata.startGame</c>. Each owner keeps its
/// fields in a small state class of its own; the static names are properties over <see cref="State{T}"/>,
/// so a new world starts with fresh state and nothing has to be reset.
/// </summary>
public sealed class GameSession : WorldSystem
{
    object?[] states = new object?[8];

    /// <summary>This world's instance of the state class <typeparamref name="T"/>, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        int i = Slot<T>.Index;
        if (i >= states.Length) Array.Resize(ref states, Math.Max(i + 1, states.Length * 2));
        return (T)(states[i] ??= new T());
    }

    /// <summary>The state class <typeparamref name="T"/> of the world this thread is running.</summary>
    public static T State<T>() where T : class, new() => Running().Get<T>();

    /// <summary>True when a world is running on this thread (content code made outside a world checks it).</summary>
    public static bool HasWorld => World.Ambient != null;

    /// <summary>The world this thread is running: game code that has no component of its own at hand (the
    /// wallet, the store) reaches its settings and log through it.</summary>
    public static World RunningWorld => Running().World;

    static GameSession Running() =>
        (World.Ambient ?? throw new InvalidOperationException("no world is running on this thread")).GetSystem<GameSession>();

    static int slots;

    // One index per state class, handed out once per process: the lookup is an array read.
    static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slots) - 1;
    }
}
