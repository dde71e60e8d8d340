/*
 * Checks how scenes are switched, both at once and by a load spread over frames. WithScenes
 * registers a plain builder, Boot, and a stepwise one, City, whose yielded fractions report its
 * progress. The tests load Boot first, request another scene, step the world and look at which
 * objects can be found.
 */
using System.Collections;
using Bayline.Platform;

namespace Bayline.Platform.Tests.Scene;

public class SceneManagerTests
{
    sealed class Marker : Behaviour { public bool Awoken; protected internal override void Awake() => Awoken = true; }

    static World WithScenes(out CaptureLogSink log)
    {
        var w = TestWorld.Make(out log);
        w.Scenes.Register("Boot", 0, world => { world.CreateObject("boot").AddComponent<Marker>(); });
        // The 4 is the index that LoadScene(4) looks up; it need not follow on from Boot's 0.
        w.Scenes.Register("City", 4, City);
        return w;
    }

    /// <summary>
    /// Each step makes one block and yields the share done, from 0.1 up to 1.
    /// </summary>
    static IEnumerable City(World world)
    {
        for (int i = 0; i < 10; i++)
        {
            world.CreateObject("block" + i).AddComponent<Marker>();
            yield return (i + 1) / 10f;
        }
    }

    [Fact]
    public void Load_by_name_or_index_switches_at_the_end_of_the_frame()
    {
        var w = WithScenes(out _);
        w.Scenes.LoadImmediately("Boot");
        Assert.Equal("Boot", w.Scenes.ActiveSceneName);
        w.Scenes.LoadScene(4);
        // The request alone changes nothing; the old scene stays until the tick.
        Assert.NotNull(w.Find("boot"));
        w.Tick(0.02f);
        Assert.Equal("City", w.Scenes.ActiveSceneName);
        Assert.Null(w.Find("boot"));
        // All ten steps ran within one tick, as a plain load doesn't spread the builder over
        // frames.
        Assert.NotNull(w.Find("block9"));
        Assert.Equal(0f, w.Clock.TimeSinceLevelLoad, 3);
    }

    [Fact]
    public void Unknown_scene_logs_a_clear_error_and_stays()
    {
        var w = WithScenes(out var log);
        w.Scenes.LoadImmediately("Boot");
        w.Scenes.LoadScene("Nowhere");
        Assert.Null(w.Scenes.LoadSceneAsync("Nowhere"));
        w.Tick(0.02f);
        Assert.Equal("Boot", w.Scenes.ActiveSceneName);
        Assert.Contains(log.Lines, l => l.Contains("scene not found: \"Nowhere\""));
    }

    [Fact]
    public void Background_load_builds_over_frames_holds_at_0_9_then_switches_with_survivors()
    {
        var w = WithScenes(out _);
        w.Scenes.LoadImmediately("Boot");
        var keeper = w.CreateObject("music");
        w.DontDestroyOnLoad(keeper);
        string? loadedName = null;
        w.Scenes.SceneLoaded += s => loadedName = s.Name;

        var load = w.Scenes.LoadSceneAsync("City")!;
        var seen = new List<float>();
        // Fifteen frames outlast the ten steps, so the load has come to rest at 0.9 when it is
        // checked.
        for (int i = 0; i < 15; i++) { w.Tick(0.02f); seen.Add(load.Progress); }
        Assert.Equal(0.9f, load.Progress, 4);
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First));
        Assert.Equal("Boot", w.Scenes.ActiveSceneName);
        Assert.Null(w.Find("block0")); // built but not awake or findable yet
        Assert.False(load.IsDone);

        // Only this releases the switch, which then takes place in the next tick.
        load.AllowSceneActivation = true;
        w.Tick(0.02f);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("City", w.Scenes.ActiveSceneName);
        Assert.Equal("City", loadedName);
        Assert.True(w.Find("block0")!.GetComponent<Marker>()!.Awoken);
        Assert.Null(w.Find("boot"));
        Assert.False(keeper == null);
        // The kept object has left Boot for the survivor scene, which is why it outlived the
        // switch.
        Assert.Same(w.SurvivorScene, keeper.Scene);
    }
}
