namespace Bayline.Game.Generators.City;

/// <summary>
/// Gives each block its character: the desert on the west side, warehouses along the harbour, a downtown
/// of towers around a central plaza, midtown around it, a park on the downtown's edge and homes beyond.
/// </summary>
internal static class DistrictPlanner
{
    public const int DesertColumns = 2;

    public static void Plan(CityLayout city, CityRandom rng)
    {
        int ci = rng.Range(4, 6), cj = rng.Range(2, 4);
        foreach (var b in city.Blocks)
        {
            int d = Math.Max(Math.Abs(b.GridX - ci), Math.Abs(b.GridZ - cj));
            b.Kind = b.GridX < DesertColumns ? BlockKind.Desert
                : b.GridZ == StreetGridPlanner.Rows - 1 ? BlockKind.Harbour
                : d == 0 ? BlockKind.Plaza
                : d == 1 ? BlockKind.Downtown
                : d == 2 ? BlockKind.Midtown
                : BlockKind.Residential;
            if (b.Kind == BlockKind.Plaza) city.PlazaBlock = b.Id;
        }
        var candidates = city.Blocks.Where(b => b.Kind == BlockKind.Midtown && b.GridX <= ci && b.GridZ <= cj).ToList();
        if (candidates.Count == 0) candidates = city.Blocks.Where(b => b.Kind == BlockKind.Midtown).ToList();
        var park = rng.Pick(candidates);
        park.Kind = BlockKind.Park;
        city.ParkBlock = park.Id;

        float desertEast = city.Avenues[DesertColumns].Coordinate;
        city.Desert = new Rect2(city.Extent.MinX, city.Extent.MinZ, desertEast, city.Land.MaxZ);
    }
}
