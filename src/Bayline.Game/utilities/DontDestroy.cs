using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Marks its own object to survive scene loads.</summary>
public sealed class DontDestroy : Behaviour
{
    protected override void Awake() => World.DontDestroyOnLoad(SceneObject);
}
