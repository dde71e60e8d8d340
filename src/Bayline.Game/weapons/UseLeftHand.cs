namespace Bayline.Game;

/// <summary>Whether the left hand always holds the weapon (rifles, launchers) or only while aiming (pistols).</summary>
public enum UseLeftHand
{
    No = 0,
    Yes = 1,
}
