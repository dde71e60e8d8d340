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

    public static Rl.Color ToRl(Platform.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        if (!Loaded) return;
        Rl.Raylib.UnloadMesh(Mesh);
        Loaded = false;
    }
}
