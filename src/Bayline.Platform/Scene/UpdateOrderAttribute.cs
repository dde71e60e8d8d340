namespace Bayline.Platform;

/// <summary>
/// Where a behaviour type runs within each per-frame hook: lower keys run first, equal keys in the order
/// the components were made. Unmarked types have key 0. Enabling and disabling never move a behaviour, so
/// a key is only needed where one behaviour must see another's result in the same frame (input sampling
/// before the movement that reads it).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class UpdateOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
