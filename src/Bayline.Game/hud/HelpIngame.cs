using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The help panel: pages of controls shown once, the first time the player plays, and the page about
/// getting into a car, shown the first time he stands at a car door. While it is up the level is held.
/// Enter (or the Next button) turns the page, Esc (or Skip) closes it.
/// </summary>
public sealed class HelpIngame : Behaviour, ICarHelp
{
    /// <summary>The page on screen; the first page until the player turns it.</summary>
    public SceneObject? CurrentHelp;
    /// <summary>The page that explains getting into a car.</summary>
    public SceneObject? CarHelp;
    /// <summary>The pages in order; the Next key follows it.</summary>
    public List<SceneObject> Pages = new();

    protected override void OnEnable()
    {
        // the panel holds the level while it shows, whichever way it was opened
        if (LevelManager.mee != null) LevelManager.mee.Inpopup = true;
        World.Screen.CursorLocked = false;
    }

    protected override void Update()
    {
        // Esc closes the help and nothing else (the pause page does not open behind it)
        if (Input.GetKeyDown(Key.Escape)) { MenuNav.Consume(); SkipBtn(); return; }
        if (!(Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetKeyDown(Key.Space))) return;
        NextBtn(NextPage());
    }

    SceneObject? NextPage()
    {
        if (CurrentHelp == null || CurrentHelp == CarHelp) return CurrentHelp;
        int i = Pages.IndexOf(CurrentHelp);
        return i >= 0 && i + 1 < Pages.Count ? Pages[i + 1] : CurrentHelp;
    }

    /// <summary>The page buttons: on to <paramref name="_nextObj"/>, or closing when it is the page on screen.</summary>
    public void NextBtn(SceneObject? _nextObj)
    {
        CurrentHelp?.SetActive(false);
        if (_nextObj != null && _nextObj != CurrentHelp)
        {
            _nextObj.SetActive(true);
            CurrentHelp = _nextObj;
        }
        else if (_nextObj != null) Close();
        Log.Debug("CurrentHelp " + (CurrentHelp?.Name ?? "none"));
    }

    /// <summary>Closes the help for good: the car page will not be offered later either.</summary>
    public void SkipBtn()
    {
        World.Settings.SetString(DriveVehicle.FirstCarHelpKey, "true");
        Close();
    }

    void Close()
    {
        SceneObject.SetActive(false);
        if (LevelManager.mee != null) LevelManager.mee.Inpopup = false;
        Leveldata.startGame = true;
    }

    /// <summary>The car page can show once the level runs and no other help page is up.</summary>
    public bool CanShowCarHelp => CarHelp != null && !SceneObject.ActiveSelf && Leveldata.startGame;

    /// <summary>Shows the panel on its car page.</summary>
    public void ShowcarHelp()
    {
        CurrentHelp?.SetActive(false);
        foreach (var p in Pages) p.SetActive(false);
        CurrentHelp = CarHelp;
        CarHelp?.SetActive(true);
        SceneObject.SetActive(true);
    }
}
