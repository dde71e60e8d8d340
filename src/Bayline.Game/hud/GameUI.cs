using System.Collections;
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The gameplay HUD: the level intro and its Start button, the first-play help, the coin counter, the
/// player's health, the dashboard while driving (speed, gear, rev needle, nitro bar, the vehicle's health),
/// the on-foot and driving touch controls, the elapsed clock and a timed mission's countdown, and the map
/// panels (mini-map, big map). It decides when the level begins to run (<see cref="Leveldata.startGame"/>)
/// and ends an attempt when a mission's countdown runs out.
/// </summary>
public sealed partial class GameUI : Behaviour
{
    /// <summary>The HUD's shared names, one set per world.</summary>
    public sealed class Shared
    {
        public GameUI? Instance;
        public SceneObject? instPlayerIcon;
    }

    static Shared S => GameSession.State<Shared>();

    public static GameUI? Instance { get => S.Instance; set => S.Instance = value; }
    /// <summary>The player's map icon, made from <see cref="MapUI.playerIcon"/> when the HUD starts.</summary>
    public static SceneObject? instPlayerIcon { get => S.instPlayerIcon; set => S.instPlayerIcon = value; }

    /// <summary>The HUD's panels, switched as the player walks, drives and opens the map.</summary>
    public sealed class Panels
    {
        public SceneObject? tachometer, miniMap, bigMap, vehicleControl, playerControl, MissionIntro, MissionComplete, MissionInfo;
    }

    /// <summary>The dashboard's parts.</summary>
    public sealed class VehicleUI
    {
        public Image? tachometerNeedle, barShiftGUI;
        public Text? speedText, gearText;
        public Image? VehicleHealthBar;
        public Text? VehicleHealth_txt;
    }

    public Panels panels = new();
    public VehicleUI vehicleUI = new();
    public MapUI mapUI = new();
    public LocationUI locationUI = new();

    /// <summary>The player character and its animated body (whose heading turns the map's player icon).</summary>
    public Transform? player, playerAnim;
    /// <summary>The gameplay camera; its heading turns the mini-map.</summary>
    public Transform? camera;
    public int gearst;
    public float thisAngle = -150f;
    public AIVehicle? AIVehicleComponent;
    public List<SceneObject?> Coins_obj = new();
    public Image? Playerhealth;
    public Text? PlayerHealth_txt, IngameCoins_txt, timerText, fallDownTimer_txt;
    public float secondsCount;
    public int minuteCount, hourCount;
    public float fdseconds, fdmiliseconds;

    /// <summary>The intro's Start button (Enter presses it).</summary>
    public Button? startButton;
    /// <summary>The gameplay panels' group (switched on once the level starts), the countdown's panel.</summary>
    public SceneObject? hudGroup, countdownPanel;
    public BigMapInput? bigMapInput;
    /// <summary>The red wash that sweeps away when the player is hurt.</summary>
    public fillingBg? damageFlash;
    float lastLife = float.NaN;
    public Waypoint? waypoint;

    /// <summary>Where the mini-map and the dashboard sit, with the keyboard and in touch mode.</summary>
    public sealed class Layout
    {
        public UIRect? miniMap, tachometer;
        public bool? touch;
    }

    public Layout layout = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (PlayerBehaviour.Instance is { } pb) pb.HealthChanged -= OnPlayerHealth;
    }

    void OnPlayerHealth(PlayerBehaviour _) => ShowPlayerHealth();

    protected override void OnEnable() => SlideIntroIn();

    protected override void Start()
    {
        Instance = this;
        if (mapUI.bigMapView != null) curPosBigMap = mapUI.bigMapView.Transform.Position;
        FindPlayer();
        // the map lies far below the city, out of sight, and the views of the city never draw its layer either
        foreach (var cam in World.Rendering.Cameras)
            if (cam.TargetTexture == null) cam.CullingMask &= ~MapSymbols.MapMask;
        if (PlayerBehaviour.Instance is { } pb)
        {
            pb.HealthChanged += OnPlayerHealth;
            ShowPlayerHealth();
        }
        UpdateCoins();
        CreatePlayerIcon();
        panels.MissionComplete?.SetActive(false);
        panels.MissionInfo?.SetActive(false);
        ShowMapStaticIcons();
        PlaceHudRadarIcon();
        Invoke(ShowMissionsinMap, 0.5f);
    }

    void FindPlayer()
    {
        var p = PlayerBehaviour.Instance;
        if (player == null) player = p != null ? p.Transform : LevelManager.mee?.MainPlayer?.Transform;
        if (playerAnim == null && player != null)
        {
            var drive = player.SceneObject.GetComponent<DriveVehicle>();
            playerAnim = drive?.m_Animator?.Transform ?? player;
        }
        if (camera == null)
        {
            var cam = p?.cam ?? Platform.Camera.Main(World)?.Transform;
            camera = cam;
        }
    }

    void SlideIntroIn()
    {
        var intro = panels.MissionIntro;
        if (intro == null || intro.Transform.ChildCount == 0) return;
        var card = intro.Transform.GetChild(0).SceneObject;
        World.Tweens.MoveLocalX(card, 0f, 0.6f).From(-1000f).Ease(Ease.OutBack).Delay(0.2f);
    }

    // ---------------------------------------------------------------- level start

    bool started;

    /// <summary>The intro's Start button (<paramref name="_obj"/> is the button; its grandparent is the intro panel).</summary>
    public void StartGame(SceneObject? _obj)
    {
        if (started) return;
        started = true;
        FrontendTrail.Note("LevelStart");
        var roster = Leveldata.mee;
        if (roster != null && roster.EnableObj != null)
        {
            roster.EnableObj.SceneObject.SetActive(true);
            roster.EnableObj.Enabled = true;
            StartRoutine(startC_game(_obj));
            return;
        }
        if (_obj == null) return;
        Log.Debug("stat.....");
        if (LevelManager.mee != null) LevelManager.mee.Inpopup = false;
        SlideIntroOut(_obj);
        Leveldata.startGame = true;
    }

    IEnumerator startC_game(SceneObject? _obj)
    {
        yield return Wait.Seconds(0.1f);
        Log.Debug("stat.....aaaaaa");
        if (_obj == null) yield break;
        SlideIntroOut(_obj);
        var settings = World.Settings;
        if (!settings.HasKey(FirstHelpKey)) settings.SetString(FirstHelpKey, "true");
        var roster = Leveldata.mee;
        if (roster != null && roster.HelpNum != 0 && settings.GetString(FirstHelpKey) != "false")
        {
            settings.SetString(FirstHelpKey, "false");
            yield return Wait.Seconds(3.1f);
            roster._helpObj?.SetActive(true);
            yield break;
        }
        Leveldata.startGame = true;
        if (LevelManager.mee != null) LevelManager.mee.Inpopup = false;
    }

    /// <summary>Stored once the first-play help has been offered.</summary>
    public const string FirstHelpKey = "firsttimehelp";

    void SlideIntroOut(SceneObject _obj)
    {
        var panel = _obj.Transform.Parent?.Parent;
        var card = panels.MissionIntro != null && panels.MissionIntro.Transform.ChildCount > 0 ? panels.MissionIntro.Transform.GetChild(0).SceneObject : null;
        if (card != null) World.Tweens.MoveLocalX(card, -1000f, 0.45f).Ease(Ease.OutBack).Delay(0.2f);
        if (panel != null) Destroy(panel.SceneObject, 0.5f);
    }

    // ---------------------------------------------------------------- coins and health

    string? coinsShown;

    /// <summary>The coin counter shows the stored balance at the start of the level.</summary>
    public void UpdateCoins()
    {
        if (IngameCoins_txt == null) return;
        coinsValue = StoreManager.SHOWCOINS();
        coinsShown = "$ " + coinsValue;
        IngameCoins_txt.Value = coinsShown;
    }

    int coinsValue = int.MinValue;

    /// <summary>The coin badge follows the wallet (cash picked up, the level's reward, a continue's coins); its text is rebuilt only when the balance moves.</summary>
    void FollowCoins()
    {
        if (IngameCoins_txt != null && World.Settings.GetInt(StoreManager.KEY_COINS, 0) != coinsValue) UpdateCoins();
    }

    int healthShown = int.MinValue;

    /// <summary>The player's health changed (or the player died or came back): the bar and the number follow.</summary>
    public void ShowPlayerHealth()
    {
        var pb = PlayerBehaviour.Instance;
        if (pb == null) return;
        Log.Debug("health " + pb.life);
        if (Playerhealth != null) Playerhealth.FillAmount = pb.life / 100f;
        if (damageFlash != null && pb.life < lastLife) damageFlash.fillamount = 1f;
        lastLife = pb.life;
        if (pb.life <= 0f) pb.life = 0f;
        int shown = (int)MathF.Round(pb.life);
        if (PlayerHealth_txt != null && shown != healthShown) { healthShown = shown; PlayerHealth_txt.Value = NumberText(shown); }
    }

    int vehicleHealthShown = int.MinValue;

    /// <summary>The driven vehicle's health: the bar and the number (0 once it is gone).</summary>
    public void ShowVehicleHealth(int _CurrentHealth)
    {
        if (vehicleUI.VehicleHealthBar != null) vehicleUI.VehicleHealthBar.FillAmount = _CurrentHealth / 100f;
        int shown = Math.Max(0, _CurrentHealth);
        if (vehicleUI.VehicleHealth_txt != null && shown != vehicleHealthShown) { vehicleHealthShown = shown; vehicleUI.VehicleHealth_txt.Value = NumberText(shown); }
    }

    /// <summary>Hides the mission countdown (a timed mission was completed).</summary>
    public void hideTimer()
    {
        fallDownTimer_txt?.SceneObject.SetActive(false);
        countdownPanel?.SetActive(false);
    }

    // ---------------------------------------------------------------- every frame

    protected override void Update()
    {
        if (BigMapShowing)
        {
            ClampBigMapSize();
            BigMapKeys();
            if (BigMapShowing) RefreshBigMap();
        }
        else
        {
            ShowMiniMapUI();
            if (PlayerDriving(out var vehicle))
            {
                ShowVehicleUI(vehicle);
                panels.vehicleControl?.SetActive(true);
                panels.playerControl?.SetActive(false);
            }
            else
            {
                panels.tachometer?.SetActive(false);
                panels.vehicleControl?.SetActive(false);
                panels.playerControl?.SetActive(true);
            }
            if (Input.GetKeyDown(MapKey) && MapOpenAllowed) ShowBigMap(true);
        }
        ApplyLayout();
        FollowCoins();
        if (!started && startButton != null && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter) || Input.GetKeyDown(Key.PadA))) startButton.Click();

        bool popup = LevelManager.mee != null && LevelManager.mee.Inpopup;
        if (Leveldata.startGame && Leveldata.Runtimer && !popup) UpdateTimerUI();
        var roster = Leveldata.mee;
        if (roster != null && roster.NeedFallTime && Leveldata.startGame && !popup)
        {
            if (fallDownTimer_txt != null && !fallDownTimer_txt.SceneObject.ActiveSelf) fallDownTimer_txt.SceneObject.SetActive(true);
            if (countdownPanel != null && !countdownPanel.ActiveSelf) countdownPanel.SetActive(true);
            Falldowntimer(roster);
        }
    }

    /// <summary>The key that opens and closes the big map.</summary>
    public const Key MapKey = Key.M;

    /// <summary>The map opens only while the level runs and no other popup is up.</summary>
    public bool MapOpenAllowed => Leveldata.startGame && (LevelManager.mee == null || !LevelManager.mee.Inpopup);

    /// <summary>True while the vehicle camera follows the player's vehicle; <paramref name="vehicle"/> is its traffic component.</summary>
    bool PlayerDriving(out AIVehicle? vehicle)
    {
        vehicle = null;
        var cam = GameControl.manager?.vehicleCamera;
        if (cam == null || !cam.IsActiveAndEnabled) return false;
        vehicle = cam.target?.SceneObject.GetComponentInParent<AIVehicle>() ?? cam.target?.SceneObject.GetComponent<AIVehicle>();
        return true;
    }

    // the on-screen stick and buttons fill the lower corners in touch mode: the mini-map goes up under the
    // health, the dashboard up under the weapon panel
    void ApplyLayout()
    {
        bool touch = GameControl.manager != null && GameControl.manager.controlMode == ControlMode.touch;
        if (layout.touch == touch) return;
        layout.touch = touch;
        if (layout.miniMap is { } m)
        {
            if (touch) m.Place(new Vector2(0, 0), new Vector2(200, 200), new Vector2(24, 148));
            else m.Place(new Vector2(0, 1), new Vector2(248, 248), new Vector2(24, -24));
            var view = m.Transform.ChildCount > 0 ? m.Transform.GetChild(0).SceneObject.GetComponent<UIRect>() : null;
            if (view != null) view.SizeDelta = m.SizeDelta - new Vector2(16, 16);
        }
        if (layout.tachometer is { } t)
        {
            if (touch) t.Place(new Vector2(1, 0), t.SizeDelta, new Vector2(-24, 200));
            else t.Place(new Vector2(1, 1), t.SizeDelta, new Vector2(-24, -24));
        }
    }

    static readonly string[] SmallNumbers = Enumerable.Range(0, 1001).Select(i => i.ToString()).ToArray();

    /// <summary>The text of a whole number; the common ones are made once, so a steady HUD makes no garbage.</summary>
    public static string NumberText(int n) => n >= 0 && n < SmallNumbers.Length ? SmallNumbers[n] : n.ToString();
}
