using System.Numerics;
using System.Runtime.CompilerServices;
using Bayline.Platform;

namespace Bayline.Desktop;

/// <summary>
/// Merges static renderers into a few large meshes: one per city cell, layer and kind of surface (texture,
/// emission and blending), with material colour and tint baked into the vertex colours. A cell is rebuilt
/// only when its members change, so switching off one street lamp does not rebuild the city.
/// </summary>
sealed class StaticBatcher
{
    public const float CellSize = 96f;
    /// <summary>Cells of surfaces with a draw distance: small, so the detail shows just round the viewer.</summary>
    public const float DetailCellSize = 64f;

    public readonly record struct Key(int CellX, int CellZ, int Layer, Texture? Texture, bool Unlit, bool Transparent, bool Additive,
        bool Decal, bool DoubleSided, Platform.Color Emission, float LitWindowShare, float DrawDistance, float FarDistance);

    public sealed class Batch
    {
        public Key Key;
        /// <summary>The cell's meshes, each under raylib's 16-bit index limit so it draws indexed (shared corners shaded once).</summary>
        public readonly List<GpuMesh> Parts = new();
        /// <summary>
        /// The members' far stand-ins, drawn instead of <see cref="Parts"/> from the key's far distance on: the
        /// whole cell switches at once, so a member is never drawn both ways or not at all.
        /// </summary>
        public readonly List<GpuMesh> FarParts = new();
        public Bounds Bounds;
        public long Signature;
        public readonly List<MeshRenderer> Members = new();
        public int Vertices;
        /// <summary>Longest side of the biggest member, in metres: a cell of only small props can vanish early.</summary>
        public float LargestMember;
    }

    readonly Dictionary<Key, Batch> batches = new();
    readonly List<Batch> list = new();
    int builtVersion = -1;

    public IReadOnlyList<Batch> Batches => list;

    public static Key KeyOf(MeshRenderer r, Material m)
    {
        var c = r.WorldBounds.Center;
        float cell = m.DrawDistance > 0 ? DetailCellSize : CellSize;
        return new Key((int)MathF.Floor(c.X / cell), (int)MathF.Floor(c.Z / cell), r.SceneObject.Layer, m.Texture,
            m.Unlit, m.Transparent, m.Additive, m.Decal, m.DoubleSided, m.Emission, m.LitWindowShare, m.DrawDistance, r.FarDistance);
    }

    /// <summary>Brings the batches in line with the registry's static renderers; returns how many were rebuilt.</summary>
    public int Update(RenderRegistry registry, GpuResources gpu)
    {
        if (registry.StaticVersion == builtVersion) return 0;
        builtVersion = registry.StaticVersion;
        var groups = new Dictionary<Key, List<MeshRenderer>>();
        foreach (var r in registry.StaticRenderers)
        {
            if (r.Mesh == null || r.Material == null || r.Mesh.TriangleCount == 0) continue;
            var k = KeyOf(r, r.Material);
            if (!groups.TryGetValue(k, out var g)) groups[k] = g = new List<MeshRenderer>();
            g.Add(r);
        }
        int rebuilt = 0;
        foreach (var k in batches.Keys.ToArray())
        {
            if (groups.ContainsKey(k)) continue;
            Release(batches[k], gpu);
            batches.Remove(k);
        }
        foreach (var (k, members) in groups)
        {
            long sig = Signature(members);
            if (batches.TryGetValue(k, out var b) && b.Signature == sig) continue;
            if (b != null) Release(b, gpu);
            b = Build(k, members, sig);
            foreach (var part in b.Parts) gpu.Own(part);
            foreach (var part in b.FarParts) gpu.Own(part);
            batches[k] = b;
            rebuilt++;
        }
        list.Clear();
        list.AddRange(batches.Values);
        return rebuilt;
    }

    static void Release(Batch b, GpuResources gpu)
    {
        foreach (var old in b.Parts) gpu.Release(old);
        foreach (var old in b.FarParts) gpu.Release(old);
    }

    /// <summary>The parts a viewer <paramref name="distance"/> metres from the batch sees: its meshes, or their far stand-ins.</summary>
    public static List<GpuMesh> PartsAt(Batch b, float distance) => MeshRenderer.SeesFar(b.Key.FarDistance, distance) ? b.FarParts : b.Parts;

    static long Signature(List<MeshRenderer> members)
    {
        long s = members.Count;
        foreach (var r in members)
            s = s * 31 + RuntimeHelpers.GetHashCode(r) * 17L + r.Mesh!.Version * 7L + r.Tint.GetHashCode() + r.Material!.Color.GetHashCode() + r.Transform.WorldVersion
                + (r.FarMesh == null ? 0 : RuntimeHelpers.GetHashCode(r.FarMesh) * 13L + r.FarMesh.Version);
        return s;
    }

    static Batch Build(Key k, List<MeshRenderer> members, long sig)
    {
        var batch = new Batch { Key = k, Signature = sig };
        batch.Members.AddRange(members);
        Bounds? bounds = null;
        float largest = 0;
        batch.Vertices = Pack(members, static r => r.Mesh, batch.Parts, ref bounds, ref largest);
        if (k.FarDistance > 0)
        {
            var far = members.FindAll(static r => r.FarMesh is { TriangleCount: > 0 });
            Pack(far, static r => r.FarMesh, batch.FarParts, ref bounds, ref largest);
        }
        batch.Bounds = bounds ?? default;
        batch.LargestMember = largest;
        return batch;
    }

    /// <summary>Merges the members' meshes (as <paramref name="meshOf"/> picks them) into parts under the index limit; returns the vertices.</summary>
    static int Pack(List<MeshRenderer> members, Func<MeshRenderer, Mesh?> meshOf, List<GpuMesh> parts, ref Bounds? bounds, ref float largest)
    {
        int start = 0, total = 0;
        while (start < members.Count)
        {
            // as many members as fit under the index limit go into one part
            int end = start, verts = 0;
            while (end < members.Count && (end == start || verts + meshOf(members[end])!.VertexCount <= ushort.MaxValue))
                verts += meshOf(members[end++])!.VertexCount;
            parts.Add(BuildPart(members, meshOf, start, end, ref bounds, ref largest));
            total += verts;
            start = end;
        }
        return total;
    }

    static GpuMesh BuildPart(List<MeshRenderer> members, Func<MeshRenderer, Mesh?> meshOf, int from, int to, ref Bounds? bounds, ref float largest)
    {
        int verts = 0, idx = 0;
        for (int m = from; m < to; m++) { verts += meshOf(members[m])!.VertexCount; idx += meshOf(members[m])!.DrawCount; }
        var pos = new Vector3[verts]; var nrm = new Vector3[verts]; var uv = new Vector2[verts]; var col = new Platform.Color[verts];
        var ind = new int[idx];
        int vo = 0, io = 0;
        for (int n = from; n < to; n++)
        {
            var r = members[n];
            var m = meshOf(r)!;
            var world = r.Transform.LocalToWorldMatrix;
            var tint = r.Material!.Color * r.Tint;
            for (int i = 0; i < m.VertexCount; i++)
            {
                pos[vo + i] = Vector3.Transform(m.Positions[i], world);
                nrm[vo + i] = MathUtil.NormalizedOrZero(Vector3.TransformNormal(m.Normals[i], world));
                uv[vo + i] = m.UVs[i];
                col[vo + i] = m.Colors[i] * tint;
            }
            for (int i = 0; i < m.DrawCount; i++) ind[io + i] = m.Indices[i] + vo;
            vo += m.VertexCount;
            io += m.DrawCount;
            var wb = m.Bounds.Transformed(world);
            bounds = bounds is { } b ? b.Encapsulate(wb) : wb;
            largest = MathF.Max(largest, MathF.Max(wb.Size.X, MathF.Max(wb.Size.Y, wb.Size.Z)));
        }
        var groups = LayOutByGround(pos, ind);
        var g = GpuMesh.Upload(pos, nrm, uv, col, ind, ind.Length, dynamic: false);
        g.SetGroups(groups);
        return g;
    }

    /// <summary>Side of the patches of ground a merged mesh is laid out by, so the renderer can leave out the hidden ones.</summary>
    public const float GroupSize = 32f;

    /// <summary>
    /// Reorders the triangles of <paramref name="ind"/> patch by patch (by where each triangle's centre stands,
    /// keeping their order within a patch) and returns the patches with the boxes of their own triangles.
    /// </summary>
    public static GpuMesh.Group[] LayOutByGround(Vector3[] pos, int[] ind)
    {
        int tris = ind.Length / 3;
        var cellOf = new long[tris];
        var sizes = new Dictionary<long, int>();
        for (int t = 0; t < tris; t++)
        {
            var c = (pos[ind[t * 3]] + pos[ind[t * 3 + 1]] + pos[ind[t * 3 + 2]]) / 3f;
            long key = ((long)(int)MathF.Floor(c.Z / GroupSize) << 32) | (uint)(int)MathF.Floor(c.X / GroupSize);
            cellOf[t] = key;
            sizes[key] = sizes.GetValueOrDefault(key) + 1;
        }
        var keys = sizes.Keys.ToArray();
        Array.Sort(keys);
        var slot = new Dictionary<long, int>(keys.Length);
        var next = new int[keys.Length];
        int at = 0;
        for (int k = 0; k < keys.Length; k++) { slot[keys[k]] = k; next[k] = at; at += sizes[keys[k]] * 3; }
        var starts = (int[])next.Clone();
        var sorted = new int[ind.Length];
        var min = new Vector3[keys.Length]; var max = new Vector3[keys.Length];
        Array.Fill(min, new Vector3(float.MaxValue)); Array.Fill(max, new Vector3(float.MinValue));
        for (int t = 0; t < tris; t++)
        {
            int k = slot[cellOf[t]];
            for (int j = 0; j < 3; j++)
            {
                int v = ind[t * 3 + j];
                sorted[next[k]++] = v;
                min[k] = Vector3.Min(min[k], pos[v]); max[k] = Vector3.Max(max[k], pos[v]);
            }
        }
        sorted.CopyTo(ind, 0);
        var groups = new GpuMesh.Group[keys.Length];
        for (int k = 0; k < keys.Length; k++)
            groups[k] = new GpuMesh.Group(starts[k], sizes[keys[k]] * 3, Bounds.FromMinMax(min[k], max[k]));
        return groups;
    }

    public void Clear(GpuResources gpu)
    {
        foreach (var b in list) Release(b, gpu);
        batches.Clear();
        list.Clear();
        builtVersion = -1;
    }
}
