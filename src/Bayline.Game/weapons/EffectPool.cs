using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// Keeps the copies of rockets, blasts and other short-lived effects once they are done, switched off, and
/// hands them out again, so a long firefight does not make and drop objects shot after shot. A copy taken
/// comes back switched on at the place asked; one given back is switched off at once or after a delay.
/// </summary>
public sealed class EffectPool : WorldSystem
{
    readonly Dictionary<Template, Stack<SceneObject>> idle = new();
    readonly List<(SceneObject Object, Template Template, float At)> due = new();
    readonly Dictionary<SceneObject, Template> origin = new();

    /// <summary>Copies handed out since the world began that had to be made fresh (the rest were reused).</summary>
    public int Made { get; private set; }

    /// <summary>A switched-on copy of <paramref name="template"/> at the given pose, reused when one is idle.</summary>
    public SceneObject Take(Template template, Vector3 position, Quaternion rotation)
    {
        if (idle.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                if (o == null) { origin.Remove(o!); continue; }
                o.Transform.SetParent(null, keepWorldPose: false);
                o.Transform.SetPositionAndRotation(position, rotation);
                o.SetActive(true);
                return o;
            }
        }
        var made = World.Instantiate(template, position, rotation);
        origin[made] = template;
        Made++;
        return made;
    }

    /// <summary>True when <paramref name="o"/> came from this pool.</summary>
    public bool Owns(SceneObject o) => origin.ContainsKey(o);

    /// <summary>Switches the copy off and keeps it for the next <see cref="Take"/>; after <paramref name="delay"/> seconds when given.</summary>
    public void Give(SceneObject o, float delay = 0f)
    {
        if (o == null || !origin.TryGetValue(o, out var template)) { if (o != null) World.Destroy(o, delay); return; }
        if (delay > 0f) { due.Add((o, template, World.Clock.Time + delay)); return; }
        Park(o, template);
    }

    void Park(SceneObject o, Template template)
    {
        if (o == null) return;
        o.SetActive(false);
        if (!idle.TryGetValue(template, out var stack)) idle[template] = stack = new Stack<SceneObject>();
        if (!stack.Contains(o)) stack.Push(o);
    }

    public override void EndFrame()
    {
        float now = World.Clock.Time;
        for (int i = due.Count - 1; i >= 0; i--)
        {
            if (due[i].At > now) continue;
            var (o, template, _) = due[i];
            due.RemoveAt(i);
            Park(o, template);
        }
    }
}
