using Bayline.Platform;

namespace Bayline.Game.Generators.City;

/// <summary>One merged mesh in the making: its map tile, what it is made of, and which part of that tile's share it is.</summary>
public readonly record struct CityMeshPart(int X, int Z, MeshBucket Bucket, int Variant, int Part, MeshBuilder Builder)
{
    /// <summary>The same things in fewer triangles, drawn instead from far off (empty: nothing is drawn there); null when the part has no stand-in.</summary>
    public MeshBuilder? Far { get; init; }
}
