using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Content.City;

/// <summary>The fixed parts of a traffic-light pole: the post, the signal head and its three dark lenses (the lamps themselves switch).</summary>
internal static class SignalMesher
{
    public static void Build(SignalSpot s, CityMeshSet meshes)
    {
        var b = meshes.At(s.Position, MeshBucket.Props);
        var m = MeshShapes.Place(s.Position, s.Yaw);
        b.Cylinder(Vector3.Zero, 0.1f, 4.35f, 6, CityPalette.SignalHousing, m);
        b.SolidBox(new Vector3(0, 3.55f, -0.12f), new Vector3(0.5f, 1.35f, 0.35f), CityPalette.SignalHousing, m);
        foreach (float y in new[] { 3.95f, 3.55f, 3.15f })
        {
            b.SolidBox(new Vector3(0, y, -0.3f), new Vector3(0.3f, 0.3f, 0.02f), Color.Hex("#15171A"), m);
            b.SolidBox(new Vector3(0, y + 0.17f, -0.38f), new Vector3(0.34f, 0.04f, 0.18f), CityPalette.SignalHousing, m);
        }
    }
}
