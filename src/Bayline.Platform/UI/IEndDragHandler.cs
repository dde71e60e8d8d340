namespace Bayline.Platform;

/// <summary>A dragging pointer was lifted.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}
