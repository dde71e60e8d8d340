using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// A HUD element that appears with a small animation when it starts: it grows from nothing, or its image
/// fills up to 0.98 over <see cref="speed"/> seconds, after <see cref="_delay"/> seconds.
/// </summary>
public sealed class MaskObj : Behaviour
{
    public bool ScaleNeed;
    public float _delay;
    public float speed = 2f;

    protected override void Start()
    {
        if (ScaleNeed)
        {
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(0f, 0f, s.Z);
            World.Tweens.Scale(SceneObject, new Vector2(1f, 1f), 0.4f).Ease(Ease.OutBack).Delay(_delay);
            return;
        }
        var image = GetComponent<Image>();
        if (image == null) return;
        image.FillAmount = 0f;
        World.Tweens.Value(0f, 0.98f, speed, v => image.FillAmount = v, this).Delay(_delay);
    }
}
