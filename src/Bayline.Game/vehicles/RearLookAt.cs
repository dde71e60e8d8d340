using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Keeps an object facing away from a target (a rear-view mirror image, a trailing marker).</summary>
public sealed class RearLookAt : Behaviour
{
    public Transform? target;
    /// <summary>Offset added to the look direction, in the parent's frame.</summary>
    public Vector3 position;

    protected override void Update()
    {
        if (target == null) return;
        var look = Transform.LocalPosition - target.LocalPosition + position;
        if (look.LengthSquared() < 1e-12f) return;
        Transform.LocalRotation = MathUtil.LookRotation(look);
    }
}
