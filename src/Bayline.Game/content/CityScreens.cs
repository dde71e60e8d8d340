/*
 * Build makes one canvas and hangs each page on it, using a private method per page. Those methods
 * follow one pattern: Page makes a dimmed modal card with its key navigation, a page component
 * goes on the root, buttons are bound to that component's methods, and the texts and objects it
 * works on are put into its fields and lists. The class itself keeps no state; once Build returns,
 * what happens next rests with those components and with the LevelManager, which receives the
 * pause page. The Options screen is the exception to building up front, as it is made on first
 * request.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The city's front-end pages over the play: pause, the death page with its continue offers, the level
/// complete and level failed screens, and the small video panel. Each is a card on one canvas above the
/// HUD, hidden until its moment.
/// </summary>
public static class CityScreens
{
    public const string CanvasName = "CityScreens";

    /// <summary>
    /// Expects a live manager, since its PausePage is assigned here. Running it twice would add a
    /// second canvas and a second set of pages, because nothing looks for an existing one.
    /// </summary>
    public static void Build(World world, LevelManager manager)
    {
        // The build scope stays open until this method returns, so it covers each page made below.
        // The Options screen is made later, from a click, and so opens a scope of its own.
        using var _ = world.BeginBuild();
        var canvas = UiKit.Canvas(world, CanvasName, sortOrder: 30);
        canvas.SceneObject.AddComponent<GamePlayHandler>();
        Fail(world, canvas.Transform);
        Complete(world, canvas.Transform);
        canvas.SceneObject.AddComponent<DeathPageHook>().page = Death(world, canvas.Transform);
        VideoAgain(world, canvas.Transform);
        // The manager and the PauseKey component must share the same page object, so this
        // assignment has to come before the next line reads it back.
        manager.PausePage = Pause(world, canvas.Transform);
        canvas.SceneObject.AddComponent<PauseKey>().pausePage = manager.PausePage;
        canvas.SceneObject.AddComponent<OptionsInPlay>();
    }

    /// <summary>
    /// Passes no back action to Modal, because the page component whose method Esc should call does
    /// not exist yet. Each caller therefore sets nav.back itself after adding its component. The
    /// MenuNav lookup cannot come back empty, since Modal adds one to the root through Nav.
    /// </summary>
    static (SceneObject Root, Image Card, MenuNav Nav) Page(World world, string name, Transform parent, Vector2 size, string title, int layer)
    {
        var (root, card) = FrontKit.Modal(world, name, parent, size, title, layer, null);
        return (root, card, root.GetComponent<MenuNav>()!);
    }

    static SceneObject Pause(World world, Transform parent)
    {
        var (root, card, nav) = Page(world, "PausePage", parent, new Vector2(480, 520), "Paused", 20);
        var page = root.AddComponent<PausePage>();
        var resume = FrontKit.Button(world, "Resume", card.Transform, "Resume", FrontKit.TopCentre, new Vector2(0, 100), page.Resume, accent: true, size: new Vector2(360, 60));
        FrontKit.Button(world, "Retry", card.Transform, "Restart level", FrontKit.TopCentre, new Vector2(0, 172), page.Retry, size: new Vector2(360, 60));
        var muteObject = world.CreateObject("Mute", card.Transform);
        var mute = muteObject.AddComponent<Mute>();
        // The click action is empty at first because SoundButton sits on this very button and
        // needs its caption, so it can only be made afterwards; Toggle is then added as a
        // listener. Sound and Options share one row: 176 wide at -92 and 92, they cover -180 to -4
        // and 4 to 180, which matches the 360 of the full-width buttons.
        var sound = FrontKit.Button(world, "Sound", card.Transform, "Sound: On", FrontKit.TopCentre, new Vector2(-92, 244), () => { }, size: new Vector2(176, 60));
        var sb = sound.SceneObject.AddComponent<SoundButton>();
        sb.mute = mute;
        sb.caption = sound.GetComponentInChildren<Text>();
        sound.OnClick.AddListener(sb.Toggle);
        FrontKit.Button(world, "Options", card.Transform, "Options", FrontKit.TopCentre, new Vector2(92, 244), page.Options, size: new Vector2(176, 60));
        FrontKit.Button(world, "Home", card.Transform, "Quit to menu", FrontKit.TopCentre, new Vector2(0, 316), page.Home, size: new Vector2(360, 60));
        page.optionsNote = FrontKit.Line(world, "Note", card.Transform, "Esc resumes", 18, FrontKit.BottomCentre, new Vector2(440, 50), new Vector2(0, -24));
        page.optionsNote.Color = FrontKit.Muted;
        page.optionsNote.Wrap = true;
        nav.back = page.Resume;
        nav.first = resume;
        // the Options screen is built the first time it is asked for, so a game that never opens it carries none of it
        SceneObject? optionsRoot = null;
        // The first call builds the screen and keeps its root in the captured variable; later
        // calls only switch that root on again. Closing it deactivates it without destroying it,
        // which is what makes the reuse work. It hangs on the canvas, not on the pause page, with
        // layer 22 against the pause page's 20.
        page.openOptions = () =>
        {
            FrontendTrail.Note("Options");
            if (optionsRoot == null)
                using (world.BeginBuild()) (optionsRoot, _) = OptionsScreen.Build(world, parent, 22, () => optionsRoot!.SetActive(false));
            optionsRoot.SetActive(true);
        };
        page.optionsNote.Value = "Esc or Start resumes";
        root.SetActive(false);
        return root;
    }

    static YouAreDeadPage Death(World world, Transform parent)
    {
        var (root, card, nav) = Page(world, "YouAreDeadPage", parent, new Vector2(620, 470), YouAreDeadPage.DeathTitle, 25);
        card.Color = Color.Hex("#221214");
        var page = root.AddComponent<YouAreDeadPage>();
        page.card = card.GetComponent<UIRect>();
        // Takes the title while it is the only text Modal has put on the card. Keep this above the
        // lines that add the reason, the offers and the buttons, or the search has several texts
        // to choose from.
        page.titleText = card.GetComponentInChildren<Text>()!;
        page.titleText.Color = Color.Hex("#FF6A5A");
        page.ReasonForDead = FrontKit.Line(world, "Reason", card.Transform, "", 26, FrontKit.TopCentre, new Vector2(560, 40), new Vector2(0, 86));
        page.movefrom_obj.Add(page.ReasonForDead.SceneObject);

        // two versions of the offer: a first-timer is told what continuing gives
        var offerA = UiKit.Element(world, "OfferFirst", card.Transform, FrontKit.TopCentre, new Vector2(560, 40), new Vector2(0, 136));
        offerA.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0);
        UiKit.Label(world, "Text", offerA.Transform, "Continue with full health, right where the mission stands", 19).Color = FrontKit.Muted;
        var offerB = UiKit.Element(world, "OfferAgain", card.Transform, FrontKit.TopCentre, new Vector2(560, 40), new Vector2(0, 136));
        offerB.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0);
        UiKit.Label(world, "Text", offerB.Transform, "Pick the mission up again", 19).Color = FrontKit.Muted;
        // The order matters to anything that picks by index: the first-timer's wording is entry 0
        // and the shorter one is entry 1. Both sit at the same spot, so only one is readable at a
        // time.
        page.ResumeContainer.Add(offerA);
        page.ResumeContainer.Add(offerB);

        var resume = FrontKit.Button(world, "ContinueMission", card.Transform, "Continue", FrontKit.TopCentre, new Vector2(0, 190), page.ContinueMission, accent: true, size: new Vector2(400, 64));
        page.ResumeNow = resume.SceneObject;
        // Same place, size and action as the Continue button above. The page holds the two
        // separately, as ResumeNow and watchVideoBtn, so that it can show one or the other.
        var video = FrontKit.Button(world, "WatchVideo", card.Transform, "Watch to continue", FrontKit.TopCentre, new Vector2(0, 190), page.ContinueMission, size: new Vector2(400, 64));
        page.watchVideoBtn = video.SceneObject;
        // At 196 wide and centred on -102 and 102, this pair covers -200 to -4 and 4 to 200,
        // lining up with the 400-wide button above.
        var health = FrontKit.Button(world, "FullHealth", card.Transform, "Full health", FrontKit.TopCentre, new Vector2(-102, 270), page.FullhealthAdd, size: new Vector2(196, 56));
        var coins = FrontKit.Button(world, "Coins", card.Transform, "+200 coins", FrontKit.TopCentre, new Vector2(102, 270), page.WatchForCoins, size: new Vector2(196, 56));
        var giveUp = FrontKit.Button(world, "GiveUp", card.Transform, "Give up", FrontKit.BottomCentre, new Vector2(0, -28), page.Makefail, size: new Vector2(260, 56));
        page.scalefrom_obj.AddRange(new SceneObject?[] { resume.SceneObject, health.SceneObject, coins.SceneObject });
        page.movefrom_obj2.Add(giveUp.SceneObject);
        nav.first = resume;
        // Esc on the death page gives up, as the button below says
        nav.back = page.Makefail;
        return page;
    }

    static void Complete(World world, Transform parent)
    {
        var (root, card, nav) = Page(world, "LevelComplete", parent, new Vector2(640, 480), "Level complete", 25);
        var page = root.AddComponent<LevelComplete>();
        // Each row pairs a label with a setter, so the loop can build all the rows alike and still
        // store each value text in its own field of the page.
        var rows = new (string Label, Action<Text> Set)[]
        {
            ("Reward", t => page.Missionreward_txt = t),
            ("Cash collected", t => page.Cashcollected_txt = t),
            ("Balance before", t => page.CurrentBalance = t),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows are 48 high and 56 apart, so their tops fall at 100, 156 and 212 and the last
            // ends at 260. On the 480-high card the Next button starts at 320, so a fourth row,
            // ending at 316, would only just fit. The top pivot set below makes these offsets
            // measure to the row's upper edge.
            var row = UiKit.Element(world, "Row" + i, card.Transform, FrontKit.TopCentre, new Vector2(520, 48), new Vector2(0, 100 + 56 * i));
            row.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0);
            FrontKit.Line(world, "Label", row.Transform, rows[i].Label, 24, new Vector2(0, 0.5f), new Vector2(300, 40), Vector2.Zero, align: TextAlign.MiddleLeft).Color = FrontKit.Muted;
            var value = FrontKit.Line(world, "Value", row.Transform, "0", 30, new Vector2(1, 0.5f), new Vector2(200, 40), Vector2.Zero, bold: true, TextAlign.MiddleRight);
            rows[i].Set(value);
            page.movefrom_obj.Add(row);
        }
        var next = FrontKit.Button(world, "Next", card.Transform, "Next level", FrontKit.BottomCentre, new Vector2(0, -100), page.Next, accent: true, size: new Vector2(300, 60));
        var retry = FrontKit.Button(world, "Retry", card.Transform, "Replay", FrontKit.BottomCentre, new Vector2(-160, -28), page.Retry, size: new Vector2(200, 56));
        var home = FrontKit.Button(world, "Home", card.Transform, "Menu", FrontKit.BottomCentre, new Vector2(160, -28), page.Home, size: new Vector2(200, 56));
        page.scalefrom_obj.Add(next.SceneObject);
        page.movefrom_obj2.AddRange(new SceneObject?[] { retry.SceneObject, home.SceneObject });
        nav.first = next;
        nav.back = page.Home;

        // the weapon offer that follows a completed level, with its clock
        WeaponUnlockPop? offer = null;
        // Modal wants the back action before the component can be added to its root, so the lambda
        // captures the variable and reads it only when Esc is pressed. The pop-up is a child of
        // the level complete page, with layer 35 against that page's 25.
        var (popRoot, popCard) = FrontKit.Modal(world, "WeaponUnlockPop", root.Transform, new Vector2(560, 300), "Today's offer", 35, () => offer?.Continue());
        offer = popRoot.AddComponent<WeaponUnlockPop>();
        offer.offerText = FrontKit.Line(world, "Offer", popCard.Transform, "", 22, FrontKit.TopCentre, new Vector2(520, 34), new Vector2(0, 90));
        // minutes and seconds, and the hundredths in a text of their own just right of them
        offer.fallDownTimer_txt = FrontKit.Line(world, "Clock", popCard.Transform, "", 40, FrontKit.TopCentre, new Vector2(240, 50), new Vector2(-80, 130), bold: true, align: TextAlign.MiddleRight);
        offer.fallDownTimer_txt.Color = UiKit.Accent;
        // The clock's box is 240 wide around -80 and ends at 40; this one is 80 wide around 80 and
        // starts at 40. With the clock aligned right and this text aligned left, the two meet
        // there, so move or resize them together.
        offer.hundredths_txt = FrontKit.Line(world, "Hundredths", popCard.Transform, "", 40, FrontKit.TopCentre, new Vector2(80, 50), new Vector2(80, 130), bold: true, align: TextAlign.MiddleLeft);
        offer.hundredths_txt.Color = UiKit.Accent;
        // This button calls the level complete page, while Later and Esc both call Continue on the
        // pop-up itself.
        var toStore = FrontKit.Button(world, "ToStore", popCard.Transform, "To the store", FrontKit.BottomCentre, new Vector2(-110, -28), page.GoToOffer, accent: true, size: new Vector2(200, 60));
        FrontKit.Button(world, "Later", popCard.Transform, "Later", FrontKit.BottomCentre, new Vector2(110, -28), () => offer.Continue(), size: new Vector2(200, 60));
        popRoot.GetComponent<MenuNav>()!.first = toStore;
        page.UnlockWeaponPop = popRoot;
        popRoot.SetActive(false);
    }

    /// <summary>
    /// Build ignores the returned page; the component works from the scene object it was added to.
    /// </summary>
    static LevelFail Fail(World world, Transform parent)
    {
        var (root, card, nav) = Page(world, "LevelFail", parent, new Vector2(560, 420), "Level failed", 26);
        var page = root.AddComponent<LevelFail>();
        var row = UiKit.Element(world, "Balance", card.Transform, FrontKit.TopCentre, new Vector2(460, 48), new Vector2(0, 104));
        row.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0);
        FrontKit.Line(world, "Label", row.Transform, "Coins", 24, new Vector2(0, 0.5f), new Vector2(260, 40), Vector2.Zero, align: TextAlign.MiddleLeft).Color = FrontKit.Muted;
        page.CurrentBalance = FrontKit.Line(world, "Value", row.Transform, "0", 30, new Vector2(1, 0.5f), new Vector2(200, 40), Vector2.Zero, bold: true, TextAlign.MiddleRight);
        page.movefrom_obj.Add(row);
        var again = FrontKit.Button(world, "PlayAgain", card.Transform, "Play again", FrontKit.TopCentre, new Vector2(0, 180), page.WatchVideoToResume, accent: true, size: new Vector2(340, 60));
        var levels = FrontKit.Button(world, "Levels", card.Transform, "Level list", FrontKit.BottomCentre, new Vector2(-110, -28), page.GoToLevelSelection, size: new Vector2(200, 56));
        var home = FrontKit.Button(world, "Home", card.Transform, "Menu", FrontKit.BottomCentre, new Vector2(110, -28), page.GoToHome, size: new Vector2(200, 56));
        page.scalefrom_obj.Add(again.SceneObject);
        page.movefrom_obj2.AddRange(new SceneObject?[] { levels.SceneObject, home.SceneObject });
        nav.first = again;
        nav.back = page.GoToHome;
        return page;
    }

    /// <summary>
    /// Uses layer 40, the highest among these pages. No first button is set for the keys here,
    /// unlike on the other pages, and Esc does the same as No thanks.
    /// </summary>
    static void VideoAgain(World world, Transform parent)
    {
        var (root, card, nav) = Page(world, "watchVideoAgain", parent, new Vector2(480, 240), "One more try?", 40);
        var panel = root.AddComponent<watchVideoAgain>();
        FrontKit.Button(world, "Watch", card.Transform, "Watch", FrontKit.BottomCentre, new Vector2(-100, -28), panel.watchVideoNow, accent: true, size: new Vector2(180, 56));
        FrontKit.Button(world, "Close", card.Transform, "No thanks", FrontKit.BottomCentre, new Vector2(100, -28), panel.Close, size: new Vector2(180, 56));
        nav.back = panel.Close;
    }
}
