using System.Numerics;
using Bayline.Desktop;
using Bayline.Game.Tests.Frontend;
using Bayline.Platform;

namespace Bayline.Game.Tests.Desktop;

/// <summary>The bot with the city's real pages: the death page's continue, and the level complete screen.</summary>
public class MissionBotContinueTests
{
    /// <summary>Plays <paramref name="seconds"/> with the bot's keys handed to the world, as the host hands them over.</summary>
    static void Play(CityPagesFixture f, MissionBot bot, ref double time, float seconds, List<InputEvent>? seen = null)
    {
        var due = new List<InputEvent>();
        for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++)
        {
            time += 0.02;
            bot.Frame(f.World, time);
            due.Clear();
            bot.TakeDue(time, due);
            foreach (var e in due)
            {
                seen?.Add(e);
                if (e.Kind == InputEventKind.KeyDown) f.Keys.Press(e.Key);
                else if (e.Kind == InputEventKind.KeyUp) f.Keys.Release(e.Key);
            }
            f.World.Tick(0.02f);
        }
    }

    /// <summary>One mission far off, waiting: the bot sets out for it.</summary>
    static missionCheck Mission(CityPagesFixture f)
    {
        using var _ = f.World.BeginBuild();
        var o = f.World.CreateObject("Far mission", f.Roster.Transform);
        o.Transform.Position = new Vector3(0, 0, -80);
        var m = o.AddComponent<missionCheck>();
        m._missionType = MissionType.starscollect;
        m.NeedIconINmap = false;
        f.Roster.Level_Missions.Add(o);
        f.Roster.Level_Missions_txt.Add("Reach the far marker");
        return m;
    }

    [Fact]
    public void A_death_is_taken_up_through_the_pages_continue_and_a_fourth_loss_in_one_mission_ends_the_run_naming_it()
    {
        using var f = new CityPagesFixture();
        var mission = Mission(f);
        var bot = new MissionBot();
        double t = 0;
        Play(f, bot, ref t, 1f);
        for (int death = 1; death <= MissionBot.MaxContinues; death++)
        {
            f.Player.Damage(1000f);
            Assert.True(f.Player.dead);
            if (death == 2)
            {
                // the highlight rests on Give up (a pointer left there, say): the bot moves it up to Continue first
                Play(f, bot, ref t, 1.1f);
                Assert.True(f.Death.IsShowing);
                var nav = f.Death.GetComponent<MenuNav>()!;
                nav.Highlight(f.Death.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "GiveUp"));
            }
            Play(f, bot, ref t, 3f);
            Assert.False(f.Death.IsShowing);
            Assert.False(LevelFail.Instance!.IsShowing);
            Assert.False(f.Player.dead);
            Assert.False(Leveldata.MissionFailed);
            Assert.Null(bot.Failure);
            Assert.Equal(death, bot.Continues);
            Assert.Equal(death, bot.ContinuesOf(0));
            Assert.StartsWith("going to the start", bot.Doing);
        }
        f.Player.Damage(1000f);
        Play(f, bot, ref t, 3f);
        Assert.True(bot.Over);
        Assert.Contains(mission.SceneObject.Name, bot.Failure);
        Assert.Contains($"after {MissionBot.MaxContinues} continues", bot.Failure);
        var line = Assert.Single(bot.Played);
        Assert.Equal(MissionBot.MaxContinues, line["continues"]);
        // the page is left as it stands: the bot gives nothing up on the player's behalf
        Assert.True(f.Death.IsShowing);
    }

    [Fact]
    public void A_death_page_that_offers_no_continue_ends_the_run()
    {
        using var f = new CityPagesFixture();
        Mission(f);
        var bot = new MissionBot();
        double t = 0;
        Play(f, bot, ref t, 1f);
        f.Player.Damage(1000f);
        Play(f, bot, ref t, 1.1f);
        Assert.True(f.Death.IsShowing);
        f.Death.ResumeNow!.SetActive(false);
        Play(f, bot, ref t, 1f);
        Assert.True(bot.Over);
        Assert.Contains("offered no continue", bot.Failure);
        Assert.Equal(0, bot.Continues);
    }

    [Theory]
    // the moment the last mission completes falls just before, on or just after one of the bot's Enter taps
    // (every 1.5 s from 0.5 s), or between them
    [InlineData(1.96)]
    [InlineData(1.98)]
    [InlineData(2.0)]
    [InlineData(1.3)]
    public void The_level_complete_ends_the_run_before_another_Enter_can_press_Next_level(double completeAt)
    {
        using var f = new CityPagesFixture();
        var bot = new MissionBot();
        double t = 0;
        var seen = new List<InputEvent>();
        Play(f, bot, ref t, (float)completeAt);
        f.Roster.Show_LevelComplete_page();
        seen.Clear();
        Play(f, bot, ref t, 3f, seen);
        Assert.True(bot.LevelComplete);
        Assert.DoesNotContain(seen, e => e.Kind == InputEventKind.KeyDown && e.Key == Key.Enter);
        Assert.Equal(SceneNames.MAINSCENE, f.Scene);
        Assert.True(LevelComplete.Instance!.IsShowing);
    }
}
