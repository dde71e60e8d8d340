using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The city's manager: the mission counters the world's actors count down, the "a popup is up" flag that
/// holds the camera and the clocks, the level's sound players, and the start of the level content (the
/// chosen level's missions, or free roam's whole roster when no listed level was chosen).
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>The level manager's shared names, one set per world.</summary>
    public sealed class Shared
    {
        public LevelManager? mee;
        public bool _islootMission, _isKillpeopleMission, _isKillPoliceMission;
    }

    static Shared S => GameSession.State<Shared>();

    public static LevelManager? mee { get => S.mee; set => S.mee = value; }
    /// <summary>The running mission counts loot pickups, people killed, or police killed.</summary>
    public static bool _islootMission { get => S._islootMission; set => S._islootMission = value; }
    public static bool _isKillpeopleMission { get => S._isKillpeopleMission; set => S._isKillpeopleMission = value; }
    public static bool _isKillPoliceMission { get => S._isKillPoliceMission; set => S._isKillPoliceMission = value; }

    /// <summary>A popup, intro or help is on screen: the camera ignores input and the HUD clocks stand still.</summary>
    public bool Inpopup = true;
    public int killEnemies_count;
    public int policekill_count;
    public int Personkill_count;
    public int starscollect_count;
    public int LootCash_count;
    public int EnemyVehiclesBlaststatic;
    public int EnemyVehiclesBlast_nonstatic;
    public int Helicopter_count;
    public Text? _missionInfo;
    public SceneObject? MainPlayer;
    /// <summary>A vehicle held frozen while a mission-complete popup shows.</summary>
    public SceneObject? PlayerVehicle;
    public SceneObject? Freemode;
    public SceneObject? PausePage;
    public WaterSurface? _wb;
    public SceneObject? ShowHint;
    /// <summary>Short effects played by <see cref="Btn_Sound"/>: 0 and 1 clicks, 5 mission start/complete, 6 marker reached.</summary>
    public List<AudioClip?> Sounds_m = new();
    /// <summary>[0] plays the short effects, [1] the level music, [2] the result track.</summary>
    public List<AudioSource?> audioSource = new();

    protected override void Awake() => mee = this;

    protected override void Start()
    {
        mee = this;
        if (ShowHint != null) ShowHint.SetActive(false);
        MenuPageHandler.menusoundplaying = false;
        Log.Debug("---- " + LevelSelectionHandler.CurrentLevel);
        if (_wb != null) _wb.Enabled = true;
        Invoke(disableWaterUpdate, 1f);
        // a level chosen from the list plays its own missions; anything else (free roam, a city opened
        // without a choice) plays free roam, the whole roster
        LevelSelectionHandler.CurrentLevel = CityLevels.Played(LevelSelectionHandler.CurrentLevel);
        if (Freemode != null) Freemode.SetActive(true);
    }

    protected override void Update()
    {
        // the back key only re-applies the time scale that matches the pause page; it neither opens nor closes it
        if (!Input.GetKeyDown(Key.Escape)) return;
        bool showing = PausePage != null && PausePage.ActiveSelf;
        if (PausePage != null) PausePage.SetActive(showing);
        Time.TimeScale = showing ? 0f : 1f;
    }

    protected override void OnDestroy() { if (mee == this) mee = null; }

    public void Btn_Sound(int _index)
    {
        var clip = Entry(Sounds_m, _index);
        var player = Entry(audioSource, 0);
        if (clip != null && player != null) player.PlayOneShot(clip);
    }

    public void Bg_Sound(int _index)
    {
        Entry(audioSource, 1)?.Stop();
        Entry(audioSource, _index)?.Play();
    }

    public void stopBg_Sound() => Entry(audioSource, 1)?.Stop();
    public void PlayBg_Sound() => Entry(audioSource, 1)?.Play();

    /// <summary>The pause button: shows the pause page and freezes game time.</summary>
    public void PauseEnable()
    {
        if (PausePage != null) PausePage.SetActive(true);
        Time.TimeScale = 0f;
        FrontendTrail.Note("PausePage");
    }

    public void Continue_mission()
    {
        Log.Debug("---- " + LevelSelectionHandler.CurrentLevel);
        Leveldata.mee?.CountinueMiissionNow();
    }

    public void disableWaterUpdate() { if (_wb != null) _wb.Enabled = false; }

    static T? Entry<T>(List<T?> list, int i) where T : class => i >= 0 && i < list.Count ? list[i] : null;
}
