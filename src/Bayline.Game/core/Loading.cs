using Bayline.Platform;

namespace Bayline.Game;

/// <summary>A "loading" overlay that hides itself as soon as a new scene has finished loading.</summary>
public sealed class Loading : Behaviour
{
    protected override void Awake() => Scenes.SceneLoaded += Hide;
    protected override void OnDestroy() => Scenes.SceneLoaded -= Hide;
    void Hide(Scene _) { if (SceneObject != null) SceneObject.SetActive(false); }
}
