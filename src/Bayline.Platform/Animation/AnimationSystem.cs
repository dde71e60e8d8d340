namespace Bayline.Platform;

/// <summary>
/// Advances every enabled <see cref="Animator"/> of the world once per frame, after frame updates,
/// delayed calls and routines and before late updates (cameras then follow the posed bodies).
/// Animators run in the order they were switched on.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    readonly List<Animator?> animators = new();
    bool dirty;

    /// <summary>After navigation has moved the agents.</summary>
    public override int Order => 10;
    /// <summary>Animators currently advancing.</summary>
    public int ActiveCount { get; private set; }

    internal void Register(Animator a)
    {
        if (a.SystemSlot >= 0) return;
        a.SystemSlot = animators.Count;
        animators.Add(a);
        ActiveCount++;
    }

    internal void Unregister(Animator a)
    {
        if (a.SystemSlot < 0) return;
        animators[a.SystemSlot] = null;
        a.SystemSlot = -1;
        dirty = true;
        ActiveCount--;
    }

    public override void AfterUpdate(float dt)
    {
        int n = animators.Count;
        for (int i = 0; i < n; i++)
        {
            var a = animators[i];
            if (a is null) continue;
            try { a.Step(dt); }
            catch (Exception ex) { World.ReportException(ex, a, "Animate"); }
        }
        Compact();
    }

    void Compact()
    {
        if (!dirty) return;
        dirty = false;
        int w = 0;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a is null) continue;
            a.SystemSlot = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
    }
}
