using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Esc during play: opens the pause page through the level manager, unless a death, result or help
/// page is up (those have their own keys). While paused, the page's own keys take over. With the option
/// on, the game also pauses when the window loses the keyboard (another window was clicked).
/// </summary>
public sealed class PauseKey : Behaviour
{
    public SceneObject? pausePage;
    bool wasFocused = true;

    protected override void Update()
    {
        bool focused = World.Screen.Focused;
        bool lostFocus = wasFocused && !focused && World.GetSystem<OptionsSystem>().Current.PauseOnFocusLoss;
        wasFocused = focused;
        if (!lostFocus && !Input.GetKeyDown(Key.Escape) && !Input.GetKeyDown(Key.Pause)) return;
        var manager = LevelManager.mee;
        if (manager == null || pausePage == null || pausePage.ActiveSelf) return;
        if (MenuNav.HandledThisFrame || MenuNav.Top != null || manager.Inpopup) return; // another page has the keys
        if (!lostFocus) MenuNav.Consume();
        manager.PauseEnable();
        World.Screen.CursorLocked = false;
    }
}
