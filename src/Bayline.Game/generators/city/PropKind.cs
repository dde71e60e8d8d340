namespace Bayline.Game.Generators.City;

/// <summary>The kinds of things placed on the city's ground.</summary>
public enum PropKind
{
    StreetLight,
    Tree,
    Rock,
    Cactus,
    Bench,
    Bollard,
    Container,
    Crane,
    Fountain,
    /// <summary>A low wall the player can climb onto.</summary>
    Wall,
    Ramp,
    /// <summary>A radio mast with warning lights.</summary>
    Mast,
    Lighthouse,
    Mesa,
    Pavilion,
    /// <summary>The tall stone wall at the world's edge.</summary>
    BoundaryWall,
}
