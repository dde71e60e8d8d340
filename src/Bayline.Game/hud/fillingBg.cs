using Bayline.Platform;

namespace Bayline.Game;

/// <summary>An image that empties itself in a sweep over 50 frames (a HUD flash that wipes away).</summary>
public sealed class fillingBg : Behaviour
{
    public float fillamount = 1f;
    Image? image;

    protected override void Awake() => image = GetComponent<Image>();

    protected override void Update()
    {
        if (fillamount <= 0f) return;
        fillamount -= 0.02f;
        if (image != null) image.FillAmount = fillamount;
    }
}
