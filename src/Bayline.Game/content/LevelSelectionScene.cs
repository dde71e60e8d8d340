/*
 * Builds the weapon store and the level list as two full-size elements on one canvas, with a light
 * and a turning model standing in the scene itself. Build makes the store first, then the
 * LevelSelectionHandler, then the level list, which fills the handler's fields as it goes, and
 * last links the store to the list. That order matters: the list's buttons bind to the handler,
 * and the final Nav call reads the first level button. The lists filled here are matched by
 * position, by weapon index in the store and by level number less one in the level list, so
 * nothing may be skipped or reordered.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The level-selection scene ("LevelSelection"): the weapon store first (a turning model on the left; the
/// name, stat bars, price or use button, video and share unlocks on the right), then the level list with
/// four levels a page and free roam. Back, coins and the keys are along the top.
/// </summary>
public static class LevelSelectionScene
{
    /// <summary>
    /// Cards are placed by k % PerPage, so levels four apart share one spot and must not be shown
    /// together. The spacing of 250 and the start of -375 in LevelList are worked out for four and
    /// have to change with this.
    /// </summary>
    public const int PerPage = 4;

    // the six store models, made once for every visit (meshes never change after they are made)
    static readonly Lazy<Mesh[]> Models = new(() => WeaponCatalog.All.Select(w => WeaponArt.Model("store " + w.Setting.weapon, w.Look.Parts)).ToArray());
    /// <summary>
    /// One material serves the model in each visit to the scene, so a change made to it at run time
    /// would still be there on the next visit.
    /// </summary>
    static readonly Material ModelMaterial = new("store weapon", Color.White);

    public static void Build(World world)
    {
        FrontKit.Backdrop(world, tallest: 150);
        var sun = world.CreateObject("Sun");
        sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.85f);
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.3f, -0.6f, -0.75f)));

        var canvas = UiKit.Canvas(world, "LevelCanvas");
        var weapons = WeaponScreen(world, canvas.Transform);

        var handlerObject = world.CreateObject("LevelSelection", canvas.Transform);
        handlerObject.AddComponent<UIRect>().Stretch();
        var handler = handlerObject.AddComponent<LevelSelectionHandler>();
        (handler.Sounds_m, handler.audioSource) = FrontKit.Sounds(world, handlerObject);
        handler.CurrentBalance = FrontKit.CoinBadge(world, canvas.Transform);
        var back = FrontKit.Button(world, "Back", canvas.Transform, "< Back", FrontKit.TopLeft, new Vector2(24, 24), handler.Back, size: new Vector2(160, 60));
        // Besides returning its root, LevelList fills AllLevels_obj, whose first entry the Nav
        // call below needs; run later, that index would throw.
        handler.MissionSelection = LevelList(world, canvas.Transform, handler);
        // The store was built before the list existed, so it gets its reference to the list here.
        weapons.missionSelection = handler.MissionSelection;
        // Esc on the level list goes back to the menu; on the weapon screen it closes that first (back stack)
        FrontKit.Nav(canvas.SceneObject, 0, handler.Back, handler.AllLevels_obj[0]);
    }

    /// <summary>
    /// Builds the store and returns its component with missionSelection still unset, which Build
    /// fills in. The loops below add one entry for each weapon, in index order, to each of the
    /// component's lists.
    /// </summary>
    static WeaponSelection WeaponScreen(World world, Transform parent)
    {
        var root = UiKit.Element(world, "WeaponSelection", parent, Vector2.Zero, Vector2.Zero);
        root.GetComponent<UIRect>()!.Stretch();
        var ws = root.AddComponent<WeaponSelection>();
        (ws.Sounds_m, ws.audioSource) = FrontKit.Sounds(world, root);

        FrontKit.Line(world, "Heading", root.Transform, "Weapon store", 44, FrontKit.TopCentre, new Vector2(600, 60), new Vector2(0, 26), bold: true);

        // the turning model, left of centre in front of the camera
        var stand = world.CreateObject("WeaponPreview");
        stand.Transform.Position = new Vector3(-1.3f, 0.15f, -3.2f);
        // The mesh hangs on a child, so its scale stays apart from the stand, which carries the
        // preview and the bobbing.
        var meshObject = world.CreateObject("Model", stand.Transform);
        meshObject.Transform.LocalScale = new Vector3(1.45f);
        var r = meshObject.AddComponent<MeshRenderer>();
        r.Material = ModelMaterial;
        var preview = stand.AddComponent<WeaponPreview>();
        // the model floats a little as it turns
        var bob = stand.AddComponent<pingPongMove>();
        bob.speed = 1.6f;
        bob.startPos = new Vector3(0, -0.04f, 0);
        bob.endPos = new Vector3(0, 0.04f, 0);
        preview.model = r;
        // Meshes come in catalogue order, and the loop below adds scales and centres in the same
        // order, so one index picks all three for a weapon.
        preview.meshes.AddRange(Models.Value);
        // every model about 1.3 m long on screen, a small pistol drawn a little smaller than a long gun
        foreach (var w in WeaponCatalog.All)
        {
            var (centre, size) = w.Look.Bounds();
            // The scale brings the length along Z to 1.3, within limits. A length of 0.8 gives
            // 1.625; a length of 0.25 gives 5.2, cut to 4, so it is drawn 1 long; a length of 1.2
            // gives 1.08, raised to 1.2, so it is drawn 1.44 long. The floor of 0.2 keeps a flat
            // model from dividing by zero and changes nothing else, since 1.3 / 0.2 is already
            // over 4.
            preview.scales.Add(Math.Clamp(1.3f / MathF.Max(0.2f, size.Z), 1.2f, 4f));
            preview.centres.Add(centre);
        }
        ws.preview = preview;

        var info = UiKit.Panel(world, "Info", root.Transform, new Vector2(1, 0.5f), new Vector2(560, 500), new Vector2(-40, 20), radius: 20);
        // The pivot on the right edge makes the offset of -40 a margin from the screen's right
        // side.
        info.GetComponent<UIRect>()!.Pivot = new Vector2(1, 0.5f);
        // solid, as the menu's column is: the skyline's windows showed through behind the buttons
        info.Color = MenuScene.MenuColumn;
        ws.weaponName_txt = FrontKit.Line(world, "Name", info.Transform, "", 40, FrontKit.TopLeft, new Vector2(500, 56), new Vector2(30, 22), bold: true, TextAlign.MiddleLeft);
        string[] stats = { "Damage", "Reload", "Fire rate", "Clip size" };
        // InfoData_txt takes its order from the names above: 0 is damage, 1 reload, 2 fire rate
        // and 3 clip size. The bars start at 96 and end with the one at 210, above the weapon
        // panels at 258. A fifth name would need both the count of 4 and that 258 raised.
        for (int i = 0; i < 4; i++) ws.InfoData_txt.Add(FrontKit.StatBar(world, info.Transform, stats[i], new Vector2(30, 96 + 38 * i), 360));

        // each weapon's own panel holds its buy/use button (label inside) and its watch button
        for (int i = 0; i < StoredProgress.WeaponCount; i++)
        {
            // A copy for each pass, because the click handlers run later. The loop variable is
            // shared by all passes, so using i itself would send WeaponCount from each button.
            int index = i;
            // The panels lie on the same spot, one over another, so two shown at once would
            // overlap.
            var panel = UiKit.Element(world, "Weapon" + i, info.Transform, FrontKit.TopLeft, new Vector2(500, 150), new Vector2(30, 258));
            panel.GetComponent<UIRect>()!.Pivot = Vector2.Zero;
            var buy = FrontKit.Button(world, "Buy", panel.Transform, "", FrontKit.TopLeft, Vector2.Zero, () => ws.SelectWeapon(index), accent: true, size: new Vector2(240, 64));
            ws.buyText_Weapons.Add(buy.GetComponentInChildren<Text>());
            // A weapon with no video count gets no watch button, but a null is added in its place
            // so that the index into watchtoUnlock stays the weapon's index. Code reading that
            // list has to allow for null.
            if (StoreManager.VideoCounts[i] > 0)
            {
                // The buy button is 240 wide, so this one starts at 256 after a gap of 16 and ends
                // at 500, the panel's full width. The share button sits under it at 76, twelve
                // below its lower edge.
                var watch = FrontKit.Button(world, "Watch", panel.Transform, "", FrontKit.TopLeft, new Vector2(256, 0), () => ws.WatchToUnlock(index), size: new Vector2(244, 64));
                var caption = watch.GetComponentInChildren<Text>()!;
                caption.FontSize = 18;
                caption.Wrap = true;
                ws.watchtoUnlock.Add(watch);
            }
            else ws.watchtoUnlock.Add(null);
            var share = FrontKit.Button(world, "Share", panel.Transform, "Share to unlock", FrontKit.TopLeft, new Vector2(256, 76), () => ws.sharetounlock(index), size: new Vector2(244, 52));
            share.GetComponentInChildren<Text>()!.FontSize = 20;
            // share is an unlock: it hides once the weapon is owned
            share.SceneObject.AddComponent<HideWhenOwned>().weapon = index;
        }
        // The foot of the panel is stacked by offsets from its bottom edge: the row of buttons
        // takes 20 to 76, the thin video bar 84 to 88, and this line starts at 92. Making the
        // buttons taller means lifting the other two.
        ws.statusText = FrontKit.Line(world, "Status", info.Transform, "", 20, FrontKit.BottomLeft, new Vector2(500, 30), new Vector2(30, -92), align: TextAlign.MiddleLeft);
        ws.statusText.Color = UiKit.Accent;
        var fill = UiKit.Element(world, "VideoFill", info.Transform, FrontKit.BottomCentre, new Vector2(500, 4), new Vector2(0, -84)).AddComponent<Image>();
        fill.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1);
        fill.Color = UiKit.Accent.WithAlpha(0.6f);
        fill.FillMethod = FillMethod.Horizontal;
        var holder = world.CreateObject("Holder", fill.Transform);
        // WatchVideo_btn gets a bare object without a Button on it, two levels below the fill bar.
        ws.WatchVideo_btn = world.CreateObject("WatchVideo", holder.Transform);
        ws.PrevButton = FrontKit.Button(world, "Prev", info.Transform, "<", FrontKit.BottomLeft, new Vector2(30, -20), ws.previousWeapon, size: new Vector2(64, 56));
        ws.NextButton = FrontKit.Button(world, "Next", info.Transform, ">", FrontKit.BottomLeft, new Vector2(104, -20), ws.NextWeapon, size: new Vector2(64, 56));
        FrontKit.Button(world, "Earn", info.Transform, "+1000", FrontKit.BottomLeft, new Vector2(178, -20), ws.WatchThenEarn, size: new Vector2(110, 56));

        var bar = UiKit.Element(world, "Actions", root.Transform, FrontKit.BottomCentre, new Vector2(1280, 90), new Vector2(0, -20));
        bar.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1);
        // Going to the levels is the same act as closing the store, so this button and the Esc
        // handler below both end in Close.
        FrontKit.Button(world, "Levels", bar.Transform, "Choose level", FrontKit.BottomCentre, new Vector2(-170, 0), ws.Close, size: new Vector2(300, 64));
        // The handler is not made until this screen is finished, so it cannot be bound here. The
        // click looks it up through the static instance instead, and does nothing if there is
        // none.
        var play = FrontKit.Button(world, "Play", bar.Transform, "PLAY", FrontKit.BottomCentre, new Vector2(170, 0), () => LevelSelectionHandler.instance?.GoToPlayArea(), accent: true, size: new Vector2(300, 64));
        // Esc closes the store (through the back stack, where it is the popup on top)
        FrontKit.Nav(root, 5, () => { if (ws.IsShowing) ws.Close(); }, play);
        // The stand is a scene object outside the canvas, so switching root off does not reach it.
        // This component lives on root and is handed the stand to tie the two together.
        root.AddComponent<PreviewFollowsScreen>().preview = stand;
        return ws;
    }

    /// <summary>
    /// Makes the cards for all levels at once on a single strip, with the pages lying over each
    /// other, and stores the strip, buttons, colours and texts on the handler. Returns the root,
    /// which the caller passes on to both the handler and the store.
    /// </summary>
    static SceneObject LevelList(World world, Transform parent, LevelSelectionHandler handler)
    {
        var root = UiKit.Element(world, "MissionSelection", parent, Vector2.Zero, Vector2.Zero);
        root.GetComponent<UIRect>()!.Stretch();
        FrontKit.Line(world, "Heading", root.Transform, "Choose a level", 44, FrontKit.TopCentre, new Vector2(600, 60), new Vector2(0, 26), bold: true);
        var strip = UiKit.Element(world, "Levels", root.Transform, FrontKit.Centre, new Vector2(1000, 260), new Vector2(0, -40));
        handler.levelStrip = strip.GetComponent<UIRect>();
        for (int k = 0; k < StoredProgress.LevelCount; k++)
        {
            // Level numbers count from 1 while AllLevels_obj counts from 0, so level 5 is entry 4.
            // It is also a fresh variable in each pass, which the click handler needs.
            int number = k + 1;
            // The four columns sit at -375, -125, 125 and 375, and k = 4 starts again at -375.
            // Cards are 226 wide, which leaves gaps of 24, and the outermost edge at 488 stays
            // inside the strip's half width of 500.
            float x = (k % PerPage) * 250 - 375;
            var o = UiKit.Element(world, "Level" + number, strip.Transform, FrontKit.Centre, new Vector2(226, 240), new Vector2(x, 0));
            var img = o.AddComponent<Image>();
            img.Color = Color.White;
            img.CornerRadius = 18;
            var b = o.AddComponent<Button>();
            b.OnClick.AddListener(() => handler.LevelButton(number));
            // children 0 and 1 are the texts; 2 is the lock with its video line as child 1
            var label = FrontKit.Line(world, "Number", o.Transform, "Level " + number, 34, FrontKit.TopCentre, new Vector2(200, 50), new Vector2(0, 28), bold: true);
            label.Shadow = false;
            // the level's name and how many missions it asks for
            var level = CityLevels.Of(number)!;
            var place = FrontKit.Line(world, "Place", o.Transform, level.Title + "\n" + level.Missions.Count + " missions", 20, FrontKit.TopCentre, new Vector2(200, 52), new Vector2(0, 74));
            place.Wrap = true;
            place.Shadow = false;
            var lockOverlay = UiKit.Panel(world, "Lock", o.Transform, FrontKit.BottomCentre, new Vector2(206, 100), new Vector2(0, -10), radius: 14);
            lockOverlay.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1);
            // The overlay covers the lower part of the card, so it must let presses through; the
            // button below then still gets the click on a locked level and LevelButton decides
            // what happens.
            lockOverlay.RaycastTarget = false;
            FrontKit.Line(world, "Locked", lockOverlay.Transform, "LOCKED", 22, FrontKit.TopCentre, new Vector2(190, 30), new Vector2(0, 10), bold: true).Color = UiKit.Accent;
            var video = FrontKit.Line(world, "Videos", lockOverlay.Transform, "", 17, FrontKit.TopCentre, new Vector2(190, 50), new Vector2(0, 42));
            video.Wrap = true;
            // Added in level order, which is what ties a position in this list to a level number.
            handler.AllLevels_obj.Add(b);
        }
        // The handler gets these by position: 0 is the dark colour and 1 the light one.
        handler.MyColors = new List<Color> { Color.Hex("#1A1A1A"), Color.Hex("#E8E8E0") };
        var prev = FrontKit.Button(world, "PrevPage", root.Transform, "<", new Vector2(0, 0.5f), new Vector2(24, -40), handler.levelsOutPrev, size: new Vector2(64, 120));
        var next = FrontKit.Button(world, "NextPage", root.Transform, ">", new Vector2(1, 0.5f), new Vector2(-24, -40), handler.levelsOut, size: new Vector2(64, 120));
        // Next goes in first, so index 0 is next and 1 is previous, the reverse of their places on
        // screen.
        handler.NavButtons.Add(next);
        handler.NavButtons.Add(prev);
        var pageBadge = UiKit.Panel(world, "PageBadge", root.Transform, FrontKit.Centre, new Vector2(180, 36), new Vector2(0, 112), radius: 18);
        handler.pageText = UiKit.Label(world, "Page", pageBadge.Transform, "", 20);
        // Free roam has no card in the strip, so it calls LevelOpener directly with its own level
        // value, where the numbered cards go through LevelButton.
        var free = FrontKit.Button(world, "FreeRoam", root.Transform, "FREE ROAM  ·  the whole city", FrontKit.BottomCentre, new Vector2(0, -40), () => handler.LevelOpener(StoredProgress.FreeModeLevel), accent: true, size: new Vector2(520, 70));
        handler.scalefrom_obj.Add(free.SceneObject);
        // The button above reaches 40 + 70 = 110 up from the bottom, so the note at 116 clears it
        // by 6.
        handler.freemode_txt = FrontKit.Line(world, "FreeNote", root.Transform, "", 18, FrontKit.BottomCentre, new Vector2(600, 26), new Vector2(0, -116));
        handler.freemode_txt.Color = FrontKit.Muted;
        return root;
    }
}
