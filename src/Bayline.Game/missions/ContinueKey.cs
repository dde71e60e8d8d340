using Bayline.Platform;

namespace Bayline.Game;

/// <summary>On the mission-complete panel: Enter (or the keypad's) presses its Continue, as a click would.</summary>
public sealed class ContinueKey : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)) LevelManager.mee?.Continue_mission();
    }
}
