/*
 * Builds a bit mask of the physics handlers a component type overrides, using reflection, and
 * caches it per type. PhysicsWorld tests that mask against the event's own bit and skips the
 * component when they share none. Make and Flag must therefore use the same bits.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Bayline.Platform;

/// <summary>Which physics event handlers a component type overrides, so events skip components that ignore them.</summary>
internal static class EventHooks
{
    /// <summary>
    /// Distinct powers of two, so overriding OnTriggerEnter and OnCollisionExit gives 1 | 32 = 33.
    /// </summary>
    public const int TriggerEnter = 1, TriggerStay = 2, TriggerExit = 4, CollisionEnter = 8, CollisionStay = 16, CollisionExit = 32, Fell = 64;
    static readonly ConcurrentDictionary<Type, int> cache = new();

    public static int Of(Type t) => cache.GetOrAdd(t, Make);

    /// <summary>
    /// FellOutOfWorld takes the default arm, as would a new kind without its own.
    /// </summary>
    public static int Flag(PhysicsEventKind k) => k switch
    {
        PhysicsEventKind.TriggerEnter => TriggerEnter,
        PhysicsEventKind.TriggerStay => TriggerStay,
        PhysicsEventKind.TriggerExit => TriggerExit,
        PhysicsEventKind.CollisionEnter => CollisionEnter,
        PhysicsEventKind.CollisionStay => CollisionStay,
        PhysicsEventKind.CollisionExit => CollisionExit,
        _ => Fell,
    };

    static int Make(Type t)
    {
        int f = 0;
        if (Overrides(t, "OnTriggerEnter", typeof(Collider))) f |= TriggerEnter;
        if (Overrides(t, "OnTriggerStay", typeof(Collider))) f |= TriggerStay;
        if (Overrides(t, "OnTriggerExit", typeof(Collider))) f |= TriggerExit;
        if (Overrides(t, "OnCollisionEnter", typeof(Collision))) f |= CollisionEnter;
        if (Overrides(t, "OnCollisionStay", typeof(Collision))) f |= CollisionStay;
        if (Overrides(t, "OnCollisionExit", typeof(Collision))) f |= CollisionExit;
        if (Overrides(t, "OnFellOutOfWorld", null)) f |= Fell;
        return f;
    }

    static bool Overrides(Type t, string name, Type? arg)
    {
        // The lookup finds the most derived match, so an override inherited from an intermediate
        // class counts too; null arg means no parameters.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, arg == null ? Type.EmptyTypes : new[] { arg });
        return m != null && m.DeclaringType != typeof(Component);
    }
}
