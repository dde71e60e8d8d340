using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

/// <summary>
/// The wall round the world: a car driven or shoved into it stays in the city, the quay's walkway stops short
/// of it, and whatever is found beyond it all the same is set back inside.
/// </summary>
public class BoundaryWallTests
{
    static readonly CityLayout City = CityGenerator.Generate(CityGenerator.DefaultSeed);

    /// <summary>The flat test street with the city's own east wall collider standing on it, its inner face at x = <see cref="Face"/>.</summary>
    sealed class EastWall : IDisposable
    {
        public const float Face = 60f;
        public readonly VehicleFixture F;

        public EastWall(bool guarded = false)
        {
            F = new VehicleFixture(withPlayer: guarded, groundLength: 400f);
            if (guarded)
                F.World.CreateObject("City").AddComponent<CityBounds>().Inside = new Rect2(-400f, -400f, Face, 400f);
            var wall = CityColliderPlan.Make(City).Single(b => b.Group == "Walls" && b.Name.StartsWith("BoundaryWall") && b.Center.X > City.Extent.MaxX - 40f && MathF.Abs(b.Yaw) > 45f);
            // move the wall so its inner face (the city's edge less the wall) stands at Face, level with the street
            float inner = CityBounds.InsideOf(City).MaxX;
            var o = F.World.CreateObject("BoundaryWall");
            o.Layer = wall.Layer;
            o.Tag = wall.Tag;
            o.Transform.Position = wall.Center + new Vector3(Face - inner, -CityMetrics.HarbourFloor, 100f - wall.Center.Z);
            o.Transform.Rotation = MathUtil.Euler(0f, wall.Yaw, 0f);
            o.AddComponent<BoxCollider>().Size = wall.Size;
            // the street runs on past the wall, so anything through it would roll on and show it
            F.StaticBox("Beyond", new Vector3(Face + 100f, -0.5f, 100f), new Vector3(200f, 1f, 400f));
        }

        public void Dispose() => F.Dispose();
    }

    public static TheoryData<float, string> Approaches => new()
    {
        { 0f, "straight" }, { 25f, "straight" }, { 55f, "straight" },
        { 0f, "spin" }, { 30f, "spin" }, { -30f, "spin" },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void A_car_at_full_throttle_and_nitro_stays_inside_the_wall(float angle, string how)
    {
        using var w = new EastWall();
        var f = w.F;
        // heading east (yaw -90 faces +x), turned by the approach angle, 70 m from the wall
        var car = f.Car(new Vector3(EastWall.Face - 70f, 0.02f, 100f), status: VehicleStatus.Player, yaw: -90f + angle);
        f.Run(0.5f);
        var body = car.GetComponent<Rigidbody>()!;
        f.Script.Press(Key.W); f.Script.Press(Key.LeftShift);
        float furthest = float.MinValue, fastest = 0f;
        bool spun = false;
        for (int i = 0; i < 400; i++)
        {
            f.World.Tick(0.02f);
            if (how == "spin" && !spun && body.Position.X > EastWall.Face - 14f) { spun = true; f.Script.Press(Key.Space); f.Script.Press(Key.A); }
            furthest = MathF.Max(furthest, body.Position.X);
            fastest = MathF.Max(fastest, body.Velocity.Length());
        }
        Assert.True(fastest > 25f, $"the car only reached {fastest:0.0} m/s");
        Assert.True(furthest < EastWall.Face, $"the car's centre reached x = {furthest:0.00}, past the wall's face at {EastWall.Face}");
    }

    [Theory]
    [InlineData(0.9f, 20f)]
    [InlineData(1.3f, 30f)]
    [InlineData(1.8f, 40f)]
    public void A_car_shoved_deep_into_the_wall_comes_back_out_on_the_city_side(float depth, float speed)
    {
        // a car spun or rammed into the wall that ends a step with its middle inside it stays lodged there, half in
        // the country: the city's edge guard sets it back on the street, the right way up and free to drive off
        using var w = new EastWall(guarded: true);
        var f = w.F;
        var car = f.Car(new Vector3(EastWall.Face - 30f, 0.02f, 100f), yaw: -90f);
        f.StandAt(car);
        Assert.True(f.GetIn());
        var body = car.GetComponent<Rigidbody>()!;
        body.Transform.Position = new Vector3(EastWall.Face + depth, body.Position.Y, 100f);
        body.Velocity = new Vector3(speed, 0f, 0f);
        f.Run(3f);
        Assert.True(body.Position.X < EastWall.Face - 1f, $"the car ended at x = {body.Position.X:0.00}, in the wall whose face is at {EastWall.Face}");
        Assert.InRange(body.Position.Y, 0f, 1.5f);
        Assert.True(Vector3.Transform(Vector3.UnitY, body.Rotation).Y > 0.9f, "the car was left on its side");
    }

    [Theory]
    [InlineData(CityGenerator.DefaultSeed)]
    [InlineData(11)]
    [InlineData(2)]
    public void The_quay_walkway_stops_short_of_the_boundary_walls(int seed)
    {
        var city = seed == CityGenerator.DefaultSeed ? City : CityGenerator.Generate(seed);
        var inside = CityBounds.InsideOf(city);
        var quay = city.Walkable.Where(a => a.Kind == "quay").ToList();
        Assert.NotEmpty(quay);
        foreach (var a in quay)
            foreach (var p in a.Polygon)
                Assert.True(p.X > inside.MinX && p.X < inside.MaxX && p.Y > inside.MinZ && p.Y < inside.MaxZ, $"a quay walkway corner at {p} is inside a wall ({inside})");
    }

    [Fact]
    public void The_player_and_his_car_found_beyond_the_wall_are_set_back_inside()
    {
        using var f = new VehicleFixture();
        var bounds = f.World.CreateObject("City").AddComponent<CityBounds>();
        bounds.Inside = new Rect2(-150f, -80f, 150f, 180f);
        f.Run(0.2f);

        // leaning on the wall's face (a few centimetres into it) is not going through it
        var player = f.PlayerRoot!.Transform;
        player.Position = new Vector3(150.3f, 0.1f, 20f);
        f.Run(0.1f);
        Assert.Equal(0, bounds.PutBack);

        // on foot, walking out at the east
        player.Position = new Vector3(153f, 0.1f, 20f);
        f.Player!.rb!.Velocity = new Vector3(5f, 0f, 0f);
        f.Run(0.1f);
        Assert.InRange(player.Position.X, 140f, 150f);
        Assert.Equal(1, bounds.PutBack);

        // driving, out at the north at speed
        var car = f.Car(new Vector3(-20f, 0.02f, 14f));
        f.StandAt(car);
        Assert.True(f.GetIn());
        var body = car.GetComponent<Rigidbody>()!;
        body.Transform.Position = new Vector3(-20f, 1f, -84f);
        body.Velocity = new Vector3(0f, 0f, -30f);
        f.Run(0.1f);
        Assert.InRange(body.Position.Z, -80f, -70f);
        Assert.True(body.Velocity.Z > -1f, $"the car still heads out at {body.Velocity}");
        Assert.Equal(2, bounds.PutBack);
        f.Run(1f);
        Assert.Equal(2, bounds.PutBack);
        Assert.Contains(f.Log.Lines, l => l.Contains("beyond the city's wall"));
    }
}
