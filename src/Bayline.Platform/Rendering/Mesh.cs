using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// Triangle geometry made in code: positions, normals, texture coordinates and vertex colours, with an
/// index list (three per triangle, counter-clockwise seen from outside). The renderer uploads it on first
/// draw and again whenever <see cref="Version"/> changes (skid marks and other dynamic meshes).
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; }
    public Vector3[] Positions { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();
    public Vector2[] UVs { get; private set; } = Array.Empty<Vector2>();
    public Color[] Colors { get; private set; } = Array.Empty<Color>();
    public int[] Indices { get; private set; } = Array.Empty<int>();
    public Bounds Bounds { get; private set; }
    /// <summary>Grows whenever the data changes; the renderer re-uploads when it differs.</summary>
    public int Version { get; private set; }
    /// <summary>True for geometry rewritten often (the renderer keeps a dynamic buffer).</summary>
    public bool Dynamic { get; set; }
    /// <summary>Number of indices to draw, for dynamic meshes that keep spare capacity.</summary>
    public int DrawCount { get; set; }
    /// <summary>Backend data (GPU buffers); not for game code.</summary>
    public object? BackendHandle { get; set; }

    public Mesh(string name) { Name = name; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Replaces every array at once. Normals, UVs and colours may be empty (defaults are used).</summary>
    public void Set(Vector3[] positions, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in threes");
        foreach (var i in indices) if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"index {i} outside {positions.Length} vertices");
        Positions = positions;
        Indices = indices;
        Normals = normals is { Length: > 0 } ? normals : ComputeNormals(positions, indices);
        UVs = uvs is { Length: > 0 } ? uvs : new Vector2[positions.Length];
        Colors = colors is { Length: > 0 } ? colors : Fill(positions.Length, Color.White);
        if (Normals.Length != positions.Length || UVs.Length != positions.Length || Colors.Length != positions.Length)
            throw new ArgumentException("per-vertex arrays must match the vertex count");
        DrawCount = indices.Length;
        RecalculateBounds();
        Version++;
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged(bool recalculateBounds = true)
    {
        if (recalculateBounds) RecalculateBounds();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (Positions.Length == 0) { Bounds = default; return; }
        Vector3 min = Positions[0], max = Positions[0];
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    static Color[] Fill(int n, Color c) { var a = new Color[n]; Array.Fill(a, c); return a; }

    static Vector3[] ComputeNormals(Vector3[] p, int[] idx)
    {
        var n = new Vector3[p.Length];
        for (int i = 0; i < idx.Length; i += 3)
        {
            var f = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            n[idx[i]] += f; n[idx[i + 1]] += f; n[idx[i + 2]] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
