/*
 * Shows the stored balance on a panel that starts hidden and offers the ways on after a failed
 * level. Awake registers the panel in per-world state and switches it off; Open then shows it,
 * fills in the balance and plays the intro. Replay and level list go through the loading scene,
 * the menu is loaded directly.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The level failed screen, after giving up on the death page: the balance, and play again, level list or menu.</summary>
public sealed class LevelFail : Behaviour
{
    sealed class Shared { public LevelFail? _instance; }
    static Shared S => GameSession.State<Shared>();
    public static LevelFail? Instance => S._instance ??= GameSession.RunningWorld.FindObjectOfType<LevelFail>();

    public Text? CurrentBalance;
    public Image? MoreGamesImage;
    public int CurrentLevelNumber = 1;
    public List<SceneObject?> movefrom_obj = new(), movefrom_obj2 = new(), scalefrom_obj = new();
    readonly Dictionary<SceneObject, (Vector3, Vector3)> home = new();

    protected override void Awake() { S._instance = this; SceneObject.SetActive(false); }
    /// <summary>
    /// Clears the entry only if it is still this panel, so a newer one that registered first is
    /// kept.
    /// </summary>
    protected override void OnDestroy() { if (S._instance == this) S._instance = null; }

    public bool IsShowing => SceneObject.ActiveSelf;

    public void Open()
    {
        FrontendTrail.Note("LevelFail");
        LevelManager.mee?.Bg_Sound(2);
        SceneObject.SetActive(true);
        World.Screen.CursorLocked = false;
        SetUpDetails();
        PanelIntro.Play(World, movefrom_obj, new(0.2f, 0.8f, 0.2f, Ease.Linear), scalefrom_obj, new(1f, 1f, 0.2f, Ease.OutBack),
            movefrom_obj2, new(0.5f, 1.5f, 0.5f, Ease.Linear), home);
    }

    /// <summary>
    /// Only reads the wallet, so repeated calls change nothing stored.
    /// </summary>
    public void SetUpDetails() { if (CurrentBalance != null) CurrentBalance.Value = StoredProgress.Coins.ToString(); }
    public void updateCoins() => SetUpDetails();

    /// <summary>
    /// Open puts nothing on the BackButton stack, so there is no entry to remove here.
    /// </summary>
    public void Close() { LevelManager.mee?.Btn_Sound(1); SceneObject.SetActive(false); }

    /// <summary>Play again: the level from the beginning, through the loading screen.</summary>
    public void WatchVideoToResume()
    {
        LevelManager.mee?.Btn_Sound(0);
        Log.Info("Watch video To Resume with Full Health");
        LevelManager.mee?.Btn_Sound(1);
        // The name must be set before the loading scene starts, since that scene loads whatever is
        // named here. LevelSelectionHandler.CurrentLevel is left alone, so the same level stays
        // chosen.
        LoadingManager.SceneName = SceneNames.MAINSCENE;
        Scenes.LoadScene(SceneNames.LOADING);
    }

    public void GoToHome() { LevelManager.mee?.Btn_Sound(1); Scenes.LoadScene(SceneNames.MENU); }

    public void GoToLevelSelection()
    {
        LevelManager.mee?.Btn_Sound(1);
        LoadingManager.SceneName = SceneNames.LEVELSELECTION;
        Scenes.LoadScene(SceneNames.LOADING);
    }
}
