using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// Builds low-poly geometry in plain lists: boxes, quads, cylinders, cones, spheres, each with a colour and
/// an optional placement matrix, flat-shaded. Call <see cref="ToMesh"/> at the end. Many parts can be
/// merged into one builder so that a whole block of the city draws in one call.
/// </summary>
public sealed class MeshBuilder
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> UVs = new();
    public readonly List<Color> Colors = new();
    public readonly List<int> Indices = new();

    public int VertexCount => Positions.Count;
    public bool IsEmpty => Indices.Count == 0;

    public void Clear() { Positions.Clear(); Normals.Clear(); UVs.Clear(); Colors.Clear(); Indices.Clear(); }

    /// <summary>Empties the builder and gives its lists' storage back, for a builder whose mesh is made and kept on its own.</summary>
    public void Release()
    {
        Clear();
        Positions.TrimExcess(); Normals.TrimExcess(); UVs.TrimExcess(); Colors.TrimExcess(); Indices.TrimExcess();
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name);
        m.Set(Positions.ToArray(), Indices.ToArray(), Normals.ToArray(), UVs.ToArray(), Colors.ToArray());
        return m;
    }

    int Vertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        Positions.Add(p); Normals.Add(n); UVs.Add(uv); Colors.Add(c);
        return Positions.Count - 1;
    }

    /// <summary>A triangle (counter-clockwise seen from the front), flat normal.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = MathUtil.NormalizedOrZero(Vector3.Cross(b - a, c - a));
        int i = Vertex(a, n, Vector2.Zero, color);
        Vertex(b, n, new Vector2(1, 0), color);
        Vertex(c, n, new Vector2(0, 1), color);
        Indices.Add(i); Indices.Add(i + 1); Indices.Add(i + 2);
    }

    /// <summary>A quad a-b-c-d counter-clockwise seen from the front; uv spans (0,0)-(uMax,vMax).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, float uMax = 1f, float vMax = 1f)
    {
        var n = MathUtil.NormalizedOrZero(Vector3.Cross(b - a, d - a));
        int i = Vertex(a, n, new Vector2(0, vMax), color);
        Vertex(b, n, new Vector2(uMax, vMax), color);
        Vertex(c, n, new Vector2(uMax, 0), color);
        Vertex(d, n, new Vector2(0, 0), color);
        Indices.Add(i); Indices.Add(i + 1); Indices.Add(i + 2);
        Indices.Add(i); Indices.Add(i + 2); Indices.Add(i + 3);
    }

    /// <summary>An axis-aligned box from its centre and full size, placed by <paramref name="m"/>.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, Matrix4x4? m = null, float uvScale = 0f)
    {
        var h = size * 0.5f;
        var mm = m ?? Matrix4x4.Identity;
        Vector3 P(float x, float y, float z) => Vector3.Transform(center + new Vector3(x * h.X, y * h.Y, z * h.Z), mm);
        // uvScale > 0 tiles textures in metres (windows on facades)
        float U(float a) => uvScale > 0 ? a * uvScale : 1f;
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color, U(size.X), U(size.Y));      // +Z
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color, U(size.X), U(size.Y));  // -Z
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color, U(size.Z), U(size.Y));      // +X
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color, U(size.Z), U(size.Y));  // -X
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color, U(size.X), U(size.Z));      // +Y
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color, U(size.X), U(size.Z));  // -Y
    }

    /// <summary>A box from min and max corners.</summary>
    public void BoxMinMax(Vector3 min, Vector3 max, Color color, Matrix4x4? m = null)
        => Box((min + max) * 0.5f, max - min, color, m);

    /// <summary>A cylinder along Y from <paramref name="baseCenter"/> up by <paramref name="height"/>.</summary>
    public void Cylinder(Vector3 baseCenter, float radius, float height, int sides, Color color, Matrix4x4? m = null, bool caps = true)
        => Frustum(baseCenter, radius, radius, height, sides, color, m, caps);

    /// <summary>A cone along Y (apex at the top).</summary>
    public void Cone(Vector3 baseCenter, float radius, float height, int sides, Color color, Matrix4x4? m = null)
        => Frustum(baseCenter, radius, 0.0001f, height, sides, color, m, true);

    /// <summary>A truncated cone along Y, flat-shaded per side.</summary>
    public void Frustum(Vector3 baseCenter, float r0, float r1, float height, int sides, Color color, Matrix4x4? m = null, bool caps = true)
    {
        sides = Math.Max(3, sides);
        var mm = m ?? Matrix4x4.Identity;
        Vector3 P(float ang, float r, float y) => Vector3.Transform(baseCenter + new Vector3(MathF.Cos(ang) * r, y, -MathF.Sin(ang) * r), mm);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            Quad(P(a0, r0, 0), P(a1, r0, 0), P(a1, r1, height), P(a0, r1, height), color);
            if (caps)
            {
                var top = Vector3.Transform(baseCenter + new Vector3(0, height, 0), mm);
                var bottom = Vector3.Transform(baseCenter, mm);
                if (r1 > 0.001f) Triangle(top, P(a0, r1, height), P(a1, r1, height), color);
                Triangle(bottom, P(a1, r0, 0), P(a0, r0, 0), color);
            }
        }
    }

    /// <summary>A low-poly sphere (UV sphere, flat faces).</summary>
    public void Sphere(Vector3 center, float radius, int segments, Color color, Matrix4x4? m = null)
    {
        segments = Math.Max(4, segments);
        int rings = Math.Max(3, segments / 2);
        var mm = m ?? Matrix4x4.Identity;
        Vector3 P(int ring, int seg)
        {
            float th = MathF.PI * ring / rings, ph = MathF.Tau * seg / segments;
            return Vector3.Transform(center + radius * new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), -MathF.Sin(th) * MathF.Sin(ph)), mm);
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s); var b = P(r + 1, s); var c = P(r + 1, s + 1); var d = P(r, s + 1);
                if (r == 0) Triangle(a, b, c, color);
                else if (r == rings - 1) Triangle(a, b, d, color);
                else Quad(a, b, c, d, color);
            }
    }

    /// <summary>Appends another builder's geometry, placed by <paramref name="m"/>.</summary>
    public void Append(MeshBuilder other, Matrix4x4 m)
    {
        int offset = Positions.Count;
        for (int i = 0; i < other.Positions.Count; i++)
        {
            Positions.Add(Vector3.Transform(other.Positions[i], m));
            Normals.Add(MathUtil.NormalizedOrZero(Vector3.TransformNormal(other.Normals[i], m)));
            UVs.Add(other.UVs[i]);
            Colors.Add(other.Colors[i]);
        }
        foreach (var i in other.Indices) Indices.Add(i + offset);
    }
}
