using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The level complete screen: pays the level's reward into the wallet, shows the reward, the cash picked up
/// in the level and the balance (before the payment), unlocks the next level, and leads to the level
/// list, the menu or a replay.
/// </summary>
public sealed class LevelComplete : Behaviour
{
    sealed class Shared { public LevelComplete? _instance; }
    static Shared S => GameSession.State<Shared>();
    public static LevelComplete? Instance => S._instance ??= GameSession.RunningWorld.FindObjectOfType<LevelComplete>();

    public Text? CurrentBalance, Missionreward_txt, Cashcollected_txt;
    public Image? MoreGamesImage;
    public List<SceneObject?> movefrom_obj = new(), movefrom_obj2 = new(), scalefrom_obj = new();
    public SceneObject? UnlockWeaponPop;
    public bool checkOnce = true;
    /// <summary>Where the screen leads once a choice is made: "next", "home" or "retry".</summary>
    public string NextPop = "null";
    readonly Dictionary<SceneObject, (Vector3, Vector3)> home = new();

    protected override void Awake() { S._instance = this; SceneObject.SetActive(false); }
    protected override void OnDestroy() { if (S._instance == this) S._instance = null; }

    public bool IsShowing => SceneObject.ActiveSelf;

    public void Open()
    {
        FrontendTrail.Note("LevelComplete");
        SceneObject.SetActive(true);
        World.Screen.CursorLocked = false;
        SetUpDetails();
        int level = LevelSelectionHandler.CurrentLevel;
        string key = "levelsUnlocked" + level;
        Log.Info(level + " : " + World.Settings.GetInt(key, 0));
        if (World.Settings.GetInt(key, 0) == 0) World.Settings.SetInt(key, 1);
        PanelIntro.Play(World, movefrom_obj, new(0.2f, 0.8f, 0.1f, Ease.OutCubic), scalefrom_obj, new(0.5f, 1f, 0.2f, Ease.OutBack),
            movefrom_obj2, new(0.5f, 1.5f, 0.1f, Ease.OutCubic), home);
        BackButton.Instance.Add(SceneObject);
        BackButton.CloseCurrentPopupEvent += Close;
        Invoke(ShowRateShare, 0.5f);
        Invoke(ShowUnlockOffer, 1.8f);
    }

    /// <summary>Once the screen has come in: the offer of the first weapon not owned yet, with its clock.</summary>
    public void ShowUnlockOffer()
    {
        var pop = UnlockWeaponPop?.GetComponent<WeaponUnlockPop>();
        if (pop == null || !IsShowing) return;
        int weapon = -1;
        for (int i = 1; i < StoredProgress.WeaponCount && weapon < 0; i++) if (!StoredProgress.Owns(i)) weapon = i;
        if (weapon < 0) return;
        pop.offerWeapon = weapon;
        if (pop.offerText != null) pop.offerText.Value = WeaponCatalog.All[weapon].Setting.weapon + " is waiting in the weapon store";
        pop.Open();
        FrontendTrail.Note("WeaponOffer");
    }

    /// <summary>The offer's store button: the level list, where the weapon store opens first.</summary>
    public void GoToOffer()
    {
        NextPop = "next";
        UnlockWeaponPop?.GetComponent<WeaponUnlockPop>()?.Close();
    }

    /// <summary>The balance before the reward, then the reward is paid; the level's cash count starts again.</summary>
    public void SetUpDetails()
    {
        if (CurrentBalance != null) CurrentBalance.Value = StoredProgress.Coins.ToString();
        int reward = Leveldata.mee?.Levelrewards ?? 100;
        if (Missionreward_txt != null) Missionreward_txt.Value = reward.ToString();
        StoreManager.AddCoins(reward);
        if (Cashcollected_txt != null) Cashcollected_txt.Value = Leveldata._cashcollected.ToString();
        Leveldata._cashcollected = 0;
    }

    public void updateCoins() { if (CurrentBalance != null) CurrentBalance.Value = StoredProgress.Coins.ToString(); }

    public void ShowRateShare() => ContinueNext();

    public void ContinueNext()
    {
        switch (NextPop)
        {
            case "next":
                // the level list opens with the next level chosen, so its PLAY goes on to it rather than
                // replaying the one just done (the last level and free roam stay as they are)
                int level = LevelSelectionHandler.CurrentLevel;
                if (CityLevels.Of(level) != null && CityLevels.Of(level + 1) != null) LevelSelectionHandler.CurrentLevel = level + 1;
                Scenes.LoadScene(SceneNames.LEVELSELECTION);
                break;
            case "home": Scenes.LoadScene(SceneNames.MENU); break;
            case "retry": Scenes.LoadScene(Scenes.ActiveSceneName); break;
        }
    }

    public void Next() { NextPop = "next"; ContinueNext(); LevelManager.mee?.Btn_Sound(1); }
    public void Home() { NextPop = "home"; ContinueNext(); LevelManager.mee?.Btn_Sound(0); }

    /// <summary>Replay: the level again from the start (at once, rather than waiting for the next opening).</summary>
    public void Retry()
    {
        NextPop = "retry";
        LevelManager.mee?.Btn_Sound(1);
        ContinueNext();
    }

    public void Close()
    {
        if (BackButton.CurrentPopup != SceneObject) return;
        LevelManager.mee?.Btn_Sound(0);
        SceneObject.SetActive(false);
        BackButton.Instance.Remove();
        BackButton.CloseCurrentPopupEvent -= Close;
    }
}
