/*
 * Checks what a death sets off and what picking up cash pays, in worlds made by PeopleFixture.
 * Blows go in through Damage, and the tests then read the motor's IsDead, the tallies in
 * PeopleTally and the counts left on the level. The mission switches and the criminal flag are
 * static, so a test sets those it needs after making its fixture. Kill counts fall by one for each
 * death, while a touch of cash takes ten off the loot count, and a mission's switch goes off once
 * its count is at or below zero.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.People;

public class DeathTests
{
    /// <summary>
    /// The rows rest on a starting life of 100: two blows of 50 leave 0, four of 30 leave -20, one
    /// of 99 leaves 1.
    /// </summary>
    [Theory]
    [InlineData(50f, 2, 0f)]     // two punches: exactly 0 kills
    [InlineData(30f, 4, -20f)]   // four shots
    [InlineData(99f, 1, 1f)]     // one blow short of death
    public void A_passer_by_dies_when_life_reaches_zero_and_the_player_is_wanted(float hit, int hits, float lifeLeft)
    {
        // The player is some 42 m away and Damage is told only an amount, so a kill makes him
        // wanted whatever the distance.
        using var f = new PeopleFixture(playerAt: new Vector3(30, 0, 30));
        var p = f.Pedestrian(Vector3.Zero);
        var walker = p.GetComponent<AICharacterControl>()!;
        f.Run(0.2f);
        for (int i = 0; i < hits; i++) walker.Damage(hit);
        bool dead = lifeLeft <= 0f;
        Assert.Equal(dead, p.GetComponent<ThirdPersonCharacter>()!.IsDead);
        Assert.Equal(dead, PlayerBehaviour.isCriminal);
        // Life is compared for the survivor only; in the fatal rows lifeLeft just selects the
        // expected outcome.
        if (!dead) Assert.Equal(lifeLeft, walker.life);
    }

    [Fact]
    public void A_dead_passer_by_falls_limp_cries_drops_cash_and_is_gone_ten_seconds_later()
    {
        using var f = new PeopleFixture(playerAt: new Vector3(30, 0, 30));
        var p = f.Pedestrian(Vector3.Zero);
        f.Run(0.2f);
        // He may have walked a little by now, and the cash is measured from where he falls, not
        // from the origin.
        var at = p.Transform.Position;
        p.GetComponent<AICharacterControl>()!.Damage(100f);
        f.World.Tick(0.02f);
        var ragdoll = p.GetComponent<Ragdoll>();
        Assert.NotNull(ragdoll);
        Assert.True(ragdoll!.IsPhysical);
        Assert.True(p.GetComponent<AudioSource>()!.IsPlaying);
        Assert.False(p.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Null(p.GetComponent<AICharacterControl>());
        var cash = f.World.FindObjectsOfType<MakeMoney>();
        Assert.Single(cash);
        var c = cash[0].Transform.Position;
        Assert.Equal(at.X + 3f, c.X, 1);
        Assert.Equal(at.Z + 3f, c.Z, 1);
        // The two runs bracket the ten seconds: 9.52 s after the blow the body is still there, at
        // 10.12 s it is gone.
        f.Run(9.5f);
        Assert.False(p.IsDestroyed);
        f.Run(0.6f);
        Assert.True(p.IsDestroyed);
    }

    // however many blows land after the first death, in the same frame or later, it counts once
    [Theory]
    [InlineData("Human")]
    [InlineData("Police")]
    [InlineData("Enemy")]
    public void A_death_counts_once_however_many_hits_follow(string kind)
    {
        using var f = new PeopleFixture(playerAt: new Vector3(30, 0, 30));
        // Both switches are on for all three kinds, so a death booked to the wrong mission would
        // show in another count.
        LevelManager._isKillpeopleMission = true;
        LevelManager._isKillPoliceMission = true;
        // Starting at 3 keeps the counts above zero after one death, so the missions stay open and
        // a second booking would still lower them.
        f.Level.Personkill_count = 3;
        f.Level.policekill_count = 3;
        f.Level.killEnemies_count = 3;
        var o = kind switch { "Human" => f.Pedestrian(Vector3.Zero), "Police" => f.Police(Vector3.Zero), _ => f.Enemy(Vector3.Zero) };
        f.Run(0.2f);
        // Taken while he lives, so the late blow below reaches the same component even if death
        // has removed it from the body.
        var target = o.GetComponent<IPunchable>()!;
        // The second blow of 50 already kills, so the other four land on a dead man.
        for (int i = 0; i < 6; i++) target.Damage(50f);
        // At 15 m/s the car covers the 3 m to the body in about 0.2 s, well within the half second
        // that follows.
        f.Car(o.Transform.Position + new Vector3(0, 0.8f, -3f), new Vector3(0, 0, 15f));
        f.Run(0.5f);
        target.Damage(50f);
        Assert.Equal(kind == "Human" ? 1 : 0, PeopleTally.peopleKilled);
        Assert.Equal(kind == "Police" ? 1 : 0, PeopleTally.policeKilled);
        Assert.Equal(kind == "Enemy" ? 1 : 0, PeopleTally.enemiesKilled);
        Assert.Equal(kind == "Human" ? 2 : 3, f.Level.Personkill_count);
        Assert.Equal(kind == "Police" ? 2 : 3, f.Level.policekill_count);
        Assert.Equal(kind == "Enemy" ? 2 : 3, f.Level.killEnemies_count);
    }

    [Fact]
    public void An_officer_shot_down_or_punched_down_counts_for_the_kill_police_mission_alike()
    {
        using var f = new PeopleFixture(playerAt: new Vector3(30, 0, 30));
        LevelManager._isKillPoliceMission = true;
        // Two deaths are needed, one by each route, so the mission ends only if both are counted.
        f.Level.policekill_count = 2;
        var shot = f.Police(new Vector3(-5, 0, 0));
        var punched = f.Police(new Vector3(5, 0, 0));
        f.Run(0.2f);
        // gunfire reaches the police behaviour, a fist the walker: both take the one health the officer has
        for (int i = 0; i < 4; i++) shot.GetComponent<PoliceBehaviour>()!.Damage(30f);
        punched.GetComponent<AICharacterControl>()!.Damage(50f);
        Assert.False(punched.GetComponent<ThirdPersonCharacter>()!.IsDead);
        punched.GetComponent<AICharacterControl>()!.Damage(50f);
        Assert.Equal(2, PeopleTally.policeKilled);
        Assert.Equal(0, f.Level.policekill_count);
        Assert.False(LevelManager._isKillPoliceMission);
        Assert.True(PlayerBehaviour.isCriminal);
    }

    [Fact]
    public void The_last_kill_of_a_kill_people_mission_ends_its_counting()
    {
        using var f = new PeopleFixture(playerAt: new Vector3(30, 0, 30));
        LevelManager._isKillpeopleMission = true;
        f.Level.Personkill_count = 2;
        var a = f.Pedestrian(new Vector3(-5, 0, 0));
        var b = f.Pedestrian(new Vector3(5, 0, 0));
        f.Run(0.2f);
        a.GetComponent<AICharacterControl>()!.Damage(100f);
        // One of two kills is not enough: the count stands at 1 and the mission goes on.
        Assert.True(LevelManager._isKillpeopleMission);
        b.GetComponent<AICharacterControl>()!.Damage(100f);
        Assert.Equal(0, f.Level.Personkill_count);
        Assert.False(LevelManager._isKillpeopleMission);
    }
}

public class CashTests
{
    [Fact]
    public void The_cash_pays_its_value_once_and_goes()
    {
        using var f = new PeopleFixture(realPlayer: true, playerAt: Vector3.Zero);
        f.Run(0.3f);
        int coins = StoreManager.SHOWCOINS();
        var cash = f.World.Instantiate(PeopleTemplates.Cash, new Vector3(0, 1, -5), Quaternion.Identity);
        // The reference is kept because Value is read again after the pickup has destroyed the
        // cash.
        var money = cash.GetComponent<MakeMoney>()!;
        f.Run(0.3f);
        // From 5 m away nothing is paid; the money comes only when the player is moved onto the
        // spot.
        Assert.Equal(coins, StoreManager.SHOWCOINS());
        PlayerSpawner.MoveTo(f.World, 0f, -5f, 0f);
        f.Run(0.2f);
        Assert.Equal(coins + money.Value, StoreManager.SHOWCOINS());
        Assert.True(cash.IsDestroyed);
        // the player standing on the spot afterwards gets nothing more
        f.Run(1f);
        Assert.Equal(coins + money.Value, StoreManager.SHOWCOINS());
    }

    [Fact]
    public void Cash_touched_during_a_loot_mission_counts_toward_it()
    {
        using var f = new PeopleFixture(realPlayer: true, playerAt: Vector3.Zero);
        LevelManager._islootMission = true;
        // Each pickup takes 10 off: 15 goes to 5, which leaves the mission running, then to -5,
        // which ends it. The count is not held at zero.
        f.Level.LootCash_count = 15;
        // The two lie 4 m apart, at z = -4 and -8, so standing on the first does not collect the
        // second.
        for (int i = 0; i < 2; i++) f.World.Instantiate(PeopleTemplates.Cash, new Vector3(0, 1, -4 - 4 * i), Quaternion.Identity);
        f.Run(0.2f);
        PlayerSpawner.MoveTo(f.World, 0f, -4f, 0f);
        f.Run(0.2f);
        Assert.Equal(5, f.Level.LootCash_count);
        Assert.True(LevelManager._islootMission);
        PlayerSpawner.MoveTo(f.World, 0f, -8f, 0f);
        f.Run(0.2f);
        Assert.Equal(-5, f.Level.LootCash_count);
        Assert.False(LevelManager._islootMission);
    }
}
