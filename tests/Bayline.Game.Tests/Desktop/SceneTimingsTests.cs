/*
 * Checks the timing of scene and page changes, and the naming of screenshots. Scenes are
 * registered through FrontendTrail.Noting and a page calls FrontendTrail.Note; SceneTimings, with
 * BeginFrame and EndFrame round every tick, reports how long each change took. Sleeps of known
 * length give the reported times a lower bound. The screenshot test writes a file under each name
 * before asking for the next.
 */
using Bayline.Desktop;
using Bayline.Platform;

namespace Bayline.Game.Tests.Desktop;

public class SceneTimingsTests
{
    /// <summary>Opens a page in the frame it is told to, and makes that frame (or the scene's build) take a while.</summary>
    sealed class SlowPage : Behaviour
    {
        /// <summary>
        /// Set by the test and cleared by the Update that acts on it, so one request notes the page
        /// once although more frames follow.
        /// </summary>
        public bool open;
        protected override void Update()
        {
            if (!open) return;
            open = false;
            FrontendTrail.Note("Shop");
            // Sleeping in the same Update as the note puts the delay into the frame that opened
            // the page.
            Thread.Sleep(30);
        }
    }

    [Fact]
    public void Scene_and_page_changes_are_timed_to_the_frame_that_showed_them()
    {
        var w = GameTestWorld.Make();
        w.GetSystem<GameSession>();
        SlowPage? page = null;
        w.Scenes.Register("Title", 0, FrontendTrail.Noting("Title", _ => { }));
        w.Scenes.Register("Street", 1, FrontendTrail.Noting("Street", world =>
        {
            Thread.Sleep(40);
            page = world.CreateObject("Pages").AddComponent<SlowPage>();
        }));
        var timings = new SceneTimings(w, "Street");
        // Title is the first scene, with nothing before it, and must not be reported: the list
        // below holds only the change from Title to Street.
        w.Scenes.LoadImmediately("Title");
        void Frame() { timings.BeginFrame(); w.Tick(1f / 60f); timings.EndFrame(); }
        for (int i = 0; i < 3; i++) Frame();
        w.Scenes.LoadScene("Street");
        // Street's builder sets page, so it has to have run within these frames before page is
        // used.
        for (int i = 0; i < 3; i++) Frame();
        page!.open = true;
        for (int i = 0; i < 3; i++) Frame();

        var report = timings.ToReport();
        var scene = Assert.Single((List<Dictionary<string, object>>)report["sceneChanges"]!);
        Assert.Equal(("Title", "Street"), ((string)scene["from"], (string)scene["to"]));
        // The build sleeps 40 ms and the page 30; the bounds of 35 and 25 leave 5 ms for coarse
        // timers.
        Assert.True((double)scene["ms"] >= 35, $"the build took {scene["ms"]} ms");
        Assert.True((double)scene["shownMs"] >= (double)scene["ms"], "shown before it was built");
        // the scenes noted on the trail are timed as scenes; only the page is a page
        var shop = Assert.Single((List<Dictionary<string, object>>)report["pageChanges"]!);
        Assert.Equal(("Street", "Shop"), ((string)shop["from"], (string)shop["to"]));
        Assert.True((double)shop["frameMs"] >= 25, $"the page's frame took {shop["frameMs"]} ms");
        Assert.True((double)shop["shownMs"] >= (double)shop["frameMs"]);
        // With one change of each kind, the slowest must be that very one.
        Assert.Equal((double)shop["shownMs"], (double)report["slowestPageShownMs"]!);
        Assert.Equal((double)scene["shownMs"], (double)report["slowestSceneShownMs"]!);
    }
}

public class ScreenshotNameTests
{
    [Fact]
    public void Screenshots_taken_in_one_millisecond_never_overwrite_each_other()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bayline-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The time is fixed, so only the files already in the folder can make the names
            // differ. Writing each file is what pushes the next name on to -2 and then -3.
            var at = new DateTime(2026, 12, 25, 17, 4, 9, 321);
            var names = new List<string>();
            for (int i = 0; i < 3; i++)
            {
                var path = ScreenshotNames.Next(folder, at);
                Assert.False(File.Exists(path), $"{path} is already taken");
                File.WriteAllText(path, "png");
                names.Add(Path.GetFileName(path));
            }
            Assert.Equal(new[] { "bayline-20261225-170409-321.png", "bayline-20261225-170409-321-2.png", "bayline-20261225-170409-321-3.png" }, names);
            // a millisecond later is a name of its own
            Assert.Equal("bayline-20261225-170409-322.png", Path.GetFileName(ScreenshotNames.Next(folder, at.AddMilliseconds(1))));
        }
        finally { Directory.Delete(folder, true); }
    }
}
