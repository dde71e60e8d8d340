using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Turns its object about a local axis at a steady rate: rotors, fans.</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 axis = Vector3.UnitY;
    /// <summary>Degrees per second.</summary>
    public float rate = 900f;

    protected override void Update() => Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * MathUtil.AngleAxis(rate * Time.DeltaTime, axis));
}
