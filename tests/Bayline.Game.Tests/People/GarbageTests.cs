using System.Numerics;
using Bayline.Platform;
using Xunit;

namespace Bayline.Game.Tests.People;

/// <summary>The people's steady play makes no garbage: walking, hunting, standing to fire, every shot and its crack, the footsteps.</summary>
public class GarbageTests
{
    [Fact]
    public void A_crowd_walking_past_a_firefight_makes_no_garbage_shot_after_shot()
    {
        using var f = new PeopleFixture(realPlayer: true, playerAt: new Vector3(0, 0, -8));
        f.RealPlayer!.life = float.MaxValue;
        f.Run(0.5f);
        for (int i = 0; i < 3; i++) f.Police(new Vector3(i * 2f - 2f, 0, 0));
        for (int i = 0; i < 3; i++) f.Enemy(new Vector3(i * 2f - 2f, 0, -16)).GetComponent<EnemyBehaviour>()!.ISHeroCame = true;
        for (int i = 0; i < 10; i++) f.Pedestrian(new Vector3(-30 + i * 6f, 0, 30));
        PlayerBehaviour.isCriminal = true;
        // a few shots of each kind first, so whatever is made once is made
        f.Run(8f);
        int policeHits = PeopleTally.State.policeHits, enemyHits = PeopleTally.State.enemyHits;

        // the log as the game keeps it (the tests' own writes every debug line, which makes its text)
        f.World.Log.MinLevel = LogLevel.Info;
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Run(12f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(PeopleTally.State.policeHits - policeHits >= 9, "the officers kept hitting");
        Assert.True(PeopleTally.State.enemyHits - enemyHits >= 9, "the gangsters kept hitting");
        Assert.Equal(0, bytes);
    }
}
