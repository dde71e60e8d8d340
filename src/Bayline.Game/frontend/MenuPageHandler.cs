using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The main menu: the coin balance, buttons that grow in and a Play button that pulses, the settings and
/// store panels, the publisher's other games, and Quit with a confirmation. It tells the player once per
/// run when the progress file had to be set aside.
/// </summary>
public sealed class MenuPageHandler : Behaviour
{
    sealed class Shared
    {
        public bool menusoundplaying;
        public MenuPageHandler? _instance;
        public bool noticeShown;
    }

    static Shared S => GameSession.State<Shared>();

    /// <summary>The menu music has been started in this visit of the menu; cleared when the city starts.</summary>
    public static bool menusoundplaying { get => S.menusoundplaying; set => S.menusoundplaying = value; }

    public static MenuPageHandler? Instance => S._instance ??= GameSession.RunningWorld.FindObjectOfType<MenuPageHandler>();

    public Text? coinsText;
    public SceneObject? SettingPanel, storePanel;
    /// <summary>Element 2 (the Play button) pulses.</summary>
    public List<SceneObject?> movefrom_obj = new();
    /// <summary>Grow from nothing when the menu is shown.</summary>
    public List<SceneObject?> scalefrom_obj = new();
    /// <summary>0: click, 1: confirm.</summary>
    public List<AudioClip?> Sounds_m = new();
    public AudioSource? audioSource;
    /// <summary>The "Quit Bayline?" question and the progress-file notice with its text.</summary>
    public SceneObject? QuitPanel, NoticePanel;
    public Text? noticeText;
    /// <summary>Where the publisher's other games are listed.</summary>
    public string MoreGamesLink = FrontLinks.MoreGames;

    int shownCoins = int.MinValue;
    readonly Dictionary<SceneObject, Vector3> ownScale = new();

    protected override void Awake()
    {
        S._instance = this;
        SettingPanel?.SetActive(false);
        storePanel?.SetActive(false);
        QuitPanel?.SetActive(false);
        NoticePanel?.SetActive(false);
    }

    protected override void OnDestroy() { if (S._instance == this) S._instance = null; }

    protected override void OnEnable()
    {
        // buttons grow in over 2 s; 2 s later the Play button starts its pulse
        foreach (var o in scalefrom_obj)
        {
            if (o == null) continue;
            if (!ownScale.TryGetValue(o, out var own)) ownScale[o] = own = o.Transform.LocalScale;
            World.Tweens.Cancel(o);
            World.Tweens.Scale(o, own, 2f).From(Vector3.Zero).Ease(Ease.OutCubic).Unscaled();
        }
        CancelInvoke(StartPulse);
        Invoke(StartPulse, 2f);
        menusoundplaying = true;
        soundmanager.mee?.EnableBg_sound();
        ShowNoticeOnce();
    }

    void StartPulse()
    {
        var o = movefrom_obj.Count > 2 ? movefrom_obj[2] : null;
        if (o == null) return;
        var own = o.Transform.LocalScale;
        World.Tweens.Scale(o, own, 0.5f).From(new Vector3(0.95f * own.X, 0.91f * own.Y, own.Z)).Ease(Ease.Linear).PingPong();
    }

    /// <summary>When the progress file was damaged and set aside (or another copy owns it), the menu says so once a run.</summary>
    void ShowNoticeOnce()
    {
        if (S.noticeShown) return;
        var notice = World.Settings.Notice;
        if (string.IsNullOrEmpty(notice) || NoticePanel == null) return;
        S.noticeShown = true;
        if (noticeText != null) noticeText.Value = notice;
        NoticePanel.SetActive(true);
        Log.Info("menu shows the progress notice");
    }

    public void CloseNotice() { Btn_Sound(0); NoticePanel?.SetActive(false); }

    protected override void Update()
    {
        int coins = StoredProgress.Coins;
        if (coins != shownCoins && coinsText != null) { shownCoins = coins; coinsText.Value = coins.ToString(); }
    }

    public void Play()
    {
        Btn_Sound(1);
        Scenes.LoadScene(SceneNames.LEVELSELECTION);
    }

    public void GotoSettings() { SettingPanel?.SetActive(true); }
    public void GotoStore() { storePanel?.SetActive(true); }

    public void closePopups()
    {
        SettingPanel?.SetActive(false);
        storePanel?.SetActive(false);
    }

    public void OpenMoreGames()
    {
        Log.Info("MoreGames Clicked");
        Btn_Sound(0);
        World.Links.Open(MoreGamesLink);
    }

    public void GotoMoreGames() => World.Links.Open(MoreGamesLink);

    public void OpenRate() => Btn_Sound(0);
    public void Openshare() => Btn_Sound(0);

    public void WatchAndEarn()
    {
        Log.Info("Watch video And Earn 200 Coins :: Menu ");
        Btn_Sound(0);
    }

    public void showAch() => Log.Info("showAch");
    public void showLeaderBoard() => Log.Info("showLB");

    public void Btn_Sound(int index)
    {
        var clip = index >= 0 && index < Sounds_m.Count ? Sounds_m[index] : null;
        if (clip != null && audioSource != null) audioSource.PlayOneShot(clip);
    }

    /// <summary>Opens every level and weapons 2 to 5 (a developer's shortcut; no button has it).</summary>
    public void unlockLevels()
    {
        for (int i = 1; i < 20; i++) World.Settings.SetInt("levelsUnlocked" + i, 0);
        foreach (var k in new[] { "w2", "w3", "w4", "w5" }) World.Settings.SetInt(k, 1);
    }

    /// <summary>The Quit button: asks first.</summary>
    public void AskQuit() { Btn_Sound(0); QuitPanel?.SetActive(true); FrontendTrail.Note("QuitQuestion"); }
    public void CancelQuit() { Btn_Sound(0); QuitPanel?.SetActive(false); }

    /// <summary>Quit confirmed: progress is already on disk; the window closes at the end of the frame.</summary>
    public void ConfirmQuit()
    {
        Log.Info("quit confirmed");
        FrontendTrail.Note("Quit");
        World.Settings.Flush(2000);
        World.Screen.QuitRequested = true;
    }

    /// <summary>Esc on the menu: closes what is open over it, or asks to quit.</summary>
    public void Back()
    {
        if (NoticePanel != null && NoticePanel.ActiveSelf) { CloseNotice(); return; }
        if (QuitPanel != null && QuitPanel.ActiveSelf) { CancelQuit(); return; }
        if ((SettingPanel != null && SettingPanel.ActiveSelf) || (storePanel != null && storePanel.ActiveSelf)) { closePopups(); return; }
        AskQuit();
    }
}
