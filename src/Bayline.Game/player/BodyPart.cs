using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>One bone of the ragdoll and the pose it lay in when the get-up began.</summary>
public sealed class BodyPart
{
    public readonly Transform transform;
    public Vector3 storedPosition;
    public Quaternion storedRotation = Quaternion.Identity;

    public BodyPart(Transform transform) { this.transform = transform; }
}
