using Bayline.Platform;

namespace Bayline.Game;

/// <summary>An unlock button that goes away once its weapon is owned (nothing takes ownership back).</summary>
public sealed class HideWhenOwned : Behaviour
{
    public int weapon;

    protected override void Update()
    {
        if (StoredProgress.Owns(weapon)) SceneObject.SetActive(false);
    }
}
