using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>
/// A road leaving an intersection. <see cref="AtStart"/> says whether the intersection is that road's start
/// (its exit point is route point "1") or its end (the exit is the last route point).
/// <see cref="Drivable"/> is false for a one-way road that only arrives here: it is listed for its lights,
/// never driven out of.
/// </summary>
public sealed record IntersectionArm(int Segment, bool AtStart, Vector2 Outward, bool AlongX, bool Drivable, int WayMode, float HalfWidth);
