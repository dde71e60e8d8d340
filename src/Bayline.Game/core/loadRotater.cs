using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The loading spinner: turns steadily, grows its dots, and fades its background in.</summary>
public sealed class loadRotater : Behaviour
{
    public SceneObject? bg;
    public Text? loadingTxt;

    protected override void Awake()
    {
        if (loadingTxt != null)
        {
            loadingTxt.Value = "Loading.";
            InvokeRepeating(AddDot, 1f, 0.5f);
        }
        // after a one-second pause the background fades in over two seconds
        var image = bg?.GetComponent<Image>();
        if (image != null) World.Tweens.Alpha(image, 1f, 2f).From(0f).Delay(1f);
    }

    void AddDot()
    {
        if (loadingTxt == null) return;
        loadingTxt.Value += ".";
        if (loadingTxt.Value.Length > 10) loadingTxt.Value = "Loading.";
    }

    protected override void Update()
    {
        // -3 degrees about z: clockwise as seen by the player, for a UI spinner or a 3D one
        var rect = GetComponent<UIRect>();
        if (rect != null) rect.Rotation += 3f; // a rect turns clockwise for positive angles
        else Transform.Rotate(0, 0, -3f);
    }
}
