namespace Bayline.Platform;

/// <summary>A pointer pressed on this element started moving.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}
