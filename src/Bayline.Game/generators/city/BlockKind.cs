namespace Bayline.Game.Generators.City;

/// <summary>What fills a city block.</summary>
public enum BlockKind
{
    Residential,
    Midtown,
    Downtown,
    Harbour,
    Desert,
    Park,
    Plaza,
}
