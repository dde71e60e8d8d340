using System.Numerics;
using Bayline.Game.Generators.City;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Puts parked cars into the city: one at the kerb a few metres from the player's start (with its driver at
/// the wheel, so a new player finds a car at hand), some along the kerbs of the streets, facing the way
/// their lane runs, and some in the bays of the car parks. About a third have somebody sitting in them.
/// The same seed parks the same cars.
/// </summary>
public static class ParkedCars
{
    /// <summary>Metres from the kerb's edge to a parked car's middle.</summary>
    public const float KerbOffset = 1.25f;
    public const int KerbCars = 14, LotCars = 12;

    public static List<SceneObject> Place(World world, CityLayout layout, SpawnPoint playerStart, int seed = 1)
    {
        var rng = new Random(seed * 7919 + 101);
        var cars = new List<SceneObject>();
        var taken = new List<Vector2>();
        bool Free(Vector2 p) => taken.TrueForAll(q => Vector2.DistanceSquared(p, q) > 7f * 7f);
        var root = world.CreateObject("ParkedCars");

        void Park(CarModel model, Vector3 at, float yaw, bool driver)
        {
            var paint = CarModels.Paints[rng.Next(CarModels.Paints.Length)];
            var car = CarFactory.Spawn(world, model, at, MathUtil.Euler(0f, yaw, 0f), driver, VehicleStatus.EmptyOff, paint);
            car.Transform.SetParent(root.Transform, keepWorldPose: true);
            cars.Add(car);
            taken.Add(new Vector2(at.X, at.Z));
        }

        if (NearStart(layout, playerStart) is { } start)
            Park(CarModel.Sedan, start.Position, start.Yaw, driver: true);

        var segments = layout.Segments.Where(s => Length(s) > 30f).OrderBy(_ => rng.Next()).ToList();
        int kerb = 0;
        foreach (var s in segments)
        {
            if (kerb >= KerbCars) break;
            float side = rng.Next(2) == 0 ? 1f : -1f;
            float along = 0.2f + (float)rng.NextDouble() * 0.6f;
            var spot = KerbSpot(s, side, along);
            if (!Free(new Vector2(spot.Position.X, spot.Position.Z))) continue;
            Park(Pick(rng), spot.Position, spot.Yaw, rng.Next(3) == 0);
            kerb++;
        }

        var bays = layout.Spawns.Where(p => p.Kind == SpawnKind.Parking).OrderBy(_ => rng.Next()).ToList();
        int lot = 0;
        foreach (var b in bays)
        {
            if (lot >= LotCars) break;
            if (!Free(new Vector2(b.Position.X, b.Position.Z))) continue;
            Park(Pick(rng), b.Position + new Vector3(0f, 0.02f, 0f), b.Yaw, rng.Next(3) == 0);
            lot++;
        }
        return cars;
    }

    static CarModel Pick(Random rng) => CarModels.All[rng.Next(CarModels.All.Length)];

    static float Length(RoadSegment s) => Vector2.Distance(s.PavedFrom, s.PavedTo);

    /// <summary>
    /// A spot at the kerb on one side of a road, <paramref name="along"/> of the way down it: on a two-way road
    /// a car faces the way its side's traffic runs (it keeps right); on a one-way road the way the road runs.
    /// </summary>
    public static (Vector3 Position, float Yaw) KerbSpot(RoadSegment s, float side, float along)
    {
        var dir = s.Direction;
        var right = Compass.RightOf(dir);
        var centre = Vector2.Lerp(s.PavedFrom, s.PavedTo, along);
        var p = centre + right * side * (s.HalfWidth - KerbOffset);
        var facing = s.Kind == RoadKind.OneWay || side > 0f ? dir : -dir;
        return (Compass.Ground(p, 0.02f), Compass.YawOf(facing));
    }

    /// <summary>The kerb spot on the road nearest the player's start, a few metres along from where he stands.</summary>
    public static (Vector3 Position, float Yaw)? NearStart(CityLayout layout, SpawnPoint start)
    {
        var p = new Vector2(start.Position.X, start.Position.Z);
        (Vector3, float)? best = null;
        float bestDistance = float.MaxValue;
        foreach (var s in layout.Segments)
        {
            float length = Length(s);
            if (length < 16f) continue;
            var dir = s.Direction;
            float t = Vector2.Dot(p - s.PavedFrom, dir) / length;
            foreach (var side in new[] { 1f, -1f })
            {
                // a car's length or so further down the road, clear of the crossing at either end
                float along = MathUtil.Clamp(t + 4f / length, 8f / length, 1f - 8f / length);
                var spot = KerbSpot(s, side, along);
                float d = Vector2.Distance(new Vector2(spot.Position.X, spot.Position.Z), p);
                if (d < bestDistance) { bestDistance = d; best = spot; }
            }
        }
        return bestDistance < 15f ? best : null;
    }
}
