/*
 * Plays once on start, staggering the tweens by list index: `movefrom_obj2` begins rising at 0.1
 * s, `scalefrom_obj` growing at 1 s, `movefrom_obj` dropping at 2 s.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>A panel's entrance: its pieces slide in from above and below and grow from nothing, one after another.</summary>
public sealed class missionIntro : Behaviour
{
    public const float SlideDistance = 550f;
    public List<SceneObject?> movefrom_obj = new(), movefrom_obj2 = new(), scalefrom_obj = new();

    protected override void Start()
    {
        // A null entry is skipped but keeps its time slot: index 2 starts at 2.2 s even if index 1
        // is empty.
        for (int i = 0; i < movefrom_obj.Count; i++)
            if (movefrom_obj[i] is { } o) Slide(o, SlideDistance, 2f + 0.1f * i);
        for (int j = 0; j < scalefrom_obj.Count; j++)
            if (scalefrom_obj[j] is { } o) World.Tweens.Scale(o, o.Transform.LocalScale, 0.3f).From(Vector3.Zero).Delay(1f + 0.15f * j);
        for (int k = 0; k < movefrom_obj2.Count; k++)
            if (movefrom_obj2[k] is { } o) Slide(o, -SlideDistance, 0.1f + 0.1f * k);
    }

    void Slide(SceneObject o, float by, float delay)
    {
        // The height the piece has now is where it lands, so it must be laid out before this runs.
        float y = o.Transform.LocalPosition.Y;
        World.Tweens.MoveLocalY(o, y, 0.2f).From(y + by).Delay(delay).Ease(Ease.OutCubic);
    }
}
