using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>A place and heading (<see cref="Yaw"/> in degrees, 0 facing north) where something can be put down.</summary>
public readonly record struct SpawnPoint(SpawnKind Kind, Vector3 Position, float Yaw);
