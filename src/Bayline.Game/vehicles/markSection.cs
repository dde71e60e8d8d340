using System.Numerics;

namespace Bayline.Game;

/// <summary>One point of a tyre trail in the skid-mark ring: where it lies, its two edges and how dark it is.</summary>
public sealed class markSection
{
    public Vector3 pos, normal;
    public Vector4 tangent;
    /// <summary>Left and right edge of the mark at this point.</summary>
    public Vector3 posl, posr;
    /// <summary>Darkness, 0..1.</summary>
    public float intensity;
    /// <summary>Mark number of the previous point of the same trail, or -1 where a trail starts.</summary>
    public int lastIndex = -1;
}
