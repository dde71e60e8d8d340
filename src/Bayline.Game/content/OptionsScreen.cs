/*
 * Lays out the Options card and fills an OptionsPage with references to its parts; the page then
 * does the switching, changing and key listening. Build makes the tabs, then one stretched root
 * for each settings tab with SettingRow called for each row, and last the keys page through
 * KeysTab. The page finds its parts by index, so the arrays must keep the order of
 * OptionsPage.TabNames and OptionsPage.Tabs. The card comes back hidden, and the caller shows it
 * by switching the root on.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Builds the Options screen as a card over whatever screen opened it (the main menu's settings, the
/// pause page): tabs along the top, a row per setting with its value between a previous and a next
/// button, the key bindings with a key column and a pad column, and Reset and Back at the bottom.
/// The arrows, Enter and Esc (or the pad's d-pad, A and B) work it like every other screen.
/// </summary>
public static class OptionsScreen
{
    /// <summary>
    /// The tab row and the status line are measured from this width, but the rows and key columns
    /// use fixed positions made for 1000.
    /// </summary>
    public static readonly Vector2 CardSize = new(1000, 650);
    /// <summary>
    /// The bottom buttons start at 650 - 24 - 56 = 570. A sixth setting row runs from 484 to 536
    /// and fits, while a seventh would reach 596. For the keys, a seventh row ends at 554 and an
    /// eighth would start at 560 and run into the buttons.
    /// </summary>
    const float RowTop = 184, RowStep = 60, KeyTop = 210, KeyStep = 50;

    /// <summary>The card, hidden; <paramref name="close"/> runs on Back and Esc (it should hide the root).</summary>
    public static (SceneObject Root, OptionsPage Page) Build(World world, Transform parent, int layer, Action close)
    {
        // Modal wants its close action before the page exists, and the page needs the root that
        // Modal makes. The closure reads this variable only when it runs, by which time it has
        // been set below.
        OptionsPage? pageRef = null;
        var (root, card) = FrontKit.Modal(world, "OptionsPage", parent, CardSize, "Options", layer, () => pageRef!.Close());
        var page = root.AddComponent<OptionsPage>();
        pageRef = page;
        page.close = close;

        var tabs = new List<Button>();
        // Centres the row of tabs. Five tabs, for example, take 5 * 176 + 4 * 12 = 928, so the
        // first starts at 36. Six would take 1116 and stick out on both sides.
        float tabW = 176, gap = 12, first = (CardSize.X - (OptionsPage.TabNames.Length * tabW + (OptionsPage.TabNames.Length - 1) * gap)) / 2;
        for (int i = 0; i < OptionsPage.TabNames.Length; i++)
        {
            // Each click needs its own number; the shared loop variable would have run past the
            // last tab by then.
            int t = i;
            tabs.Add(FrontKit.Button(world, "Tab" + OptionsPage.TabNames[i], card.Transform, OptionsPage.TabNames[i], FrontKit.TopLeft,
                new Vector2(first + i * (tabW + gap), 86), () => page.ShowTab(t), size: new Vector2(tabW, 50)));
        }
        page.tabButtons = tabs.ToArray();
        page.status = FrontKit.Line(world, "Status", card.Transform, "", 19, FrontKit.TopCentre, new Vector2(CardSize.X - 80, 30), new Vector2(0, 146));
        page.status.Color = UiKit.Accent;

        var roots = new List<SceneObject>();
        var values = new List<Text[]>();
        for (int t = 0; t < OptionsPage.Tabs.Length; t++)
        {
            var tabRoot = UiKit.Element(world, "Page" + OptionsPage.TabNames[t], card.Transform, Vector2.Zero, Vector2.Zero);
            tabRoot.GetComponent<UIRect>()!.Stretch();
            var texts = new List<Text>();
            // Texts are added row by row, so values[t][r] shows the setting at Tabs[t][r].
            for (int r = 0; r < OptionsPage.Tabs[t].Length; r++) texts.Add(SettingRow(world, tabRoot.Transform, page, OptionsPage.Tabs[t][r].Label, r));
            roots.Add(tabRoot);
            values.Add(texts.ToArray());
        }
        // The keys page goes in after the settings tabs, so its index in tabRoots is Tabs.Length
        // and its name must stand at that place in TabNames. It has no entry in values.
        roots.Add(KeysTab(world, card.Transform, page));
        page.tabRoots = roots.ToArray();
        page.values = values.ToArray();

        var back = FrontKit.Button(world, "Back", card.Transform, "Back", FrontKit.BottomRight, new Vector2(-40, -24), page.Close, accent: true, size: new Vector2(220, 56));
        FrontKit.Button(world, "Reset", card.Transform, "Reset to defaults", FrontKit.BottomLeft, new Vector2(40, -24), page.ResetToDefaults, size: new Vector2(300, 56));
        root.GetComponent<MenuNav>()!.first = back;
        // Hidden last, once the page has all its parts.
        root.SetActive(false);
        return (root, page);
    }

    /// <summary>
    /// Builds one row and returns the text that shows its value. Change is given the row but not
    /// the tab, and row numbers start again on each tab, so the page itself must know which tab is
    /// showing.
    /// </summary>
    static Text SettingRow(World world, Transform parent, OptionsPage page, string label, int row)
    {
        float y = RowTop + row * RowStep;
        FrontKit.Line(world, "Label" + row, parent, label, 24, FrontKit.TopLeft, new Vector2(420, 52), new Vector2(70, y), align: TextAlign.MiddleLeft);
        int r = row;
        FrontKit.Button(world, "Less" + row, parent, "<", FrontKit.TopLeft, new Vector2(520, y), () => page.Change(r, -1), size: new Vector2(60, 52));
        // The value is a button too: pressing it steps forward, just as the > button does.
        var value = FrontKit.Button(world, "Value" + row, parent, "", FrontKit.TopLeft, new Vector2(592, y), () => page.Change(r, +1), size: new Vector2(276, 52));
        FrontKit.Button(world, "More" + row, parent, ">", FrontKit.TopLeft, new Vector2(880, y), () => page.Change(r, +1), size: new Vector2(60, 52));
        var text = value.GetComponentInChildren<Text>()!;
        text.FontSize = 22;
        return text;
    }

    /// <summary>
    /// Makes a fixed set of KeyRows empty rows. They are slots, not bindings: the page writes the
    /// labels and captions and moves through the bindings with PageKeys, so a row number means a
    /// place on the current page.
    /// </summary>
    static SceneObject KeysTab(World world, Transform parent, OptionsPage page)
    {
        var root = UiKit.Element(world, "PageKeys", parent, Vector2.Zero, Vector2.Zero);
        root.GetComponent<UIRect>()!.Stretch();
        FrontKit.Line(world, "HeadAction", root.Transform, "Action", 18, FrontKit.TopLeft, new Vector2(380, 26), new Vector2(70, 182), align: TextAlign.MiddleLeft).Color = FrontKit.Muted;
        FrontKit.Line(world, "HeadKey", root.Transform, "Key", 18, FrontKit.TopLeft, new Vector2(250, 26), new Vector2(460, 182)).Color = FrontKit.Muted;
        FrontKit.Line(world, "HeadPad", root.Transform, "Pad", 18, FrontKit.TopLeft, new Vector2(250, 26), new Vector2(700, 182)).Color = FrontKit.Muted;
        var labels = new List<Text>();
        var keys = new List<Text>();
        var pads = new List<Text>();
        for (int r = 0; r < OptionsPage.KeyRows; r++)
        {
            int row = r;
            // Each row has its own element, so a row can be hidden whole. It is stretched, which
            // keeps y measured from the top of the tab.
            var line = UiKit.Element(world, "KeyRow" + r, root.Transform, Vector2.Zero, Vector2.Zero);
            line.GetComponent<UIRect>()!.Stretch();
            float y = KeyTop + r * KeyStep;
            labels.Add(FrontKit.Line(world, "Action", line.Transform, "", 21, FrontKit.TopLeft, new Vector2(380, 44), new Vector2(70, y), align: TextAlign.MiddleLeft));
            // The second argument of Listen picks the column: 0 for the key, 1 for the pad.
            var k = FrontKit.Button(world, "Key", line.Transform, "", FrontKit.TopLeft, new Vector2(460, y), () => page.Listen(row, 0), size: new Vector2(230, 44));
            var p = FrontKit.Button(world, "Pad", line.Transform, "", FrontKit.TopLeft, new Vector2(700, y), () => page.Listen(row, 1), size: new Vector2(230, 44));
            var kt = k.GetComponentInChildren<Text>()!; kt.FontSize = 20; keys.Add(kt);
            var pt = p.GetComponentInChildren<Text>()!; pt.FontSize = 20; pads.Add(pt);
        }
        // The three arrays run side by side: one index gives a row's label, key caption and pad
        // caption.
        page.keyLabels = labels.ToArray();
        page.keyCaps = keys.ToArray();
        page.padCaps = pads.ToArray();
        // The pager fits between Reset, which ends at 340, and Back, which starts at 740: its
        // parts run from 390 to 610. It belongs to this root, so it shows only with the keys tab.
        FrontKit.Button(world, "KeysPrev", root.Transform, "<", FrontKit.BottomCentre, new Vector2(-80, -24), () => page.PageKeys(-1), size: new Vector2(60, 56));
        page.keyPageText = FrontKit.Line(world, "KeysPage", root.Transform, "", 22, FrontKit.BottomCentre, new Vector2(90, 56), new Vector2(0, -24));
        FrontKit.Button(world, "KeysNext", root.Transform, ">", FrontKit.BottomCentre, new Vector2(80, -24), () => page.PageKeys(+1), size: new Vector2(60, 56));
        return root;
    }
}
