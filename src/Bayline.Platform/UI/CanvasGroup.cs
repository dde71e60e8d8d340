namespace Bayline.Platform;

/// <summary>Fades and switches a whole panel: its alpha multiplies every graphic below, and it can stop pointers reaching them.</summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    float alpha = 1f;
    /// <summary>Opacity 0..1 of everything below.</summary>
    public float Alpha { get => alpha; set => alpha = float.IsFinite(value) ? MathUtil.Clamp01(value) : alpha; }
    /// <summary>When off, buttons below read as not interactable.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>When off, pointers pass through everything below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
