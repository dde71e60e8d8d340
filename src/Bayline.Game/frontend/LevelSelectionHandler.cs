using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The level selection screen; here, the choices it hands to the city.</summary>
public sealed class LevelSelectionHandler : Behaviour
{
    /// <summary>Number of the chosen level; 50 is free mode (the city always plays free mode).</summary>
    public static int CurrentLevel;
    /// <summary>Which page the store popup returns to: "Ls" (levels) or "Ws" (weapons).</summary>
    public static string CPage = "lselection";

    public static void ResetStatics() { CurrentLevel = 0; CPage = "lselection"; }
}
