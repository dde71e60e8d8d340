namespace Bayline.Platform;

/// <summary>A pointer went down and came up over this element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}
