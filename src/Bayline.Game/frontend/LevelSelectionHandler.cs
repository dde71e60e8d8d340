using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The level selection screen; here, the choices it hands to the city.</summary>
public sealed class LevelSelectionHandler : Behaviour
{
    /// <summary>The level choice shared with the city, one per world.</summary>
    public sealed class Shared
    {
        public int CurrentLevel;
        public string CPage = "lselection";
    }

    static Shared S => GameSession.State<Shared>();

    /// <summary>Number of the chosen level; 50 is free mode (the city always plays free mode).</summary>
    public static int CurrentLevel { get => S.CurrentLevel; set => S.CurrentLevel = value; }
    /// <summary>Which page the store popup returns to: "Ls" (levels) or "Ws" (weapons).</summary>
    public static string CPage { get => S.CPage; set => S.CPage = value; }
}
