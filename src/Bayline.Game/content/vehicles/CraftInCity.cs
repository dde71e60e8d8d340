using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Puts the two-wheelers and boats into the city: two motorbikes at the kerb just behind the car parked by
/// the player's start (so a new player finds a bike at hand too), a few more at kerbs about town, and a
/// speedboat moored along each pier with its side to the planks, where the player steps aboard.
/// </summary>
public static class CraftInCity
{
    public const int TownBikes = 4;
    /// <summary>How far behind the start car's middle the two start bikes stand (metres), in the order tried.</summary>
    public static readonly float[] StartBikesBehind = { 10f, 12.5f, 15f };
    /// <summary>How far out along a pier a boat is moored (metres from its end), clear of the bollards.</summary>
    public const float MooringFromPierEnd = 14f;

    public static List<SceneObject> Add(World world, CityLayout layout, int seed, IReadOnlyList<SceneObject> cars)
    {
        var made = new List<SceneObject>();
        var rng = new Random(seed * 613 + 29);
        var parked = world.CreateObject("ParkedBikes");
        void Bike(Vector3 at, float yaw)
        {
            if (Blocked(layout, cars, made, at)) return;
            var paint = CraftModels.BikePaints[rng.Next(CraftModels.BikePaints.Length)];
            var bike = CraftFactory.SpawnBike(world, at, MathUtil.Euler(0f, yaw, 0f), VehicleStatus.EmptyOff, paint);
            bike.Transform.SetParent(parked.Transform, keepWorldPose: true);
            made.Add(bike);
        }

        if (ParkedCars.NearStart(layout, layout.PlayerStart) is { } start)
        {
            var turn = MathUtil.Euler(0f, start.Yaw, 0f);
            var back = -Vector3.Transform(MathUtil.Forward, turn);
            var kerbward = Vector3.Transform(Vector3.UnitX, turn);
            // side by side along the kerb behind the car, nose out, away from it, so the first ride starts into an
            // open road; far enough back that the chase camera behind the car (7 to 9 m) never has them in the
            // bottom of its picture; a little further when something stands there
            foreach (float behind in StartBikesBehind)
            {
                int before = made.Count;
                Bike(start.Position + back * behind, start.Yaw + 180f);
                Bike(start.Position + back * behind - kerbward * 1.4f, start.Yaw + 180f);
                if (made.Count > before) break;
            }
        }
        var segments = layout.Segments.Where(s => Vector2.Distance(s.PavedFrom, s.PavedTo) > 30f).OrderBy(_ => rng.Next()).ToList();
        int placed = 0;
        foreach (var s in segments)
        {
            if (placed >= TownBikes) break;
            var spot = ParkedCars.KerbSpot(s, rng.Next(2) == 0 ? 1f : -1f, 0.15f + (float)rng.NextDouble() * 0.7f);
            int before = made.Count;
            Bike(spot.Position + new Vector3(0f, 0f, 0f), spot.Yaw);
            if (made.Count > before) placed++;
        }

        var moored = world.CreateObject("MooredBoats");
        float hb = CraftMeshes.BoatBeam * 0.5f;
        foreach (var pier in layout.Harbour.Piers)
        {
            // beside the pier's east side, bow out to sea, its right side (and handle) to the planks
            var at = new Vector3(pier.MaxX + hb + 0.35f, CityMetrics.WaterLevel, pier.MaxZ - MooringFromPierEnd);
            var boat = CraftFactory.SpawnBoat(world, at, MathUtil.Euler(0f, 180f, 0f), VehicleStatus.EmptyOff, stepAboardHeight: CityMetrics.KerbHeight);
            boat.Transform.SetParent(moored.Transform, keepWorldPose: true);
            made.Add(boat);
        }
        return made;
    }

    /// <summary>A parked car, another bike or a street prop already stands where a bike would go.</summary>
    static bool Blocked(CityLayout layout, IReadOnlyList<SceneObject> cars, List<SceneObject> bikes, Vector3 at)
    {
        foreach (var c in cars) if (Flat(c.Transform.Position - at) < 3.4f) return true;
        foreach (var b in bikes) if (Flat(b.Transform.Position - at) < 1.4f) return true;
        foreach (var p in layout.Props) if (Flat(p.Position - at) < 1.3f) return true;
        return false;
    }

    static float Flat(Vector3 d) => MathF.Sqrt(d.X * d.X + d.Z * d.Z);
}
