using Bayline.Platform;

namespace Bayline.Game;

/// <summary>Removes its object once its lifetime has passed (effects, shells, debris).</summary>
public sealed class SelfDestruct : Behaviour
{
    public float lifeTime;
    public float dieTime;

    protected override void Awake() => dieTime = Time.Time + lifeTime;

    protected override void Update()
    {
        if (Time.Time >= dieTime) Destroy(SceneObject);
    }
}
