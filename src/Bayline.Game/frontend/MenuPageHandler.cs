using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The main menu's page handler; here, the flag it shares with the level manager.</summary>
public sealed class MenuPageHandler : Behaviour
{
    sealed class Shared { public bool menusoundplaying; }

    /// <summary>The menu music has been started in this visit of the menu; cleared when the city starts.</summary>
    public static bool menusoundplaying
    {
        get => GameSession.State<Shared>().menusoundplaying;
        set => GameSession.State<Shared>().menusoundplaying = value;
    }
}
