using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Moves the character's camera rig by the world's blast shake, after the rig has followed the body this frame.</summary>
public sealed class CameraShakeRig : Behaviour
{
    public Transform? rig;

    protected override void LateUpdate()
    {
        if (rig == null || !PlayerOptions.CameraShake(World)) return;
        var offset = World.GetSystem<CameraShake>().Offset;
        if (offset != System.Numerics.Vector3.Zero) rig.Position += offset;
    }
}
