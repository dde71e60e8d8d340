using System.Numerics;
using Bayline.Platform;
using Rl = Raylib_cs;

namespace Bayline.Desktop;

/// <summary>
/// A mesh on the graphics card. Small meshes keep their index list; meshes past raylib's 16-bit index limit
/// are expanded to plain triangles (drawn without indices), which has no size limit.
/// </summary>
sealed class GpuMesh : IDisposable
{
    public Rl.Mesh Mesh;
    public int Version;
    public int Triangles;
    public bool Loaded;
    public WeakReference<Platform.Mesh>? Source;

    public static unsafe GpuMesh Upload(IReadOnlyList<Vector3> pos, IReadOnlyList<Vector3> nrm, IReadOnlyList<Vector2> uv,
        IReadOnlyList<Platform.Color> col, IReadOnlyList<int> idx, int indexCount, bool dynamic)
    {
        indexCount = Math.Min(indexCount, idx.Count) / 3 * 3;
        var g = new GpuMesh { Triangles = indexCount / 3 };
        if (indexCount == 0) return g;
        bool indexed = pos.Count <= ushort.MaxValue;
        int vcount = indexed ? pos.Count : indexCount;
        var m = new Rl.Mesh(vcount, indexCount / 3);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocColors();
        var pv = m.VerticesAs<Vector3>(); var nv = m.NormalsAs<Vector3>(); var tv = m.TexCoordsAs<Vector2>(); var cv = m.ColorsAs<Rl.Color>();
        if (indexed)
        {
            for (int i = 0; i < vcount; i++) { pv[i] = pos[i]; nv[i] = nrm[i]; tv[i] = uv[i]; cv[i] = ToRl(col[i]); }
            m.AllocIndices();
            var iv = m.IndicesAs<ushort>();
            for (int i = 0; i < indexCount; i++) iv[i] = (ushort)idx[i];
        }
        else
        {
            for (int i = 0; i < indexCount; i++)
            {
                int k = idx[i];
                pv[i] = pos[k]; nv[i] = nrm[k]; tv[i] = uv[k]; cv[i] = ToRl(col[k]);
            }
        }
        Rl.Raylib.UploadMesh(ref m, dynamic);
        g.Mesh = m;
        g.Loaded = true;
        return g;
    }

    public static GpuMesh Upload(Platform.Mesh mesh)
    {
        var g = Upload(mesh.Positions, mesh.Normals, mesh.UVs, mesh.Colors, mesh.Indices, mesh.DrawCount, mesh.Dynamic);
        g.Version = mesh.Version;
        g.Source = new WeakReference<Platform.Mesh>(mesh);
        return g;
    }

    /// <summary>Vertices the card holds room for, on a mesh refilled every frame (<see cref="Streaming"/>).</summary>
    public int Capacity;

    /// <summary>An unindexed mesh with room for <paramref name="capacity"/> corners, its contents sent anew each frame.</summary>
    public static GpuMesh Streaming(int capacity)
    {
        var m = new Rl.Mesh(capacity, capacity / 3);
        m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords(); m.AllocColors();
        Rl.Raylib.UploadMesh(ref m, true);
        return new GpuMesh { Mesh = m, Loaded = true, Capacity = capacity };
    }

    /// <summary>Sends the first <paramref name="count"/> corners (three a triangle) to a streaming mesh and draws that many from now on.</summary>
    public unsafe void Stream(Vector3[] pos, Vector3[] nrm, Vector2[] uv, Platform.Color[] col, int count)
    {
        count = Math.Min(count, Capacity) / 3 * 3;
        // the mesh's own vertex count is what was drawn last; the buffers hold the whole capacity
        var pv = new Span<Vector3>(Mesh.Vertices, Capacity); var nv = new Span<Vector3>(Mesh.Normals, Capacity);
        var tv = new Span<Vector2>(Mesh.TexCoords, Capacity); var cv = new Span<Rl.Color>(Mesh.Colors, Capacity);
        pos.AsSpan(0, count).CopyTo(pv); nrm.AsSpan(0, count).CopyTo(nv); uv.AsSpan(0, count).CopyTo(tv);
        for (int i = 0; i < count; i++) cv[i] = ToRl(col[i]);
        Rl.Raylib.UpdateMeshBuffer(Mesh, 0, Mesh.Vertices, count * sizeof(Vector3), 0);
        Rl.Raylib.UpdateMeshBuffer(Mesh, 1, Mesh.TexCoords, count * sizeof(Vector2), 0);
        Rl.Raylib.UpdateMeshBuffer(Mesh, 2, Mesh.Normals, count * sizeof(Vector3), 0);
        Rl.Raylib.UpdateMeshBuffer(Mesh, 3, Mesh.Colors, count * 4, 0);
        Mesh.VertexCount = count;
        Mesh.TriangleCount = count / 3;
        Triangles = count / 3;
    }

    /// <summary>A stretch of a merged static mesh's index list that lies on one patch of ground, with its box.</summary>
    public readonly record struct Group(int Start, int Count, Bounds Bounds);

    /// <summary>
    /// The patches of ground a merged static mesh is laid out by, in the order of its index list; the renderer
    /// marks which it wants in <see cref="GroupWanted"/> and <see cref="ShowWanted"/> draws just those.
    /// </summary>
    public Group[]? Groups;
    public bool[]? GroupWanted;
    /// <summary>Patches found hidden behind buildings in the last frame (kept only to show them, see the renderer's ShowLeftOut).</summary>
    public bool[]? GroupLeftOut;
    bool[]? groupShown;
    int fullIndexCount;

    /// <summary>Lays the mesh out by patches of ground; all of them are shown to begin with.</summary>
    public void SetGroups(Group[] groups)
    {
        if (!Loaded || groups.Length < 2) return;
        Groups = groups;
        GroupWanted = new bool[groups.Length];
        groupShown = new bool[groups.Length];
        Array.Fill(GroupWanted, true);
        Array.Fill(groupShown, true);
        fullIndexCount = Mesh.TriangleCount * 3;
    }

    /// <summary>
    /// Makes the mesh draw only the wanted patches, one after the other in a single call: when the choice
    /// differs from the last, their indices are packed at the front of the card's index list (the whole list
    /// stays in memory here) and the mesh draws that many. Needs at least one patch wanted.
    /// </summary>
    public unsafe void ShowWanted(ushort[] scratch)
    {
        if (Groups == null || GroupWanted == null || groupShown == null) return;
        if (GroupWanted.AsSpan().SequenceEqual(groupShown)) return;
        var all = new ReadOnlySpan<ushort>(Mesh.Indices, fullIndexCount);
        int n = 0;
        for (int i = 0; i < Groups.Length; i++)
        {
            if (!GroupWanted[i]) continue;
            // neighbouring wanted patches are one stretch of the list: copy them in one go
            int start = Groups[i].Start, end = start + Groups[i].Count;
            while (i + 1 < Groups.Length && GroupWanted[i + 1]) end = Groups[++i].Start + Groups[i].Count;
            all.Slice(start, end - start).CopyTo(scratch.AsSpan(n));
            n += end - start;
        }
        GroupWanted.AsSpan().CopyTo(groupShown);
        fixed (ushort* p = scratch) Rl.Raylib.UpdateMeshBuffer(Mesh, Rl.Mesh.VboIdIndexIndices, p, n * sizeof(ushort), 0);
        Mesh.TriangleCount = n / 3;
        Triangles = n / 3;
    }

    /// <summary>Indices in the whole list (what <see cref="ShowWanted"/> needs room for).</summary>
    public int FullIndexCount => Groups != null ? fullIndexCount : Triangles * 3;

    public static Rl.Color ToRl(Platform.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        if (!Loaded) return;
        Rl.Raylib.UnloadMesh(Mesh);
        Loaded = false;
    }
}
