/*
 * Follows the loading screen from its scene into the target scene, and tests the progress bar,
 * spinner and overlay on their own. Flow registers a loading scene with a manager, a bar and a
 * Probe, plus a city that builds in steps. The Probe records the bar's percentage frame by frame,
 * so a test can judge the whole climb after the run.
 */
using System.Collections;
using Bayline.Platform;

namespace Bayline.Game.Tests.Core;

public class LoadingTests
{
    static World Flow(out List<float> shown)
    {
        var w = GameTestWorld.Make();
        // A lambda cannot capture an out parameter, so the scene builder captures this local,
        // which refers to the same list.
        var seen = new List<float>();
        shown = seen;
        w.Scenes.Register("Loading", 3, world =>
        {
            var o = world.CreateObject("LoadingManager");
            var bar = o.AddComponent<LoadingProgressBar>();
            var lm = o.AddComponent<LoadingManager>();
            lm.ProgressBar = bar;
            lm.DefaultScene = "MainGameNew";
            o.AddComponent<Probe>().Seen = seen;
        });
        w.Scenes.Register("MainGameNew", 4, Heavy);
        w.Scenes.Register("LevelSelection", 2, world => world.CreateObject("levels"));
        return w;
    }

    // the city builds in 40 steps, so the bar has time to show its climb
    static IEnumerable Heavy(World world)
    {
        // Each step yields the fraction built so far, from 1/40 = 0.025 up to 1 after the last
        // part.
        for (int i = 0; i < 40; i++) { world.CreateObject("part" + i); yield return (i + 1) / 40f; }
    }

    sealed class Probe : Behaviour
    {
        /// <summary>
        /// Flow must assign this while the scene is being built, before the first LateUpdate adds
        /// to it.
        /// </summary>
        public List<float> Seen = null!;
        protected override void LateUpdate() => Seen.Add(GetComponent<LoadingProgressBar>()!.mf_Percentage);
    }

    [Fact]
    public void Empty_scene_name_loads_the_default_at_once_stays_two_seconds_and_switches_at_85_percent()
    {
        var w = Flow(out var shown);
        // A new world's SceneName is empty, which is what sends the manager to DefaultScene.
        w.Scenes.LoadImmediately("Loading");
        w.Run(60);
        Assert.NotNull(LoadingManager.myScript!.AsyncOp); // the build starts at once and its progress shows
        Assert.True(shown.Max() >= 85f);
        Assert.Equal("Loading", w.Scenes.ActiveSceneName); // but the screen stays up two seconds
        w.Run(200);
        Assert.Equal("MainGameNew", w.Scenes.ActiveSceneName);
        Assert.NotNull(w.Find("part39"));
        Assert.True(shown.Max() < 100f);
        Assert.InRange(shown.Max(), 85f, 90f);
        // Pairs each reading with the next one: the bar may stand still but must not fall back.
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second >= p.First));
    }

    [Fact]
    public void A_named_target_is_kept_for_the_next_trip()
    {
        var w = Flow(out _);
        LoadingManager.SceneName = "LevelSelection";
        w.Scenes.LoadImmediately("Loading");
        w.Run(120);
        Assert.Equal("LevelSelection", w.Scenes.ActiveSceneName);
        Assert.Equal("LevelSelection", LoadingManager.SceneName);
    }

    [Fact]
    public void Progress_bar_shows_whole_percent_and_fills()
    {
        var w = GameTestWorld.Make();
        var o = w.CreateObject("bar");
        LoadingProgressBar bar; Text label; Image fill;
        using (w.BeginBuild())
        {
            label = o.AddComponent<Text>();
            fill = o.AddComponent<Image>();
            bar = o.AddComponent<LoadingProgressBar>();
            bar.LoadingPer = label; bar.LoadingBar = fill;
        }
        // 42.7 tells cutting off from rounding: the label shows 42, not 43, while the fill keeps
        // the fraction at 0.427.
        bar.mf_Percentage = 42.7f;
        w.Tick(0.02f);
        Assert.Equal("Loading... 42%", label.Value);
        Assert.Equal(0.427f, fill.FillAmount, 3);
    }

    [Fact]
    public void Spinner_text_cycles_its_dots_and_the_spinner_turns()
    {
        var w = GameTestWorld.Make();
        var o = w.CreateObject("spinner");
        Text t; Image back;
        using (w.BeginBuild())
        {
            t = w.CreateObject("label").AddComponent<Text>();
            var bg = w.CreateObject("bg");
            back = bg.AddComponent<Image>();
            var r = o.AddComponent<loadRotater>(); r.loadingTxt = t; r.bg = bg;
        }
        w.Run(50);
        Assert.Equal(0f, back.Alpha, 3); // still waiting out its one-second delay
        w.Run(50);
        Assert.Equal(0.5f, back.Alpha, 1);
        var seen = new List<string> { "Loading." };
        // Only changes of text are recorded, so a text held for many frames gives one entry. The
        // list is seeded with "Loading.", and the first five entries cover the wrap from three
        // dots back to one.
        for (int i = 0; i < 200; i++) { w.Tick(0.02f); if (seen[^1] != t.Value) seen.Add(t.Value); }
        Assert.Equal(new[] { "Loading.", "Loading..", "Loading...", "Loading.", "Loading.." }, seen.Take(5));
        Assert.True(MathUtil.Angle(System.Numerics.Quaternion.Identity, o.Transform.Rotation) > 1f);
    }

    [Fact]
    public void Overlay_hides_when_a_new_scene_has_loaded()
    {
        var w = GameTestWorld.Make();
        w.Scenes.Register("A", 0, world => world.CreateObject("a"));
        var overlay = w.CreateObject("overlay");
        overlay.AddComponent<Loading>();
        // The overlay has to outlive the scene change; then its being inactive afterwards shows
        // that Loading hid it.
        w.DontDestroyOnLoad(overlay);
        Assert.True(overlay.ActiveSelf);
        w.Scenes.LoadImmediately("A");
        Assert.False(overlay.ActiveSelf);
    }
}
