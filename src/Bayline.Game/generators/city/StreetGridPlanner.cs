/*
 * Fills a CityLayout with the road network in dependency order: sizes and line kinds are drawn
 * first, then become centre lines, intersections, segments with their arms, and last the blocks
 * and outer bounds. Ids double as list positions, so Plan relies on empty lists on entry and on
 * the order in which it adds. LineKinds picks the kinds, AddSegment joins two intersections and
 * gives both an arm, and OrderArms sorts the arms once streets and avenues have both added theirs.
 * X grows east and Z south; a Vector2's Y holds Z.
 */
using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>
/// Lays out the street grid: avenues and streets of varied spacing, two-way or one-way (one-way streets
/// alternate like a real downtown grid), the intersections where they cross, the roads between them with
/// their route points, and the blocks in between. The outer ring is two-way, so every road can be reached
/// from every other and every intersection offers at least two ways out.
/// </summary>
internal static class StreetGridPlanner
{
    /// <summary>
    /// Counts blocks, not roads: 8 columns lie between 9 avenues, 7 rows between 8 streets.
    /// </summary>
    public const int Columns = 8;
    public const int Rows = 7;
    /// <summary>Open land around the city's west, north and east sides.</summary>
    public const float Hinterland = 140f;
    /// <summary>Water south of the quay.</summary>
    public const float Sea = 480f;
    public const float ApronDepth = 22f;

    public static void Plan(CityLayout city, CityRandom rng)
    {
        var colW = new float[Columns];
        var rowD = new float[Rows];
        for (int i = 0; i < Columns; i++) colW[i] = rng.Range(70f, 96f);
        for (int j = 0; j < Rows; j++) rowD[j] = rng.Range(64f, 90f);

        var avenueKinds = LineKinds(Columns + 1, rng);
        var streetKinds = LineKinds(Rows + 1, rng);

        float totalW = colW.Sum() + avenueKinds.Sum(k => Width(k.Kind));
        float totalD = rowD.Sum() + streetKinds.Sum(k => Width(k.Kind));
        // Starting half a road in from -totalW / 2 centres the grid on the origin. Each step adds
        // half this road, the block and half the next road; the check on i keeps the last pass
        // from reading past both arrays.
        float x = -totalW * 0.5f + Width(avenueKinds[0].Kind) * 0.5f;
        for (int i = 0; i <= Columns; i++)
        {
            city.Avenues.Add(new RoadLine(false, x, avenueKinds[i].Kind, avenueKinds[i].Dir));
            if (i < Columns) x += Width(avenueKinds[i].Kind) * 0.5f + colW[i] + Width(avenueKinds[i + 1].Kind) * 0.5f;
        }
        float z = -totalD * 0.5f + Width(streetKinds[0].Kind) * 0.5f;
        for (int j = 0; j <= Rows; j++)
        {
            city.Streets.Add(new RoadLine(true, z, streetKinds[j].Kind, streetKinds[j].Dir));
            if (j < Rows) z += Width(streetKinds[j].Kind) * 0.5f + rowD[j] + Width(streetKinds[j + 1].Kind) * 0.5f;
        }

        // Rows outside, columns inside, so each intersection lands at the index IntersectionId
        // gives, by which AddSegment looks it up: with 9 per row, avenue 2 on street 1 is 11.
        for (int j = 0; j <= Rows; j++)
            for (int i = 0; i <= Columns; i++)
                city.Intersections.Add(new Intersection
                {
                    Id = IntersectionId(i, j), GridX = i, GridZ = j,
                    Position = new Vector2(city.Avenues[i].Coordinate, city.Streets[j].Coordinate),
                    HalfSize = new Vector2(city.Avenues[i].HalfWidth, city.Streets[j].HalfWidth),
                });

        for (int j = 0; j <= Rows; j++)
            for (int i = 0; i < Columns; i++)
                AddSegment(city, city.Streets[j], IntersectionId(i, j), IntersectionId(i + 1, j));
        for (int i = 0; i <= Columns; i++)
            for (int j = 0; j < Rows; j++)
                AddSegment(city, city.Avenues[i], IntersectionId(i, j), IntersectionId(i, j + 1));

        foreach (var inter in city.Intersections) OrderArms(inter, rng);

        for (int j = 0; j < Rows; j++)
            for (int i = 0; i < Columns; i++)
            {
                var rect = new Rect2(
                    city.Avenues[i].Coordinate + city.Avenues[i].HalfWidth, city.Streets[j].Coordinate + city.Streets[j].HalfWidth,
                    city.Avenues[i + 1].Coordinate - city.Avenues[i + 1].HalfWidth, city.Streets[j + 1].Coordinate - city.Streets[j + 1].HalfWidth);
                city.Blocks.Add(new CityBlock { Id = j * Columns + i, GridX = i, GridZ = j, Rect = rect });
            }

        var first = city.Avenues[0]; var last = city.Avenues[^1];
        var north = city.Streets[0]; var south = city.Streets[^1];
        city.Land = new Rect2(first.Coordinate - first.HalfWidth, north.Coordinate - north.HalfWidth, last.Coordinate + last.HalfWidth, south.Coordinate + south.HalfWidth);
        float quay = city.Land.MaxZ + ApronDepth;
        city.Extent = new Rect2(city.Land.MinX - Hinterland, city.Land.MinZ - Hinterland, city.Land.MaxX + Hinterland, quay + Sea);
    }

    public static int IntersectionId(int i, int j) => j * (Columns + 1) + i;

    static float Width(RoadKind k) => k == RoadKind.TwoWay ? CityMetrics.TwoWayWidth : CityMetrics.OneWayWidth;

    /// <summary>Outer lines two-way; inside, about a third two-way and the rest one-way in alternating directions.</summary>
    static (RoadKind Kind, int Dir)[] LineKinds(int count, CityRandom rng)
    {
        var kinds = new (RoadKind, int)[count];
        int dir = rng.Chance(0.5f) ? 1 : -1;
        bool anyTwoWay = false;
        for (int i = 0; i < count; i++)
        {
            bool outer = i == 0 || i == count - 1;
            // Outer lines skip the draw. Dir flips only after a one-way line, so one-way lines
            // alternate even with a two-way line between them.
            if (outer || rng.Chance(0.34f))
            {
                kinds[i] = (RoadKind.TwoWay, 0);
                anyTwoWay |= !outer;
            }
            else
            {
                kinds[i] = (RoadKind.OneWay, dir);
                dir = -dir;
            }
        }
        if (!anyTwoWay) kinds[count / 2] = (RoadKind.TwoWay, 0);
        return kinds;
    }

    static void AddSegment(CityLayout city, RoadLine line, int a, int b)
    {
        int start = a, end = b;
        // Segments run with the traffic, so a one-way line of negative direction swaps its ends,
        // and everything measured from Start follows.
        if (line.Kind == RoadKind.OneWay && line.Direction < 0) (start, end) = (b, a);
        var s = city.Intersections[start];
        var e = city.Intersections[end];
        var dir = Vector2.Normalize(e.Position - s.Position);
        float halfStart = line.AlongX ? s.HalfSize.X : s.HalfSize.Y;
        float halfEnd = line.AlongX ? e.HalfSize.X : e.HalfSize.Y;
        float length = Vector2.Distance(s.Position, e.Position);
        var seg = new RoadSegment
        {
            Id = city.Segments.Count, Kind = line.Kind, AlongX = line.AlongX, Width = line.Width,
            Start = start, End = end, From = s.Position, To = e.Position,
            PavedFrom = s.Position + dir * halfStart, PavedTo = e.Position - dir * halfEnd,
        };
        float d0 = halfStart + CityMetrics.NodeInset, d1 = length - halfEnd - CityMetrics.NodeInset;
        // At least one gap avoids dividing by zero and gives the road a node at both ends.
        // Rounding up keeps nodes no further apart than NodeSpacing: were that 12, a run of 50
        // would get 5 gaps of 10 and 6 nodes.
        int gaps = Math.Max(1, (int)MathF.Ceiling((d1 - d0) / CityMetrics.NodeSpacing));
        for (int k = 0; k <= gaps; k++) seg.Nodes.Add(s.Position + dir * (d0 + (d1 - d0) * k / gaps));
        city.Segments.Add(seg);

        int mode = line.Kind == RoadKind.TwoWay ? 1 : 0;
        // Outward points away from the arm's own intersection, hence -dir at the end. The start
        // arm is drivable for both kinds, the end arm only on a two-way road.
        s.Arms.Add(new IntersectionArm(seg.Id, true, dir, line.AlongX, true, mode, line.HalfWidth));
        e.Arms.Add(new IntersectionArm(seg.Id, false, -dir, line.AlongX, line.Kind == RoadKind.TwoWay, mode, line.HalfWidth));
    }

    /// <summary>Drivable exits first (north, east, south, west), then one-way arrivals; lights where three or more roads meet.</summary>
    static void OrderArms(Intersection inter, CityRandom rng)
    {
        static int Compass(Vector2 d) => d.Y < -0.5f ? 0 : d.X > 0.5f ? 1 : d.Y > 0.5f ? 2 : 3;
        // ToList copies the arms before Clear empties the source the lazy query reads. Signal
        // spots store arm indexes, so this order must be settled before they are planned.
        var ordered = inter.Arms.OrderBy(a => a.Drivable ? 0 : 1).ThenBy(a => Compass(a.Outward)).ToList();
        inter.Arms.Clear();
        inter.Arms.AddRange(ordered);
        // Corners have two arms and get no lights; of the rest about 85 in 100 do.
        inter.Lights = inter.Arms.Count >= 3 && rng.Chance(0.85f);
        inter.GreenTime = MathF.Round(rng.Range(CityMetrics.MinGreen, CityMetrics.MaxGreen));
        inter.StartPhase = rng.Range(1, 3);
    }
}
