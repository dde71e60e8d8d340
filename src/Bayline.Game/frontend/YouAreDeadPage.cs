using System.Collections;
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The page that opens when an attempt is lost: the character died, the player's vehicle blew up, or the
/// countdown ran out ("Time Up!"). The clocks stop behind it. Continue picks the mission up where it
/// stands: full health, the vehicle mended, back at the mission's save point when it has one, the running
/// mission's countdown going on where it stood, and after a time-up a fresh 2-minute countdown. Give up
/// opens the level failed screen. Two rewards sit beside it: full health, and 200 coins.
/// </summary>
public sealed class YouAreDeadPage : Behaviour, IDeathPage
{
    sealed class Shared { public YouAreDeadPage? _instance; }
    static Shared S => GameSession.State<Shared>();
    public static YouAreDeadPage? Instance => S._instance ??= GameSession.RunningWorld.FindObjectOfType<YouAreDeadPage>();

    public const string DefaultReason = "You Killed Your Self";
    public const string TimeUpReason = "Time Up!";
    public const int CoinsReward = 200;
    /// <summary>The countdown a continue after a time-up starts again from, in minutes.</summary>
    public const float TimeUpRestartMinutes = 2f;

    public Text? ReasonForDead;
    /// <summary>The page's heading: a death, or a countdown that ran out.</summary>
    public Text? titleText;
    public const string DeathTitle = "You died", TimeUpTitle = "Out of time";
    public Vector3 defualtPos;
    public List<SceneObject?> movefrom_obj = new(), movefrom_obj2 = new(), scalefrom_obj = new();
    /// <summary>[0] the offer for a player who has not chosen to always continue, [1] the other.</summary>
    public List<SceneObject?> ResumeContainer = new();
    public bool Killedbytime;
    public SceneObject? watchVideoBtn, ResumeNow;
    /// <summary>The page's card, which slides to the centre on the first opening.</summary>
    public UIRect? card;
    /// <summary>Where the player (or the vehicle) is put back; empty means the running mission's save point, if it has one.</summary>
    public Func<SceneObject?>? savePoint;

    public string Reason = DefaultReason;
    public float waitTime;
    public bool timeup;
    readonly Dictionary<SceneObject, (Vector3, Vector3)> home = new();
    Routine? opening;

    protected override void Awake()
    {
        S._instance = this;
        defualtPos = Transform.LocalPosition;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy() { if (S._instance == this) S._instance = null; }

    /// <summary>Starts the opening (a death calls it with a wait of 1 s, a blown-up vehicle 2 s, a time-up 0 s).</summary>
    public void StartOpen(string reason, float wait, bool isTimeUp)
    {
        // the page object may be switched off: the routine runs on the level manager, whose clock is the level's
        var host = (Behaviour?)LevelManager.mee ?? this;
        if (opening != null) host.StopRoutine(opening);
        opening = host.StartRoutine(Open(reason, wait, isTimeUp));
    }

    public IEnumerator Open(string Reason, float waitTime, bool timeup)
    {
        this.Reason = Reason; this.waitTime = waitTime; this.timeup = timeup;
        var store = World.Settings;
        if (!store.HasKey(StoreManager.ContinueAllTime)) store.SetString(StoreManager.ContinueAllTime, "false");
        bool first = store.GetString(StoreManager.ContinueAllTime, "false") == "false";
        if (ResumeContainer.Count > 0) ResumeContainer[0]?.SetActive(first);
        if (ResumeContainer.Count > 1) ResumeContainer[1]?.SetActive(!first);
        if (waitTime > 0f) yield return Wait.Seconds(waitTime);
        Leveldata.Runtimer = false;
        if (LevelManager.mee != null) LevelManager.mee.Inpopup = true;
        if (Leveldata.mee != null) Leveldata.mee.NeedFallTime = false;
        SceneObject.SetActive(true);
        World.Screen.CursorLocked = false;
        FrontendTrail.Note("YouAreDeadPage");
        if (ReasonForDead != null) ReasonForDead.Value = Reason;
        if (titleText != null) titleText.Value = timeup ? TimeUpTitle : DeathTitle;
        if (timeup)
        {
            Killedbytime = true;
            if (ReasonForDead != null) ReasonForDead.Value = TimeUpReason;
        }
        Appear();
        yield return Wait.Seconds(0.5f);
        LevelManager.mee?.Btn_Sound(5);
        LevelManager.mee?.stopBg_Sound();
    }

    void Appear()
    {
        PanelIntro.Play(World, movefrom_obj, new(0.2f, 0.8f, 0.2f, Ease.Linear), scalefrom_obj, new(1f, 1f, 0.2f, Ease.OutBack),
            movefrom_obj2, new(0.2f, 0.5f, 0.5f, Ease.Linear), home);
        ResumeNow?.SetActive(true);
        watchVideoBtn?.SetActive(false);
    }

    public bool IsShowing => SceneObject.ActiveSelf;

    public void ContinueMission()
    {
        ContinueMission_afterAd();
        CancelInvoke(MakeFullFail);
        LevelManager.mee?.Btn_Sound(1);
    }

    /// <summary>Back into the mission: page hidden, clocks running, the player (or the vehicle) whole again.</summary>
    public void ContinueMission_afterAd()
    {
        CancelInvoke(MakeFullFail);
        Log.Info("After add");
        FrontendTrail.Note("Continue");
        if (LevelManager.mee != null) LevelManager.mee.Inpopup = false;
        SceneObject.SetActive(false);
        var roster = Leveldata.mee;
        if (roster != null)
        {
            // only a mission that has a countdown of its own gets it back: after a death in an untimed one the
            // last timed mission's clock must not come back and fail the level
            bool timed = roster.countdownOwner != null && !roster.countdownOwner.completed;
            if (timed && Killedbytime) roster.fdminutes = TimeUpRestartMinutes;
            roster.NeedFallTime = timed;
        }
        // the attempt goes on: vehicles can be hurt again and the player can die again
        Leveldata.MissionFailed = false;
        var save = savePoint != null ? savePoint() : roster?.CurrentMission?.Savepoint;
        var vehicle = roster?.PresentVehicle;
        if (vehicle != null && RepairVehicle(vehicle, save)) { }
        else
        {
            PlayerBehaviour.Instance?.ResetPlayer(save);
            if (save == null && PlayerBehaviour.Instance is { } pb) StepAwayFromGang(pb);
        }
        // wanted still, but the hunters who shot him down have lost him for a while
        if (PlayerBehaviour.isCriminal && World.FindObjectOfType<PoliceDispatch>() is { } police && (vehicle ?? PlayerBehaviour.Instance?.SceneObject) is { } back)
            police.LoseTrail(back.Transform.Position);
        LevelManager.mee?.PlayBg_Sound();
    }

    /// <summary>A player taking up his attempt where he fell stands at least this far from any roused gangster, metres.</summary>
    public const float GangClearance = 20f;

    /// <summary>
    /// Back on his feet where he fell, a player among a roused gang (the one that just shot him down) would be shot
    /// down again before he could raise his gun: he is put on the walkway <see cref="GangClearance"/> and a few
    /// metres away from them, on the far side from the gang, and meets them coming as he did the first time.
    /// </summary>
    void StepAwayFromGang(PlayerBehaviour pb)
    {
        var at = pb.Transform.Position;
        var near = new List<Vector3>();
        foreach (var e in World.FindObjectsOfType<EnemyBehaviour>())
            if (e.ISHeroCame && e.life > 0f && e.character is not { IsDead: true } && Vector3.Distance(e.Transform.Position, at) < GangClearance) near.Add(e.Transform.Position);
        if (near.Count == 0) return;
        var centre = Vector3.Zero;
        foreach (var p in near) centre += p / near.Count;
        var away = MathUtil.NormalizedOrZero(new Vector3(at.X - centre.X, 0f, at.Z - centre.Z));
        if (away == Vector3.Zero) away = Vector3.UnitZ;
        // the far side first, then round it a step at a time, until a walkway spot clear of all of them is found
        for (int i = 0; i < 12; i++)
        {
            float turn = (i + 1) / 2 * 30f * (i % 2 == 0 ? 1f : -1f) * MathF.PI / 180f;
            var dir = new Vector3(away.X * MathF.Cos(turn) - away.Z * MathF.Sin(turn), 0f, away.X * MathF.Sin(turn) + away.Z * MathF.Cos(turn));
            var want = at + dir * (GangClearance + 5f);
            if (!World.Navigation.SamplePosition(want, out var hit, 6f)) continue;
            bool clear = true;
            foreach (var p in near) if (Vector3.Distance(p, hit.Position) < GangClearance) { clear = false; break; }
            if (!clear) continue;
            pb.Transform.Position = hit.Position;
            Log.Info($"continue: put back {Vector3.Distance(at, hit.Position):0} m from where he fell, clear of the {near.Count} gangsters round him");
            return;
        }
    }

    /// <summary>Mends the vehicle the player sits in (at the save point when given); false when it has nothing to mend (the player is put back instead).</summary>
    static bool RepairVehicle(SceneObject vehicle, SceneObject? save)
    {
        var health = vehicle.GetComponentInChildren<VehicleHealth>(true) ?? vehicle.GetComponentInParent<VehicleHealth>();
        if (health == null) return false;
        health.ResetVehicle(save);
        return true;
    }

    public void FullhealthAdd()
    {
        GiveFullHealth();
        LevelManager.mee?.Btn_Sound(1);
    }

    /// <summary>Full health without leaving the page: the hint panel goes, the player or vehicle is whole again where it stands.</summary>
    public void GiveFullHealth()
    {
        if (LevelManager.mee != null) LevelManager.mee.Inpopup = false;
        var vehicle = Leveldata.mee?.PresentVehicle;
        Log.Info("fulll health " + (vehicle != null ? vehicle.Name : "none"));
        LevelManager.mee?.ShowHint?.SetActive(false);
        if (vehicle != null && RepairVehicle(vehicle, null)) return;
        PlayerBehaviour.Instance?.ResetPlayer(null);
    }

    public void CoinsAdd()
    {
        LevelManager.mee?.Btn_Sound(1);
        var coins = GameUI.Instance?.Coins_obj;
        if (coins != null) for (int i = 0; i < 2 && i < coins.Count; i++) coins[i]?.SetActive(false);
    }

    /// <summary>The 200-coin reward (after its rewarded card).</summary>
    public void GiveCoins() => StoreManager.AddCoins(CoinsReward);

    /// <summary>The coins button: the rewarded card first when one is ready, then the coins.</summary>
    public void WatchForCoins()
    {
        CoinsAdd();
        var ads = AdManager._Instance;
        if (ads != null && ads._rewardedAd != null && ads.card != null) ads.ShowRewardedAd(GiveCoins);
        else GiveCoins();
    }

    public void Makefail()
    {
        LevelManager.mee?.Btn_Sound(1);
        SceneObject.SetActive(false);
        LevelFail.Instance?.Open();
    }

    public void MakeFullFail()
    {
        SceneObject.SetActive(false);
        LevelFail.Instance?.Open();
    }

    public void Deactive() => MakeFullFail();
}
