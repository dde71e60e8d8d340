using Bayline.Platform;

namespace Bayline.Game;

/// <summary>How the vehicle camera sits behind one vehicle, and the fixed viewpoints the camera button cycles through.</summary>
public sealed class CameraViewSetting
{
    public List<SceneObject> cameraViews = new();
    /// <summary>Chase distance (m), height above the vehicle's origin (m) and pitch added to the vehicle's (degrees).</summary>
    public float distance = 5f, height = 1f, Angle = 20f;
}
