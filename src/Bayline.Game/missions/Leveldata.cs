using System.Collections;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The roster of one level: its missions, how many are left, and the state every scene shares about the
/// attempt (running, failed, clocks). The mission sequence itself is driven from here as missions report in.
/// </summary>
public sealed class Leveldata : Behaviour
{
    public static Leveldata? mee;
    /// <summary>The current attempt has failed (death, own vehicle destroyed, time up).</summary>
    public static bool MissionFailed;
    /// <summary>Missions of the level still to complete.</summary>
    public static int TotalMissions;
    /// <summary>The level is running: intro and help are over.</summary>
    public static bool startGame;
    /// <summary>The HUD's elapsed clock may run; the death page clears it for the rest of the run.</summary>
    public static bool Runtimer = true;
    public static int _cashcollected;

    public int Levelrewards = 100;
    public List<SceneObject?> Level_Missions = new();
    public List<string> Level_Missions_txt = new();
    public int CurrentMission_index;
    public SceneObject? _PlayerPos;
    /// <summary>The vehicle the player is in or last damaged.</summary>
    public SceneObject? PresentVehicle;
    public bool NeedFallTime;
    public float fdminutes = 5f;

    protected override void Awake() => mee = this;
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

    public static void ResetStatics()
    {
        mee = null; MissionFailed = false; TotalMissions = 0; startGame = false; Runtimer = true; _cashcollected = 0;
    }
}
