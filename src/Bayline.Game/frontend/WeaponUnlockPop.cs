using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The weapon offer after a completed level, with its clock: minutes start at 24 less the hour of the day
/// and count down with seconds and hundredths; when the clock runs out the offer closes and the result
/// screen goes on.
/// </summary>
public sealed class WeaponUnlockPop : Behaviour
{
    sealed class Shared { public WeaponUnlockPop? mee; }
    static Shared S => GameSession.State<Shared>();
    public static WeaponUnlockPop? mee => S.mee;

    public const string SMininutes = "smin", Ssec = "Ssec", Smsec = "Smsec";

    /// <summary>The clock's minutes and seconds ("23:59:"), rebuilt only when a second passes.</summary>
    public Text? fallDownTimer_txt;
    /// <summary>The clock's hundredths beside it, shown from a table of two-digit texts: the running clock makes no garbage.</summary>
    public Text? hundredths_txt;
    int shownKey = -1;
    /// <summary>The line that names the weapon on offer.</summary>
    public Text? offerText;
    /// <summary>The weapon on offer (the first one not owned), or -1.</summary>
    public int offerWeapon = -1;
    public float fdminutes = 24f, fdseconds, fdmiliseconds;
    /// <summary>The hour of the day (set by the scene from the local clock; tests give their own).</summary>
    public Func<int> hourOfDay = static () => DateTime.Now.Hour;

    protected override void Start()
    {
        S.mee = this;
        fdminutes = 24 - hourOfDay();
    }

    protected override void OnDestroy() { if (S.mee == this) S.mee = null; }

    public void Open()
    {
        var store = World.Settings;
        if (!store.HasKey(SMininutes)) { store.SetInt(SMininutes, 24); store.SetInt(Ssec, 0); store.SetInt(Smsec, 0); }
        Log.Debug("time " + DateTime.Now.Minute);
        fdminutes = 24 - hourOfDay();
        SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        if (fdmiliseconds <= 0f)
        {
            if (fdseconds <= 0f) { fdminutes -= 1f; fdseconds = 59f; }
            else fdseconds -= 1f;
            fdmiliseconds = 100f;
        }
        fdmiliseconds -= 100f * Time.UnscaledDeltaTime;
        int minutes = (int)fdminutes, seconds = (int)fdseconds, key = minutes * 100 + seconds;
        if (fallDownTimer_txt != null && key != shownKey) { shownKey = key; fallDownTimer_txt.Value = string.Concat(GameUI.ClockText(minutes, seconds), ":"); }
        if (hundredths_txt != null) hundredths_txt.Value = GameUI.Digits(Math.Clamp((int)fdmiliseconds, 0, 99));
        if (fdseconds <= 0f && fdminutes == 0f) Close();
    }

    public void Close()
    {
        World.Settings.SetInt(SMininutes, (int)fdminutes);
        SceneObject.SetActive(false);
        LevelComplete.Instance?.ContinueNext();
    }

    /// <summary>"Later": the clock's minutes are kept and the offer goes away.</summary>
    public void Continue()
    {
        World.Settings.SetInt(SMininutes, (int)fdminutes);
        SceneObject.SetActive(false);
    }
}
