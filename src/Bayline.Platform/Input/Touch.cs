using System.Numerics;

namespace Bayline.Platform;

/// <summary>One finger on the screen this frame: its id (stable while it touches), phase, position and movement in pixels.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
