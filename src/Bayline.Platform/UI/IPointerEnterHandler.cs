namespace Bayline.Platform;

/// <summary>A pointer moved onto this element.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}
