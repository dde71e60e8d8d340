using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Removes an effect (a trail, a wreck's smoke) <see cref="time"/> seconds after it is left on its own, unparented.</summary>
public sealed class DestroyAfterTime : Behaviour
{
    public float time = 3f;
    bool scheduled;

    protected override void Update()
    {
        if (scheduled || Transform.Parent != null) return;
        scheduled = true;
        World.Destroy(SceneObject, time);
    }
}
