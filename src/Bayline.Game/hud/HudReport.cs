/*
 * Builds a snapshot of the HUD for the run report. Register ties a reader to the scene's GameUI,
 * and each time the section is read, Read gathers the panels in view, then the radar arrows whose
 * pictures show, and returns them in one dictionary with the level, map and waypoint state. It
 * only reads: texts come from the HUD's own labels, so they are as last written there, not
 * recomputed. An item that is absent or hidden keeps its key with a null value.
 */
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The "hud" section of the run report: which panels show, the two maps' state, the radar arrows in view.</summary>
public static class HudReport
{
    public const string Section = "hud";

    /// <summary>
    /// The lambda holds on to this HUD and runs Read afresh per request, so nothing is captured at
    /// registration time.
    /// </summary>
    public static void Register(World world, GameUI ui) => world.GetSystem<ReportSections>().SetForScene(Section, () => Read(ui));

    static object? Read(GameUI ui)
    {
        // The reader can outlive the HUD it holds, so this test comes before anything else is read
        // from it.
        if (ui.IsDestroyed) return null;
        var world = ui.World;
        var panels = new List<string>();
        // Tests the whole parent chain: a panel that is switched on under a switched-off parent is
        // left out.
        void Panel(string name, SceneObject? o) { if (o != null && !o.IsDestroyed && o.ActiveInHierarchy) panels.Add(name); }
        Panel("intro", ui.panels.MissionIntro);
        Panel("help", Leveldata.mee?._helpObj);
        Panel("gameplay", ui.hudGroup);
        Panel("miniMap", ui.panels.miniMap);
        Panel("bigMap", ui.panels.bigMap);
        Panel("tachometer", ui.panels.tachometer);
        Panel("countdown", ui.countdownPanel);
        Panel("missionInfo", ui.panels.MissionInfo);
        Panel("missionComplete", ui.panels.MissionComplete);
        var prompt = world.FindObjectOfType<ActionPrompt>();
        // A prompt object with no action text counts as not showing; the "prompt" entry below
        // applies the same test.
        if (prompt != null && prompt.ShownAction.Length > 0) panels.Add("prompt");

        var arrows = new List<object>();
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed || o.Layer != MapSymbols.MapLayer || o.Name != "RadarArrow" || !o.ActiveInHierarchy) continue;
            // An arrow stays active while its marker is within 85 m and only its picture is
            // switched off, so the picture needs its own test.
            if (!MapSymbols.PictureShows(o)) continue;
            arrows.Add(new Dictionary<string, object?> { ["heading"] = Math.Round(GameUI.Heading(o.Transform), 1) });
        }

        var mini = ui.mapUI.miniMapView;
        var big = ui.mapUI.bigMapView;
        var icon = GameUI.instPlayerIcon;
        return new Dictionary<string, object?>
        {
            ["panels"] = panels,
            ["started"] = Leveldata.startGame,
            ["inPopup"] = LevelManager.mee?.Inpopup,
            ["coins"] = ui.IngameCoins_txt?.Value,
            ["health"] = ui.PlayerHealth_txt?.Value,
            ["clock"] = ui.timerText?.Value,
            ["countdown"] = ui.countdownPanel is { ActiveInHierarchy: true } ? ui.fallDownTimer_txt?.Value : null,
            ["prompt"] = prompt != null && prompt.ShownAction.Length > 0 ? (prompt.ShownKey + "  " + prompt.ShownAction + " " + prompt.ShownDetail).Trim() : null,
            ["dashboard"] = ui.panels.tachometer is { ActiveInHierarchy: true } ? new Dictionary<string, object?>
            {
                ["speed"] = ui.vehicleUI.speedText?.Value,
                ["gear"] = ui.vehicleUI.gearText?.Value,
                ["needle"] = Math.Round(ui.thisAngle, 1),
            } : null,
            ["miniMap"] = mini == null ? null : new Dictionary<string, object?>
            {
                ["drawing"] = mini.IsActiveAndEnabled,
                ["centre"] = new[] { Math.Round(mini.Transform.Position.X, 1), Math.Round(mini.Transform.Position.Z, 1) },
                ["heading"] = Math.Round(HeadingOfTop(mini.Transform), 1),
                ["playerIconHeading"] = icon != null ? Math.Round(HeadingOfTop(icon.Transform), 1) : null,
            },
            ["bigMap"] = big == null ? null : new Dictionary<string, object?>
            {
                ["open"] = ui.BigMapShowing,
                ["size"] = Math.Round(big.OrthographicSize, 1),
                ["centre"] = new[] { Math.Round(big.Transform.Position.X, 1), Math.Round(big.Transform.Position.Z, 1) },
            },
            ["waypoint"] = ui.waypoint is { HasWaypoint: true } wp ? new Dictionary<string, object?>
            {
                ["at"] = new[] { Math.Round(wp.Goal.X, 1), Math.Round(wp.Goal.Z, 1) },
                ["routePoints"] = wp.Route.Count,
                ["routeLength"] = Math.Round(RoadRoute.Length(wp.Route), 1),
            } : null,
            ["radarArrows"] = arrows,
        };
    }

    /// <summary>The heading a flat symbol's picture top points to.</summary>
    public static float HeadingOfTop(Transform t)
    {
        // North is -Z, hence the negated parts: a top pointing to (0, 0, -1) gives 0 degrees and
        // one pointing to (-1, 0, 0) gives 90. Results run from -180 to 180.
        var up = t.Up;
        // A top pointing straight up or down has no heading, so 0 is returned.
        if (up.X * up.X + up.Z * up.Z < 1e-8f) return 0f;
        return MathF.Atan2(-up.X, -up.Z) * MathUtil.Rad2Deg;
    }
}
