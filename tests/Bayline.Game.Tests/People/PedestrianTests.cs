/*
 * Checks how passers-by, police and enemies behave in a simulated street: wandering, being hit by
 * a vehicle, getting up after being thrown from a car, and spawning around the player. Each test
 * builds its own PeopleFixture, places people, advances time with Run in 0.02 s ticks, then reads
 * positions, components and the static PeopleTally counters. Nothing moves between Run calls, so
 * values saved before one are the baseline for the checks after it.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.People;

public class PedestrianTests
{
    [Fact]
    public void A_passer_by_wanders_over_the_walkable_surface()
    {
        using var f = new PeopleFixture();
        var p = f.Pedestrian(new Vector3(5, 0, 5));
        f.Run(1f);
        var before = p.Transform.Position;
        f.Run(8f);
        var walked = Vector3.Distance(before, p.Transform.Position);
        Assert.True(walked > 4f, $"walked {walked} m in 8 s");
        var pos = p.Transform.Position;
        Assert.InRange(pos.Y, -0.05f, 0.2f);
        // The default 120 m ground gives a walkable square inset by 2 m a side, so its edge lies
        // at 120 / 2 - 2 = 58 m.
        Assert.True(MathF.Abs(pos.X) < 58f && MathF.Abs(pos.Z) < 58f, $"left the pavement: {pos}");
    }
}

public class RunOverTests
{
    // a vehicle must be strictly faster than 10 m/s to kill; at 10 it only shoves
    [Theory]
    [InlineData("Human", 9f, false)]
    [InlineData("Human", 10f, false)]
    [InlineData("Human", 10.5f, true)]
    [InlineData("Police", 10f, false)]
    [InlineData("Police", 11f, true)]
    [InlineData("Enemy", 10f, false)]
    [InlineData("Enemy", 12f, true)]
    public void A_vehicle_kills_only_when_faster_than_ten_metres_a_second(string kind, float speed, bool dies)
    {
        using var f = new PeopleFixture(playerAt: new Vector3(40, 0, 40));
        var who = kind switch { "Human" => f.Pedestrian(Vector3.Zero), "Police" => f.Police(Vector3.Zero), _ => f.Enemy(Vector3.Zero) };
        var motor = who.GetComponent<ThirdPersonCharacter>()!;
        f.Run(0.3f);
        var here = who.Transform.Position;
        // The box is 4.2 m long, so from 3.2 m back its nose starts 1.1 m from the person's
        // centre. At 9 m/s the following 0.6 s covers 5.4 m, enough for even the slowest case to
        // strike.
        f.Car(here + new Vector3(0, 0.8f, -3.2f), new Vector3(0, 0, speed));
        f.Run(0.6f);
        Assert.Equal(dies, motor.IsDead);
        // Summing the three counters lets one check serve each kind of person, and catches a death
        // counted twice.
        Assert.Equal(dies ? 1 : 0, PeopleTally.peopleKilled + PeopleTally.policeKilled + PeopleTally.enemiesKilled);
    }
}

public class ThrownDriverTests
{
    [Fact]
    public void A_thrown_driver_gets_up_in_his_own_clothes_and_runs_away_from_the_car()
    {
        using var f = new PeopleFixture(playerAt: new Vector3(40, 0, 40));
        var look = RigLook.Pedestrian(77);
        SceneObject figure;
        using (f.World.BeginBuild())
        {
            figure = f.World.CreateObject("Driver");
            figure.Transform.Position = new Vector3(2, 0.3f, 0);
            HumanoidRig.Create(figure, look);
        }
        DriverRagdoll.Release(figure, new Vector3(2, 1, 0));
        DriverGetsUp.Begin(figure, Vector3.Zero);
        // The two runs straddle LieTime: 0.2 s before it the figure must still lie there, 0.2 s
        // after it a walker must have replaced it.
        f.Run(DriverGetsUp.LieTime - 0.2f);
        Assert.False(figure.IsDestroyed);
        Assert.Empty(f.World.FindObjectsOfType<AICharacterControl>());

        f.Run(0.4f);
        Assert.True(figure.IsDestroyed);
        var walker = Assert.Single(f.World.FindObjectsOfType<AICharacterControl>());
        var person = walker.SceneObject;
        Assert.Equal(look, person.GetComponent<HumanoidRig>()!.Look);
        Assert.Equal("Human", person.Tag);
        float start = Flat(person.Transform.Position);
        f.Run(1.5f);
        // standing up takes a moment: he has not gone far yet
        Assert.True(Flat(person.Transform.Position) < start + 2f);
        f.Run(4f);
        Assert.True(Flat(person.Transform.Position) > start + 8f, $"ran from {start} to {Flat(person.Transform.Position)} m from the car");
    }

    /// <summary>
    /// Horizontal distance from the origin, which is also the car position given to Begin, so
    /// height gained while standing up doesn't count as running.
    /// </summary>
    static float Flat(Vector3 p) => new Vector2(p.X, p.Z).Length();
}

public class PedestrianSpawnTests
{
    [Fact]
    public void New_passers_by_appear_within_reach_of_the_player_not_past_the_clearing_distance()
    {
        using var f = new PeopleFixture(size: 400f);
        CreateAI spawner;
        using (f.World.BeginBuild())
        {
            spawner = f.World.CreateObject("CreateAI").AddComponent<CreateAI>();
            spawner.followPlayer = false;
            spawner.createVehicles = false;
            spawner.Human_Holder = f.World.CreateObject("Humans");
        }
        f.Manager.maxHumans = 12;
        PeopleTally.Dice = new Random(11);
        // A call may add nobody, so the loop goes by numm and stops after 400 tries instead of
        // hanging.
        for (int i = 0; i < 400 && spawner.numm < 12; i++) spawner.CeateAIHuman(PeopleTemplates.Pedestrian);
        Assert.Equal(12, spawner.numm);
        foreach (var h in spawner.Human_Holder!.Transform.Children)
        {
            float d = new Vector2(h.Position.X, h.Position.Z).Length();
            // The player stands at the origin by default, so the length of X and Z is the distance
            // from him.
            Assert.InRange(d, CreateAI.HumanNear - 0.5f, CreateAI.HumanFar + 0.5f);
            Assert.True(d < new DestroyGameObject().clearDistance);
        }
    }
}
