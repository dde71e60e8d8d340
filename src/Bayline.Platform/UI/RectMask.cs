namespace Bayline.Platform;

/// <summary>Clips everything below this element to its rectangle (scrolling lists); pointers outside it miss the children.</summary>
public sealed class RectMask : Component
{
}
