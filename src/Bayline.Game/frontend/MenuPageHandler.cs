using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The main menu's page handler; here, the flag it shares with the level manager.</summary>
public sealed class MenuPageHandler : Behaviour
{
    /// <summary>The menu music has been started in this visit of the menu; cleared when the city starts.</summary>
    public static bool menusoundplaying;

    public static void ResetStatics() => menusoundplaying = false;
}
