using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// How the result and death panels come in: parts that drop from 550 above, parts that grow from nothing and
/// parts that rise from 550 below, each a little after the one before. The tweens run on the real clock, so
/// they play even while the game stands still behind the panel.
/// </summary>
public static class PanelIntro
{
    public readonly record struct Timing(float Duration, float Delay, float Step, Ease Ease);

    public static void Play(World world, List<SceneObject?> fromAbove, Timing above, List<SceneObject?> grow, Timing growT,
        List<SceneObject?> fromBelow, Timing below, Dictionary<SceneObject, (Vector3 Pos, Vector3 Scale)> home)
    {
        int k = 0;
        foreach (var o in fromAbove) { if (o == null) continue; Slide(world, o, -550f, above, k++, home); }
        k = 0;
        foreach (var o in fromBelow) { if (o == null) continue; Slide(world, o, 550f, below, k++, home); }
        for (int i = 0; i < grow.Count; i++)
        {
            var o = grow[i];
            if (o == null) continue;
            var h = Home(o, home);
            world.Tweens.Cancel(o);
            o.Transform.LocalScale = Vector3.Zero;
            world.Tweens.Scale(o, h.Scale, growT.Duration).From(Vector3.Zero).Delay(growT.Delay + growT.Step * i).Ease(growT.Ease).Unscaled();
        }
    }

    // screen y grows downwards: "above" is a negative offset on the canvas
    static void Slide(World world, SceneObject o, float dy, Timing t, int k, Dictionary<SceneObject, (Vector3 Pos, Vector3 Scale)> home)
    {
        var r = o.GetComponent<UIRect>();
        if (r == null) return;
        var h = Home(o, home);
        var to = new Vector2(h.Pos.X, h.Pos.Y);
        r.AnchoredPosition = to + new Vector2(0, dy);
        world.Tweens.Value(dy, 0f, t.Duration, v => r.AnchoredPosition = to + new Vector2(0, v), o).Delay(t.Delay + t.Step * k).Ease(t.Ease).Unscaled();
    }

    static (Vector3 Pos, Vector3 Scale) Home(SceneObject o, Dictionary<SceneObject, (Vector3 Pos, Vector3 Scale)> home)
    {
        if (home.TryGetValue(o, out var h)) return h;
        var r = o.GetComponent<UIRect>();
        var p = r != null ? new Vector3(r.AnchoredPosition, 0) : Vector3.Zero;
        return home[o] = (p, o.Transform.LocalScale);
    }
}
