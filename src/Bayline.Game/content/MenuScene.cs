/*
 * Builds the main menu and the cards that open over it, all wired to one MenuPageHandler on the
 * canvas object. Build adds that handler first, because the buttons and cards bind its methods as
 * they are made, and then stores each card's root back on it so it can show and hide them. The
 * rate, share and advert popups are not stored; buttons reach them through their static Instance
 * when pressed. Cards take a layer number, from 0 for the menu itself up to 30 for the notice, and
 * a card that opens over another needs the higher one.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The main menu ("Menu"): the skyline, the title, the coin badge, the column of buttons (Play pulses),
/// and the cards that open over it: settings, the coin store, Quit's question, the progress notice, the
/// rate, share and house-advert popups. The menu music lives here.
/// </summary>
public static class MenuScene
{
    /// <summary>The ground of the menu's button column: the panels' dark blue-grey, opaque.</summary>
    public static readonly Color MenuColumn = Color.Hex("#141A20");

    /// <summary>
    /// Finishing the menu can wait on the sound bank, which is read near the end for the music.
    /// </summary>
    public static void Build(World world)
    {
        FrontKit.Backdrop(world);
        var canvas = UiKit.Canvas(world, "MenuCanvas");
        var root = canvas.SceneObject;
        var menu = root.AddComponent<MenuPageHandler>();
        (menu.Sounds_m, menu.audioSource) = FrontKit.Sounds(world, root);

        var title = FrontKit.Line(world, "Title", canvas.Transform, "BAYLINE", 104, FrontKit.TopLeft, new Vector2(640, 120), new Vector2(64, 40), bold: true, TextAlign.MiddleLeft);
        title.ShadowOffset = new Vector2(3, 3);
        var sub = FrontKit.Line(world, "Subtitle", canvas.Transform, "the harbour city", 30, FrontKit.TopLeft, new Vector2(640, 40), new Vector2(70, 150), align: TextAlign.MiddleLeft);
        sub.Color = UiKit.Accent;
        menu.coinsText = FrontKit.CoinBadge(world, canvas.Transform);

        var column = UiKit.Panel(world, "Buttons", canvas.Transform, new Vector2(0, 0.5f), new Vector2(360, 420), new Vector2(64, 50), radius: 20);
        column.GetComponent<UIRect>()!.Pivot = new Vector2(0, 0.5f);
        // a solid ground: through the usual see-through panel the skyline's windows showed between the buttons
        column.Color = MenuColumn;
        // Shares the width, height and centring of the column's buttons, so only y differs. The
        // last starts at 332 and ends at 392, which leaves 28 below it in a column of 420, the
        // same as above the first. A sixth button needs a taller column.
        Button B(string name, string caption, float y, Action a, bool accent = false) =>
            FrontKit.Button(world, name, column.Transform, caption, FrontKit.TopCentre, new Vector2(0, y), a, accent, new Vector2(300, 60));
        var play = B("Play", "PLAY", 28, menu.Play, accent: true);
        var store = B("Store", "Coin store", 104, menu.GotoStore);
        var settings = B("Settings", "Settings", 176, menu.GotoSettings);
        // The advert popup is made further down, so Instance is read at the press rather than now;
        // with no popup the press does nothing.
        var more = B("MoreGames", "More games", 248, () => { MenuAdPopup.Instance?.ShowMenuAd(null); });
        var quit = B("Quit", "Quit", 332, menu.AskQuit);
        menu.scalefrom_obj.AddRange(new SceneObject?[] { play.SceneObject, store.SceneObject, settings.SceneObject, more.SceneObject, quit.SceneObject });
        // The two nulls hold places 0 and 1 so that Play lands at index 2. Code walking this list
        // has to skip nulls.
        menu.movefrom_obj.AddRange(new SceneObject?[] { null, null, play.SceneObject });
        // The menu is layer 0, below its cards, and Play is the button handed over as the first
        // choice.
        FrontKit.Nav(root, 0, menu.Back, play);

        var hint = FrontKit.Line(world, "Keys", canvas.Transform, "Arrows or d-pad choose  ·  Enter or (A) presses  ·  Esc or (B) goes back", 18, FrontKit.BottomLeft, new Vector2(700, 30), new Vector2(64, -40), align: TextAlign.MiddleLeft);
        hint.Color = FrontKit.Muted;

        menu.SettingPanel = Settings(world, canvas.Transform, menu);
        menu.storePanel = CoinStore(world, canvas.Transform, menu);
        menu.QuitPanel = QuitQuestion(world, canvas.Transform, menu);
        (menu.NoticePanel, menu.noticeText) = Notice(world, canvas.Transform, menu);
        // What these three calls return is not kept. They have to run all the same, since the
        // Rate, Share and More games buttons find nothing to open without them.
        Popups.Rate(world, canvas.Transform);
        Popups.Share(world, canvas.Transform);
        Popups.HouseAd(world, canvas.Transform, FrontLinks.Get(world.Settings, FrontLinks.MoreGamesKey, FrontLinks.MoreGames));

        var music = world.CreateObject("soundmanager");
        var source = music.AddComponent<AudioSource>();
        // Bank blocks until the clips are made. If Prepare ran early enough this returns at once;
        // otherwise the wait falls here, on the thread that builds the menu.
        source.Clip = GameSounds.Bank.MenuMusic;
        source.Loop = true;
        source.Volume = 0.55f;
        music.AddComponent<soundmanager>().source = source;
    }

    /// <summary>
    /// Builds the settings card and, beside it, the Options screen it opens. Returns only the
    /// settings root; the Options root lives on in the closures below.
    /// </summary>
    static SceneObject Settings(World world, Transform parent, MenuPageHandler menu)
    {
        var (root, card) = FrontKit.Modal(world, "SettingPanel", parent, new Vector2(520, 470), "Settings", 10, menu.closePopups);
        var muteObject = world.CreateObject("Mute", card.Transform);
        var mute = muteObject.AddComponent<Mute>();
        // The click starts empty because SoundButton has to sit on this very button, which must
        // exist first. Its Toggle is attached a few lines down.
        var sound = FrontKit.Button(world, "Sound", card.Transform, "Sound: On", FrontKit.TopCentre, new Vector2(0, 100), () => { }, size: new Vector2(380, 60));
        var sb = sound.SceneObject.AddComponent<SoundButton>();
        sb.mute = mute;
        sb.caption = sound.GetComponentInChildren<Text>();
        sound.OnClick.AddListener(sb.Toggle);
        // the Options screen opens over the settings card, which stays behind it for Back to return to
        SceneObject? optionsRoot = null;
        (optionsRoot, _) = OptionsScreen.Build(world, parent, 15, () => optionsRoot!.SetActive(false));
        // Options hangs from the same parent as this card, not from the card, and uses layer 15
        // against the card's 10. Build returns it hidden, so opening is just switching it on, and
        // the variable is set well before anyone can press.
        FrontKit.Button(world, "Options", card.Transform, "Options", FrontKit.TopCentre, new Vector2(0, 172), () => { FrontendTrail.Note("Options"); optionsRoot!.SetActive(true); }, size: new Vector2(380, 60));
        // Two buttons of 188 centred at -96 and 96 span -190 to 190, the same 380 as the rows
        // above. The menu is told first and the popup opens second; a missing popup is passed
        // over.
        FrontKit.Button(world, "Rate", card.Transform, "Rate Bayline", FrontKit.TopCentre, new Vector2(-96, 244), () => { menu.OpenRate(); RatePopup.Instance?.Open("Enjoying Bayline?", "A rating helps other players find the harbour city."); }, size: new Vector2(188, 60));
        FrontKit.Button(world, "Share", card.Transform, "Share", FrontKit.TopCentre, new Vector2(96, 244), () => { menu.Openshare(); SharePopup.Instance?.Open("Share Bayline", "Send the game's link to a friend."); }, size: new Vector2(188, 60));
        FrontKit.Button(world, "Close", card.Transform, "Close", FrontKit.BottomCentre, new Vector2(0, -24), menu.closePopups, accent: true, size: new Vector2(220, 60));
        return root;
    }

    /// <summary>
    /// The advert reward is handled by a watchforcash component on the card's root, apart from the
    /// menu handler.
    /// </summary>
    static SceneObject CoinStore(World world, Transform parent, MenuPageHandler menu)
    {
        var (root, card) = FrontKit.Modal(world, "storePanel", parent, new Vector2(560, 400), "Coin store", 10, menu.closePopups);
        var cash = root.AddComponent<watchforcash>();
        var t = FrontKit.Line(world, "Offer", card.Transform, "Watch a short house advert and earn 1000 coins.\nSpend them on weapons in the weapon store.", 22, FrontKit.TopCentre, new Vector2(500, 80), new Vector2(0, 96));
        t.Wrap = true;
        FrontKit.Button(world, "WatchEarn", card.Transform, "Watch & earn 1000", FrontKit.TopCentre, new Vector2(0, 196), cash.WatchThenEarn, accent: true, size: new Vector2(380, 60));
        // Uses the same handler as the PLAY button, since the level-selection scene opens on the
        // weapon store.
        FrontKit.Button(world, "Weapons", card.Transform, "Weapon store", FrontKit.TopCentre, new Vector2(0, 268), menu.Play, size: new Vector2(380, 60));
        FrontKit.Button(world, "Close", card.Transform, "Close", FrontKit.BottomCentre, new Vector2(0, -20), menu.closePopups, size: new Vector2(220, 52));
        return root;
    }

    /// <summary>
    /// Stay and the card's own close action both call CancelQuit, so only the Quit button confirms.
    /// Layer 20 puts the question above settings and options.
    /// </summary>
    static SceneObject QuitQuestion(World world, Transform parent, MenuPageHandler menu)
    {
        var (root, card) = FrontKit.Modal(world, "QuitPanel", parent, new Vector2(480, 260), "Quit Bayline?", 20, menu.CancelQuit);
        FrontKit.Line(world, "Saved", card.Transform, "Your coins and weapons are saved.", 22, FrontKit.TopCentre, new Vector2(440, 34), new Vector2(0, 96)).Color = FrontKit.Muted;
        var stay = FrontKit.Button(world, "Stay", card.Transform, "Stay", FrontKit.BottomCentre, new Vector2(-110, -28), menu.CancelQuit, accent: true, size: new Vector2(190, 60));
        FrontKit.Button(world, "QuitYes", card.Transform, "Quit", FrontKit.BottomCentre, new Vector2(110, -28), menu.ConfirmQuit, size: new Vector2(190, 60));
        // Makes Stay the first choice, so that pressing Enter straight away does not quit. It
        // relies on Modal having put a MenuNav on the root.
        root.GetComponent<MenuNav>()!.first = stay;
        return root;
    }

    /// <summary>
    /// Returns the text along with the root, because the line starts empty and the menu handler
    /// writes the message later. Its layer, 30, is the highest of the cards built here.
    /// </summary>
    static (SceneObject, Text) Notice(World world, Transform parent, MenuPageHandler menu)
    {
        var (root, card) = FrontKit.Modal(world, "NoticePanel", parent, new Vector2(760, 300), "Saved progress", 30, menu.CloseNotice);
        var text = FrontKit.Line(world, "Notice", card.Transform, "", 22, FrontKit.TopCentre, new Vector2(700, 120), new Vector2(0, 90));
        text.Wrap = true;
        FrontKit.Button(world, "Ok", card.Transform, "OK", FrontKit.BottomCentre, new Vector2(0, -28), menu.CloseNotice, accent: true, size: new Vector2(200, 60));
        return (root, text);
    }
}
