/*
 * Checks the HUD's clocks, gauges and fill effects by driving a world in 0.02 s ticks and reading
 * back what the widgets hold. The clock and dashboard tests build a HudFixture, call StartLevel to
 * get past the intro, then change the roster, car or wallet and tick before they look. The gear
 * and needle rules are static functions of GameUI, so plain numbers test them without a world.
 * FillEffectTests needs no HUD and works on a bare world from GameTestWorld. Leveldata's flags are
 * static, so they are read from the type, not the fixture.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Hud;

public class ClocksAndDashboardTests
{
    /// <summary>
    /// After one tick of 0.02 s a 3-minute countdown has 2 min 59.98 s left, and the text expected
    /// is 02:59: the seconds are cut, not rounded up to 03:00.
    /// </summary>
    [Theory]
    [InlineData(1, "00:59")]
    [InlineData(3, "02:59")]
    [InlineData(10, "09:59")]
    public void A_countdown_of_N_minutes_shows_N_minus_1_59_on_its_first_frame(int minutes, string first)
    {
        // With firstPlay false the fixture stores "false" under FirstHelpKey, so no help page
        // comes between Start and play to hold the clocks.
        using var f = new HudFixture(firstPlay: false);
        f.StartLevel();
        Assert.False(f.Ui.countdownPanel!.ActiveInHierarchy);
        f.Roster.fdminutes = minutes;
        // This flag brings the countdown up; the panel was still hidden after the level had
        // started without it.
        f.Roster.NeedFallTime = true;
        f.World.Tick(0.02f);
        Assert.True(f.Ui.countdownPanel.ActiveInHierarchy);
        Assert.Equal(first, f.Ui.fallDownTimer_txt!.Value);
    }

    [Fact]
    public void A_countdown_that_runs_out_ends_the_attempt_with_time_up()
    {
        using var f = new HudFixture(firstPlay: false);
        f.StartLevel();
        f.Roster.fdminutes = 1;
        f.Roster.NeedFallTime = true;
        // Run turns seconds into ticks: 58 s is 2900 ticks and leaves about 2 s of the single
        // minute. The further 2.5 s below is 125 ticks, which carries the total to 60.5 s and past
        // zero.
        f.Run(58f);
        Assert.False(Leveldata.MissionFailed);
        // The last digit is left open, because the remaining time is a sum of many float steps.
        Assert.StartsWith("00:0", f.Ui.fallDownTimer_txt!.Value);
        f.Run(2.5f);
        Assert.True(Leveldata.MissionFailed);
        // The request flag has gone down as well, so the countdown is over and not merely standing
        // at zero.
        Assert.False(f.Roster.NeedFallTime);
        Assert.Contains(f.Log.Lines, l => l.Contains("fail3"));
        var page = f.World.FindObjectOfType<DeathPage>()!;
        Assert.True(page.timeUp);
        Assert.Equal("Time Up!", page.title!.Value);
        Assert.True(f.Manager.Inpopup, "the page holds the level");
        Assert.False(Leveldata.Runtimer);
    }

    [Fact]
    public void The_clocks_stand_while_a_popup_is_up_and_the_elapsed_clock_rolls_into_minutes()
    {
        using var f = new HudFixture(firstPlay: false);
        f.Run(5f); // the intro: nothing runs yet
        Assert.Equal(0f, f.Ui.secondsCount);
        f.StartLevel();
        f.Manager.Inpopup = true;
        // StartLevel itself runs some ticks after Start, so the elapsed clock may already be above
        // zero here; the test keeps that value instead of assuming 0.
        float held = f.Ui.secondsCount;
        f.Run(3f);
        Assert.Equal(held, f.Ui.secondsCount);
        f.Manager.Inpopup = false;
        // Only the time still missing is run, so the clock ends near 61 s in all: one full minute
        // and about one second, hence 01:0x.
        f.Run(61f - held);
        Assert.Equal(1, f.Ui.minuteCount);
        Assert.StartsWith("01:0", f.Ui.timerText!.Value);
    }

    /// <summary>
    /// In automatic the speed counts before the gear: gear 3 at 0.5 is still N. In manual the speed
    /// has no say, so gear 0 at rest is R where automatic shows N, and the neutral flag beats the
    /// gear, so gear 3 at 40 with the flag set is N.
    /// </summary>
    [Theory]
    // automatic: moving forward shows the gear in green, rolling backward or in neutral "R" in red, standing "N"
    [InlineData(true, false, 2, 30f, "2", "green")]
    [InlineData(true, false, 0, 5f, "R", "red")]
    [InlineData(true, false, -1, 5f, "R", "red")]
    [InlineData(true, false, 3, 0.5f, "N", "white")]
    [InlineData(true, false, 0, 0f, "N", "white")]
    // manual: neutral first, then any gear but 0, then reverse
    [InlineData(false, true, 3, 40f, "N", "white")]
    [InlineData(false, false, 4, 40f, "4", "green")]
    [InlineData(false, false, 0, 0f, "R", "red")]
    public void The_gear_display_follows_the_gearbox(bool automatic, bool neutral, int gear, float speed, string text, string colour)
    {
        var (t, c) = GameUI.GearDisplay(automatic, neutral, gear, speed);
        Assert.Equal(text, t);
        var expected = colour switch { "green" => GameUI.GearGreen, "red" => GameUI.GearRed, _ => GameUI.GearWhite };
        Assert.Equal(expected, c);
    }

    /// <summary>
    /// The angle is -175 + rpm × 0.05, held between -180 and 90. So 2000 rpm gives -75 and 5300
    /// gives exactly 90; 9000 would give 275 and stops at 90, and -400 would give -195 and stops at
    /// -180.
    /// </summary>
    [Theory]
    [InlineData(0f, -175f)]
    [InlineData(2000f, -75f)]
    [InlineData(5300f, 90f)]
    [InlineData(9000f, 90f)]
    [InlineData(-400f, -180f)]
    public void The_rev_needle_turns_with_the_engine_within_its_stops(float rpm, float angle)
        => Assert.Equal(angle, GameUI.NeedleAngle(rpm), 3);

    [Fact]
    public void While_driving_the_dashboard_shows_the_vehicle_and_the_driving_controls_replace_the_on_foot_ones()
    {
        VehicleCamera? cam = null;
        AIVehicle? car = null;
        SceneObject? onFoot = null, driving = null;
        // The fixture calls this before it builds the HUD, so the camera, the car and both control
        // canvases already exist when the HUD is put together. The locals above carry them out of
        // the callback.
        using var f = new HudFixture(firstPlay: false, before: w =>
        {
            var control = w.CreateObject("GameControl").AddComponent<GameControl>();
            cam = w.CreateObject("Camera").AddComponent<VehicleCamera>();
            // A disabled vehicle camera stands for the player being on foot; the test enters and
            // leaves the car just by switching it.
            cam.Enabled = false;
            control.vehicleCamera = cam;
            var body = w.CreateObject("Car");
            car = body.AddComponent<AIVehicle>();
            car.vehicleStatus = VehicleStatus.Player;
            car.AIActive = false;
            onFoot = w.CreateObject(TouchControls.CanvasName);
            var dc = w.CreateObject(DrivingButtons.CanvasName);
            driving = w.CreateObject("Buttons", w.CreateObject("Touch", dc.Transform).Transform);
        });
        f.StartLevel();
        Assert.Same(onFoot, f.Ui.panels.playerControl);
        Assert.Same(driving, f.Ui.panels.vehicleControl);
        Assert.False(f.Ui.panels.tachometer!.ActiveSelf);
        Assert.True(onFoot!.ActiveSelf);

        cam!.target = car!.Transform;
        cam.Enabled = true;
        // Expected from these: 87.6 is cut to 87, 3000 rpm turns the needle to -175 + 150 = -25,
        // and a powerShift of 40 scales the bar to 0.4.
        car.automaticGear = true; car.currentGear = 3; car.vehicleSpeed = 87.6f; car.motorRPM = 3000f; car.powerShift = 40f;
        f.World.Tick(0.02f);
        Assert.True(f.Ui.panels.tachometer.ActiveSelf);
        Assert.Equal("87", f.Ui.vehicleUI.speedText!.Value);
        Assert.Equal("3", f.Ui.vehicleUI.gearText!.Value);
        Assert.Equal(GameUI.GearGreen, f.Ui.vehicleUI.gearText.Color);
        Assert.Equal(-25f, f.Ui.vehicleUI.tachometerNeedle!.SceneObject.GetComponent<UIRect>()!.Rotation, 2);
        Assert.Equal(0.4f, f.Ui.vehicleUI.barShiftGUI!.SceneObject.GetComponent<UIRect>()!.Scale.X, 3);
        Assert.True(driving!.ActiveSelf);
        Assert.False(onFoot.ActiveSelf);

        // The car keeps its speed, gear and target, so the camera switch alone must bring back the
        // on-foot controls.
        cam.Enabled = false;
        f.World.Tick(0.02f);
        Assert.False(f.Ui.panels.tachometer.ActiveSelf);
        Assert.True(onFoot.ActiveSelf);
        Assert.False(driving.ActiveSelf);
    }

    [Fact]
    public void Health_and_coins_show_what_the_player_has()
    {
        // The balance goes into the settings before the HUD exists, so its first text must already
        // come from the stored value.
        using var f = new HudFixture(firstPlay: false, before: w => w.Settings.SetInt(StoreManager.KEY_COINS, 2450));
        f.StartLevel();
        Assert.Equal("$ 2450", f.Ui.IngameCoins_txt!.Value);
        // the badge follows the wallet during play (cash picked up, the level's reward), and builds its text
        // again only when the balance moves
        StoreManager.AddCoins(100);
        f.World.Tick(0.02f);
        var shown = f.Ui.IngameCoins_txt.Value;
        Assert.Equal("$ 2550", shown);
        f.World.Tick(0.02f);
        // Same compares references, not characters: a badge that rebuilt an equal string on each
        // tick would fail here.
        Assert.Same(shown, f.Ui.IngameCoins_txt.Value);
        // Health is held at zero from below before it is shown, so neither the text nor the bar
        // goes negative. The bar takes health / 100, so 65 fills 0.65.
        f.Ui.ShowVehicleHealth(-30);
        Assert.Equal("0", f.Ui.vehicleUI.VehicleHealth_txt!.Value);
        Assert.Equal(0f, f.Ui.vehicleUI.VehicleHealthBar!.FillAmount);
        f.Ui.ShowVehicleHealth(65);
        Assert.Equal("65", f.Ui.vehicleUI.VehicleHealth_txt.Value);
        Assert.Equal(0.65f, f.Ui.vehicleUI.VehicleHealthBar.FillAmount, 3);
    }
}

public class FillEffectTests
{
    [Fact]
    public void A_filling_image_empties_in_fifty_frames_and_a_mask_fills_or_grows_after_its_delay()
    {
        var w = GameTestWorld.Make();
        Image sweep, fill; SceneObject grow;
        // Fields such as _delay and ScaleNeed are set while the build scope is open, so they are
        // in place before the first tick.
        using (w.BeginBuild())
        {
            var a = w.CreateObject("Sweep");
            a.AddComponent<UIRect>();
            sweep = a.AddComponent<Image>();
            a.AddComponent<fillingBg>();
            var b = w.CreateObject("Fill");
            b.AddComponent<UIRect>();
            fill = b.AddComponent<Image>();
            var mb = b.AddComponent<MaskObj>();
            mb._delay = 0.5f; mb.speed = 1f;
            grow = w.CreateObject("Grow");
            grow.AddComponent<UIRect>();
            var mg = grow.AddComponent<MaskObj>();
            mg.ScaleNeed = true; mg._delay = 0.2f;
        }
        // 25 ticks are 0.5 s: the sweep has lost 25 of its fifty steps of 0.02, and the mask with
        // the 0.5 s delay has only just reached its start.
        w.Run(25);
        Assert.Equal(0.5f, sweep.FillAmount, 2);
        Assert.Equal(0f, fill.FillAmount, 3);          // still waiting out its delay
        Assert.True(grow.Transform.LocalScale.X > 0.3f); // growing since 0.2 s
        // This makes 51 ticks, one past the fifty the sweep needs, so it also shows that the
        // amount stays at zero.
        w.Run(26);
        Assert.Equal(0f, sweep.FillAmount, 3);
        // At 111 ticks, or 2.22 s, both masks are past their delay and growth. The image mask
        // reads 0.98 and not a full 1, while the scaled one reaches 1.
        w.Run(60);
        Assert.Equal(0.98f, fill.FillAmount, 2);
        Assert.Equal(1f, grow.Transform.LocalScale.X, 3);
    }
}
