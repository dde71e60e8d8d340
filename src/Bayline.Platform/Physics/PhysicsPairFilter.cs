using Jitter2.Collision;

namespace Bayline.Platform;

/// <summary>Decides before any contact is computed whether two shapes may touch: triggers, layers, ignored pairs.</summary>
internal sealed class PhysicsPairFilter : IBroadPhaseFilter
{
    readonly PhysicsWorld physics;
    public PhysicsPairFilter(PhysicsWorld physics) { this.physics = physics; }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = PhysicsWorld.ColliderOf(proxyA);
        var b = PhysicsWorld.ColliderOf(proxyB);
        if (a == null || b == null) return true;
        // triggers are query volumes; they never make contacts, so they never push
        if (a.IsTrigger || b.IsTrigger) return false;
        return physics.CanTouch(a, b);
    }
}
