namespace Bayline.Game.Generators.City;

/// <summary>
/// One straight line of the street grid: an avenue (running north-south, fixed X) or a street (running
/// east-west, fixed Z). For a one-way line, <see cref="Direction"/> +1 means traffic runs towards growing
/// coordinates (east or south), -1 the other way.
/// </summary>
public sealed record RoadLine(bool AlongX, float Coordinate, RoadKind Kind, int Direction)
{
    public float Width => Kind == RoadKind.TwoWay ? CityMetrics.TwoWayWidth : CityMetrics.OneWayWidth;
    public float HalfWidth => Width * 0.5f;
}
