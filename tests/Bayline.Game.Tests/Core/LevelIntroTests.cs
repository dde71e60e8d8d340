/*
 * Holds a built level behind its intro panel and starts it by the Enter key or by the start
 * button. Until then the level manager's Inpopup is true and Leveldata.startGame is false;
 * starting flips both and writes the "stat....." line, which the tests use to see and count
 * starts.
 */
using Bayline.Platform;

namespace Bayline.Game.Tests.Core;

public class LevelIntroTests
{
    [Fact]
    public void The_intro_holds_the_level_until_start_then_runs_it_and_goes()
    {
        var w = GameTestWorld.Make(out var log);
        var keys = new ScriptedInputSource();
        w.Input.Source = keys;
        LevelManager lm;
        LevelIntroPanel intro;
        using (w.BeginBuild())
        {
            lm = CityScene.BuildLevel(w, null);
            intro = LevelIntro.Build(w);
        }
        w.Run(60);
        Assert.True(lm.Inpopup);
        Assert.False(Leveldata.startGame);
        Assert.Equal(0f, intro.card!.Transform.LocalPosition.X, 1); // slid in

        keys.Press(Key.Enter);
        w.Tick(0.02f);
        keys.Release(Key.Enter);
        w.Tick(0.02f);
        Assert.False(lm.Inpopup);
        Assert.True(Leveldata.startGame);
        Assert.Contains(log.Lines, l => l.Contains("stat....."));
        w.Run(30);
        // The variable still refers to the panel object, so this relies on the type's own ==
        // reporting a removed component as null. Assert.Null would look at the bare reference and
        // fail.
        Assert.True(intro == null);
    }

    [Fact]
    public void The_start_button_starts_the_level_once()
    {
        var w = GameTestWorld.Make(out var log);
        LevelIntroPanel intro;
        using (w.BeginBuild()) { CityScene.BuildLevel(w, null); intro = LevelIntro.Build(w); }
        w.Tick(0.02f);
        var button = w.Find("StartButton")!.GetComponent<Button>()!;
        button.Click();
        // No frame runs between the clicks, so the second one must be ignored at once and cannot
        // rely on the panel having gone.
        button.Click();
        Assert.True(Leveldata.startGame);
        Assert.Single(log.Lines, l => l.Contains("stat....."));
    }
}
