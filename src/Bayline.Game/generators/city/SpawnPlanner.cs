using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>
/// Where things start: the player on the plaza's west sidewalk looking in at the fountain and the towers,
/// parking bays in every parking lot, a sidewalk spot per block for mission characters, and moorings at
/// the pier ends for boats.
/// </summary>
internal static class SpawnPlanner
{
    /// <summary>How far south of the square's middle the player starts, looking in past the fountain.</summary>
    public const float PlayerStartOffset = 7f;
    public const float BayWidth = 2.6f;
    public const float BayDepth = 5.2f;

    public static void Plan(CityLayout city)
    {
        var plaza = city.Blocks[city.PlazaBlock].Rect;
        city.Spawns.Add(new SpawnPoint(SpawnKind.Player, new Vector3(plaza.MinX + 2.5f, CityMetrics.KerbHeight, plaza.Center.Y + PlayerStartOffset), Compass.YawOf(new Vector2(1, 0))));

        foreach (var lot in city.ParkingLots) AddBays(city, lot);

        foreach (var b in city.Blocks)
        {
            var r = b.Rect;
            city.Spawns.Add(new SpawnPoint(SpawnKind.Pedestrian, new Vector3(r.Center.X, CityMetrics.KerbHeight, r.MinZ + 2f), Compass.YawOf(new Vector2(1, 0))));
        }
        foreach (var pier in city.Harbour.Piers)
            city.Spawns.Add(new SpawnPoint(SpawnKind.Boat, new Vector3(pier.MaxX + 6f, CityMetrics.WaterLevel, pier.MaxZ - 8f), 180f));
    }

    /// <summary>Two rows of nose-in bays along the lot's long sides with the aisle between them.</summary>
    static void AddBays(CityLayout city, Rect2 lot)
    {
        bool alongX = lot.Width >= lot.Depth;
        float along = alongX ? lot.Width : lot.Depth;
        int n = (int)((along - 2f) / BayWidth);
        float start = (along - n * BayWidth) * 0.5f;
        for (int row = 0; row < 2; row++)
            for (int k = 0; k < n; k++)
            {
                float u = start + (k + 0.5f) * BayWidth;
                float v = 0.6f + BayDepth * 0.5f;
                Vector2 p, facing;
                if (alongX)
                {
                    p = row == 0 ? new Vector2(lot.MinX + u, lot.MinZ + v) : new Vector2(lot.MinX + u, lot.MaxZ - v);
                    facing = row == 0 ? new Vector2(0, -1) : new Vector2(0, 1);
                }
                else
                {
                    p = row == 0 ? new Vector2(lot.MinX + v, lot.MinZ + u) : new Vector2(lot.MaxX - v, lot.MinZ + u);
                    facing = row == 0 ? new Vector2(-1, 0) : new Vector2(1, 0);
                }
                city.Spawns.Add(new SpawnPoint(SpawnKind.Parking, Compass.Ground(p, CityMetrics.KerbHeight), Compass.YawOf(facing)));
            }
    }
}
