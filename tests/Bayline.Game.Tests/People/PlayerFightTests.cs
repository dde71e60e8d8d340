/*
 * Plays a whole street fight through the real input path: the player taps the punch key twice at a
 * passer-by placed in reach. The state is checked after each blow, because the first must only
 * wound and the second must kill. The kill is then followed into its consequences, which are the
 * cash pickup, the criminal flag and the tally.
 */
using System.Numerics;
using Bayline.Game.Tests.Player;
using Bayline.Platform;

namespace Bayline.Game.Tests.People;

public class PlayerFightTests
{
    [Fact]
    public void Two_of_the_players_punches_knock_a_passer_by_down_drop_his_cash_and_make_the_player_wanted()
    {
        using var f = new PlayerFixture();
        // Registered before the fight so that the cash prefab can be found under CashPath when the
        // victim drops it.
        f.World.Resources.Register(AICharacterControl.CashPath, PeopleTemplates.Cash);
        var person = f.World.Instantiate(PeopleTemplates.Pedestrian, new Vector3(0, 0, -0.95f), MathUtil.LookRotation(MathUtil.Back));
        // he stands still to be hit
        person.GetComponent<AICharacterControl>()!.Set_Destination = false;
        f.Run(0.3f);
        f.Tap(Key.G);
        // the punch and its follow-up play out before the next blow can start
        f.Run(1.8f);
        var motor = person.GetComponent<ThirdPersonCharacter>()!;
        Assert.False(motor.IsDead);
        Assert.Equal(50f, person.GetComponent<AICharacterControl>()!.life);
        // One blow leaves 50 life and no crime, so the flag checked at the end must come from the
        // second.
        Assert.False(PlayerBehaviour.isCriminal);
        f.Tap(Key.G);
        f.Run(0.8f);
        Assert.True(motor.IsDead, $"life {person.GetComponent<AICharacterControl>()?.life} at {person.Transform.Position}, player at {f.Position}, punch {f.Player.Punchit} {f.State}");
        Assert.True(PlayerBehaviour.isCriminal);
        Assert.Single(f.World.FindObjectsOfType<MakeMoney>());
        Assert.Equal(1, PeopleTally.peopleKilled);
    }
}
