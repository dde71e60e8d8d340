namespace Bayline.Game;

/// <summary>The in-game help panel's car page, shown the first time the player stands at a car door.</summary>
public interface ICarHelp
{
    void ShowcarHelp();
}
