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
        f.Car(here + new Vector3(0, 0.8f, -3.2f), new Vector3(0, 0, speed));
        f.Run(0.6f);
        Assert.Equal(dies, motor.IsDead);
        Assert.Equal(dies ? 1 : 0, PeopleTally.peopleKilled + PeopleTally.policeKilled + PeopleTally.enemiesKilled);
    }
}
