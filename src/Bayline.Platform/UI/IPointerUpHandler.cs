namespace Bayline.Platform;

/// <summary>The pointer that went down over this element was lifted (wherever it is now).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}
