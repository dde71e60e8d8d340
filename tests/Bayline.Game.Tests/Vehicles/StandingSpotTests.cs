using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Vehicles;

public class StandingSpotTests
{
    // A car 1.8 m wide and 4.2 m long at the origin, facing -Z: its left side lies toward -X.
    static readonly Vector3 Extent = new(1.8f, 1.5f, 4.2f);
    static readonly Vector3 DoorSpot = new(-1.3f, 0f, -0.4f);
    const float Side = 0.9f + StandingSpot.Clearance, End = 2.1f + StandingSpot.Clearance;

    /// <summary>
    /// A small street described by rules: the ground is flat at 0 unless a rule says otherwise; a kerb is a
    /// raised strip, a wall leaves no room, water has no ground.
    /// </summary>
    sealed record Street(Func<Vector3, bool>? Wall = null, Func<Vector3, bool>? Water = null, Func<Vector3, float>? Height = null)
    {
        public readonly List<Vector3> Asked = new();

        public bool Probe(Vector3 spot, out Vector3 feet)
        {
            Asked.Add(spot);
            feet = spot;
            if (Water?.Invoke(spot) == true || Wall?.Invoke(spot) == true) return false;
            feet = spot with { Y = Height?.Invoke(spot) ?? 0f };
            return true;
        }
    }

    static Quaternion Pose(string pose) => pose switch
    {
        "upright" => Quaternion.Identity,
        "on its roof" => MathUtil.Euler(0f, 0f, 180f),
        "on its right side" => MathUtil.Euler(0f, 0f, -90f),
        "turned round" => MathUtil.Euler(0f, 180f, 0f),
        _ => throw new ArgumentException(pose),
    };

    public static TheoryData<string, string, Vector3> Cases => new()
    {
        // an upright car with room at the door: he stands where the exit walked him
        { "open street", "upright", DoorSpot },
        // the door opens over a kerb: he stands on top of it, not inside it
        { "kerb on the left", "upright", DoorSpot with { Y = 0.15f } },
        // a wall hard against the left side: the right side is the first free spot
        { "wall on the left", "upright", new Vector3(Side, 0f, 0f) },
        // walls on both sides (a narrow alley): behind the car
        { "walls on both sides", "upright", new Vector3(0f, 0f, End) },
        // the left side over the harbour: water is not ground
        { "water on the left", "upright", new Vector3(Side, 0f, 0f) },
        // a car on its roof never uses the door spot, even with room there; it lies with its left toward +X
        { "open street", "on its roof", new Vector3(Side, 0f, 0f) },
        // lying on its right side: "left" is where its roof points, toward +X
        { "open street", "on its right side", new Vector3(Side, 0f, 0f) },
        // a car facing +Z in an alley: its back is toward -Z
        { "walls on both sides", "turned round", new Vector3(0f, 0f, -End) },
        // nowhere to stand at all: on top of the car, never inside it
        { "all water", "upright", new Vector3(0f, Extent.Y + 0.5f, 0f) },
    };

    static Street StreetNamed(string name) => name switch
    {
        "open street" => new Street(),
        "kerb on the left" => new Street(Height: p => p.X < -1f ? 0.15f : 0f),
        "wall on the left" => new Street(Wall: p => p.X < -1f),
        "walls on both sides" => new Street(Wall: p => MathF.Abs(p.X) > 1f),
        "water on the left" => new Street(Water: p => p.X < -1f),
        "all water" => new Street(Water: _ => true),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_standable_spot_is_chosen(string street, string pose, Vector3 expected)
    {
        var s = StreetNamed(street);
        var spot = StandingSpot.Find(Vector3.Zero, Pose(pose), Extent, DoorSpot, s.Probe);
        Assert.True(Vector3.Distance(expected, spot) < 1e-3f, $"{street}, {pose}: stood at {spot}, expected {expected}");
    }

    [Fact]
    public void A_car_on_its_roof_is_never_asked_about_the_door_spot()
    {
        var s = new Street();
        StandingSpot.Find(Vector3.Zero, Pose("on its roof"), Extent, DoorSpot, s.Probe);
        Assert.DoesNotContain(DoorSpot, s.Asked);
    }

    [Fact]
    public void A_bigger_vehicle_pushes_the_side_spots_out_with_it()
    {
        var s = new Street(Wall: p => p.X < -1f);
        var spot = StandingSpot.Find(Vector3.Zero, Quaternion.Identity, new Vector3(2.6f, 3f, 8f), DoorSpot, s.Probe);
        Assert.Equal(1.3f + StandingSpot.Clearance, spot.X, 3);
    }

    /// <summary>The world's probe on a real street: a kerb is ground, the harbour is not, a wall leaves no room, the car itself is not ground.</summary>
    [Theory]
    [InlineData("kerb", true, 0.15f)]
    [InlineData("water", false, 0f)]
    [InlineData("wall", false, 0f)]
    [InlineData("bonnet", false, 0f)]
    public void The_world_probe_knows_kerbs_walls_water_and_the_car(string where, bool standable, float feetY)
    {
        using var f = new VehicleFixture(withPlayer: false);
        var kerb = f.StaticBox("Kerb", new Vector3(-10f, 0.075f, 0f), new Vector3(4f, 0.15f, 4f));
        var water = f.StaticBox("Harbour", new Vector3(10f, 0.05f, 0f), new Vector3(4f, 0.5f, 4f));
        // the surface stands above the street under it, as the sea stands above the harbour floor
        water.Tag = "watersurface";
        water.Layer = 4;
        f.StaticBox("Wall", new Vector3(0f, 1.5f, 10f), new Vector3(4f, 3f, 1f));
        var car = f.Car(new Vector3(0f, 0.02f, -10f));
        f.Run(0.5f);
        var at = where switch
        {
            "kerb" => new Vector3(-10f, 0f, 0f),
            "water" => new Vector3(10f, 0f, 0f),
            "wall" => new Vector3(0f, 0f, 10f),
            _ => car.Transform.Position + new Vector3(0f, 0f, -1.5f),
        };
        // over the bonnet the ray leaves the car out and finds the street, but a character there would stand inside the car
        var probe = StandingSpot.PhysicsProbe(f.World.Physics, car.GetComponent<Rigidbody>(), PlayerLayers.WorldMask);
        bool ok = probe(at, out var feet);
        Assert.Equal(standable, ok);
        if (ok) Assert.Equal(feetY, feet.Y, 2);
    }
}
