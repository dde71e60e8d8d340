using System.Collections;
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The level screen: a button per level, white and playable when unlocked, grey with a lock that says how
/// many videos open it when not; the coin balance; paging in steps of four; and play, which goes to the
/// city through the loading screen. The weapon screen opens first; closing it shows the level list.
/// </summary>
public sealed class LevelSelectionHandler : Behaviour
{
    /// <summary>The level choice shared with the city, one per world.</summary>
    public sealed class Shared
    {
        public int CurrentLevel;
        public string CPage = "lselection";
        public LevelSelectionHandler? instance;
    }

    static Shared S => GameSession.State<Shared>();

    /// <summary>Number of the chosen level (1 to 20, each a short run of missions); 50 is free roam, the whole roster.</summary>
    public static int CurrentLevel { get => S.CurrentLevel; set => S.CurrentLevel = value; }
    /// <summary>Which page the store popup returns to: "Ls" (levels) or "Ws" (weapons).</summary>
    public static string CPage { get => S.CPage; set => S.CPage = value; }
    public static LevelSelectionHandler? instance => S.instance ??= GameSession.RunningWorld.FindObjectOfType<LevelSelectionHandler>();

    public Image? MyBg;
    /// <summary>Level k + 1 is entry k; child 2 of each is its lock, whose child 1 is the video text.</summary>
    public List<Button?> AllLevels_obj = new();
    public SceneObject? MissionSelection;
    public Text? CurrentBalance;
    /// <summary>[0] pages forward, [1] back.</summary>
    public List<Button?> NavButtons = new();
    /// <summary>[0] text colour of unlocked levels, [1] of locked ones.</summary>
    public List<Color> MyColors = new() { Color.White, Color.Hex("#9AA3AB") };
    public List<SceneObject?> scalefrom_obj = new();
    /// <summary>0: click, 1: page turn.</summary>
    public List<AudioClip?> Sounds_m = new();
    public AudioSource? audioSource;
    public Text? freemode_txt;
    public int Free_mNum = 4;
    public ScrollBar? LevelsScrollBar;
    public float _fillamount = 1f;
    public int showingtill = 1;
    public int MaxLevelNum = 1;
    /// <summary>The row of level buttons (four a page) that slides in when the page turns.</summary>
    public UIRect? levelStrip;
    /// <summary>"Page 2 of 5".</summary>
    public Text? pageText;
    public const int PerPage = 4;

    public static readonly Color LockedTint = new(0.4f, 0.4f, 0.4f, 1f);
    readonly Dictionary<SceneObject, Vector3> ownScale = new();
    int shownCoins = int.MinValue;

    protected override void Awake()
    {
        S.instance = this;
        updateCoinsText();
    }

    protected override void OnDestroy() { if (S.instance == this) S.instance = null; }

    protected override void OnEnable()
    {
        for (int i = 0; i < scalefrom_obj.Count; i++)
        {
            var o = scalefrom_obj[i];
            if (o == null) continue;
            if (!ownScale.TryGetValue(o, out var own)) ownScale[o] = own = o.Transform.LocalScale;
            o.Transform.LocalScale = Vector3.Zero;
            World.Tweens.Scale(o, own, 1f).From(Vector3.Zero).Delay(1f + 0.2f * i).Ease(Ease.OutBack);
        }
        MissionSelection?.SetActive(false);
        WeaponSelection.instance?.Open();
        World.Settings.SetInt("freemode", Free_mNum);
    }

    protected override void Start()
    {
        CPage = "Ls";
        Log.Debug("levelselection...");
        setLevelDetails();
        showingtill = MaxLevelNum switch { >= 16 => 17, >= 12 => 13, >= 8 => 9, >= 4 => 5, _ => 1 };
        PlaceStrip(animate: false);
        Invoke(levelsin, 1.5f);
        if (!World.Settings.HasKey("freemode")) World.Settings.SetInt("freemode", Free_mNum);
        if (LevelsScrollBar != null) LevelsScrollBar.Value = CurrentLevel / 20f;
        Log.Debug("valueeee" + CurrentLevel / 20f);
        StartMenuMusic();
    }

    public void Start_open()
    {
        CPage = "Ls";
        Log.Debug("levelselection...");
        setLevelDetails();
        StartMenuMusic();
    }

    void StartMenuMusic()
    {
        if (MenuPageHandler.menusoundplaying) return;
        soundmanager.mee?.EnableBg_sound();
        MenuPageHandler.menusoundplaying = true;
    }

    /// <summary>Reads every level's lock and video count (writing them on a first visit) and shows them.</summary>
    public void setLevelDetails()
    {
        var store = World.Settings;
        for (int k = 0; k < AllLevels_obj.Count; k++)
        {
            string key = "levelvideo" + k;
            if (!store.HasKey(key))
            {
                // first visit: the level asks for its videos, level 1 is open
                store.SetInt(key, StoredProgress.LevelVideosNeeded(k));
                store.SetInt("levelsUnlocked" + k, 0);
                store.SetInt("levelsUnlocked0", 1);
            }
            else if (store.GetInt(key, -1) is < 0 or > 9) store.SetInt(key, StoredProgress.LevelVideosNeeded(k)); // edited out of range
            if (store.GetInt(key, 1) <= 0) store.SetInt("levelsUnlocked" + k, 1);
            var button = AllLevels_obj[k];
            if (button == null) continue;
            bool unlocked = StoredProgress.LevelUnlocked(k);
            var lockOverlay = Child(button.SceneObject, 2);
            lockOverlay?.SetActive(!unlocked);
            if (button.GetComponent<Image>() is { } img) img.Color = unlocked ? Color.White : LockedTint;
            for (int c = 0; c < 3; c++)
                if (Child(button.SceneObject, c)?.GetComponent<Text>() is { } t) t.Color = MyColors[unlocked ? 0 : 1];
            if (unlocked)
            {
                button.Interactable = true;
                MaxLevelNum = k;
            }
            else if (lockOverlay != null && Child(lockOverlay, 1)?.GetComponent<Text>() is { } videoText)
                videoText.Value = "Watch " + store.GetInt("levelvideo" + k, 0) + " videos to unlock";
        }
        Log.Debug("max level " + MaxLevelNum);
    }

    static SceneObject? Child(SceneObject o, int i) => i < o.Transform.ChildCount ? o.Transform.GetChild(i).SceneObject : null;

    /// <summary>A level button: level number <paramref name="index"/> (1 is the first, 50 free mode).</summary>
    public void LevelOpener(int index)
    {
        int k = index - 1;
        if (index != StoredProgress.FreeModeLevel && !StoredProgress.LevelUnlocked(k)) { Log.Info("locked"); return; }
        CurrentLevel = index;
        MissionSelection?.SetActive(false);
        WeaponSelection.instance?.Open();
        if (index == StoredProgress.FreeModeLevel) World.Settings.SetInt("freemode", Free_mNum);
        else Btn_Sound(0);
    }

    public void NextLevels() => levelsOut();

    public void levelsOut()
    {
        if (showingtill + 3 >= AllLevels_obj.Count) return; // the last page: the forward button is off
        Btn_Sound(1);
        Log.Debug(showingtill + " num ");
        showingtill += 4;
        PlaceStrip(animate: true, fromX: 400f);
        Invoke(levelsin, 0.6f);
    }

    public void levelsOutPrev()
    {
        if (showingtill <= 1) return;
        Btn_Sound(1);
        Log.Debug(showingtill + " num ");
        showingtill -= 4;
        PlaceStrip(animate: true, fromX: -400f);
        Invoke(levelsin, 0.6f);
    }

    /// <summary>Shows the four levels of the page starting at <see cref="showingtill"/>; turning a page slides them in from its side.</summary>
    void PlaceStrip(bool animate, float fromX = 0f)
    {
        for (int k = 0; k < AllLevels_obj.Count; k++)
            AllLevels_obj[k]?.SceneObject.SetActive(k >= showingtill - 1 && k < showingtill - 1 + PerPage);
        int pages = Math.Max(1, (AllLevels_obj.Count + PerPage - 1) / PerPage);
        if (pageText != null) pageText.Value = "Page " + ((showingtill - 1) / PerPage + 1) + " of " + pages;
        if (LevelsScrollBar != null) LevelsScrollBar.Value = (showingtill - 1) / (float)Math.Max(1, AllLevels_obj.Count - PerPage);
        if (levelStrip == null || !animate) return;
        var strip = levelStrip;
        var y = strip.AnchoredPosition.Y;
        World.Tweens.Value(fromX, 0f, 0.35f, v => strip.AnchoredPosition = new Vector2(v, y), this).Ease(Ease.OutCubic).Unscaled();
    }

    /// <summary>A level card: an open level is chosen; a locked one plays a house advert and counts one video toward it.</summary>
    public void LevelButton(int number)
    {
        int k = number - 1;
        if (k < 0 || k >= AllLevels_obj.Count || StoredProgress.LevelUnlocked(k)) { LevelOpener(number); return; }
        LevelOpener(number); // notes "locked"
        if (AdManager._Instance is { } ads && ads._rewardedAd != null && ads.card != null) ads.ShowRewardedAd(() => watchVideo_unlockLevel(number));
        else watchVideo_unlockLevel(number);
    }

    public void levelsin()
    {
        Log.Debug(showingtill + " --num " + (showingtill - 1));
        foreach (var b in NavButtons) if (b != null) b.Interactable = true;
        if (showingtill + 3 >= AllLevels_obj.Count) { if (NavButtons.Count > 0 && NavButtons[0] != null) NavButtons[0]!.Interactable = false; }
        else if (showingtill <= 1) { if (NavButtons.Count > 1 && NavButtons[1] != null) NavButtons[1]!.Interactable = false; }
    }

    protected override void Update()
    {
        if (_fillamount > 0f)
        {
            _fillamount = MathF.Max(0f, _fillamount - 0.01f);
            if (MyBg != null) MyBg.FillAmount = _fillamount;
        }
        int coins = StoredProgress.Coins;
        if (coins != shownCoins) updateCoinsText();
    }

    /// <summary>The back button: closes the weapon screen when it shows, else back to the menu.</summary>
    public void Back()
    {
        Btn_Sound(0);
        var ws = WeaponSelection.instance;
        if (ws != null && ws.IsShowing) ws.Close();
        else Scenes.LoadScene(SceneNames.MENU);
    }

    /// <summary>Play: the city, through the loading screen.</summary>
    public void GoToPlayArea()
    {
        LoadingManager.SceneName = SceneNames.MAINSCENE;
        Scenes.LoadScene(SceneNames.LOADING);
        Btn_Sound(1);
        soundmanager.mee?.DisableBg_sound();
    }

    public void WatchEarn() => StoredProgress.AddCoinsDirect(1000);

    public void WatchAndEarn()
    {
        Btn_Sound(0);
        Log.Info("Watch video And Earn 200 Coins :: LevelSelection ");
    }

    public void updateCoinsText()
    {
        shownCoins = StoredProgress.Coins;
        if (CurrentBalance != null) CurrentBalance.Value = shownCoins.ToString();
    }

    public void setFreemodeDetails()
    {
        int value = World.Settings.GetInt("freemode", Free_mNum);
        Log.Debug("free mode " + value);
        if (freemode_txt != null) freemode_txt.Value = "Watch " + (value - 1) + " Videos";
    }

    /// <summary>One watched video toward level <paramref name="clevel"/> (1 is the first): the lock lifts when none is left.</summary>
    public void watchVideo_unlockLevel(int clevel)
    {
        int k = clevel - 1;
        if (k < 0 || k >= AllLevels_obj.Count || StoredProgress.LevelUnlocked(k)) return;
        int left = Math.Max(0, World.Settings.GetInt("levelvideo" + k, StoredProgress.LevelVideosNeeded(k)) - 1);
        World.Settings.SetInt("levelvideo" + k, left);
        Btn_Sound(0);
        setLevelDetails();
    }

    public void Btn_Sound(int i)
    {
        var clip = i >= 0 && i < Sounds_m.Count ? Sounds_m[i] : null;
        if (clip != null && audioSource != null) audioSource.PlayOneShot(clip);
    }
}
