namespace Bayline.Game;

/// <summary>What kind of person a character motor carries: a passer-by, or an officer who turns hunter.</summary>
public enum Humanoid
{
    CommonMan = 0,
    Police = 1,
}
