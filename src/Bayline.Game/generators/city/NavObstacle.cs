using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>
/// A small solid thing standing on the walkable surface (a tree, a lamp post, a bench, a low wall), as an
/// oriented rectangle (X, Z) for the navigation surface to cut out or steer around.
/// </summary>
public readonly record struct NavObstacle(Vector2 Center, Vector2 HalfSize, float Yaw);
