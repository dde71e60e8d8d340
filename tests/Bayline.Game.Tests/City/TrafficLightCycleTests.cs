/*
 * Runs a small intersection frame by frame and checks the state of its exits, then checks
 * separately that a signal head turns such a state into a lit lamp. Make builds the crossing,
 * three exits and a player, and States reads the exits in way order. A frame is 0.02 s, so frame
 * counts stand for times, and successive Run calls in a test add up. The distance to the player
 * decides whether the cycle advances and whether lamps are lit.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.City;

/// <summary>The light cycle of an intersection and the lamps that show it.</summary>
public class TrafficLightCycleTests
{
    /// <summary>
    /// Make fills in all the fields before handing the fixture out, so the null! initial values are
    /// not seen by a test.
    /// </summary>
    sealed class Fixture
    {
        public World World = null!;
        public WaysControl Crossing = null!;
        public Node[] Exits = null!;
        public SceneObject Player = null!;
    }

    /// <summary>An intersection with three exits in phase masks 1, 2 and 4 (exit 3 is in no phase that runs).</summary>
    static Fixture Make(bool active, float green = 2f, float playerDistance = 10f)
    {
        var f = new Fixture { World = GameTestWorld.Make() };
        using (f.World.BeginBuild())
        {
            var o = f.World.CreateObject("Way-1");
            f.Crossing = o.AddComponent<WaysControl>();
            f.Exits = new Node[3];
            for (int k = 0; k < 3; k++)
            {
                var e = f.World.CreateObject((k + 1).ToString());
                f.Exits[k] = e.AddComponent<Node>();
                // Both neighbours point at the crossing so that no exit wakes with a missing link.
                f.Exits[k].previousNode = o;
                f.Exits[k].nextNode = o;
                f.Crossing.SetWay(k + 1, e, 1);
            }
            f.Crossing.ways = 3;
            f.Crossing.TCActive = active;
            f.Crossing.TrafficTime = green;
            f.Crossing.trafficNumbers = new[] { 1, 2, 4 };
            // Only the first two masks take turns. Mask 4, which holds exit 3, is never reached,
            // so that exit gets amber but no green.
            f.Crossing.TrafficWays = 2;
            f.Player = f.World.CreateObject("Player");
            f.Player.Tag = "Player";
            f.Player.Transform.Position = new Vector3(playerDistance, 0, 0);
        }
        return f;
    }

    static TrafficMode[] States(Fixture f) => f.Exits.Select(e => e.trafficMode).ToArray();

    [Fact]
    public void Without_the_cycle_every_exit_stays_green()
    {
        var f = Make(active: false);
        // 600 frames are 12 s, longer than the full cycle of 2 x (2 s green + 3 s amber) = 10 s,
        // so a running cycle would have shown itself.
        f.World.Run(600);
        Assert.All(f.Exits, e => Assert.Equal(TrafficMode.Go, e.trafficMode));
        Assert.All(f.Exits, e => Assert.False(e.trafficNode));
    }

    [Fact]
    public void Phases_turn_green_in_turn_with_three_seconds_of_amber_between_and_an_unphased_exit_stays_red()
    {
        var f = Make(active: true, green: 2f);
        f.World.Run(1);
        Assert.Equal(new[] { TrafficMode.Go, TrafficMode.Stop, TrafficMode.Stop }, States(f));
        // The flag tells exits governed by lights from those that are not; with the cycle off it
        // stays false.
        Assert.All(f.Exits, e => Assert.True(e.trafficNode));

        f.World.Run(60); // 1.22 s: still phase 1
        Assert.Equal(new[] { TrafficMode.Go, TrafficMode.Stop, TrafficMode.Stop }, States(f));
        f.World.Run(50); // 2.22 s: amber for everyone listed
        Assert.Equal(new[] { TrafficMode.Wait, TrafficMode.Wait, TrafficMode.Wait }, States(f));
        f.World.Run(130); // 4.82 s: still amber, it lasts until 5 s
        Assert.Equal(new[] { TrafficMode.Wait, TrafficMode.Wait, TrafficMode.Wait }, States(f));
        f.World.Run(20); // 5.22 s: phase 2 is green
        Assert.Equal(new[] { TrafficMode.Stop, TrafficMode.Go, TrafficMode.Stop }, States(f));
        Assert.Equal(2, f.Crossing.TrafficNumber);
        f.World.Run(250); // 10.22 s: phase 2 green ran 2 s, amber 3 s, back to phase 1
        Assert.Equal(1, f.Crossing.TrafficNumber);
        Assert.Equal(new[] { TrafficMode.Go, TrafficMode.Stop, TrafficMode.Stop }, States(f));
    }

    [Fact]
    public void The_cycle_stands_still_when_the_player_is_far_away()
    {
        // 301 and 299 bracket the range limit, so the test fails if the cutoff moves by more than
        // a unit or so.
        var f = Make(active: true, green: 2f, playerDistance: 301f);
        f.World.Run(1000);
        Assert.Equal(1, f.Crossing.TrafficNumber);
        Assert.Equal(new[] { TrafficMode.Go, TrafficMode.Stop, TrafficMode.Stop }, States(f));

        f.Player.Transform.Position = new Vector3(299f, 0, 0);
        // 150 frames are 3 s: the 2 s green has run out and amber lasts until 5 s, which shows the
        // cycle moving again.
        f.World.Run(150);
        Assert.Equal(new[] { TrafficMode.Wait, TrafficMode.Wait, TrafficMode.Wait }, States(f));
    }

    /// <summary>
    /// Near the player exactly one lamp is lit for each state. At 201 units all three are off, even
    /// though the state is Go.
    /// </summary>
    [Theory]
    [InlineData(TrafficMode.Go, 10f, true, false, false)]
    [InlineData(TrafficMode.Wait, 10f, false, true, false)]
    [InlineData(TrafficMode.Stop, 10f, false, false, true)]
    [InlineData(TrafficMode.Go, 201f, false, false, false)]
    public void A_signal_head_lights_the_lamp_of_its_points_state(TrafficMode mode, float distance, bool green, bool amber, bool red)
    {
        var w = GameTestWorld.Make();
        Node node; TrafficLight light;
        using (w.BeginBuild())
        {
            node = w.CreateObject("1").AddComponent<Node>();
            // Way-1 has no WaysControl here, so no cycle overwrites the mode the test sets.
            node.previousNode = node.nextNode = w.CreateObject("Way-1");
            var pole = w.CreateObject("TrafficLight-1");
            light = pole.AddComponent<TrafficLight>();
            light.currentNode = node.SceneObject;
            light.redLight = w.CreateObject("Red", pole.Transform);
            light.yellowLight = w.CreateObject("Amber", pole.Transform);
            light.greenLight = w.CreateObject("Green", pole.Transform);
            var player = w.CreateObject("Player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(0, 0, distance);
        }
        // Set after the scene has woken, so this is the value the head finds during the two
        // frames.
        node.trafficMode = mode;
        w.Run(2);

        Assert.Equal(green, light.greenLight!.ActiveSelf);
        Assert.Equal(amber, light.yellowLight!.ActiveSelf);
        Assert.Equal(red, light.redLight!.ActiveSelf);
    }

    [Fact]
    public void A_player_riding_switched_off_in_a_car_still_counts_for_the_lights()
    {
        var f = Make(active: true, green: 2f);
        f.World.Run(1);
        // The player is present for one frame before being switched off. With 120 more frames the
        // time is 2.42 s, past the 2 s green, so amber proves that the cycle kept running without
        // an active player.
        f.Player.SetActive(false);
        f.World.Run(120);
        Assert.Equal(new[] { TrafficMode.Wait, TrafficMode.Wait, TrafficMode.Wait }, States(f));
    }
}
