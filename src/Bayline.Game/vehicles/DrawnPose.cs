using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Where an object riding on a physics body is drawn this frame: the renderer shows bodies between their last
/// two physics steps, so whatever must line up with a moving car on screen (the seated driver, the chase
/// camera) follows that pose rather than the last step's.
/// </summary>
public static class DrawnPose
{
    public static (Vector3 Position, Quaternion Rotation) Of(Transform t, float alpha)
    {
        var body = t.SceneObject.GetComponentInParent<Rigidbody>();
        if (body == null || !body.IsActiveAndEnabled) return (t.Position, t.Rotation);
        var (ip, iq) = body.InterpolatedPose(alpha);
        var bt = body.Transform;
        var turn = iq * Quaternion.Conjugate(bt.Rotation);
        return (ip + Vector3.Transform(t.Position - bt.Position, turn), Quaternion.Normalize(turn * t.Rotation));
    }
}
