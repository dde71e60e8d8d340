using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The city's tyre marks: one mesh fed by a ring of <see cref="maxMarks"/> mark points. Every sliding wheel
/// lays points through <see cref="AddSkidMark"/>; consecutive points of a trail form a quad. Once the ring is
/// full the oldest point is reused and the quad that hung on it disappears, so the marks never cost more.
/// </summary>
public sealed class Skidmarks : Behaviour
{
    /// <summary>The world's marks once awake: every wheel of every car asks for them as it starts, and a search of
    /// the whole city for each of them cost the city's first frame about 30 ms.</summary>
    public sealed class Shared { public Skidmarks? Current; }

    /// <summary>The marks of <paramref name="world"/>: the awake ones, or a search when they are not known.</summary>
    public static Skidmarks? Of(World world)
    {
        var known = world.GetSystem<GameSession>().Get<Shared>().Current;
        return known != null && known.IsActiveAndEnabled ? known : world.FindObjectOfType<Skidmarks>();
    }

    public int maxMarks = 1024;
    public float markWidth = 0.275f;
    /// <summary>Marks float this far above the road so they never flicker into it.</summary>
    public float groundOffset = 0.02f;
    /// <summary>Mark points added so far (only grows).</summary>
    public int numMarks;
    public markSection[] skidmarks = Array.Empty<markSection>();
    /// <summary>The mesh must be rebuilt after this frame.</summary>
    public bool updated;
    /// <summary>Set once the first mark has been drawn. (Every wheel gets its trail maker when its car is built.)</summary>
    public bool skidmake;

    Mesh mesh = null!;
    Vector3[] positions = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector2[] uvs = Array.Empty<Vector2>();
    Color[] colors = Array.Empty<Color>();
    int[] indices = Array.Empty<int>();

    /// <summary>The mark mesh (quads drawn = <see cref="QuadCount"/>).</summary>
    public Mesh Mesh => mesh;
    /// <summary>Quads in the mesh after the last rebuild.</summary>
    public int QuadCount { get; private set; }

    protected override void Awake()
    {
        var shared = World.GetSystem<GameSession>().Get<Shared>();
        if (shared.Current == null) shared.Current = this; // a destroyed one reads as null
        // mark positions are world positions
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
        skidmarks = new markSection[maxMarks];
        for (int i = 0; i < maxMarks; i++) skidmarks[i] = new markSection();

        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.CastShadows = false;
        mesh = renderer.Mesh ?? new Mesh("Skidmarks");
        renderer.Mesh = mesh;
        mesh.Dynamic = true;
        // one fixed set of arrays for the whole ring: rebuilding rewrites them in place and draws a prefix
        int v = maxMarks * 4, n = maxMarks * 6;
        positions = new Vector3[v]; normals = new Vector3[v]; uvs = new Vector2[v]; colors = new Color[v];
        indices = new int[n];
        mesh.Set(positions, indices, normals, uvs, colors);
        mesh.DrawCount = 0;
    }

    /// <summary>
    /// Adds a mark point and returns its number, or -1 when none was added. <paramref name="lastIndex"/> is
    /// the number returned for the previous point of the same trail (-1 starts a trail).
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (intensity > 1f) intensity = 1f;
        if (intensity < 0f || skidmarks.Length == 0) return -1;
        var curr = skidmarks[numMarks % maxMarks];
        curr.pos = pos + normal * groundOffset;
        curr.normal = normal;
        curr.intensity = intensity;
        curr.lastIndex = lastIndex;
        if (lastIndex != -1)
        {
            var last = skidmarks[lastIndex % maxMarks];
            var side = Vector3.Cross(curr.pos - last.pos, normal);
            side = side.Length() > 1e-5f ? Vector3.Normalize(side) : Vector3.Zero;
            var half = side * markWidth * 0.5f;
            curr.posl = curr.pos + half;
            curr.posr = curr.pos - half;
            curr.tangent = new Vector4(side, 1f);
            if (last.lastIndex == -1)
            {
                // the trail's first point learns its edges from the direction of the second
                last.tangent = curr.tangent;
                last.posl = last.pos + half;
                last.posr = last.pos - half;
            }
        }
        updated = true;
        return numMarks++;
    }

    protected override void LateUpdate()
    {
        if (!updated) return;
        skidmake = true;
        updated = false;
        Rebuild();
    }

    /// <summary>Rewrites the mesh from the ring: one quad per point whose predecessor has not been overwritten.</summary>
    public void Rebuild()
    {
        int k = 0;
        int oldest = numMarks - maxMarks;
        int count = Math.Min(maxMarks, numMarks);
        for (int i = 0; i < count; i++)
        {
            var c = skidmarks[i];
            if (c.lastIndex == -1 || c.lastIndex < oldest) continue;
            var p = skidmarks[c.lastIndex % maxMarks];
            int v = k * 4;
            positions[v] = p.posl; positions[v + 1] = p.posr; positions[v + 2] = c.posl; positions[v + 3] = c.posr;
            normals[v] = p.normal; normals[v + 1] = p.normal; normals[v + 2] = c.normal; normals[v + 3] = c.normal;
            colors[v] = colors[v + 1] = new Color(0, 0, 0, p.intensity);
            colors[v + 2] = colors[v + 3] = new Color(0, 0, 0, c.intensity);
            uvs[v] = new Vector2(0, 0); uvs[v + 1] = new Vector2(1, 0); uvs[v + 2] = new Vector2(0, 1); uvs[v + 3] = new Vector2(1, 1);
            int t = k * 6;
            indices[t] = v; indices[t + 1] = v + 2; indices[t + 2] = v + 1;
            indices[t + 3] = v + 2; indices[t + 4] = v + 3; indices[t + 5] = v + 1;
            k++;
        }
        // unused tail of the index buffer collapses onto vertex 0 so nothing stale is ever drawn
        Array.Clear(indices, k * 6, indices.Length - k * 6);
        QuadCount = k;
        mesh.DrawCount = k * 6;
        mesh.MarkChanged();
    }
}
