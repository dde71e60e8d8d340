namespace Bayline.Platform;

/// <summary>A pointer left this element.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}
