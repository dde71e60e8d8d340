namespace Bayline.Game.Generators.City;

/// <summary>
/// A building: one or more stacked tiers (a tower steps back as it rises), each a box whose facades carry
/// windows of <see cref="Style"/>, tinted with facade colour <see cref="Colour"/> (an index into
/// <see cref="CityPalette.Facades"/>), and a few boxes on the roof.
/// </summary>
public sealed class Building
{
    public int Id { get; init; }
    public int Block { get; init; }
    public FacadeStyle Style { get; init; }
    public int Colour { get; init; }
    public int Storeys { get; init; }
    /// <summary>Roof colour: an index into <see cref="CityPalette.Roofs"/>, or -1 for a roof in the facade's own colour (adobe).</summary>
    public int Roof { get; init; }
    /// <summary>Tiers bottom to top; the first stands on the block at kerb height.</summary>
    public List<BoxPart> Tiers { get; } = new();
    public List<BoxPart> RoofParts { get; } = new();
    public Rect2 Footprint { get; init; }
    /// <summary>Height of the main roof above the street.</summary>
    public float Height => Tiers.Count == 0 ? 0 : Tiers[^1].Max.Y;
}
