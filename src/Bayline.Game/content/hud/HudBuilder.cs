/*
 * Assembles the city's HUD in code and wires it into GameUI. Build creates the GameUI, then runs
 * one helper per panel; the helpers make their elements through UiKit and leave references in ui,
 * which is the state they share. Order matters: the map parts come before the mini-map and big map
 * that show their textures, and the layout is filled after the panels it points to. Cars, the
 * LevelManager and the touch canvases are looked up once during Build, so they must exist
 * beforehand to be picked up. The gameplay group starts switched off, while the intro card starts
 * shown.
 */
using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The city's HUD as an editor would lay it out on the 1280x720 reference: health top left, coins top right
/// (the weapon panel sits under them), the clock and a mission's countdown top centre, the mini-map bottom
/// left, the dashboard bottom right while driving, the prompt bottom centre; the intro card, the help
/// pages and the big map over everything. In touch mode the mini-map and dashboard step up out of the
/// on-screen controls' corners.
/// </summary>
public static class HudBuilder
{
    public const string HudCanvas = "HUD", IntroCanvas = "IntroCanvas", HelpCanvas = "HelpCanvas", MapCanvas = "BigMapCanvas";
    /// <summary>
    /// The big-map size has the same 16:9 shape as the 1152x648 view in BigMap (1024 / 576 = 1152 /
    /// 648 = 1.78), so a picture of this size is enlarged evenly by 1.125. Change one and the other
    /// has to keep the ratio, or the map looks stretched.
    /// </summary>
    public const int MiniMapPixels = 256, BigMapWidth = 1024, BigMapHeight = 576;
    /// <summary>The mini-map shows this many metres from its centre to its rim.</summary>
    public const float MiniMapRadius = 90f;
    public const float BigMapStartSize = -320f;

    /// <summary>
    /// Anchors are fractions of the parent with y running down, so BottomLeft is (0, 1). An offset
    /// from a right or bottom edge is therefore negative to move inwards: (-24, -24) at BottomRight
    /// leaves a margin of 24.
    /// </summary>
    static readonly Vector2 TopLeft = new(0, 0), TopRight = new(1, 0), TopCentre = new(0.5f, 0), BottomLeft = new(0, 1), BottomRight = new(1, 1), Centre = new(0.5f, 0.5f), BottomCentre = new(0.5f, 1);
    static readonly Color Muted = Color.Hex("#D8DEE4"), BarBack = Color.Hex("#FFFFFF26"), HealthGreen = Color.Hex("#5CCB5F");

    /// <summary>The HUD and everything it needs: the roster's help and start hooks, the map plane and cameras.</summary>
    public static GameUI Build(World world, CityLayout? city, SceneObject? player, SceneObject? freemode = null)
    {
        using var _ = world.BeginBuild();
        // Sort orders stack the canvases: driving buttons 6, HUD 8, big map 9, intro 10, help 11.
        // A new canvas needs a number that fits into this order.
        var canvas = UiKit.Canvas(world, HudCanvas, sortOrder: 8);
        var ui = canvas.SceneObject.AddComponent<GameUI>();
        // The panels used during play hang under this one group, so a single SetActive shows or
        // hides them together. The big map, intro and help have canvases of their own and are not
        // touched by it.
        var gameplay = UiKit.Element(world, "Gameplay", canvas.Transform, Vector2.Zero, Vector2.Zero);
        gameplay.GetComponent<UIRect>()!.Stretch();

        var map = MapSetup.Build(world, city, ui);
        DamageFlash(world, gameplay.Transform, ui);
        Health(world, gameplay.Transform, ui);
        Coins(world, gameplay.Transform, ui);
        Clocks(world, gameplay.Transform, ui);
        MiniMap(world, gameplay.Transform, ui, map);
        Dashboard(world, gameplay.Transform, ui);
        Prompt(world, gameplay.Transform);
        MissionPanels(world, gameplay.Transform, ui);
        BigMap(world, ui, map);
        // The gearbox question is settled here, while building: the intro and help texts keep
        // their gear row, or the lack of it, even if the player changes the option later.
        ui.startButton = Intro(world, ui, ManualGearbox(world));
        var help = Help(world, ManualGearbox(world));
        TouchPanels(world, ui);
        ui.hudGroup = gameplay;
        // MiniMap and Dashboard have set these two panels by now. If this moved above those calls,
        // the null checks would let it pass quietly and the layout would hold nothing.
        ui.layout = new GameUI.Layout
        {
            miniMap = ui.panels.miniMap?.GetComponent<UIRect>(),
            tachometer = ui.panels.tachometer?.GetComponent<UIRect>(),
        };

        // the roster: the help on first play, and the HUD that appears once the level starts
        var roster = (freemode != null ? freemode.GetComponentInChildren<Leveldata>(includeInactive: true) : null)
            ?? world.CreateObject("Leveldata", freemode?.Transform).AddComponent<Leveldata>();
        // The roster is the Leveldata found under the freemode object, inactive children included.
        // With none there a new one is made, without a parent if freemode is null.
        roster.HelpNum = 1;
        roster._helpObj = help.SceneObject;
        var starter = world.CreateObject("LevelStart", roster.Transform);
        // The object is off before MakeitEnable is added, so the delay and the target are in place
        // before the component can go live.
        starter.SetActive(false);
        var enable = starter.AddComponent<MakeitEnable>();
        enable.DelayTime = 0.3f;
        enable._obj = gameplay;
        roster.EnableObj = enable;
        // The group goes dark here, after its panels are built; enable._obj above holds the
        // reference for bringing it back.
        gameplay.SetActive(false);

        // With no player, or one without a DriveVehicle, this link is skipped; the car help page
        // is built either way.
        if (player != null && player.GetComponent<DriveVehicle>() is { } drive) drive.carHelp = help;
        HudReport.Register(world, ui);
        return ui;
    }

    static bool ManualGearbox(World world)
    {
        // the player's choice on the Options screen, or a car that only has a manual box
        if (PlayerOptions.ManualGearbox(world)) return true;
        // One manual car is enough for a yes. Destroyed objects are passed over, and cars spawned
        // after the HUD is built do not count.
        foreach (var o in world.Objects)
            if (!o.IsDestroyed && o.GetComponent<VehicleControl>() is { } v && !v.carSetting.automaticGear) return true;
        return false;
    }

    // ---------------------------------------------------------------- top row

    /// <summary>A red wash from the top of the screen that wipes away each time the player is hurt.</summary>
    static void DamageFlash(World world, Transform parent, GameUI ui)
    {
        var o = UiKit.Element(world, "DamageFlash", parent, Vector2.Zero, Vector2.Zero);
        // Negative insets push each edge 400 beyond the parent, so the wash still covers a screen
        // wider or taller than the 1280x720 reference.
        o.GetComponent<UIRect>()!.Stretch(-400, -400, -400, -400);
        var img = o.AddComponent<Image>();
        img.Color = Color.Hex("#E5393540");
        // The wash lies over the whole screen, so it has to let clicks through to the buttons.
        img.RaycastTarget = false;
        img.FillMethod = FillMethod.Vertical;
        img.FillOrigin = 1;
        // Image and sweep both begin at zero, so no red shows before the first hurt.
        img.FillAmount = 0f;
        var sweep = o.AddComponent<fillingBg>();
        sweep.fillamount = 0f;
        ui.damageFlash = sweep;
    }

    /// <summary>The top-row panels pop in one after another when the gameplay HUD appears.</summary>
    static void PopIn(SceneObject panel, float delay)
    {
        // The callers pass 0 for health, 0.05 for the clock and 0.1 for the coins, so the row
        // fills from left to right.
        var m = panel.AddComponent<MaskObj>();
        m.ScaleNeed = true;
        m._delay = delay;
    }

    static void Health(World world, Transform parent, GameUI ui)
    {
        var panel = UiKit.Panel(world, "Health", parent, TopLeft, new Vector2(300, 56), new Vector2(24, 24), radius: 14);
        var cross = UiKit.Element(world, "Cross", panel.Transform, new Vector2(0, 0.5f), new Vector2(36, 36), new Vector2(12, 0));
        cross.AddComponent<Image>().Color = Color.Hex("#E53935");
        cross.GetComponent<Image>()!.CornerRadius = 8;
        var v = UiKit.Element(world, "V", cross.Transform, Centre, new Vector2(8, 24)); v.AddComponent<Image>().Color = Color.White;
        var h = UiKit.Element(world, "H", cross.Transform, Centre, new Vector2(24, 8)); h.AddComponent<Image>().Color = Color.White;
        // The bar runs from 60 to 236 across the 300-wide panel: the cross ends at 12 + 36 = 48 on
        // its left, and the number keeps to the right edge.
        var back = UiKit.Element(world, "BarBack", panel.Transform, new Vector2(0, 0.5f), new Vector2(176, 16), new Vector2(60, 0)).AddComponent<Image>();
        back.Color = BarBack; back.CornerRadius = 0;
        var bar = UiKit.Element(world, "Bar", back.Transform, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        // The bar keeps the full size of its back and is shortened through its fill, so a change
        // of health needs no new layout.
        bar.GetComponent<UIRect>()!.Stretch();
        bar.Color = HealthGreen;
        bar.FillMethod = FillMethod.Horizontal;
        ui.Playerhealth = bar;
        ui.PlayerHealth_txt = UiKit.Label(world, "HealthText", panel.Transform, "100", 26, bold: true, align: TextAlign.MiddleRight,
            anchor: new Vector2(1, 0.5f), box: new Vector2(56, 40), offset: new Vector2(-12, 0));
        PopIn(panel.SceneObject, 0f);
    }

    static void Coins(World world, Transform parent, GameUI ui)
    {
        var panel = UiKit.Panel(world, "Coins", parent, TopRight, new Vector2(200, 56), new Vector2(-24, 24), radius: 14);
        // Two discs make the coin: 20 inside 32 leaves a rim 6 wide.
        var coin = UiKit.Element(world, "Coin", panel.Transform, new Vector2(0, 0.5f), new Vector2(32, 32), new Vector2(14, 0)).AddComponent<Image>();
        coin.Color = UiKit.Accent; coin.Ellipse = true;
        var inner = UiKit.Element(world, "Inner", coin.Transform, Centre, new Vector2(20, 20)).AddComponent<Image>();
        inner.Color = Color.Hex("#E09A00"); inner.Ellipse = true;
        ui.IngameCoins_txt = UiKit.Label(world, "CoinsText", panel.Transform, "$ 0", 26, bold: true, align: TextAlign.MiddleRight,
            anchor: new Vector2(1, 0.5f), box: new Vector2(140, 40), offset: new Vector2(-14, 0));
        ui.IngameCoins_txt.Color = UiKit.Accent;
        PopIn(panel.SceneObject, 0.1f);
    }

    static void Clocks(World world, Transform parent, GameUI ui)
    {
        var clock = UiKit.Panel(world, "Clock", parent, TopCentre, new Vector2(132, 44), new Vector2(0, 24), radius: 12);
        ui.timerText = UiKit.Label(world, "TimerText", clock.Transform, "00:00", 24, bold: true);
        PopIn(clock.SceneObject, 0.05f);
        // The clock ends at 24 + 44 = 68, so the countdown at 76 hangs 8 below it. If the clock
        // grows taller, this offset has to follow.
        var countdown = UiKit.Panel(world, "Countdown", parent, TopCentre, new Vector2(200, 64), new Vector2(0, 76), radius: 14);
        countdown.Color = Color.Hex("#101418D9");
        countdown.OutlineWidth = 2; countdown.OutlineColor = UiKit.Accent;
        var text = UiKit.Label(world, "CountdownText", countdown.Transform, "00:00", 40, bold: true);
        text.Color = UiKit.Accent;
        // the countdown shows itself (with its panel) when a timed mission runs
        ui.fallDownTimer_txt = text;
        // GameUI gets the panel as well as the text, because hiding the text alone would leave an
        // empty framed box on the screen.
        ui.countdownPanel = countdown.SceneObject;
        countdown.SceneObject.SetActive(false);
    }

    // ---------------------------------------------------------------- mini-map

    static void MiniMap(World world, Transform parent, GameUI ui, MapSetup.Parts map)
    {
        // The 232-wide view centred in this 248-wide frame leaves a dark ring of 8 all round.
        var frame = UiKit.Element(world, "MiniMap", parent, BottomLeft, new Vector2(248, 248), new Vector2(24, -24));
        var ring = frame.AddComponent<Image>();
        ring.Color = Color.Hex("#101418D9"); ring.Ellipse = true;
        var view = UiKit.Element(world, "View", frame.Transform, Centre, new Vector2(232, 232)).AddComponent<RawImage>();
        view.RenderTexture = map.MiniTexture;
        view.Ellipse = true;
        // the map turns with the view: the top of the mini-map is where the camera looks
        var label = UiKit.Panel(world, "MapKey", frame.Transform, new Vector2(1, 0), new Vector2(76, 30), new Vector2(8, 4), radius: 8);
        // With the pivot at its own top-left corner, the label starts 8 to the right of the
        // frame's top-right corner and so stays off the round map.
        label.GetComponent<UIRect>()!.Pivot = new Vector2(0, 0);
        UiKit.Label(world, "MapKeyText", label.Transform, "M  Map", 16, bold: true);
        var button = frame.AddComponent<Button>();
        button.PressScale = 0.98f;
        // MapOpenAllowed is asked at each click, not when the button is made, so the answer
        // follows the state of the game.
        button.OnClick.AddListener(() => { if (ui.MapOpenAllowed) ui.ShowBigMap(true); });
        ui.panels.miniMap = frame;
    }

    // ---------------------------------------------------------------- dashboard

    static void Dashboard(World world, Transform parent, GameUI ui)
    {
        var panel = UiKit.Panel(world, "Tachometer", parent, BottomRight, new Vector2(344, 212), new Vector2(-24, -24), radius: 18);
        var dial = UiKit.Element(world, "Dial", panel.Transform, new Vector2(0, 0.5f), new Vector2(180, 180), new Vector2(16, 0)).AddComponent<Image>();
        dial.Color = Color.Hex("#1B2127"); dial.Ellipse = true;
        // ticks every thousand revolutions, the last one red
        for (int k = 0; k <= 5; k++)
        {
            // The ticks get their angles from the same NeedleAngle that sets the needle's rest
            // position below, so scale and needle agree. Working the angles out separately here
            // would let them drift apart.
            float angle = GameUI.NeedleAngle(k * 1000f);
            var tick = UiKit.Element(world, "Tick" + k, dial.Transform, Centre, new Vector2(4, 14));
            var tr = tick.GetComponent<UIRect>()!;
            // Angles run clockwise from straight up while y grows downwards, hence the minus: 0
            // degrees gives (0, -1), the top of the dial, and 90 degrees gives (1, 0), its right
            // side.
            var dir = new Vector2(MathF.Sin(angle * MathUtil.Deg2Rad), -MathF.Cos(angle * MathUtil.Deg2Rad));
            // A tick 14 long, centred 76 out, covers 69 to 83 of the dial's radius of 90; the
            // numbers sit further in, at 56.
            tr.AnchoredPosition = dir * 76f;
            tr.Rotation = angle;
            tick.AddComponent<Image>().Color = k >= 5 ? Color.Hex("#E53935") : Color.White;
            var num = UiKit.Label(world, "Rev" + k, dial.Transform, k.ToString(), 15, bold: true, anchor: Centre, box: new Vector2(24, 20), offset: dir * 56f);
            num.Color = Muted;
        }
        UiKit.Label(world, "RevUnit", dial.Transform, "x1000", 12, anchor: Centre, box: new Vector2(60, 16), offset: new Vector2(0, 34)).Color = Muted;
        var needle = UiKit.Element(world, "Needle", dial.Transform, Centre, new Vector2(6, 74));
        var nr = needle.GetComponent<UIRect>()!;
        // The pivot at the needle's lower middle lies on the dial's centre, so it swings round its
        // foot and not its waist. At 74 long, the tip reaches just into the ticks, which begin at
        // 69.
        nr.Pivot = new Vector2(0.5f, 1f);
        nr.Rotation = GameUI.NeedleAngle(0f);
        var needleImage = needle.AddComponent<Image>();
        needleImage.Color = UiKit.Accent;
        var hub = UiKit.Element(world, "Hub", dial.Transform, Centre, new Vector2(18, 18)).AddComponent<Image>();
        hub.Color = Color.White; hub.Ellipse = true;
        ui.vehicleUI.tachometerNeedle = needleImage;

        // Right alignment keeps the last digit in place as the number grows. The box ends 72 from
        // the panel's edge, 6 clear of the gear box, which takes up 14 + 52 = 66.
        var speed = UiKit.Label(world, "SpeedText", panel.Transform, "0", 56, bold: true, align: TextAlign.MiddleRight,
            anchor: new Vector2(1, 0), box: new Vector2(120, 60), offset: new Vector2(-72, 14));
        ui.vehicleUI.speedText = speed;
        UiKit.Label(world, "SpeedCaption", panel.Transform, "SPEED", 14, bold: true, align: TextAlign.MiddleRight,
            anchor: new Vector2(1, 0), box: new Vector2(120, 18), offset: new Vector2(-72, 72)).Color = Muted;
        var gearBox = UiKit.Panel(world, "Gear", panel.Transform, new Vector2(1, 0), new Vector2(52, 60), new Vector2(-14, 14), radius: 10);
        gearBox.Color = Color.Hex("#1B2127");
        ui.vehicleUI.gearText = UiKit.Label(world, "GearText", gearBox.Transform, "N", 40, bold: true);
        UiKit.Label(world, "GearCaption", panel.Transform, "GEAR", 14, bold: true, anchor: new Vector2(1, 0), box: new Vector2(52, 18), offset: new Vector2(-14, 72)).Color = Muted;

        UiKit.Label(world, "NitroCaption", panel.Transform, "NITRO", 14, bold: true, align: TextAlign.MiddleLeft,
            anchor: new Vector2(1, 0), box: new Vector2(130, 18), offset: new Vector2(-14, 104)).Color = Muted;
        var nitroBack = UiKit.Element(world, "NitroBack", panel.Transform, new Vector2(1, 0), new Vector2(130, 12), new Vector2(-14, 126)).AddComponent<Image>();
        nitroBack.Color = BarBack;
        // Unlike the two health bars, this one has a size of its own, equal to its back, and no
        // fill method is set. It hangs from the left edge, so that end stays put if its width
        // changes.
        var nitro = UiKit.Element(world, "Nitro", nitroBack.Transform, new Vector2(0, 0.5f), new Vector2(130, 12));
        var nitroImage = nitro.AddComponent<Image>();
        nitroImage.Color = Color.Hex("#4FC3F7");
        ui.vehicleUI.barShiftGUI = nitroImage;

        UiKit.Label(world, "CarHealthCaption", panel.Transform, "CAR", 14, bold: true, align: TextAlign.MiddleLeft,
            anchor: new Vector2(1, 0), box: new Vector2(130, 18), offset: new Vector2(-14, 146)).Color = Muted;
        // The back is 90 wide and ends 54 from the edge, so its left end is at 144, level with the
        // nitro bar's (14 + 130). The space on the right holds the number.
        var carBack = UiKit.Element(world, "CarHealthBack", panel.Transform, new Vector2(1, 0), new Vector2(90, 12), new Vector2(-54, 168)).AddComponent<Image>();
        carBack.Color = BarBack;
        var carBar = UiKit.Element(world, "CarHealthBar", carBack.Transform, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
        carBar.GetComponent<UIRect>()!.Stretch();
        carBar.Color = HealthGreen; carBar.FillMethod = FillMethod.Horizontal;
        ui.vehicleUI.VehicleHealthBar = carBar;
        ui.vehicleUI.VehicleHealth_txt = UiKit.Label(world, "CarHealthText", panel.Transform, "100", 18, bold: true, align: TextAlign.MiddleRight,
            anchor: new Vector2(1, 0), box: new Vector2(36, 22), offset: new Vector2(-14, 163));
        // The reference is stored before the panel is hidden, so the dashboard can be reached and
        // switched on later without a search.
        ui.panels.tachometer = panel.SceneObject;
        panel.SceneObject.SetActive(false);
    }

    // ---------------------------------------------------------------- prompt and mission panels

    static void Prompt(World world, Transform parent)
    {
        var holder = UiKit.Element(world, "Prompt", parent, BottomCentre, new Vector2(420, 64), new Vector2(0, -40));
        // The component sits on the holder and not on the panel it controls, so hiding the panel
        // does not switch off the script that has to show it again.
        var prompt = holder.AddComponent<ActionPrompt>();
        var panel = UiKit.Panel(world, "PromptPanel", holder.Transform, Centre, new Vector2(420, 64), radius: 14);
        var cap = UiKit.Element(world, "KeyCap", panel.Transform, new Vector2(0, 0.5f), new Vector2(48, 44), new Vector2(12, 0)).AddComponent<Image>();
        cap.Color = UiKit.Accent; cap.CornerRadius = 8;
        var keyText = UiKit.Label(world, "Key", cap.Transform, "F", 24, bold: true);
        keyText.Color = Color.Hex("#1A1A1A"); keyText.Shadow = false;
        prompt.panel = panel.SceneObject;
        prompt.keyCap = cap.SceneObject;
        prompt.keyText = keyText;
        // Both texts start at 72: a margin of 12, the 48 of the key cap and a gap of 12.
        prompt.actionText = UiKit.Label(world, "Action", panel.Transform, "", 24, bold: true, align: TextAlign.MiddleLeft,
            anchor: new Vector2(0, 0), box: new Vector2(340, 32), offset: new Vector2(72, 6));
        prompt.detailText = UiKit.Label(world, "Detail", panel.Transform, "", 17, align: TextAlign.MiddleLeft,
            anchor: new Vector2(0, 0), box: new Vector2(340, 22), offset: new Vector2(72, 36));
        prompt.detailText.Color = Muted;
        panel.SceneObject.SetActive(false);
    }

    static void MissionPanels(World world, Transform parent, GameUI ui)
    {
        // the mission banner: the mission names itself here and sweeps the panel open and shut
        var info = UiKit.Panel(world, "MissionInfo", parent, TopCentre, new Vector2(560, 72), new Vector2(0, 150), radius: 0);
        info.FillMethod = FillMethod.Horizontal;
        var infoText = UiKit.Label(world, "InfoText", info.Transform, "", 24, bold: true);
        infoText.Wrap = true;
        ui.panels.MissionInfo = info.SceneObject;
        // The first live LevelManager found gets the banner's text, and one that already has a
        // text keeps it. With none in the world, the banner is built but no mission writes to it.
        foreach (var o in world.Objects)
            if (!o.IsDestroyed && o.GetComponent<LevelManager>() is { } lm) { lm._missionInfo ??= infoText; break; }
        var done = UiKit.Panel(world, "MissionComplete", parent, Centre, new Vector2(520, 240), radius: 18);
        done.Color = Color.Hex("#101418E6");
        UiKit.Label(world, "Header", done.Transform, "Well Done", 44, bold: true, anchor: TopCentre, box: new Vector2(480, 60), offset: new Vector2(0, 24)).Color = UiKit.Accent;
        UiKit.Label(world, "Message", done.Transform, "Mission Completed", 24, anchor: TopCentre, box: new Vector2(480, 34), offset: new Vector2(0, 88));
        // LevelManager.mee is looked up when the button is clicked, so a manager that appears
        // after the HUD is built still works; with none, the click does nothing.
        var cont = UiKit.Button(world, "Continue", done.Transform, "Continue", BottomCentre, new Vector2(0, -24), () => LevelManager.mee?.Continue_mission());
        cont.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1);
        ui.panels.MissionComplete = done.SceneObject;
    }

    // ---------------------------------------------------------------- big map

    static void BigMap(World world, GameUI ui, MapSetup.Parts map)
    {
        var canvas = UiKit.Canvas(world, MapCanvas, sortOrder: 9);
        var panel = UiKit.Element(world, "BigMap", canvas.Transform, Vector2.Zero, Vector2.Zero);
        panel.GetComponent<UIRect>()!.Stretch(-400, -400, -400, -400);
        // the map covers the game: one opaque ground and the picture on it, nothing else drawn full size
        panel.AddComponent<Image>().Color = Color.Hex("#101418");
        // Moving the 664-high frame up by 8 leaves 20 above it and 36 below on the 720-high
        // reference. The view inside is 8 smaller on each side.
        var frame = UiKit.Element(world, "Frame", panel.Transform, Centre, new Vector2(1168, 664), new Vector2(0, -8));
        var view = UiKit.Element(world, "View", frame.Transform, Centre, new Vector2(1152, 648));
        var raw = view.AddComponent<RawImage>();
        raw.RenderTexture = map.BigTexture;
        // Input goes on the view, so it covers just the picture. The title and buttons are made
        // later as children of the frame, which puts them over the view.
        var input = view.AddComponent<BigMapInput>();
        input.moveMap = map.Move;
        input.waypoint = map.Waypoint;
        input.bigMapView = map.BigCamera;
        ui.bigMapInput = input;

        var title = UiKit.Panel(world, "Title", frame.Transform, new Vector2(0, 0), new Vector2(620, 44), new Vector2(16, 16), radius: 10);
        UiKit.Label(world, "TitleText", title.Transform, "Drag to move   Wheel or + / - to zoom   Click: waypoint", 18, bold: true);
        var close = UiKit.Button(world, "Close", frame.Transform, "Close  (M)", new Vector2(1, 0), new Vector2(-16, 16), () => ui.ShowBigMap(false), size: new Vector2(180, 56));
        // Both zoom buttons call MapSize with the same step and opposite signs. The lower one
        // takes up 24 to 80 from the bottom, so this one at 88 sits 8 above it.
        var zoomIn = UiKit.Button(world, "ZoomIn", frame.Transform, "+", new Vector2(1, 1), new Vector2(-16, -88), () => ui.MapSize(GameUI.ZoomStep), accent: false, size: new Vector2(56, 56));
        var zoomOut = UiKit.Button(world, "ZoomOut", frame.Transform, "-", new Vector2(1, 1), new Vector2(-16, -24), () => ui.MapSize(-GameUI.ZoomStep), accent: false, size: new Vector2(56, 56));
        // Without a waypoint object the click does nothing.
        var clear = UiKit.Button(world, "ClearWaypoint", frame.Transform, "Clear waypoint", new Vector2(0, 1), new Vector2(16, -24), () => map.Waypoint?.Clear(), accent: false, size: new Vector2(220, 56));
        Legend(world, frame.Transform);
        ui.panels.bigMap = panel;
        panel.SetActive(false);
    }

    static void Legend(World world, Transform parent)
    {
        // The Close button ends at 16 + 56 = 72, so the legend at 84 starts 12 below it.
        var legend = UiKit.Panel(world, "Legend", parent, new Vector2(1, 0), new Vector2(200, 176), new Vector2(-16, 84), radius: 10);
        (string Text, Color Colour, bool Round)[] rows =
        {
            ("You", MapIcons.PlayerRed, false), ("Waypoint", MapIcons.WaypointGreen, false), ("Mission", MapIcons.Amber, true),
            ("Target", MapIcons.TargetRed, true), ("Place", MapIcons.PoiBlue, false),
        };
        // Rows are 31 apart: the fifth dot starts at 16 + 4 * 31 = 140 and ends at 158 of the
        // panel's 176. A sixth would start at 171 and run out of the panel, so a new row needs a
        // taller legend.
        for (int i = 0; i < rows.Length; i++)
        {
            var dot = UiKit.Element(world, "Dot", legend.Transform, TopLeft, new Vector2(18, 18), new Vector2(14, 16 + i * 31)).AddComponent<Image>();
            dot.Color = rows[i].Colour; dot.Ellipse = rows[i].Round; dot.OutlineWidth = rows[i].Round ? 0 : 2; dot.OutlineColor = Color.White;
            UiKit.Label(world, "Row", legend.Transform, rows[i].Text, 18, align: TextAlign.MiddleLeft, anchor: TopLeft, box: new Vector2(150, 22), offset: new Vector2(42, 14 + i * 31));
        }
    }

    // ---------------------------------------------------------------- intro and help

    static Button Intro(World world, GameUI ui, bool manual)
    {
        var canvas = UiKit.Canvas(world, IntroCanvas, sortOrder: 10);
        var intro = UiKit.Element(world, "MissionIntro", canvas.Transform, Vector2.Zero, Vector2.Zero);
        intro.GetComponent<UIRect>()!.Stretch();
        var card = UiKit.Panel(world, "Card", intro.Transform, Centre, new Vector2(1184, 600));
        card.Color = Color.Hex("#101418E6");
        // the chosen level's name and missions, or free roam's invitation
        int level = GameSession.HasWorld ? LevelSelectionHandler.CurrentLevel : 0;
        // CurrentLevel is read only when a session world exists; without one the card uses level
        // 0.
        UiKit.Label(world, "Title", card.Transform, CityLevels.Heading(level), 48, bold: true, anchor: TopCentre, box: new Vector2(1000, 60), offset: new Vector2(0, 28));
        UiKit.Label(world, "Subtitle", card.Transform, CityLevels.Summary(level), 21,
            anchor: TopCentre, box: new Vector2(1100, 30), offset: new Vector2(0, 88)).Color = Muted;
        // A column reaches from 158 left of its x to 202 right of it, 360 in all, so steps of 384
        // leave gaps of 24. The outer edges, -542 and 586, stay inside the card's half width of
        // 592.
        Column(world, card.Transform, "On foot", ControlsList.OnFoot, -384f, 132f);
        Column(world, card.Transform, "Weapons", ControlsList.Weapons, 0f, 132f);
        // This is the longest column. With the gear row it has nine entries, the last from 132 +
        // 36 + 8 * 29 = 400 to 426, above the line at 446. A tenth would end at 455 and run into
        // that line.
        Column(world, card.Transform, "At the wheel", ControlsList.Driving(manual), 384f, 132f);
        var anywhere = string.Join("     ", ControlsList.Anywhere.Select(r => ControlActions.Hint(world, r.Keys) + "  " + r.Action));
        UiKit.Label(world, "Anywhere", card.Transform, anywhere, 16, anchor: TopCentre, box: new Vector2(1140, 24), offset: new Vector2(0, 446)).Color = Muted;
        // Declared first and assigned after, because the click handler uses the button itself; the
        // compiler rejects a lambda that captures a variable inside its own first assignment. By
        // the time of a click it is set.
        Button? start = null;
        start = UiKit.Button(world, "StartButton", card.Transform, "Start  (Enter)", BottomCentre, new Vector2(0, -32), () => ui.StartGame(start!.SceneObject));
        // The pivot is the button's bottom middle, so the offset of -32 leaves 32 between its
        // lower edge and the card's.
        start.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        ui.panels.MissionIntro = intro;
        return start;
    }

    static HelpIngame Help(World world, bool manual)
    {
        var canvas = UiKit.Canvas(world, HelpCanvas, sortOrder: 11);
        var panel = UiKit.Element(world, "Help", canvas.Transform, Vector2.Zero, Vector2.Zero);
        panel.GetComponent<UIRect>()!.Stretch(-400, -400, -400, -400);
        panel.AddComponent<Image>().Color = Color.Hex("#0A0C0F80");
        // The component has to exist before the pages, since Page hands its SkipBtn to their Skip
        // buttons.
        var help = panel.AddComponent<HelpIngame>();
        var pages = new List<SceneObject>
        {
            Page(world, panel.Transform, help, "On foot  (1 / 4)", "Walk, run, climb and fight your way round the harbour city.", ControlsList.OnFoot),
            Page(world, panel.Transform, help, "Weapons  (2 / 4)", "Weapons lie about the city: walk over one to take it.", ControlsList.Weapons),
            Page(world, panel.Transform, help, "At the wheel  (3 / 4)", "Walk up to a car's door and press F to take it.", ControlsList.Driving(manual)),
            Page(world, panel.Transform, help, "Map and missions  (4 / 4)", "The map shows where you are; missions start when you walk or drive into their place.", ControlsList.Anywhere),
        };
        // This page stands outside the tour: it is not in the list, and help holds it separately
        // as CarHelp. Passing last changes the button's caption and leaves out Skip.
        var car = Page(world, panel.Transform, help, "Getting into a car", "Stand at the driver's door handle and press F. The driver is thrown out if there is one.",
            new[] { ("F", "get in, get out"), ("W / S", "throttle; brake, reverse"), ("A / D", "steer"), ("Space", "handbrake"), ("Shift", "nitro"), ("C", "camera view") }, last: true);
        // The links are made in a second pass because each page needs the one after it, which does
        // not exist while the list is being filled.
        for (int i = 0; i < pages.Count; i++)
        {
            // With four pages the targets are 2, 3, 4 and 4 again: the last page, like the car
            // page below, passes itself to NextBtn. Both variables are declared inside the loop,
            // so each handler keeps its own page.
            var next = i + 1 < pages.Count ? pages[i + 1] : pages[i];
            var page = pages[i];
            // The button is found by the name Page gives it; rename it there and this fails with a
            // null reference.
            page.Transform.Find("Next")!.SceneObject.GetComponent<Button>()!.OnClick.AddListener(() => help.NextBtn(next));
            if (i > 0) page.SetActive(false);
        }
        car.Transform.Find("Next")!.SceneObject.GetComponent<Button>()!.OnClick.AddListener(() => help.NextBtn(car));
        car.SetActive(false);
        help.Pages = pages;
        // This must be the page left active by the loop above, or the help would start with its
        // record and the screen at odds.
        help.CurrentHelp = pages[0];
        help.CarHelp = car;
        // Hiding the parent hides every page at once and leaves their own active flags alone, so
        // the first page is ready when the panel is switched on.
        panel.SetActive(false);
        return help;
    }

    static SceneObject Page(World world, Transform parent, HelpIngame help, string title, string line, (string Keys, string Action)[] rows, bool last = false)
    {
        var card = UiKit.Panel(world, "Page", parent, Centre, new Vector2(640, 520));
        card.Color = Color.Hex("#101418F0");
        UiKit.Label(world, "Title", card.Transform, title, 34, bold: true, anchor: TopCentre, box: new Vector2(600, 46), offset: new Vector2(0, 26)).Color = UiKit.Accent;
        var l = UiKit.Label(world, "Line", card.Transform, line, 19, anchor: TopCentre, box: new Vector2(580, 50), offset: new Vector2(0, 76));
        l.Wrap = true; l.Color = Muted;
        // No heading, so rows start at 134 straight away. Ten fit: the tenth ends at 134 + 9 * 29
        // + 26 = 421, and the buttons begin at 520 - 24 - 60 = 436.
        Column(world, card.Transform, null, rows, 0f, 134f);
        // The click handler is empty here; Help adds the real one once the page to go to is known.
        var next = UiKit.Button(world, "Next", card.Transform, last ? "Got it  (Enter)" : "Next  (Enter)", new Vector2(1, 1), new Vector2(-28, -24), () => { }, size: new Vector2(240, 60));
        if (!last)
        {
            var skip = UiKit.Button(world, "Skip", card.Transform, "Skip  (Esc)", new Vector2(0, 1), new Vector2(28, -24), help.SkipBtn, accent: false, size: new Vector2(200, 60));
        }
        return card.SceneObject;
    }

    /// <summary>
    /// Lays out a two-part table about the centre line x. Keys fill x - 158 to x - 26, aligned
    /// right, and actions x - 22 to x + 202, aligned left, so both meet at a gap of 4 whatever
    /// their length.
    /// </summary>
    static void Column(World world, Transform parent, string? heading, (string Keys, string Action)[] rows, float x, float top)
    {
        float y = top;
        if (heading != null)
        {
            UiKit.Label(world, heading, parent, heading, 22, bold: true, anchor: TopCentre, box: new Vector2(360, 30), offset: new Vector2(x, y)).Color = UiKit.Accent;
            // The heading takes 36, its 30-high box and a gap of 6; without one, the first row
            // starts at top.
            y += 36;
        }
        // Hint is asked once for each row while building, so the text shows the bindings of that
        // moment.
        for (int i = 0; i < rows.Length; i++, y += 29)
        {
            // the keys as the player has bound them
            UiKit.Label(world, "Keys", parent, ControlActions.Hint(world, rows[i].Keys), 18, bold: true, align: TextAlign.MiddleRight,
                anchor: TopCentre, box: new Vector2(132, 26), offset: new Vector2(x - 92, y));
            UiKit.Label(world, "Action", parent, rows[i].Action, 18, align: TextAlign.MiddleLeft,
                anchor: TopCentre, box: new Vector2(224, 26), offset: new Vector2(x + 90, y)).Color = Muted;
        }
    }

    // ---------------------------------------------------------------- touch mode

    static void TouchPanels(World world, GameUI ui)
    {
        // The touch canvases are found by name, so they have to be built before the HUD; a missing
        // one leaves its panel field unset. There is no break, so with two of the same name the
        // later one wins.
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed) continue;
            if (o.Name == TouchControls.CanvasName) ui.panels.playerControl = o;
            // This takes the inner Buttons group, not the whole canvas. The get-in button is its
            // sibling under Touch, so hiding the driving buttons on foot leaves that one free to
            // show.
            if (o.Name == DrivingButtons.CanvasName && o.Transform.Find("Touch/Buttons") is { } b) ui.panels.vehicleControl = b.SceneObject;
        }
    }
}
