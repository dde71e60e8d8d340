using System.Numerics;

namespace Bayline.Platform;

/// <summary>A shared stretch of edge between two polygons: the doorway a path passes through.</summary>
internal readonly record struct NavLink(int Neighbour, Vector3 A, Vector3 B);
