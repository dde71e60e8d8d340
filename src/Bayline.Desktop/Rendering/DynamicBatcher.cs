using System.Numerics;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// Merges the small moving meshes seen this frame (a passer-by's limbs, a car's panels, a gun on the ground)
/// into one vertex list per kind of surface, posed and coloured on the processor, so each kind costs the
/// rasteriser one draw call instead of one per part. Lists are kept and refilled, so a frame allocates nothing
/// once they have grown to the scene's size.
/// </summary>
sealed class DynamicBatcher
{
    /// <summary>
    /// Meshes of more triangle corners than this are drawn on their own: posing them by hand would cost more
    /// than the draw call it saves (about 14 microseconds a call on the software rasteriser).
    /// </summary>
    public const int MaxMeshCorners = 384;
    /// <summary>A merged list stops here; what does not fit is drawn on its own.</summary>
    public const int MaxBatchVertices = 60_000;

    /// <summary>What the lit program needs to know of a surface; everything else is baked into the vertices.</summary>
    public readonly record struct Key(Texture? Texture, bool Unlit, Platform.Color Emission, float LitWindowShare);

    public sealed class Batch
    {
        public Material Material = null!;
        /// <summary>Triangle corners in draw order (no index list): three a triangle.</summary>
        public Vector3[] Positions = new Vector3[256];
        public Vector3[] Normals = new Vector3[256];
        public Vector2[] UVs = new Vector2[256];
        public Platform.Color[] Colors = new Platform.Color[256];
        public int Count;
        public int Members;
        /// <summary>The card's copy, refilled each frame (the renderer's).</summary>
        internal GpuMesh? Gpu;

        internal void Reserve(int more)
        {
            if (Count + more <= Positions.Length) return;
            int size = Math.Max(Count + more, Positions.Length * 2);
            Array.Resize(ref Positions, size); Array.Resize(ref Normals, size); Array.Resize(ref UVs, size); Array.Resize(ref Colors, size);
        }
    }

    readonly Dictionary<Key, Batch> batches = new();

    /// <summary>The lists (the collection itself, so walking it every frame boxes no enumerator).</summary>
    public Dictionary<Key, Batch>.ValueCollection Batches => batches.Values;

    public static Key KeyOf(Material m) => new(m.Texture, m.Unlit, m.Emission, m.Texture != null ? m.LitWindowShare : 0f);

    /// <summary>Whether a renderer's surface can go into a merged list: solid, one-sided and not water.</summary>
    public static bool Takes(Mesh mesh, Material m)
        => Math.Min(mesh.DrawCount, mesh.Indices.Length) <= MaxMeshCorners && !m.Transparent && !m.Additive && !m.Decal && !m.DoubleSided && !m.Waves;

    /// <summary>Empties every list for a new camera.</summary>
    public void Clear()
    {
        foreach (var b in batches.Values) { b.Count = 0; b.Members = 0; }
    }

    /// <summary>
    /// Adds a mesh at <paramref name="world"/>, its vertex colours times the material colour and the tint.
    /// Returns false when its list is full (the caller draws it on its own).
    /// </summary>
    public bool Add(Mesh mesh, Material m, Platform.Color tint, Matrix4x4 world)
    {
        int corners = Math.Min(mesh.DrawCount, mesh.Indices.Length) / 3 * 3;
        if (corners == 0) return true;
        var key = KeyOf(m);
        if (!batches.TryGetValue(key, out var b)) batches[key] = b = new Batch { Material = m };
        if (b.Count + corners > MaxBatchVertices) return false;
        if (b.Count == 0) b.Material = m;
        b.Reserve(corners);
        // normals go through the inverse transpose, so a stretched part stays lit as it is drawn on its own
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        var colour = m.Color * tint;
        var pos = mesh.Positions; var nrm = mesh.Normals; var uv = mesh.UVs; var col = mesh.Colors; var idx = mesh.Indices;
        bool hasNormals = nrm.Length == pos.Length, hasUVs = uv.Length == pos.Length, hasColours = col.Length == pos.Length;
        int o = b.Count;
        for (int i = 0; i < corners; i++)
        {
            int k = idx[i];
            b.Positions[o + i] = Vector3.Transform(pos[k], world);
            b.Normals[o + i] = hasNormals ? MathUtil.NormalizedOrZero(Vector3.TransformNormal(nrm[k], normalMatrix)) : Vector3.UnitY;
            b.UVs[o + i] = hasUVs ? uv[k] : Vector2.Zero;
            b.Colors[o + i] = hasColours ? col[k] * colour : colour;
        }
        b.Count += corners;
        b.Members++;
        return true;
    }
}
