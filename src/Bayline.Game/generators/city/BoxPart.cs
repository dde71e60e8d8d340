using System.Numerics;

namespace Bayline.Game.Generators.City;

/// <summary>An axis-aligned box by centre and full size, in world metres (rooftop units, tiers).</summary>
public readonly record struct BoxPart(Vector3 Center, Vector3 Size)
{
    public Vector3 Min => Center - Size * 0.5f;
    public Vector3 Max => Center + Size * 0.5f;
}
