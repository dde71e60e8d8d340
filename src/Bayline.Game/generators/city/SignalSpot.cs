using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>
/// A traffic-light pole at an intersection's corner, on the right of the traffic approaching along arm
/// <see cref="Arm"/> (0-based, so it shows way <see cref="Arm"/> + 1); its lamps face that traffic (<see cref="Yaw"/>).
/// </summary>
public readonly record struct SignalSpot(int Intersection, int Arm, Vector3 Position, float Yaw);
