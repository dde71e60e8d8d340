using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Keeps a sign (a health bar over a head) turned square to the main camera, upright.</summary>
public sealed class FaceCamera : Behaviour
{
    protected override void LateUpdate()
    {
        var camera = MainCamera(World);
        if (camera == null) return;
        var d = camera.Transform.Position - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return;
        // the bar's face looks along +Z: turn its back (-Z) away from the camera
        Transform.Rotation = MathUtil.LookRotation(-System.Numerics.Vector3.Normalize(d));
    }

    /// <summary>The main camera, found with an indexed walk (this runs every frame for every bar).</summary>
    static Camera? MainCamera(World world)
    {
        var cameras = world.Rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++) if (cameras[i].CompareTag("MainCamera")) return cameras[i];
        return null;
    }
}
