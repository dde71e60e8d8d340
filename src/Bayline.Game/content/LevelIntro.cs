/*
 * Builds the card that opens a level, in one call and under one canvas. Build makes the canvas,
 * puts the LevelIntroPanel component on it and hands that component the card and the Start
 * button's click. The title, the two columns of controls and the weapon lines are placed by fixed
 * offsets down from the card's top edge, while the button is placed up from its bottom edge.
 * Column is called once for each table, 200 to either side of the middle, so adding a row or
 * moving a line means checking the offsets below it.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The intro card of the city: what the level is, the controls on foot and at the wheel, and the Start
/// button. Until the full HUD arrives this is what opens the level.
/// </summary>
public static class LevelIntro
{
    /// <summary>
    /// The order here is the order on the card. Both tables have eight rows, so the two columns end
    /// level.
    /// </summary>
    static readonly (string Keys, string Action)[] OnFoot =
    {
        ("W A S D", "move"), ("Mouse", "look around"), ("Space", "jump, climb, get up"), ("C", "crouch"),
        ("G", "punch"), ("T", "other shoulder"), ("Wheel", "camera distance"), ("F", "get in or out of a car"),
    };

    static readonly (string Keys, string Action)[] Driving =
    {
        ("W / S", "throttle, brake and reverse"), ("A / D", "steer"), ("Space", "handbrake"), ("Shift", "nitro"),
        ("C", "camera view"), ("PgUp / PgDn", "shift gear (manual)"), ("F11", "fullscreen"), ("Esc", "free the mouse"),
    };

    const string WeaponsLine1 = "Weapons hover on your right: walk onto one to take it.  Tab draws or holsters, 1 to 6 and Q switch.";
    const string WeaponsLine2 = "Hold the right button to aim, the left to fire.  R reloads, Z is the BigShot's scope.";

    public static LevelIntroPanel Build(World world)
    {
        var canvas = UiKit.Canvas(world, "IntroCanvas", sortOrder: 10);
        // Added before the rest because the card is stored on it and the Start button binds its
        // StartGame. It sits on the canvas object, above the card, so switching the card off
        // leaves the component running.
        var intro = canvas.SceneObject.AddComponent<LevelIntroPanel>();
        var card = UiKit.Panel(world, "MissionIntro", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(820, 540));
        card.Color = Color.Hex("#101418E6");
        intro.card = card.SceneObject;

        UiKit.Label(world, "Title", card.Transform, "FREE RIDE", 48, bold: true, anchor: new Vector2(0.5f, 0), box: new Vector2(760, 64), offset: new Vector2(0, 44));
        var sub = UiKit.Label(world, "Subtitle", card.Transform, "The harbour city is yours. Turn around: a car waits at the kerb behind you.", 22,
            anchor: new Vector2(0.5f, 0), box: new Vector2(760, 34), offset: new Vector2(0, 94));
        sub.Color = Color.Hex("#D8DEE4");

        Column(world, card.Transform, "On foot", OnFoot, -200f);
        Column(world, card.Transform, "At the wheel", Driving, 200f);
        foreach (var (line, y) in new[] { (WeaponsLine1, 396f), (WeaponsLine2, 420f) })
        {
            var w = UiKit.Label(world, "Weapons", card.Transform, line, 17, anchor: new Vector2(0.5f, 0), box: new Vector2(780, 24), offset: new Vector2(0, y));
            w.Color = Color.Hex("#D8DEE4");
        }

        var start = UiKit.Button(world, "StartButton", card.Transform, "Start  (Enter)", new Vector2(0.5f, 1), new Vector2(0, -36), intro.StartGame);
        // With the pivot on the button's lower edge, the offset of -36 leaves 36 units between
        // that edge and the card's bottom.
        start.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        return intro;
    }

    /// <summary>
    /// Lays out a heading and its rows around x, the column's distance from the card's middle.
    /// </summary>
    static void Column(World world, Transform parent, string heading, (string Keys, string Action)[] rows, float x)
    {
        var h = UiKit.Label(world, heading, parent, heading, 22, bold: true, anchor: new Vector2(0.5f, 0), box: new Vector2(360, 30), offset: new Vector2(x, 140));
        h.Color = UiKit.Accent;
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows step by 27 under boxes 26 high. The eighth row lands at 174 + 7 * 27 = 363, and
            // a ninth would land at 390, on top of the first weapon line at 396.
            float y = 174 + i * 27;
            var k = UiKit.Label(world, "Keys", parent, rows[i].Keys, 18, bold: true, align: TextAlign.MiddleRight,
                anchor: new Vector2(0.5f, 0), box: new Vector2(130, 26), offset: new Vector2(x - 110, y));
            k.Color = Color.White;
            var a = UiKit.Label(world, "Action", parent, rows[i].Action, 18, align: TextAlign.MiddleLeft,
                anchor: new Vector2(0.5f, 0), box: new Vector2(220, 26), offset: new Vector2(x + 70, y));
            a.Color = Color.Hex("#D8DEE4");
        }
    }
}
