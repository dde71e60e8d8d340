/*
 * Checks the two halves of a soak run: SoakWatch, which looks at a world after every tick and
 * gathers faults, and RandomBot, which yields input events as time moves on. The watch tests build
 * small worlds with one fault or none and read Passed and Failures at the end. The bot tests need
 * no world: they ask TakeDue for the events due at each frame's time and study the list. The last
 * test covers how the command line chooses a bot and which combinations it refuses.
 */
using System.Numerics;
using Bayline.Desktop;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game.Tests.Desktop;

public class SoakTests
{
    static readonly Rect2 Extent = new(-100, -100, 100, 100);

    /// <summary>A world with one loose body where the case puts it, a people spawner with a cap, watched for five seconds.</summary>
    static SoakWatch Watch(Vector3 body, int people, bool throws)
    {
        var world = new World(new Log());
        var crate = world.CreateObject("Crate");
        crate.Transform.Position = body;
        // A kinematic body is not pulled down by gravity, so it stays where the case put it for
        // the whole run.
        crate.AddComponent<Rigidbody>().IsKinematic = true;
        var manager = world.CreateObject("AIController").AddComponent<AIContoller>();
        // The count is set by hand against a cap of 4, so 3 is within it and 7 is over.
        manager.maxHumans = 4;
        manager.currentHumans = people;
        var watch = new SoakWatch(Extent);
        // The watch is given the time after each tick, from 1/60 s up to 300 / 60 = 5 s.
        for (int frame = 1; frame <= 300; frame++)
        {
            world.Tick(1f / 60f);
            // Frame 100 is about 1.67 s in, so the watch has over three seconds left in which it
            // could wrongly report the same exception again.
            if (throws && frame == 100) world.Log.Exception(new InvalidOperationException("boom"), "a behaviour");
            watch.Frame(world, frame / 60.0);
        }
        return watch;
    }

    /// <summary>
    /// The first row is a healthy world that must pass. Each other row changes one thing in it, so
    /// the fault text can only come from that change.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 3, false, null)]
    [InlineData(0f, -60f, 0f, 3, false, "below the ground")]
    [InlineData(400f, 1f, 0f, 3, false, "outside the city")]
    [InlineData(0f, 1f, -400f, 3, false, "outside the city")]
    [InlineData(0f, 1f, 0f, 7, false, "above the cap of 4")]
    [InlineData(0f, 1f, 0f, 3, true, "1 exceptions")]
    public void The_watch_fails_a_run_on_each_kind_of_fault(float x, float y, float z, int people, bool throws, string? fault)
    {
        var watch = Watch(new Vector3(x, y, z), people, throws);
        if (fault == null) { Assert.True(watch.Passed, string.Join("; ", watch.Failures)); return; }
        Assert.False(watch.Passed);
        // five checks see the fault; the list names it once
        Assert.Single(watch.Failures, f => f.Contains(fault, StringComparison.Ordinal));
    }

    /// <summary>
    /// A mission's enemy cars are made whatever the traffic is and hold counted places while they live: eight
    /// traffic cars and two gang cars are ten counted against a cap of eight, and that is the game working. The
    /// spawner's own traffic above the cap is the fault.
    /// </summary>
    [Theory]
    [InlineData(3, 0, null)]
    [InlineData(3, 2, null)]
    [InlineData(4, 0, "4 traffic vehicles counted, above the cap of 3 (4 AIVehicle)")]
    [InlineData(4, 1, "4 traffic vehicles counted, above the cap of 3 (4 AIVehicle, 1 AIVehicle_Enemy)")]
    public void Traffic_above_its_cap_fails_but_a_missions_cars_on_top_of_it_do_not(int traffic, int missionCars, string? fault)
    {
        var world = new World(new Log());
        var manager = world.CreateObject("AIController").AddComponent<AIContoller>();
        manager.maxVehicles = 3;
        manager.maxHumans = 4;
        // Makes a car and enters it in the manager's tally, as a counted car would be. Traffic and
        // mission cars differ here only in name, so the name is all the watch has to tell them
        // apart: 3 traffic and 2 mission cars make a tally of 5 over a cap of 3 and still pass.
        void Car(string name)
        {
            var car = world.CreateObject(name);
            var clearing = car.AddComponent<DestroyGameObject>();
            clearing.vehicle = true;
            clearing.counted = true;
            clearing.countedBy = manager;
            manager.currentVehicles++;
        }
        for (int i = 0; i < traffic; i++) Car(CreateAI.TrafficName);
        for (int i = 0; i < missionCars; i++) Car(CreateAI.EnemyName);
        var watch = new SoakWatch(Extent);
        // 180 frames are 3 s, so a fault that lasts is there to be seen more than once, yet must
        // be listed once.
        for (int frame = 1; frame <= 180; frame++)
        {
            world.Tick(1f / 60f);
            watch.Frame(world, frame / 60.0);
        }
        if (fault == null) { Assert.True(watch.Passed, string.Join("; ", watch.Failures)); return; }
        // Only the end of the line is compared, so text may stand in front of the fault.
        Assert.Single(watch.Failures, f => f.EndsWith(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void An_exception_is_reported_once_not_every_second_after()
    {
        // The body is in bounds and 3 people are under the cap, so the exception is the only fault
        // and the whole list must hold one entry.
        var watch = Watch(Vector3.UnitY, 3, throws: true);
        Assert.Single(watch.Failures);
    }

    /// <summary>Plays the bot for <paramref name="seconds"/> at 60 frames a second and returns every event it sent.</summary>
    static List<InputEvent> Play(RandomBot bot, double seconds)
    {
        var all = new List<InputEvent>();
        // Both the step and the start are fixed, so two runs can differ only through the bot
        // itself.
        for (int frame = 1; frame <= seconds * 60; frame++) bot.TakeDue(frame / 60.0, all);
        return all;
    }

    [Fact]
    public void One_seed_plays_one_game_and_another_seed_another()
    {
        var a = Play(new RandomBot(7), 120);
        var b = Play(new RandomBot(7), 120);
        var c = Play(new RandomBot(8), 120);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_press_is_released_in_order_and_the_bot_never_pauses_or_leaves_play(int seed)
    {
        // Ten minutes, or 36,000 frames, give the bot time to use every key in the list at the
        // end.
        var events = Play(new RandomBot(seed), 600);
        // Add returns false for a key already held and Remove for one that is not, so the two sets
        // prove that presses and releases alternate.
        var down = new HashSet<Key>();
        var buttons = new HashSet<int>();
        double last = 0;
        foreach (var e in events)
        {
            // The small slack allows for rounding in the times.
            Assert.True(e.Time >= last - 1e-9, $"events out of order at {e.Time}");
            last = e.Time;
            switch (e.Kind)
            {
                case InputEventKind.KeyDown: Assert.True(down.Add(e.Key), $"{e.Key} pressed twice at {e.Time:0.00}"); break;
                case InputEventKind.KeyUp: Assert.True(down.Remove(e.Key), $"{e.Key} released unpressed at {e.Time:0.00}"); break;
                case InputEventKind.MouseDown: Assert.True(buttons.Add(e.Button)); break;
                case InputEventKind.MouseUp: Assert.True(buttons.Remove(e.Button)); break;
                case InputEventKind.MouseMove:
                    Assert.InRange(e.Position.X, RandomBot.PointerMin.X, RandomBot.PointerMax.X);
                    Assert.InRange(e.Position.Y, RandomBot.PointerMin.Y, RandomBot.PointerMax.Y);
                    break;
            }
            Assert.DoesNotContain(e.Key, new[] { Key.Escape, Key.M, Key.F4, Key.F11, Key.F12, Key.P });
        }
        // nothing stays held for good: at most what the last choice holds
        Assert.True(down.Count <= 3, string.Join(",", down));
        var kinds = events.Where(e => e.Kind == InputEventKind.KeyDown).Select(e => e.Key).ToHashSet();
        foreach (var k in new[] { Key.W, Key.A, Key.S, Key.D, Key.LeftShift, Key.Space, Key.G, Key.F, Key.Tab, Key.R, Key.Enter })
            Assert.Contains(k, kinds);
    }

    [Fact]
    public void On_foot_the_bot_walks_to_a_vehicle_it_sees_and_presses_F_beside_it()
    {
        // a car ahead and to the right; the bot closes in as the test moves it nearer
        var toCar = new Vector2(6f, 12f);
        // Look reads the variable toCar each time it is called, so assigning toCar later moves the
        // car in the bot's sight.
        var bot = new RandomBot(5) { Look = () => new RandomBot.Sight(true, toCar) };
        var events = new List<InputEvent>();
        bool walkedAt = false;
        // Ends at the first press of F, or after two minutes if the bot never gets there.
        for (int frame = 1; frame <= 60 * 120 && !events.Exists(e => e.Kind == InputEventKind.KeyDown && e.Key == Key.F); frame++)
        {
            // Marks where this frame's events start, so that presses from earlier choices are not
            // taken for steering.
            int before = events.Count;
            bot.TakeDue(frame / 60.0, events);
            if (bot.Chosen.ContainsKey("walk to a vehicle") && !walkedAt)
            {
                walkedAt = true;
                // Asks 0.3 s ahead so the presses that belong to the new choice fall due at once.
                // The loop's own times catch up about 18 frames later.
                bot.TakeDue(frame / 60.0 + 0.3, events);
                var held = events.Skip(before).Where(e => e.Kind == InputEventKind.KeyDown).Select(e => e.Key).ToList();
                // The car is 6 to the right and 12 ahead, so the bot must hold forward and right,
                // and not left.
                Assert.Contains(Key.W, held);
                Assert.Contains(Key.D, held);
                Assert.DoesNotContain(Key.A, held);
                // Puts the car about 1.1 m away, near enough for the bot to choose to get in.
                toCar = new Vector2(0.5f, 1f);
            }
        }
        Assert.True(walkedAt, "the bot never went for the vehicle");
        // A choice never made is missing from Chosen and counts as 0, so this fails cleanly if the
        // bot did not get in.
        Assert.Equal(1, bot.Chosen.GetValueOrDefault("get in"));
    }

    /// <summary>
    /// A row with an error text expects a refusal containing it; a row without one expects the
    /// named bot. Options may be given as "--bot random" or "--bot=random", and a word after --bot
    /// that is not a flag is taken as the bot's name, so "mission" is refused rather than ignored.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--bot", "random", "--seed", "4" }, RandomBot.Name, null)]
    [InlineData(new[] { "--bot=random" }, RandomBot.Name, null)]
    [InlineData(new[] { "--bot", "mission" }, null, "--bot knows \"missions\" and \"random\", not \"mission\"")]
    [InlineData(new[] { "--bot", "random", "--input-script", "a.input" }, null, "--bot plays by itself")]
    // a bare --bot plays the missions, whether a flag follows it or nothing does
    [InlineData(new[] { "--headless", "--bot" }, MissionBot.Name, null)]
    [InlineData(new[] { "--bot", "--headless" }, MissionBot.Name, null)]
    [InlineData(new[] { "--bot", "missions", "--seed", "3" }, MissionBot.Name, null)]
    [InlineData(new[] { "--bot", "--input-script", "a.input" }, null, "--bot plays by itself")]
    // starting further down the roster is the mission bot's, and asks for it by itself
    [InlineData(new[] { "--headless", "--bot-from", "2" }, MissionBot.Name, null)]
    [InlineData(new[] { "--bot", "--bot-from=5" }, MissionBot.Name, null)]
    [InlineData(new[] { "--bot", "random", "--bot-from", "2" }, null, "--bot-from and --bot-walks are for the mission bot")]
    [InlineData(new[] { "--bot-walks" }, MissionBot.Name, null)]
    [InlineData(new[] { "--bot-from", "0" }, MissionBot.Name, null)]
    [InlineData(new[] { "--bot-from", "two" }, null, "--bot-from needs a whole number")]
    [InlineData(new[] { "--bot-from", "2", "--input-script", "a.input" }, null, "--bot plays by itself")]
    public void A_bot_is_asked_for_by_name(string[] args, string? bot, string? error)
    {
        var (o, e) = CommandLine.Parse(args);
        // The options are read only once the error is known to be null.
        if (error == null) { Assert.Null(e); Assert.Equal(bot, o!.Bot); }
        else Assert.Contains(error, e);
    }
}
