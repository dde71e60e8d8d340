namespace Bayline.Platform;

/// <summary>
/// Base of scene objects and components. A destroyed one compares equal to null, so game code can
/// write <c>if (target != null)</c> and a target that was blown up last frame reads as missing.
/// (Pattern tests such as <c>is null</c> bypass this; use == or <see cref="Exists"/>.)
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once destroyed (or marked for destruction this frame and since applied).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the reference is non-null and not destroyed.</summary>
    public static bool Exists(EngineObject? o) => o is not null && !o.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool an = a is null || a.IsDestroyed, bn = b is null || b.IsDestroyed;
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }
    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);
    public static implicit operator bool(EngineObject? o) => Exists(o);
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
