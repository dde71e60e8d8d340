using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Generators.City;

/// <summary>
/// The street light's post as its own object: a base, a pole, an arm and the lamp head, one shared mesh for
/// every post of a height and reach. It stands on the collider box of the post (centred half way up), so the
/// mesh is built about that centre.
/// </summary>
public static class StreetLightPost
{
    static readonly Dictionary<(float, float), (Mesh Post, Mesh Glass, Mesh Far)> meshes = new();

    /// <summary>
    /// Makes <paramref name="o"/> (the post's collider, centred half way up) a street light: the post drawn on
    /// it, a body that holds it fixed until it is hit, and the <see cref="streetlights"/> behaviour that lets it fall.
    /// </summary>
    public static void Dress(SceneObject o, float height, float reach, Material postMaterial, Material lampMaterial)
    {
        var (post, glass, far) = For(height, reach);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = post;
        r.FarMesh = far;
        r.FarDistance = CityMaterials.FarDistance;
        r.Material = postMaterial;
        var lamp = o.World.CreateObject("Lamp", o.Transform);
        var g = lamp.AddComponent<MeshRenderer>();
        g.Mesh = glass;
        g.Material = lampMaterial;
        g.CastShadows = false;
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 180f;
        o.AddComponent<streetlights>().myRig = body;
    }

    /// <summary>
    /// The post's meshes for a post <paramref name="height"/> tall whose arm reaches out <paramref name="reach"/>
    /// (forward, -Z), and the post seen from far off: a four-sided pole and the lamp head, without the base
    /// and the arm (10 cm thick, less than half a pixel there).
    /// </summary>
    public static (Mesh Post, Mesh Glass, Mesh Far) For(float height, float reach)
    {
        lock (meshes)
        {
            if (meshes.TryGetValue((height, reach), out var m)) return m;
            var post = new MeshBuilder();
            var glass = new MeshBuilder();
            var far = new MeshBuilder();
            var centre = Matrix4x4.CreateTranslation(0f, -height * 0.5f, 0f);
            float h = height;
            post.SolidBox(new Vector3(0, 0.3f, 0), new Vector3(0.32f, 0.6f, 0.32f), CityPalette.Metal * 0.8f, centre);
            post.Cylinder(Vector3.Zero, 0.1f, h, 6, CityPalette.Metal, centre, caps: false);
            post.SolidBox(new Vector3(0, h - 0.05f, -reach * 0.5f), new Vector3(0.1f, 0.1f, reach), CityPalette.Metal, centre);
            post.SolidBox(new Vector3(0, h - 0.12f, -reach), new Vector3(0.4f, 0.16f, 0.7f), CityPalette.Metal * 0.9f, centre);
            var a = Vector3.Transform(new Vector3(-0.16f, h - 0.205f, -reach + 0.3f), centre);
            var b = Vector3.Transform(new Vector3(0.16f, h - 0.205f, -reach + 0.3f), centre);
            var c = Vector3.Transform(new Vector3(0.16f, h - 0.205f, -reach - 0.3f), centre);
            var d = Vector3.Transform(new Vector3(-0.16f, h - 0.205f, -reach - 0.3f), centre);
            glass.Quad(d, c, b, a, CityPalette.LampGlass, 0f, 0f);
            far.Cylinder(Vector3.Zero, 0.12f, h, 4, CityPalette.Metal, centre, caps: false);
            far.SolidBox(new Vector3(0, h - 0.12f, -reach), new Vector3(0.4f, 0.16f, 0.7f), CityPalette.Metal * 0.9f, centre);
            m = (post.ToMesh($"street light {h:0.0}"), glass.ToMesh($"street light glass {h:0.0}"), far.ToMesh($"street light {h:0.0} far"));
            meshes[(height, reach)] = m;
            return m;
        }
    }
}
