/*
 * Presses the punch key in a simulated world and checks the damage dealt, the animator's state and
 * the hand's punch volume. Body puts a box in front of the character whose DamageCounter receives
 * the blows through IPunchable. The tests then advance the world by fixed times and compare what
 * the player, the animator and the log show.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Player;

public class PunchTests
{
    /// <summary>A stand-in for a pedestrian: it only counts the damage it takes.</summary>
    sealed class DamageCounter : Behaviour, IPunchable
    {
        public float taken;
        /// <summary>
        /// Kept apart from the sum, so that one blow of 50 can be told from two of 25.
        /// </summary>
        public int blows;
        public void Damage(float amount) { taken += amount; blows++; }
    }

    static DamageCounter Body(PlayerFixture f, string tag)
    {
        // its front half a metre ahead of the character: inside the reach of a straight right
        var o = f.StaticBox("Someone", new Vector3(0, 0.9f, -0.75f), new Vector3(0.6f, 1.8f, 0.5f));
        o.Tag = tag;
        return o.AddComponent<DamageCounter>();
    }

    [Theory]
    [InlineData("Human", 50f)]
    [InlineData("Police", 50f)]
    [InlineData("Vehicle", 0f)]
    public void A_punch_hurts_pedestrians_and_police_it_touches_and_nothing_else(string tag, float expected)
    {
        using var f = new PlayerFixture();
        var target = Body(f, tag);
        var agent = target.SceneObject.AddComponent<NavAgent>();
        // Read before the punch: the Vehicle case must keep this speed, while a body that is hurt
        // must end at 2.
        float pace = agent.Speed;
        f.Tap(Key.G);
        f.Run(0.6f);
        Assert.Equal(expected, target.taken);
        Assert.Equal(expected > 0 ? 2f : pace, agent.Speed);
        Assert.Equal(expected > 0 ? 1 : 0, target.blows);
        Assert.DoesNotContain(f.Log.Lines, l => l.Contains("Player---- hand")); // the hand never counts its own body
    }

    [Fact]
    public void A_punch_plays_a_right_then_a_left_and_the_hand_hurts_only_meanwhile()
    {
        using var f = new PlayerFixture();
        Assert.False(f.Player.myhand!.Enabled);
        f.Tap(Key.G);
        Assert.Equal(PlayerAnimatorController.Punching, f.State);
        Assert.True(f.Player.myhand.Enabled);
        // Punchit is true at rest and false while a punch is under way, so False here means that
        // the punch began.
        Assert.False(f.Player.Punchit);
        Assert.True(f.Animator.GetBool("punchhit"));
        Assert.Equal(2f, f.Animator.GetFloat("punchstatus"));

        f.Tap(Key.G); // a second press mid-punch starts nothing new
        // These waits depend on the clip lengths: 0.5 s lands inside the second swing, and the
        // further 0.6 s lands after its end.
        f.Run(0.5f);
        Assert.Equal(PlayerAnimatorController.PunchingAgain, f.State);
        Assert.Equal(3f, f.Animator.GetFloat("punchstatus"));
        f.Run(0.6f);
        Assert.True(f.Player.Punchit);
        Assert.False(f.Player.myhand.Enabled);
        Assert.Equal(PlayerAnimatorController.Grounded, f.State);
        Assert.Contains(f.Log.Lines, l => l.EndsWith("Punch...b"));
        Assert.Contains(f.Log.Lines, l => l.EndsWith("Punch...c"));
    }

    [Fact]
    public void No_punch_in_the_air_or_in_touch_mode_from_the_key()
    {
        using var f = new PlayerFixture();
        f.Root.Transform.Position = new Vector3(0, 20, 0);
        f.Run(0.3f);
        f.Tap(Key.G);
        Assert.True(f.Player.Punchit);

        using var g = new PlayerFixture();
        GameControl.manager!.controlMode = ControlMode.touch;
        g.Tap(Key.G);
        Assert.True(g.Player.Punchit);
        // The on-screen button needs a tick of its own while down, so that the player sees the
        // press before the release.
        g.World.Input.Virtual.SetButtonDown("Punch1");
        g.World.Tick(0.02f);
        g.World.Input.Virtual.SetButtonUp("Punch1");
        g.World.Tick(0.02f);
        Assert.False(g.Player.Punchit);
    }
}
