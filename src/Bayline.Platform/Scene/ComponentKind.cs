using System.Collections.Concurrent;
using System.Reflection;

namespace Bayline.Platform;

/// <summary>Which per-frame hooks a component type really overrides, so the tick calls only those.</summary>
internal sealed class ComponentKind
{
    public bool HasUpdate, HasFixedUpdate, HasLateUpdate, HasStart;
    /// <summary>The type's place within each hook (<see cref="UpdateOrderAttribute"/>); 0 when unmarked.</summary>
    public int Order;
    static readonly ConcurrentDictionary<Type, ComponentKind> cache = new();

    public static ComponentKind Of(Type t) => cache.GetOrAdd(t, Make);

    static ComponentKind Make(Type t) => new()
    {
        HasUpdate = Overrides(t, "Update"),
        HasFixedUpdate = Overrides(t, "FixedUpdate"),
        HasLateUpdate = Overrides(t, "LateUpdate"),
        HasStart = Overrides(t, "Start"),
        Order = t.GetCustomAttribute<UpdateOrderAttribute>(inherit: true)?.Order ?? 0,
    };

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
