using System.Numerics;

namespace Bayline.Platform;

/// <summary>What a pointer event tells its handler. Positions are in reference units of the element's canvas.</summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the mouse, otherwise the finger id of a touch.</summary>
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous event of this pointer, in reference units.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScreenPosition { get; internal set; }
    /// <summary>The element the pointer went down on (the handler's object), or null.</summary>
    public SceneObject? PressTarget { get; internal set; }
    /// <summary>The topmost element under the pointer right now, or null.</summary>
    public SceneObject? Hovered { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>The canvas of the element that was pressed (or hit).</summary>
    public Canvas? Canvas { get; internal set; }
}
