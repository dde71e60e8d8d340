using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Generators.City;

/// <summary>The fixed parts of a traffic-light pole: the post, the signal head and its three dark lenses (the lamps themselves switch).</summary>
internal static class SignalMesher
{
    public static void Build(SignalSpot s, CityMeshSet meshes)
    {
        var (b, far) = meshes.Lod(s.Position, MeshBucket.Props);
        var m = MeshShapes.Place(s.Position, s.Yaw);
        // from far off: a three-sided post and the head, without its lenses (dark on dark, smaller than a pixel)
        far.Cylinder(Vector3.Zero, 0.12f, 4.35f, 3, CityPalette.SignalHousing, m, caps: false);
        far.SolidBox(new Vector3(0, 3.55f, -0.12f), new Vector3(0.5f, 1.35f, 0.35f), CityPalette.SignalHousing, m);
        b.Cylinder(Vector3.Zero, 0.1f, 4.35f, 6, CityPalette.SignalHousing, m, caps: false);
        b.SolidBox(new Vector3(0, 3.55f, -0.12f), new Vector3(0.5f, 1.35f, 0.35f), CityPalette.SignalHousing, m);
        var lens = Color.Hex("#15171A");
        foreach (float y in new[] { 3.95f, 3.55f, 3.15f })
        {
            Vector3 P(float x, float yy) => Vector3.Transform(new Vector3(x, yy, -0.30f), m);
            b.Quad(P(0.15f, y - 0.15f), P(-0.15f, y - 0.15f), P(-0.15f, y + 0.15f), P(0.15f, y + 0.15f), lens, 0f, 0f);
        }
    }
}
