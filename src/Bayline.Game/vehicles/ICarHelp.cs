namespace Bayline.Game;

/// <summary>The in-game help panel's car page, shown the first time the player stands at a car door.</summary>
public interface ICarHelp
{
    /// <summary>Whether the page can show now; the first-time flag is used up only when it does.</summary>
    bool CanShowCarHelp => true;

    void ShowcarHelp();
}
