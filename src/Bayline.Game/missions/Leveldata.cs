using System.Collections;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The roster of one level: its missions, how many are left, and the state every scene shares about the
/// attempt (running, failed, clocks). The mission sequence itself is driven from here as missions report in.
/// </summary>
public sealed class Leveldata : Behaviour
{
    /// <summary>The roster's state shared across the level's scenes, one per world.</summary>
    public sealed class Shared
    {
        public Leveldata? mee;
        public bool MissionFailed;
        public int TotalMissions;
        public bool startGame;
        public bool Runtimer = true;
        public int _cashcollected;
    }

    static Shared S => GameSession.State<Shared>();

    public static Leveldata? mee { get => S.mee; set => S.mee = value; }
    /// <summary>The current attempt has failed (death, own vehicle destroyed, time up).</summary>
    public static bool MissionFailed { get => S.MissionFailed; set => S.MissionFailed = value; }
    /// <summary>Missions of the level still to complete.</summary>
    public static int TotalMissions { get => S.TotalMissions; set => S.TotalMissions = value; }
    /// <summary>The level is running: intro and help are over.</summary>
    public static bool startGame { get => S.startGame; set => S.startGame = value; }
    /// <summary>The HUD's elapsed clock may run; the death page clears it for the rest of the run.</summary>
    public static bool Runtimer { get => S.Runtimer; set => S.Runtimer = value; }
    public static int _cashcollected { get => S._cashcollected; set => S._cashcollected = value; }

    public int Levelrewards = 100;
    public List<SceneObject?> Level_Missions = new();
    public List<string> Level_Missions_txt = new();
    public int CurrentMission_index;
    public SceneObject? _PlayerPos;
    /// <summary>The vehicle the player is in or last damaged.</summary>
    public SceneObject? PresentVehicle;
    /// <summary>A timed mission runs: the HUD counts down from <see cref="fdminutes"/> and fails the attempt at zero.</summary>
    public bool NeedFallTime;
    public float fdminutes = 5f;
    /// <summary>Non-zero when this level shows the help on first play; the help panel.</summary>
    public int HelpNum;
    public SceneObject? _helpObj;
    /// <summary>Switched on by the level's start (it shows the gameplay HUD after a moment).</summary>
    public MakeitEnable? EnableObj;

    /// <summary>Raised by <see cref="Lootcompleted"/> with the mission's index (the mission strip and the level end listen).</summary>
    public event Action<int>? MissionCompleted;

    protected override void Awake() => mee = this;

    /// <summary>
    /// A mission was completed by an event in the world (targets destroyed, cash looted, people reached):
    /// one mission fewer is left. The texts are the banner's and change nothing here.
    /// </summary>
    public void Lootcompleted(int num, bool _needStrip, bool passtext, string _header, string _msg)
    {
        Log.Debug("mcomplete........");
        TotalMissions -= 1;
        MissionCompleted?.Invoke(num);
        if (TotalMissions == 0) Invoke(OpenLevelComplete, LevelCompleteDelay);
    }

    /// <summary>Seconds between the last mission's completion and the level complete screen.</summary>
    public const float LevelCompleteDelay = 3f;

    /// <summary>Every mission of the level is done: the result track plays and the level complete screen opens.</summary>
    void OpenLevelComplete()
    {
        if (LevelManager.mee != null) { LevelManager.mee.Inpopup = true; LevelManager.mee.Bg_Sound(2); }
        LevelComplete.Instance?.Open();
    }
    protected override void OnDestroy() { if (mee == this) mee = null; }

    /// <summary>Closes the mission-complete panel (the panel's continue button, through the level manager).</summary>
    public void CountinueMiissionNow()
    {
        if (LevelManager.mee != null) LevelManager.mee.Inpopup = false;
        StartRoutine(hideMissionComplete());
    }

    IEnumerator hideMissionComplete()
    {
        yield return Wait.Seconds(0.1f);
        if (LevelManager.mee != null) LevelManager.mee.Inpopup = false;
        ShowAllMissions();
        yield return Wait.Seconds(1f);
        Log.Info("mission complete...");
    }

    /// <summary>Hides every mission but the one running.</summary>
    public void HideRemainingMissions(SceneObject? _cmission)
    {
        foreach (var m in Level_Missions) if (m != null && m != _cmission) m.SetActive(false);
    }

    public void ShowAllMissions()
    {
        foreach (var m in Level_Missions) if (m != null) m.SetActive(true);
    }
}
