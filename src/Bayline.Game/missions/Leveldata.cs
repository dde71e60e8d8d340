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
    /// <summary>The level these missions are (1 to 20), or 50 for free roam's whole roster.</summary>
    public int LevelNumber = 50;
    public List<SceneObject?> Level_Missions = new();
    public List<string> Level_Missions_txt = new();
    /// <summary>The mission running now (or the last one that ran), and its index in <see cref="Level_Missions"/>.</summary>
    public missionCheck? CurrentMission;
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
    /// <summary>Cash of the loot mission and people of the kill-people mission, for the progress line.</summary>
    public int Moneytoloot, Personstokill;
    /// <summary>The HUD's progress line ("20/100") of the counting missions; hidden until one counts.</summary>
    public Text? Hint_mission;
    /// <summary>The panel behind the progress line, shown and hidden with it.</summary>
    public SceneObject? Hint_panel;
    /// <summary>Colour of a done mission's check mark.</summary>
    public Color mycolor = Color.Hex("#5CCB5F");
    /// <summary>The mission whose countdown runs (its completion stops it).</summary>
    public missionCheck? countdownOwner;
    /// <summary>Game time the level started and completed (negative: not yet), for the run report.</summary>
    public float completedAt = -1f;
    /// <summary>The level complete screen was asked for.</summary>
    public bool levelComplete;

    /// <summary>Raised by <see cref="Lootcompleted"/> with the mission's index (the mission strip and the level end listen).</summary>
    public event Action<int>? MissionCompleted;

    protected override void Awake() => mee = this;

    /// <summary>The level starts: nothing failed or collected yet, the count of missions left, the player at the start.</summary>
    protected override void Start()
    {
        mee = this;
        MissionFailed = false;
        startGame = false;
        _cashcollected = 0;
        Levelrewards = 100;
        Moneytoloot = 0;
        for (int i = 0; i < Level_Missions.Count; i++) Log.Debug("Missions a " + i);
        // a roster with no missions of its own (a bare test stage) leaves the count to whoever set it
        if (Level_Missions.Count > 0) TotalMissions = Level_Missions.Count;
        ShowHint(false);
        if (_PlayerPos != null) Invoke(afterdelay, 0.5f);
    }

    void afterdelay()
    {
        var player = LevelManager.mee?.MainPlayer;
        if (player == null || _PlayerPos == null) return;
        var p = _PlayerPos.Transform.Position;
        PlayerSpawner.MoveTo(World, p.X, p.Z, GameUI.Heading(_PlayerPos.Transform));
    }

    /// <summary>
    /// Shows the progress line: what is counted (the cash looted, the people downed) and <paramref name="done"/>
    /// of <paramref name="total"/>, so a bare "0/100" on the HUD never leaves the player guessing.
    /// </summary>
    public void ShowProgress(int done, int total, string what = "")
    {
        if (Hint_mission == null) return;
        ShowHint(true);
        Hint_mission.Value = what.Length == 0 ? string.Concat(done.ToString(), "/", total.ToString())
            : string.Concat(what, " ", done.ToString(), "/", total.ToString());
    }

    /// <summary>The progress line's words for the loot, the kill-people and the blow-up missions.</summary>
    public const string CashProgress = "Cash", PeopleProgress = "Down", BlastProgress = "Blown up";

    /// <summary>An enemy vehicle of the running blow-up mission went up; <paramref name="left"/> are still to go.</summary>
    public void ShowBlastProgress(int left)
    {
        var set = CurrentMission?.Missiontargets?.GetComponent<EnemyVehicleBlastMission>();
        if (set == null) return;
        int total = set.NotOnPath ? set.NotOnPath_vehicle.Count : set.Onpath_vehicle.Count;
        if (total > 0 && left > 0) ShowProgress(total - left, total, BlastProgress);
    }

    void ShowHint(bool on)
    {
        Hint_mission?.SceneObject.SetActive(on);
        Hint_panel?.SetActive(on);
    }

    /// <summary>A mission's countdown of <paramref name="minutes"/> whole minutes starts (the HUD runs it from its first frame).</summary>
    public void StartCountdown(float minutes)
    {
        NeedFallTime = true;
        fdminutes = minutes;
        countdownOwner = CurrentMission;
        if (GameUI.Instance is { } ui) { ui.fdseconds = 0f; ui.fdmiliseconds = 0f; }
    }

    /// <summary>The timed mission is done: its countdown stops and goes, and can no longer fail the level.</summary>
    public void StopCountdown(missionCheck? owner = null)
    {
        if (owner != null && owner != countdownOwner) return;
        if (!NeedFallTime && countdownOwner == null) return;
        NeedFallTime = false;
        countdownOwner = null;
        GameUI.Instance?.hideTimer();
    }

    /// <summary>A mission reported its completion steps (the run report and the roster's end read it).</summary>
    public void NoteCompleted(missionCheck mission)
    {
        PatchUpPlayer();
        int i = Level_Missions.IndexOf(mission.SceneObject);
        MissionCompleted?.Invoke(i);
        ShowHint(false);
    }

    /// <summary>
    /// A completed mission patches the player up to full health: the police keep hunting a wanted player for
    /// the rest of the level, and with no other way to heal, every fight would eat into the health the next
    /// one needs until the roster could not be finished.
    /// </summary>
    void PatchUpPlayer()
    {
        var player = LevelManager.mee?.MainPlayer;
        if (player != null && player.GetComponent<PlayerBehaviour>() is { } pb) pb.RestoreHealth();
    }

    /// <summary>
    /// A mission was completed by an event in the world (targets destroyed, cash looted, people reached):
    /// one mission fewer is left. The texts are the banner's and change nothing here.
    /// </summary>
    public void Lootcompleted(int num, bool _needStrip, bool passtext, string _header, string _msg)
    {
        Log.Debug("mcomplete........");
        TotalMissions -= 1;
        var done = MissionOfEvent();
        int index = done != null ? Level_Missions.IndexOf(done.SceneObject) : num;
        PatchUpPlayer();
        if (done != null)
        {
            done.MarkDone();
            StopCountdown(done);
            ShowHint(false);
        }
        MissionCompleted?.Invoke(index);
        if (_needStrip) MissionCompletedSetUp(index, _header, _msg);
        if (TotalMissions <= 0) Invoke(Show_LevelComplete_page, LevelCompleteDelay);
    }

    /// <summary>Which mission a world event completed: the loot mission when its cash is all picked up, else the one running.</summary>
    missionCheck? MissionOfEvent()
    {
        var lm = LevelManager.mee;
        if (LevelManager._islootMission && lm != null && lm.LootCash_count <= 0)
            foreach (var m in Level_Missions)
                if (m != null && m.GetComponent<missionCheck>() is { _missionType: MissionType.LootCash, completed: false } loot) return loot;
        return CurrentMission is { completed: false } current ? current : null;
    }

    /// <summary>
    /// The first <paramref name="count"/> missions of the roster are completed as though played, each through its
    /// own completion, then the closing routine runs as after the last of them: the missions show, and a mission
    /// marked to start by itself after the last one skipped starts. All of them done ends the level as usual.
    /// </summary>
    public void CompleteAsPlayed(int count)
    {
        count = Math.Min(count, Level_Missions.Count);
        if (count <= 0) return;
        for (int i = 0; i < count; i++) Level_Missions[i]?.GetComponent<missionCheck>()?.CompleteAsPlayed();
        if (TotalMissions <= 0) Invoke(Show_LevelComplete_page, LevelCompleteDelay);
        else StartRoutine(hideMissionComplete());
    }

    /// <summary>Mission <paramref name="i"/> is done: its check mark coloured, the player held a moment, then the closing routine.</summary>
    public void MissionCompletedSetUp(int i, string _header, string _msg)
    {
        if (i >= 0 && i < Level_Missions.Count && Level_Missions[i]?.GetComponent<missionCheck>()?.CheckMark is { } mark) mark.Color = mycolor;
        VehicleControl.fbrake = true;
        StartRoutine(hideMissionComplete());
    }

    /// <summary>Seconds between the last mission's completion and the level complete screen.</summary>
    public const float LevelCompleteDelay = 3f;

    /// <summary>Every mission of the level is done: the result track plays and the level complete screen opens.</summary>
    public void Show_LevelComplete_page()
    {
        if (levelComplete) return;
        levelComplete = true;
        completedAt = Time.Time;
        Log.Info("Level Completed");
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
        var lm = LevelManager.mee;
        if (lm != null) lm.Inpopup = false;
        VehicleControl.fbrake = false;
        // cash picked up during another mission finishes the loot, but the running mission keeps the stage
        if (CurrentMission is not { completed: false, startedAt: >= 0f }) ShowAllMissions();
        GameUI.Instance?.panels.MissionComplete?.SetActive(false);
        if (lm != null && lm.PlayerVehicle != null)
        {
            if (lm.PlayerVehicle.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
            lm.PlayerVehicle = null;
        }
        yield return Wait.Seconds(1f);
        var next = NextSelfStarting();
        Log.Info("mission complete..." + (next != null));
        next?.startthemission();
    }

    /// <summary>
    /// The mission that starts by itself now: the entry after the one that last completed, when it is marked
    /// to start by itself and has not run yet.
    /// </summary>
    missionCheck? NextSelfStarting()
    {
        var last = CurrentMission;
        if (last == null || !last.completed) return null;
        int i = Level_Missions.IndexOf(last.SceneObject);
        if (i < 0 || i + 1 >= Level_Missions.Count) return null;
        var next = Level_Missions[i + 1]?.GetComponent<missionCheck>();
        return next is { AutoStartNext: true, completed: false, startedAt: < 0f } ? next : null;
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
