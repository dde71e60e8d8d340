namespace Bayline.Game;

/// <summary>How the aim follows the controls: held while the aim or shoot input is down, or left alone.</summary>
public enum AimMode
{
    Hold = 0,
    Toggle = 1,
}
