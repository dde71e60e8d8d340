namespace Bayline.Game.Generators.City;

/// <summary>
/// The land between four roads, raised to kerb height. Its outer ring of <see cref="CityMetrics.SidewalkWidth"/>
/// is sidewalk; buildings, lawns or squares fill the rest (<see cref="Inner"/>).
/// </summary>
public sealed class CityBlock
{
    public int Id { get; init; }
    public int GridX { get; init; }
    public int GridZ { get; init; }
    public BlockKind Kind { get; set; }
    /// <summary>The whole block up to the kerbs.</summary>
    public Rect2 Rect { get; init; }
    public Rect2 Inner => Rect.Inset(CityMetrics.SidewalkWidth);
}
