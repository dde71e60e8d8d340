using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Switches its object's animator off (from an animation event or a delayed call), freezing the pose.</summary>
public sealed class DisableANim : Behaviour
{
    public void diableanim()
    {
        var animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
    }
}
