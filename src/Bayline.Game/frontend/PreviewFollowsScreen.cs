using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Keeps the store's 3D model on screen only while the store is: it is not a child of the interface.</summary>
public sealed class PreviewFollowsScreen : Behaviour
{
    public SceneObject? preview;
    protected override void OnEnable() => preview?.SetActive(true);
    protected override void OnDisable() { if (preview != null && !preview.IsDestroyed) preview.SetActive(false); }
}
