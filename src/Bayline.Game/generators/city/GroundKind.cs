namespace Bayline.Game.Generators.City;

/// <summary>The surface of a stretch of open land around the city.</summary>
public enum GroundKind
{
    Grass,
    Sand,
}
