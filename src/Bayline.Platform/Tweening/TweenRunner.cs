using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Bayline.Platform;

/// <summary>
/// Runs the world's tweens once a frame, after the late updates, on game time (a paused game holds them)
/// or on real time for tweens made <see cref="Tween.Unscaled"/>. A tween made during a frame shows its
/// start that frame and begins to move the next, so a 1 s tween made at any point of a frame ends
/// 1 s of frames later. Tweens whose object is destroyed stop without calling back.
/// </summary>
public sealed class TweenRunner
{
    readonly World world;
    readonly List<Tween> tweens = new();
    int nextId = 1;

    internal TweenRunner(World world) { this.world = world; }

    /// <summary>Tweens waiting or running.</summary>
    public int ActiveCount { get { int n = 0; foreach (var t in tweens) if (t.IsActive) n++; return n; } }

    /// <summary>Moves an object's world position to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public Tween Move(SceneObject target, Vector3 to, float duration) => Add(new Tween(this, nextId++, Tween.Kind.Move, duration, target, 7, to));
    /// <summary>Moves an object's world x to <paramref name="to"/>.</summary>
    public Tween MoveX(SceneObject target, float to, float duration) => Add(new Tween(this, nextId++, Tween.Kind.Move, duration, target, 1, new Vector3(to, 0, 0)));
    public Tween MoveY(SceneObject target, float to, float duration) => Add(new Tween(this, nextId++, Tween.Kind.Move, duration, target, 2, new Vector3(0, to, 0)));
    public Tween MoveZ(SceneObject target, float to, float duration) => Add(new Tween(this, nextId++, Tween.Kind.Move, duration, target, 4, new Vector3(0, 0, to)));
    /// <summary>Moves an object's position relative to its parent to <paramref name="to"/>.</summary>
    public Tween MoveLocal(SceneObject target, Vector3 to, float duration) => Add(new Tween(this, nextId++, Tween.Kind.MoveLocal, duration, target, 7, to));
    /// <summary>Moves an object's local x (an interface panel's anchored x) to <paramref name="to"/>.</summary>
    public Tween MoveLocalX(SceneObject target, float to, float duration) => Add(new Tween(this, nextId++, Tween.Kind.MoveLocal, duration, target, 1, new Vector3(to, 0, 0)));
    public Tween MoveLocalY(SceneObject target, float to, float duration) => Add(new Tween(this, nextId++, Tween.Kind.MoveLocal, duration, target, 2, new Vector3(0, to, 0)));
    public Tween MoveLocalZ(SceneObject target, float to, float duration) => Add(new Tween(this, nextId++, Tween.Kind.MoveLocal, duration, target, 4, new Vector3(0, 0, to)));
    /// <summary>Scales an object (its local scale) to <paramref name="to"/>.</summary>
    public Tween Scale(SceneObject target, Vector3 to, float duration) => Add(new Tween(this, nextId++, Tween.Kind.Scale, duration, target, 7, to));
    /// <summary>Scales an object's x and y (an interface element), leaving z alone.</summary>
    public Tween Scale(SceneObject target, Vector2 to, float duration) => Add(new Tween(this, nextId++, Tween.Kind.Scale, duration, target, 3, new Vector3(to, 0)));
    /// <summary>Scales an object evenly to <paramref name="to"/>.</summary>
    public Tween Scale(SceneObject target, float to, float duration) => Scale(target, new Vector3(to), duration);
    /// <summary>Fades an image (or anything with an opacity) to <paramref name="to"/>.</summary>
    public Tween Alpha(IAlphaTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new Tween(this, nextId++, Tween.Kind.Alpha, duration, alpha: target, toValue: to));
    }

    /// <summary>
    /// Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each frame's value to
    /// <paramref name="onStep"/> (a fill bar, a counter). With an <paramref name="owner"/>, it stops when the owner is destroyed.
    /// </summary>
    public Tween Value(float from, float to, float duration, Action<float> onStep, EngineObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(onStep);
        return Add(new Tween(this, nextId++, Tween.Kind.Value, duration, fromValue: from, toValue: to, step: onStep, owner: owner));
    }

    Tween Add(Tween t)
    {
        t.createdFrame = world.Clock.FrameCount;
        tweens.Add(t);
        return t;
    }

    /// <summary>Stops every tween of <paramref name="target"/> (a scene object, its transform, a faded image or a value tween's owner); returns how many.</summary>
    public int Cancel(object target, bool complete = false)
    {
        if (target is Transform tr) target = tr.SceneObject;
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || !t.Concerns(target)) continue;
            t.Cancel(complete);
            n++;
        }
        return n;
    }

    /// <summary>Stops the tween with this id; false if it was not running.</summary>
    public bool Cancel(int id, bool complete = false)
    {
        foreach (var t in tweens)
        {
            if (t.Id != id || !t.IsActive) continue;
            t.Cancel(complete);
            return true;
        }
        return false;
    }

    /// <summary>Stops every tween tagged with <paramref name="key"/>.</summary>
    public int CancelKey(object key, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || !Equals(t.Key, key)) continue;
            t.Cancel(complete);
            n++;
        }
        return n;
    }

    /// <summary>Stops every tween without calling back.</summary>
    public void CancelAll() { foreach (var t in tweens) t.IsActive = false; }

    /// <summary>True while some tween of <paramref name="target"/> waits or runs.</summary>
    public bool IsTweening(object target)
    {
        if (target is Transform tr) target = tr.SceneObject;
        foreach (var t in tweens) if (t.IsActive && t.Concerns(target)) return true;
        return false;
    }

    internal void Update(float dt, float unscaledDt)
    {
        if (tweens.Count == 0) return;
        int frame = world.Clock.FrameCount;
        try
        {
            // callbacks may add tweens; those are readied now and move from the next frame
            for (int i = 0; i < tweens.Count; i++)
            {
                var t = tweens[i];
                if (!t.IsActive) continue;
                if (!t.TargetAlive()) { t.IsActive = false; continue; }
                if (!t.primed) t.Prime();
                if (t.createdFrame == frame || !t.IsActive) continue;
                if (!t.Advance(t.IsUnscaled ? unscaledDt : dt)) t.IsActive = false;
            }
        }
        finally
        {
            tweens.RemoveAll(static t => !t.IsActive);
        }
    }

    /// <summary>Runs a tween's callback; a throwing callback is logged and the other tweens go on.</summary>
    internal void Invoke(Tween t, Action callback)
    {
        try { callback(); }
        catch (Exception ex) { Report(ex, t); }
    }

    internal void Invoke(Tween t, Action<float> callback, float value)
    {
        try { callback(value); }
        catch (Exception ex) { Report(ex, t); }
    }

    void Report(Exception ex, Tween t)
    {
        world.Log.Exception(ex, $"tween {t.Id} on {t.Target?.ToString() ?? "a value"}");
        if (world.Log.ThrowOnException) ExceptionDispatchInfo.Throw(ex);
    }
}
