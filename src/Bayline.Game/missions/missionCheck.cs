using System.Collections;
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// One mission placed in the city: a trigger with a start marker seen from afar, a map icon and a radar
/// arrow, a container of targets that appears when the mission starts, and what the mission counts. The
/// player walking or driving into the trigger starts it: the other missions go, the banner shows, the
/// countdown starts when the mission has one. Its markers or the world's events report the completion.
/// </summary>
public sealed class missionCheck : Behaviour
{
    /// <summary>The mission controllers' shared names, one set per world.</summary>
    public sealed class Shared
    {
        public missionCheck? mee;
        public bool MissionStarted;
        /// <summary>Every mission whose start marker went on the map, for the radar's nearest few.</summary>
        public readonly List<missionCheck> OnMap = new();
    }

    /// <summary>How many waiting missions point a radar arrow from the mini-map's rim at once: the nearest ones.</summary>
    public const int RadarArrowsShown = 3;

    static Shared S => GameSession.State<Shared>();

    /// <summary>The mission controller whose start ran last.</summary>
    public static missionCheck? mee { get => S.mee; set => S.mee = value; }
    /// <summary>A mission is running: from its start until its completion steps.</summary>
    public static bool MissionStarted { get => S.MissionStarted; set => S.MissionStarted = value; }

    /// <summary>Seconds the player is held at a mission's start while the banner fills, shows and empties.</summary>
    public const float BannerHold = 4f;

    public MissionType _missionType = MissionType.killEnemies;
    public int _killpersonCount;
    public int _lootCash;
    /// <summary>Countdown in whole minutes; 0 means none.</summary>
    public float _Timetoreach;
    /// <summary>Completing this mission completes the whole level.</summary>
    public bool FullComplete;
    /// <summary>This mission starts by itself right after the one before it in the roster completes; contact does not start it.</summary>
    public bool AutoStartNext;
    public bool savepointNeed;
    public SceneObject? Savepoint;
    public SceneObject? MissionIcon, RadarRef;
    public bool NeedIconINmap = true;
    /// <summary>The targets (markers, officers, the enemy-vehicle set), hidden until the mission starts.</summary>
    public SceneObject? Missiontargets;
    /// <summary>What the mission brings along that is not a target the completion check waits for (a gang round its star marker).</summary>
    public SceneObject? MissionActors;
    public Image? CheckMark;
    public Color mycolor = Color.Hex("#5CCB5F");
    /// <summary>The start marker's beam and ring, hidden when the mission starts.</summary>
    public SceneObject? Missioneffect;
    public SceneObject? WaterObj;
    /// <summary>Game time of the start (negative: not started) and of the completion, for the run report.</summary>
    public float startedAt = -1f, completedAt = -1f;
    /// <summary>The mission ran to its end.</summary>
    public bool completed;
    float _delayB = 1f;
    bool iconPlaced;

    /// <summary>Waiting for the player, running, or done, as the run report and the bot read it.</summary>
    public string State => completed ? "done" : startedAt >= 0f ? "running" : "waiting";

    protected override void Start()
    {
        mee = this;
        Log.Debug(SceneObject.Name + " Count");
        Log.Debug("missioncount" + Leveldata.TotalMissions);
        ShowLocationIcon();
        if (NeedIconINmap) PlaceIcon();
        Invoke(Showwater, 1f);
    }

    /// <summary>A loot mission has no start: its cash counts from the level's start, so it registers now.</summary>
    void ShowLocationIcon()
    {
        if (_missionType != MissionType.LootCash) return;
        Log.Debug("loot cash...");
        RegisterCounters();
        Missiontargets?.SetActive(true);
        startedAt = Time.Time;
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        if (Missioneffect != null) Missioneffect.SetActive(false);
    }

    /// <summary>The counters this mission's type keeps in the level manager, and the progress line of the counting ones.</summary>
    void RegisterCounters()
    {
        var lm = LevelManager.mee;
        var roster = Leveldata.mee;
        if (lm == null) return;
        int targets = Missiontargets != null ? Missiontargets.Transform.ChildCount : 0;
        switch (_missionType)
        {
            case MissionType.killEnemies: lm.killEnemies_count = _killpersonCount; break;
            case MissionType.starscollect: lm.starscollect_count = targets; break;
            case MissionType.LootCash:
                lm.LootCash_count = _lootCash;
                if (roster != null) { roster.Moneytoloot = _lootCash; roster.ShowProgress(0, _lootCash, Leveldata.CashProgress); }
                LevelManager._islootMission = true;
                break;
            case MissionType.personKill:
                lm.Personkill_count = _killpersonCount;
                if (roster != null) { roster.Personstokill = _killpersonCount; roster.ShowProgress(0, _killpersonCount, Leveldata.PeopleProgress); }
                LevelManager._isKillpeopleMission = true;
                break;
            case MissionType.policekill:
                lm.policekill_count = targets;
                LevelManager._isKillPoliceMission = true;
                break;
            case MissionType.blastVehiclesStatic:
                lm.EnemyVehiclesBlaststatic = Missiontargets?.GetComponent<EnemyVehicleBlastMission>()?.NotOnPath_vehicle.Count ?? 0;
                roster?.ShowProgress(0, lm.EnemyVehiclesBlaststatic, Leveldata.BlastProgress);
                break;
            case MissionType.blastVehicleNonStatic:
                lm.EnemyVehiclesBlast_nonstatic = Missiontargets?.GetComponent<EnemyVehicleBlastMission>()?.Onpath_vehicle.Count ?? 0;
                roster?.ShowProgress(0, lm.EnemyVehiclesBlast_nonstatic, Leveldata.BlastProgress);
                break;
            case MissionType.BlastHelicopter: lm.Helicopter_count = 1; break;
        }
    }

    void PlaceIcon()
    {
        var plane = GameUI.MapPlane(World);
        MapSymbols.PlaceMarker(MissionIcon, Transform.Position, plane, detach: true);
        MapSymbols.PlaceArrow(RadarRef, GameUI.PlayerPosition(World), plane, detach: true);
        iconPlaced = true;
        if (!S.OnMap.Contains(this)) S.OnMap.Add(this);
    }

    void Showwater()
    {
        if (WaterObj == null) return;
        WaterObj.SetActive(true);
        waterwalls.showwater = false;
    }

    protected override void Update()
    {
        if (Leveldata.startGame && NeedIconINmap && iconPlaced) updateLocationMission();
    }

    public void updateLocationMission()
    {
        var player = GameUI.PlayerPosition(World);
        if (!MapSymbols.UpdateArrow(RadarRef, MissionIcon, player, GameUI.MapPlane(World))) return;
        // a dozen waiting missions would ring the mini-map with arrows: only the nearest few point
        if (NearerOnMap(player) >= RadarArrowsShown && MapSymbols.Picture(RadarRef!) is { } picture) picture.SetActive(false);
    }

    /// <summary>How many other waiting missions on the map lie nearer the player than this one.</summary>
    int NearerOnMap(Vector3 player)
    {
        float mine = FlatDistanceSquared(Transform.Position, player);
        int nearer = 0;
        var all = S.OnMap;
        for (int i = 0; i < all.Count; i++)
        {
            var m = all[i];
            if (m == this || !m.IsActiveAndEnabled || !m.NeedIconINmap || m.completed || m.startedAt >= 0f || m.RadarRef == null) continue;
            if (FlatDistanceSquared(m.Transform.Position, player) < mine) nearer++;
        }
        return nearer;
    }

    static float FlatDistanceSquared(Vector3 a, Vector3 b) { float x = a.X - b.X, z = a.Z - b.Z; return x * x + z * z; }

    protected override void OnDisable()
    {
        // hidden with the rest while another mission runs: its arrow must not point the player here
        if (RadarRef != null && MapSymbols.Picture(RadarRef) is { } p) p.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (mee == this) mee = null;
        S.OnMap.Remove(this);
        if (MissionIcon != null) Destroy(MissionIcon);
        if (RadarRef != null) Destroy(RadarRef);
    }

    // ---------------------------------------------------------------- the start

    /// <summary>
    /// The player's own spot inside the start volume counts as contact too: the trigger's overlap test can miss
    /// a character striding through its edge between two steps, and the player's figure rides along in the
    /// vehicle he drives, so this one test covers him on foot and at the wheel.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (startedAt >= 0f || AutoStartNext) return;
        var player = LevelManager.mee?.MainPlayer;
        if (player == null || GetComponent<BoxCollider>() is not { Enabled: true } box) return;
        var local = player.Transform.Position - Transform.Position - box.Center;
        var half = box.Size * 0.5f;
        if (MathF.Abs(local.X) > half.X || MathF.Abs(local.Z) > half.Z || local.Y < -half.Y - 1f || local.Y > half.Y) return;
        Log.Debug(player.Tag + " start mission " + player.Name + " : " + SceneObject.Name);
        Log.Debug("human startMission---->");
        StartSteps();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Enabled || startedAt >= 0f) return;
        var o = other.SceneObject;
        Log.Debug(o.Tag + " start mission " + o.Name + " : " + SceneObject.Name);
        if (!StartsBy(other) || AutoStartNext) return;
        Log.Debug("human startMission---->");
        StartSteps();
    }

    /// <summary>
    /// Whether what entered the trigger starts a mission: the player on foot, or a vehicle the player drives.
    /// People and officers never do, nor a vehicle driven by the traffic or standing empty.
    /// </summary>
    public static bool StartsBy(Collider other)
    {
        var o = other.SceneObject;
        if (o.CompareTag("Human") || o.CompareTag("Police")) return false;
        if (o.CompareTag("Player")) return true;
        var root = other.Transform.Root.SceneObject;
        var vehicle = o.CompareTag("Vehicle") ? o : root.CompareTag("Vehicle") ? root : null;
        if (vehicle == null) return false;
        var ai = vehicle.GetComponent<AIVehicle>() ?? vehicle.GetComponentInParent<AIVehicle>();
        return ai != null && ai.vehicleStatus == VehicleStatus.Player;
    }

    /// <summary>Starts this mission without contact (the roster's hand-over to a self-starting mission).</summary>
    public void startthemission()
    {
        if (startedAt >= 0f) return;
        Log.Debug("human startMission---->----");
        StartSteps();
    }

    void StartSteps()
    {
        var lm = LevelManager.mee;
        var roster = Leveldata.mee;
        if (Missioneffect != null) Missioneffect.SetActive(false);
        if (lm != null) lm.Inpopup = true;
        if (GetComponent<MeshRenderer>() is { } drawing) drawing.Enabled = false;
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        MissionStarted = true;
        startedAt = Time.Time;
        Missiontargets?.SetActive(true);
        MissionActors?.SetActive(true);
        RegisterCounters();
        if (roster != null) roster.CurrentMission = this;
        if (MissionIcon != null) { Destroy(MissionIcon); MissionIcon = null; }
        if (RadarRef != null) { Destroy(RadarRef); RadarRef = null; }
        roster?.HideRemainingMissions(SceneObject);
        Enabled = false;
        VehicleControl.fbrake = true;
        if (roster != null)
        {
            int i = roster.Level_Missions.IndexOf(SceneObject);
            if (i >= 0)
            {
                if (_Timetoreach > 0f) roster.StartCountdown(_Timetoreach);
                roster.CurrentMission_index = i;
                string text = i < roster.Level_Missions_txt.Count ? roster.Level_Missions_txt[i] : "";
                if (lm?._missionInfo != null) lm._missionInfo.Value = text;
            }
        }
        var panel = GameUI.Instance?.panels.MissionInfo;
        panel?.SetActive(true);
        World.Tweens.Value(0f, 0.98f, 1f, numUpdate2, this);
        StartRoutine(hideMissioninfo());
        lm?.Btn_Sound(5);
    }

    /// <summary>The banner's fill (the mission-info panel's picture).</summary>
    public void numUpdate2(float newValue)
    {
        var panel = GameUI.Instance?.panels.MissionInfo;
        if (panel?.GetComponent<Image>() is { } image) image.FillAmount = newValue;
    }

    IEnumerator hideMissioninfo()
    {
        yield return Wait.Seconds(2f);
        World.Tweens.Value(0.98f, 0f, 1f, numUpdate2, this);
        yield return Wait.Seconds(1f);
        yield return Wait.Seconds(1f);
        var lm = LevelManager.mee;
        if (lm != null) lm.Inpopup = false;
        VehicleControl.fbrake = false;
        GameUI.Instance?.panels.MissionInfo?.SetActive(false);
    }

    // ---------------------------------------------------------------- the completion

    /// <summary>A marker of this mission was reached: "mission" completes it once no target is left, "Nostrip" at once.</summary>
    public void CheckMissionStatus(string Mstatus)
    {
        Log.Debug("status------------------");
        StartRoutine(MissionStatus(Mstatus));
        Log.Debug("CheckMissionStatus" + Leveldata.TotalMissions);
    }

    IEnumerator MissionStatus(string status)
    {
        var lm = LevelManager.mee;
        if (status == "mission")
        {
            yield return Wait.Seconds(1f);
            _delayB = 1f;
            var current = Leveldata.mee?.CurrentMission ?? this;
            if (current.Missiontargets != null && current.Missiontargets.Transform.ChildCount > 0) yield break;
            if (!current.CompletionSteps()) yield break;
            var ui = GameUI.Instance;
            if (Leveldata.TotalMissions < 1 || FullComplete)
            {
                if (lm != null) lm.Inpopup = true;
                VehicleControl.fbrake = true;
                if (FullComplete) Leveldata.TotalMissions = 0;
                StartRoutine(hideMissionComplete(false));
                yield return Wait.Seconds(1f);
                ui?.panels.MissionComplete?.SetActive(false);
                ui?.hideTimer();
            }
            else
            {
                Log.Debug("go for next");
                ui?.panels.MissionComplete?.SetActive(true);
                if (lm != null) lm.Inpopup = true;
                VehicleControl.fbrake = true;
                ui?.hideTimer();
                lm?.Btn_Sound(5);
            }
        }
        else if (status == "Nostrip")
        {
            yield return Wait.Seconds(0.2f);
            _delayB = 0.1f;
            var current = Leveldata.mee?.CurrentMission ?? this;
            if (!current.CompletionSteps()) yield break;
            if (Leveldata.TotalMissions > 0)
            {
                Log.Debug("go for next");
                VehicleControl.fbrake = true;
                if (lm != null) lm.Inpopup = false;
                StartRoutine(hideMissionComplete(true));
            }
            else StartRoutine(hideMissionComplete(false));
        }
    }

    /// <summary>
    /// The mission is done: out of the roster's hierarchy, its check mark coloured, its countdown stopped, one
    /// mission fewer left. False when it was done already (a second report changes nothing).
    /// </summary>
    bool CompletionSteps()
    {
        if (completed) return false;
        Transform.SetParent(null, keepWorldPose: true);
        Log.Debug(SceneObject.Name + " Mission Completed" + SceneObject.Name + " : " + (CheckMark?.SceneObject.Name ?? "none"));
        MarkDone();
        MissionStarted = false;
        Leveldata.TotalMissions -= 1;
        Leveldata.mee?.NoteCompleted(this);
        return true;
    }

    /// <summary>
    /// Completes the mission as though the player had played it, for a run that starts further down the roster:
    /// a loot mission has its cash picked up (the coins paid, the loot's own completion), any other leaves its
    /// start, takes its targets and company away unseen and runs the completion steps (one mission fewer, the
    /// check mark, the roster told). The roster's closing routine then hands over as after a played mission.
    /// </summary>
    public void CompleteAsPlayed()
    {
        if (completed) return;
        var roster = Leveldata.mee;
        if (_missionType == MissionType.LootCash && Missiontargets != null)
        {
            if (startedAt < 0f) ShowLocationIcon();
            foreach (var cash in Missiontargets.GetComponentsInChildren<MakeMoney>(includeInactive: true))
                if (!completed) cash.PickUp();
            if (completed) return;
        }
        if (Missioneffect != null) Missioneffect.SetActive(false);
        if (GetComponent<MeshRenderer>() is { } drawing) drawing.Enabled = false;
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        if (startedAt < 0f) startedAt = Time.Time;
        if (MissionIcon != null) { Destroy(MissionIcon); MissionIcon = null; }
        if (RadarRef != null) { Destroy(RadarRef); RadarRef = null; }
        if (Missiontargets != null) { Destroy(Missiontargets); Missiontargets = null; }
        if (MissionActors != null) { Destroy(MissionActors); MissionActors = null; }
        Enabled = false;
        if (roster != null)
        {
            roster.CurrentMission = this;
            int i = roster.Level_Missions.IndexOf(SceneObject);
            if (i >= 0) roster.CurrentMission_index = i;
        }
        CompletionSteps();
    }

    /// <summary>Marks the mission done: its check mark coloured, its countdown stopped and hidden.</summary>
    public void MarkDone()
    {
        if (completed) return;
        completed = true;
        completedAt = Time.Time;
        if (CheckMark != null) CheckMark.Color = mycolor;
        Leveldata.mee?.StopCountdown(this);
    }

    /// <summary>The closing routine of a completion through the mission's markers.</summary>
    IEnumerator hideMissionComplete(bool showmissions)
    {
        var lm = LevelManager.mee;
        lm?.Btn_Sound(5);
        yield return Wait.Seconds(_delayB);
        if (lm != null) lm.Inpopup = false;
        VehicleControl.fbrake = false;
        GameUI.Instance?.panels.MissionComplete?.SetActive(false);
        yield return Wait.Seconds(0.1f);
        if (Leveldata.TotalMissions <= 0) Leveldata.mee?.Show_LevelComplete_page();
        yield return Wait.Seconds(0.2f);
        if (showmissions) Leveldata.mee?.ShowAllMissions();
    }

    /// <summary>Closes a completion by hand (a button), showing the missions again.</summary>
    public void HideTheMission() => StartRoutine(hideMissionComplete(true));
}
