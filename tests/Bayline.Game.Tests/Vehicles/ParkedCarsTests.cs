/*
 * Builds the default city, places parked cars in it and lets the physics run before judging where
 * they ended up. The first checks look at the set as a whole: its size, the car nearest the
 * player's start and the variety of models. The loop then checks that each car rests upright,
 * still and apart from the others.
 */
using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

public class ParkedCarsTests
{
    [Fact]
    public void The_city_parks_cars_on_their_wheels_at_kerbs_and_in_car_parks_with_one_by_the_start()
    {
        var w = GameTestWorld.Make();
        w.Physics.Deterministic = true;
        var city = new CityBuilder(w, CityGenerator.DefaultSeed);
        // The build advances as the steps are enumerated, so the loop has to drain them before
        // Layout is read.
        foreach (var _ in city.Steps()) { }
        var layout = city.Layout!;
        List<SceneObject> cars;
        using (w.BeginBuild()) cars = ParkedCars.Place(w, layout, layout.PlayerStart);
        w.Run(150);

        // The 1 in the upper bound leaves room for the car by the start, on top of the kerb and
        // car park quotas.
        Assert.InRange(cars.Count, 15, 1 + ParkedCars.KerbCars + ParkedCars.LotCars);
        var start = layout.PlayerStart.Position;
        var near = cars.OrderBy(c => Vector3.Distance(c.Transform.Position, start)).First();
        // Height is left out, so a difference in ground level can't affect the 2 to 10 range.
        float d = Vector2.Distance(new Vector2(near.Transform.Position.X, near.Transform.Position.Z), new Vector2(start.X, start.Z));
        Assert.InRange(d, 2f, 10f);
        Assert.NotNull(near.GetComponent<CarComponents>()!.driver);
        Assert.Contains(cars, c => c.GetComponent<CarComponents>()!.driver == null);
        Assert.True(cars.Select(c => c.GetComponent<CarComponents>()!.cameraViewSetting.distance).Distinct().Count() > 1, "more than one model");

        foreach (var car in cars)
        {
            var vc = car.GetComponent<VehicleControl>()!;
            Assert.Equal(VehicleStatus.EmptyOff, car.GetComponent<AIVehicle>()!.vehicleStatus);
            // Up.Y is the cosine of the tilt, so 0.98 allows about 11 degrees.
            Assert.True(car.Transform.Up.Y > 0.98f, $"{car.Name} at {car.Transform.Position} tipped");
            Assert.All(vc.wheels, wh => Assert.True(wh.collider.IsGrounded, $"{car.Name} at {car.Transform.Position} has a wheel in the air"));
            Assert.True(car.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f, $"{car.Name} creeps");
            foreach (var other in cars)
                if (other != car) Assert.True(Vector3.Distance(other.Transform.Position, car.Transform.Position) > 4f, "two cars on one spot");
        }
        w.Dispose();
    }
}
