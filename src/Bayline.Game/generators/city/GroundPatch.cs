namespace Bayline.Game.Generators.City;

/// <summary>Open land at street level beyond the city's outer roads.</summary>
public readonly record struct GroundPatch(Rect2 Rect, GroundKind Kind);
