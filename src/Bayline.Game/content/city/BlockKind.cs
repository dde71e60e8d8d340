namespace Bayline.Game.Content.City;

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
