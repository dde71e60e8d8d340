/*
 * Tests what happens between the player's death and the return to play or the level-failed screen.
 * A test opens the page through StartOpen, or through Damage and the wait that follows, then
 * leaves it by ContinueMission, a key or giving up. The results show in the player, in the
 * roster's countdown and in static flags such as Leveldata.MissionFailed and
 * PlayerBehaviour.isCriminal. CityPagesFixture supplies the world, and Running puts a mission in
 * the roster's hands.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Frontend;

public class DeathPageTests
{
    /// <summary>
    /// The third row passes the same reason as the others but expects "Time Up!", so the time-up
    /// flag overrides the text given.
    /// </summary>
    [Theory]
    [InlineData("You Killed Your Self", 1f, false, "You Killed Your Self")]
    [InlineData("You Killed Your Self", 2f, false, "You Killed Your Self")]
    [InlineData("You Killed Your Self", 0f, true, "Time Up!")]
    public void The_page_opens_after_its_wait_with_its_reason_and_stops_the_clocks(string reason, float wait, bool timeUp, string shown)
    {
        using var f = new CityPagesFixture();
        // Switched on first, so that finding it off later proves the page stopped it.
        f.Roster.NeedFallTime = true;
        f.Death.StartOpen(reason, wait, timeUp);
        if (wait > 0)
        {
            // For a wait of 1 s this makes 45 steps, to 0.9 s, with the page still shut. The 6
            // steps after it reach 1.02 s, just past the wait.
            f.Run(wait - 0.1f);
            Assert.False(f.Death.IsShowing);
            Assert.False(f.Manager.Inpopup);
        }
        f.Run(0.12f);
        Assert.True(f.Death.IsShowing);
        Assert.Equal(shown, f.Death.ReasonForDead!.Value);
        Assert.Equal(timeUp ? YouAreDeadPage.TimeUpTitle : YouAreDeadPage.DeathTitle, f.Death.titleText!.Value);
        Assert.True(f.Manager.Inpopup);
        Assert.False(Leveldata.Runtimer);
        Assert.False(f.Roster.NeedFallTime);
        Assert.Equal(timeUp, f.Death.Killedbytime);
    }

    /// <summary>
    /// With a wait of 0 the page opens inside StartOpen, so no step is run before the checks. A
    /// missing choice must read as "false" afterwards and show offer 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("false", 0)]
    [InlineData("true", 1)]
    public void The_stored_choice_picks_which_continue_offer_shows(string? stored, int offer)
    {
        using var f = new CityPagesFixture(s => { if (stored != null) s.SetString("ContinueAllTime", stored); });
        f.Death.StartOpen(YouAreDeadPage.DefaultReason, 0f, false);
        Assert.Equal(stored ?? "false", f.World.Settings.GetString("ContinueAllTime"));
        Assert.Equal(offer == 0, f.Death.ResumeContainer[0]!.ActiveSelf);
        Assert.Equal(offer == 1, f.Death.ResumeContainer[1]!.ActiveSelf);
        Assert.True(f.Death.ResumeNow!.ActiveSelf);
        Assert.False(f.Death.watchVideoBtn!.ActiveSelf);
    }

    [Fact]
    public void A_death_on_foot_opens_the_page_and_continue_revives_the_player_where_he_fell_with_full_health()
    {
        using var f = new CityPagesFixture();
        // Enough to kill at once: dead and MissionFailed are set inside the call, while the page
        // follows only within the next 1.1 s.
        f.Player.Damage(1000f);
        Assert.True(f.Player.dead);
        Assert.True(Leveldata.MissionFailed);
        // Taken before time moves on, to compare with the place of revival; half a metre of drift
        // is allowed.
        var fell = f.Player.Transform.Position;
        f.Run(1.1f);
        Assert.True(f.Death.IsShowing);
        f.Run(1f);
        f.Tap(Key.Enter); // Continue is the highlighted offer
        Assert.False(f.Death.IsShowing);
        Assert.False(f.Player.dead);
        Assert.Equal(PlayerTuning.Standard.MaxLife, f.Player.life);
        Assert.True(Vector3.Distance(fell, f.Player.Transform.Position) < 0.5f);
        Assert.False(f.Manager.Inpopup);
        Assert.False(Leveldata.MissionFailed);
        Assert.False(f.Roster.NeedFallTime); // no mission with a countdown runs: none starts
    }

    /// <summary>A mission in the roster's hands, and (when <paramref name="minutes"/> is given) its countdown started.</summary>
    static missionCheck Running(CityPagesFixture f, float? minutes)
    {
        var holder = f.World.CreateObject("Mission");
        // The object is inactive before the component is added, and the mission is handed to the
        // roster directly instead of being started in play.
        holder.SetActive(false);
        var mission = holder.AddComponent<missionCheck>();
        f.Roster.CurrentMission = mission;
        // A null leaves the countdown unstarted, which stands for a mission without a time limit.
        if (minutes is float m) f.Roster.StartCountdown(m);
        return mission;
    }

    [Theory]
    // a death in a timed mission: its countdown goes on from where it stood
    [InlineData(true, false, true)]
    // a death in a mission without one, after a timed mission was completed: no old countdown comes back
    [InlineData(false, true, false)]
    // a death in the first mission, no countdown ever started
    [InlineData(false, false, false)]
    public void Continue_restarts_a_countdown_only_when_the_running_mission_has_one(bool timed, bool timedOneDoneBefore, bool counting)
    {
        using var f = new CityPagesFixture();
        if (timedOneDoneBefore)
        {
            // An earlier mission is started with 3 minutes, cut to 1, completed and stopped.
            // Continue must not bring this countdown back for the untimed mission that replaces
            // it.
            var earlier = Running(f, 3f);
            f.Roster.fdminutes = 1f;
            earlier.completed = true;
            f.Roster.StopCountdown(earlier);
        }
        Running(f, timed ? 3f : null);
        // 2.5 differs from the 3 minutes at the start and from the 2 given after a time-up, so the
        // check below can tell going on from starting over.
        if (timed) f.Roster.fdminutes = 2.5f;
        f.Player.Damage(1000f);
        f.Run(1.6f);
        Assert.True(f.Death.IsShowing);
        Assert.False(f.Roster.NeedFallTime); // the page stops it while it shows
        f.Tap(Key.Enter);
        Assert.False(f.Death.IsShowing);
        Assert.Equal(counting, f.Roster.NeedFallTime);
        if (timed) Assert.Equal(2.5f, f.Roster.fdminutes);
        // the level goes on: a countdown that was not restarted can never fail it
        f.Run(3f);
        Assert.False(Leveldata.MissionFailed);
        Assert.False(f.Death.IsShowing);
    }

    /// <summary>
    /// The countdown stands at 0 when time is up, and continuing sets it to 2. In the second round
    /// it stands at 0.5 and the page opens without the time-up flag, yet it must return to 2 again.
    /// </summary>
    [Fact]
    public void Continuing_after_a_time_up_restarts_a_two_minute_countdown_and_a_save_point_moves_the_player()
    {
        using var f = new CityPagesFixture();
        var save = f.World.CreateObject("Savepoint");
        save.Transform.Position = new Vector3(12, 0, -7);
        // Replaces the page's own lookup, because the mission made by Running has no save point
        // set here.
        f.Death.savePoint = () => save;
        Running(f, 1f);
        f.Roster.fdminutes = 0f;
        f.Death.StartOpen(YouAreDeadPage.DefaultReason, 0f, true);
        f.Death.ContinueMission();
        Assert.Equal(2f, f.Roster.fdminutes);
        Assert.True(f.Roster.NeedFallTime);
        Assert.Equal(new Vector3(12, 0, -7), f.Player.Transform.Position);
        // the time-up stays remembered: a later death's continue restarts the countdown too
        f.Roster.fdminutes = 0.5f;
        f.Death.StartOpen(YouAreDeadPage.DefaultReason, 0f, false);
        f.Death.ContinueMission();
        Assert.Equal(2f, f.Roster.fdminutes);
    }

    [Fact]
    public void A_continue_leaves_a_wanted_player_wanted_but_calls_off_the_officers_who_shot_him_down_for_a_while()
    {
        using var f = new CityPagesFixture();
        PlayerBehaviour.isCriminal = true;
        var dispatch = f.World.CreateObject("PoliceDispatch").AddComponent<PoliceDispatch>();
        dispatch.officer = PeopleTemplates.Police;
        dispatch.holder = f.World.CreateObject("Police");
        // The parent decides the officer's role: those under dispatch.holder count as hunters, one
        // under another object does not. EnablePolice is set on both kinds, so the parent is the
        // difference under test.
        SceneObject Officer(Vector3 at, Transform? under)
        {
            var o = f.World.Instantiate(PeopleTemplates.Police, at, Quaternion.Identity, under);
            o.GetComponent<ThirdPersonCharacter>()!.EnablePolice = true;
            return o;
        }
        var hunters = new[] { Officer(new Vector3(6, 0, 3), dispatch.holder.Transform), Officer(new Vector3(-8, 0, 2), dispatch.holder.Transform) };
        // a mission's own officers (the crooked cops) are its targets, not the hunt
        var target = Officer(new Vector3(0, 0, -9), f.World.CreateObject("Mission targets").Transform);
        f.Run(0.5f);
        // Three officers stand near the player but only two are counted, which confirms the setup
        // before the continue.
        Assert.Equal(2, dispatch.Hunting(f.Player.Transform.Position));
        f.Death.StartOpen(YouAreDeadPage.DefaultReason, 0f, false);
        f.Death.ContinueMission();
        f.Run(0.1f);
        // The array still holds the references, so the comparison is true only because SceneObject
        // treats a destroyed object as equal to null. Assert.Null would test the bare reference
        // and fail.
        Assert.All(hunters, h => Assert.True(h == null, "a hunter who shot the player down is called off"));
        Assert.False(target == null);
        Assert.True(target.GetComponent<PoliceBehaviour>()!.IsActiveAndEnabled);
        Assert.True(PlayerBehaviour.isCriminal);
        // The player is still wanted, yet nobody hunts him. The delay checked below has already
        // run for about 0.1 s, hence the 0.2 s margin.
        Assert.Equal(0, dispatch.Hunting(f.Player.Transform.Position));
        // the hunt picks the trail up again only after a while
        Assert.InRange(dispatch.NextOfficerIn, dispatch.lostTrailFor - 0.2f, dispatch.lostTrailFor);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_continue_among_the_roused_gang_that_shot_the_player_down_puts_him_back_on_the_walkway_clear_of_them(bool roused)
    {
        using var f = new CityPagesFixture();
        // A flat walkable square of 180 m a side gives the page somewhere to put the player; the
        // move is expected to stay within 40 m.
        f.World.CreateObject("Walkable").AddComponent<NavSurface>()
            .Build(new NavSurfaceBuilder().AddRect(new Vector2(-90, -90), new Vector2(90, 90), 0f));
        var fell = new Vector3(4, 0, 2);
        f.Player.Transform.Position = fell;
        // The three stand about 4.0, 5.4 and 6.4 m from where he fell, each at a larger X. Moving
        // clear of them therefore means ending at an X below 4.
        var gang = new[] { new Vector3(8, 0, 2), new Vector3(6, 0, -3), new Vector3(9, 0, 6) }
            .Select(p => f.World.Instantiate(PeopleTemplates.Enemy, p, Quaternion.Identity).GetComponent<EnemyBehaviour>()!).ToList();
        foreach (var e in gang) e.ISHeroCame = roused;
        f.Death.StartOpen(YouAreDeadPage.DefaultReason, 0f, false);
        f.Death.ContinueMission();
        var at = f.Player.Transform.Position;
        // Exact equality is meant: with the gang dormant the player is not moved at all.
        if (!roused) { Assert.Equal(fell, at); return; } // a dormant gang is no reason to move him
        Assert.All(gang, e => Assert.True(Vector3.Distance(e.Transform.Position, at) >= YouAreDeadPage.GangClearance, $"{Vector3.Distance(e.Transform.Position, at):0.0} m from a gangster"));
        Assert.True(at.X < fell.X, "on the far side from the gang");
        Assert.InRange(Vector3.Distance(at, fell), YouAreDeadPage.GangClearance, 40f);
    }

    [Fact]
    public void Giving_up_opens_the_level_failed_screen_whose_buttons_leave_the_city()
    {
        using var f = new CityPagesFixture(s => s.SetInt("STORECOINS", 340));
        f.Death.StartOpen(YouAreDeadPage.DefaultReason, 0f, false);
        f.Run(0.6f);
        f.Tap(Key.Escape); // Esc gives up, like the button
        Assert.False(f.Death.IsShowing);
        var fail = LevelFail.Instance!;
        Assert.True(fail.IsShowing);
        Assert.Equal("340", fail.CurrentBalance!.Value);
        fail.GoToLevelSelection();
        f.World.Tick(0.02f);
        Assert.Equal(SceneNames.LOADING, f.Scene);
        Assert.Equal(SceneNames.LEVELSELECTION, LoadingManager.SceneName);
    }

    [Fact]
    public void The_rewards_beside_the_page_give_full_health_in_place_and_two_hundred_coins()
    {
        using var f = new CityPagesFixture(s => s.SetInt("STORECOINS", 10));
        // Shown beforehand, so that the check after FullhealthAdd proves the health reward hides
        // it.
        f.Manager.ShowHint!.SetActive(true);
        f.Player.Damage(60f);
        f.Death.StartOpen(YouAreDeadPage.DefaultReason, 0f, false);
        f.Death.FullhealthAdd();
        Assert.Equal(PlayerTuning.Standard.MaxLife, f.Player.life);
        Assert.False(f.Manager.ShowHint.ActiveSelf);
        Assert.True(f.Death.IsShowing); // the page stays
        f.Death.WatchForCoins();
        Assert.Equal(210, f.World.Settings.GetInt("STORECOINS"));
    }
}

/// <summary>
/// Unlike the test that replaces savePoint, this one leaves the page's own lookup in place, so the
/// position has to come from the roster's CurrentMission and its Savepoint.
/// </summary>
public class DeathPageSavePointTests
{
    [Fact]
    public void Continue_puts_the_player_back_at_the_running_missions_save_point()
    {
        using var f = new CityPagesFixture();
        var holder = f.World.CreateObject("Mission");
        holder.SetActive(false);
        var mission = holder.AddComponent<missionCheck>();
        mission.Savepoint = f.World.CreateObject("Savepoint");
        mission.Savepoint.Transform.Position = new Vector3(-9, 0, 14);
        f.Roster.CurrentMission = mission;
        f.Player.Damage(1000f);
        // Lets the page open by itself after the death, so Continue acts on a real death rather
        // than on a direct StartOpen.
        f.Run(1.1f);
        f.Death.ContinueMission();
        Assert.Equal(new Vector3(-9, 0, 14), f.Player.Transform.Position);
        Assert.False(f.Player.dead);
    }
}
