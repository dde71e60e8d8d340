using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Esc during play: opens the pause page through the level manager, unless a death, result or help
/// page is up (those have their own keys). While paused, the page's own keys take over.
/// </summary>
public sealed class PauseKey : Behaviour
{
    public SceneObject? pausePage;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) && !Input.GetKeyDown(Key.Pause)) return;
        var manager = LevelManager.mee;
        if (manager == null || pausePage == null || pausePage.ActiveSelf) return;
        if (MenuNav.HandledThisFrame || MenuNav.Top != null || manager.Inpopup) return; // another page has the keys
        MenuNav.Consume();
        manager.PauseEnable();
        World.Screen.CursorLocked = false;
    }
}
