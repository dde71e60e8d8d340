using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Generators.City;

/// <summary>
/// Collects the city's geometry into merged meshes: one set per square tile of the map and per
/// <see cref="MeshBucket"/>, so the renderer can cull what is out of view and still draw the city in few
/// calls. A mesh that grows past <see cref="SoftCap"/> vertices is closed and a new one begun, which keeps
/// every mesh under <see cref="HardCap"/>.
/// </summary>
public sealed class CityMeshSet
{
    /// <summary>Two of the renderer's 96 m batching cells across, so a tile's mesh always lands whole in one batch.</summary>
    public const float TileSize = 192f;
    /// <summary>Tiles of close-up detail, small so that the renderer can show it just round the viewer.</summary>
    public const float DetailTileSize = 64f;
    public const int SoftCap = 48_000;
    public const int HardCap = 60_000;

    readonly Vector2 origin;
    readonly Dictionary<(int X, int Z, MeshBucket Bucket, int Variant), List<Entry>> builders = new();

    /// <summary>A tile's mesh in the making, and its far stand-in once anything has asked for one (it may stay empty: nothing far).</summary>
    sealed class Entry
    {
        public readonly MeshBuilder Near = new(), Far = new();
        public bool HasFar;
    }

    public CityMeshSet(Vector2 origin) { this.origin = origin; }

    /// <summary>
    /// The builder for the tile holding <paramref name="p"/> (X, Z) in <paramref name="bucket"/>; facades also
    /// give their colour as <paramref name="variant"/>, since each facade colour has its own texture.
    /// </summary>
    public MeshBuilder At(Vector2 p, MeshBucket bucket, int variant = 0) => Find(p, bucket, variant).Near;

    public MeshBuilder At(Vector3 p, MeshBucket bucket, int variant = 0) => At(new Vector2(p.X, p.Z), bucket, variant);

    /// <summary>
    /// The builders for the tile holding <paramref name="p"/>: the detail seen up close, and its stand-in in fewer
    /// triangles drawn instead from <see cref="CityMaterials.FarDistance"/> on. The two always close together,
    /// so each near mesh has its own far one made of the same things.
    /// </summary>
    public (MeshBuilder Near, MeshBuilder Far) Lod(Vector2 p, MeshBucket bucket, int variant = 0)
    {
        var e = Find(p, bucket, variant);
        e.HasFar = true;
        return (e.Near, e.Far);
    }

    public (MeshBuilder Near, MeshBuilder Far) Lod(Vector3 p, MeshBucket bucket, int variant = 0) => Lod(new Vector2(p.X, p.Z), bucket, variant);

    Entry Find(Vector2 p, MeshBucket bucket, int variant)
    {
        float tile = bucket == MeshBucket.FacadeDetail ? DetailTileSize : TileSize;
        var key = ((int)MathF.Floor((p.X - origin.X) / tile), (int)MathF.Floor((p.Y - origin.Y) / tile), bucket, variant);
        if (!builders.TryGetValue(key, out var list)) builders[key] = list = new() { new Entry() };
        if (list[^1].Near.VertexCount > SoftCap || list[^1].Far.VertexCount > SoftCap) list.Add(new Entry());
        return list[^1];
    }

    /// <summary>Every non-empty builder with its tile, bucket and variant (and its far stand-in, if it has one, empty or not), in a fixed order.</summary>
    public IEnumerable<CityMeshPart> All()
    {
        foreach (var kv in builders.OrderBy(k => k.Key.Bucket).ThenBy(k => k.Key.Variant).ThenBy(k => k.Key.Z).ThenBy(k => k.Key.X))
            for (int i = 0; i < kv.Value.Count; i++)
            {
                var e = kv.Value[i];
                if (!e.Near.IsEmpty) yield return new CityMeshPart(kv.Key.X, kv.Key.Z, kv.Key.Bucket, kv.Key.Variant, i, e.Near) { Far = e.HasFar ? e.Far : null };
            }
    }
}
