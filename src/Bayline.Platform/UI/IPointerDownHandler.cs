namespace Bayline.Platform;

/// <summary>A pointer went down over this element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}
