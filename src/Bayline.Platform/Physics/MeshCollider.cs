using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bayline.Platform;

/// <summary>
/// Static ground, ramps and walls made of triangles (counter-clockwise seen from the solid side, as meshes
/// are drawn). Triangles are one-sided: bodies are held on the front face and pass through from behind.
/// It is always static scenery, even under a body; moving its object by code moves it.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = Array.Empty<Vector3>();
    int[] indices = Array.Empty<int>();
    internal int Version;

    /// <summary>Object-space triangle data.</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<int> Indices => indices;
    public int TriangleCount => indices.Length / 3;

    /// <summary>Replaces the triangles (three indices each, object space). Degenerate triangles are skipped.</summary>
    public void SetTriangles(Vector3[] positions, int[] triangleIndices)
    {
        if (triangleIndices.Length % 3 != 0) { Log.Error($"refused mesh triangles on {Name}: indices must come in threes"); return; }
        foreach (var i in triangleIndices)
            if ((uint)i >= (uint)positions.Length) { Log.Error($"refused mesh triangles on {Name}: index {i} outside {positions.Length} vertices"); return; }
        foreach (var p in positions)
            if (!MathUtil.IsFinite(p)) { Log.Error($"refused mesh triangles on {Name}: non-finite vertex {p}"); return; }
        vertices = positions;
        indices = triangleIndices;
        Version++;
        ShapeChanged();
    }

    /// <summary>Takes the triangles of a drawn mesh.</summary>
    public void SetMesh(Mesh mesh) => SetTriangles(mesh.Positions, mesh.Indices);

    internal override Vector3 LocalCenter => Vector3.Zero;

    // Mesh colliders build their own triangle body; see PhysicsWorld.
    internal override RigidBodyShape? CreateShape(Vector3 scale) => null;
    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale) => false;

    internal override Bounds FallbackBounds()
    {
        if (vertices.Length == 0) return new Bounds(Transform.Position, default);
        var m = Transform.LocalToWorldMatrix;
        var b = new Bounds(Vector3.Transform(vertices[0], m), default);
        foreach (var v in vertices) b = b.Encapsulate(Vector3.Transform(v, m));
        return b;
    }
}
