/*
 * Keeps timers and coroutines in two lists and moves them on when RunDueCalls, RunRoutines and
 * RunEndOfFrame are called. Timers compare their due time with the world clock; routines hold a
 * stack of enumerators that Advance steps until one yields something to wait for, and Ready later
 * decides whether that wait is over. Stopping or cancelling only marks an entry, and a sweep at
 * the end of a pass removes it, so game code called in mid-pass can stop things without shifting
 * the list being walked.
 */
using System.Collections;

namespace Bayline.Platform;

/// <summary>
/// Delayed calls, repeating calls and routines of one world. All of them run on game time, so a time
/// scale of 0 holds them (a routine waiting on real seconds excepted). Anything whose behaviour is
/// destroyed, or whose object is switched off (routines), is dropped.
/// </summary>
public sealed class Scheduler
{
    sealed class Timer
    {
        public Component? Owner;
        public Action? Method;
        public SceneObject? DestroyTarget;
        public double Due;
        /// <summary>
        /// Seconds between calls; zero or less makes the timer fire once.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    // frame times are floats: 5 steps of 0.02f fall a hair short of 0.1 s, which must still count as 0.1 s
    const double Epsilon = 1e-5;
    readonly World world;
    readonly List<Timer> timers = new();
    readonly Stack<Timer> timerPool = new();
    readonly List<Routine> routines = new();
    readonly List<Routine> endOfFrame = new();
    /// <summary>
    /// While true, Cancel leaves compaction to the end of RunDueCalls, because removing entries
    /// would shift the indexes that loop is using.
    /// </summary>
    bool runningTimers;

    internal Scheduler(World world) { this.world = world; }

    public int PendingCalls { get { int n = 0; foreach (var t in timers) if (!t.Cancelled) n++; return n; } }
    public int RunningRoutines => routines.Count;

    internal void Invoke(Component owner, Action method, float delay, float repeat)
    {
        // Timers are reused, so each field has to be set here; one left out would carry over from
        // the timer's previous use.
        var t = timerPool.Count > 0 ? timerPool.Pop() : new Timer();
        t.Owner = owner; t.Method = method; t.DestroyTarget = null; t.Cancelled = false;
        t.Due = world.Clock.TimeAsDouble + MathF.Max(0, delay);
        t.Repeat = repeat;
        timers.Add(t);
    }

    internal void DestroyLater(SceneObject target, float delay)
    {
        var t = timerPool.Count > 0 ? timerPool.Pop() : new Timer();
        // With no owner, this timer is out of reach of Cancel and IsPending, which match on the
        // owner.
        t.Owner = null; t.Method = null; t.DestroyTarget = target; t.Cancelled = false; t.Repeat = -1;
        t.Due = world.Clock.TimeAsDouble + delay;
        timers.Add(t);
    }

    internal void Cancel(Component owner, Action? method)
    {
        foreach (var t in timers)
            if (t.Owner == (object)owner && (method == null || Same(t.Method, method))) t.Cancelled = true;
        if (!runningTimers) Compact();
    }

    internal bool IsPending(Component owner, Action? method)
    {
        foreach (var t in timers)
            if (!t.Cancelled && t.Owner == (object)owner && (method == null || Same(t.Method, method))) return true;
        return false;
    }

    /// <summary>
    /// Converting a method to an Action can make a new delegate each time, so method and target are
    /// compared instead of the delegate reference. The same method on another object does not
    /// match.
    /// </summary>
    static bool Same(Action? a, Action b) => a != null && a.Method == b.Method && ReferenceEquals(a.Target, b.Target);

    internal void RunDueCalls()
    {
        double now = world.Clock.TimeAsDouble;
        runningTimers = true;
        // The count is taken once, so a call scheduled by a running call waits for the next pass
        // even with zero delay.
        int n = timers.Count;
        for (int i = 0; i < n; i++)
        {
            var t = timers[i];
            if (t.Cancelled || t.Due > now + Epsilon) continue;
            // a reference test: a target already destroyed (by an earlier timer or directly) compares equal
            // to null, and its timer must still end here rather than be taken for a method call
            if (t.DestroyTarget is { } target)
            {
                t.Cancelled = true;
                if (!target.IsDestroyed) world.Destroy(target);
                continue;
            }
            var owner = t.Owner!;
            if (owner.IsDestroyed) { t.Cancelled = true; continue; }
            // Settled before the call, so a one-shot method already reads as not pending and can
            // schedule itself again. A repeat steps from its due time, not from now, and fires at
            // most once a pass: due at 1.0 with repeat 0.5 and now at 2.2, it fires in this pass
            // and is next due at 1.5, so it catches up over later passes.
            if (t.Repeat > 0) t.Due += t.Repeat; else t.Cancelled = true;
            try { t.Method!(); }
            catch (Exception ex) { world.ReportException(ex, owner, "delayed call " + t.Method!.Method.Name); }
        }
        runningTimers = false;
        Compact();
    }

    void Compact()
    {
        // Live timers slide down over dropped ones in their original order; w is the next free
        // slot. Dropped timers lose their references before pooling, so the pool keeps no game
        // objects alive.
        int w = 0;
        for (int i = 0; i < timers.Count; i++)
        {
            var t = timers[i];
            if (t.Cancelled || (t.Owner != null && t.Owner.IsDestroyed)) { t.Owner = null; t.Method = null; t.DestroyTarget = null; timerPool.Push(t); }
            else timers[w++] = t;
        }
        timers.RemoveRange(w, timers.Count - w);
    }

    internal Routine StartRoutine(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            world.Log.Warn($"routine not started: {owner} is inactive");
            r.IsDone = true;
            return r;
        }
        routines.Add(r);
        // The body runs up to its first wait before the caller gets the routine back, even at time
        // scale 0.
        Advance(r, world.Clock.FrameCount);
        return r;
    }

    internal void StopRoutine(Routine r)
    {
        r.IsDone = true;
        r.stack.Clear();
    }

    internal void StopRoutines(Component owner)
    {
        foreach (var r in routines) if (r.owner == (object)owner) StopRoutine(r);
        foreach (var r in endOfFrame) if (r.owner == (object)owner) StopRoutine(r);
    }

    internal void RunRoutines()
    {
        bool paused = world.Clock.TimeScale == 0;
        int frame = world.Clock.FrameCount;
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.waitEndOfFrame) continue;
            if (Dead(r)) { StopRoutine(r); continue; }
            // Keeps a routine to one resume per frame in this pass, so one started earlier in the
            // frame does not take its second step at once.
            if (r.lastFrame == frame) continue; // started or resumed this frame already
            if (paused && !r.waitRealtime) continue;
            if (!Ready(r)) continue;
            Advance(r, frame);
        }
        routines.RemoveAll(static r => r.IsDone);
    }

    internal void RunEndOfFrame()
    {
        // Time scale is not checked here, so a routine waiting for the end of the frame resumes
        // even while the game is paused.
        int frame = world.Clock.FrameCount;
        foreach (var r in routines)
            if (r.waitEndOfFrame && !r.IsDone && !r.queuedForEndOfFrame) { r.queuedForEndOfFrame = true; endOfFrame.Add(r); }
        for (int i = 0; i < endOfFrame.Count; i++)
        {
            var r = endOfFrame[i];
            r.queuedForEndOfFrame = false;
            r.waitEndOfFrame = false;
            if (r.IsDone) continue;
            if (Dead(r)) { StopRoutine(r); continue; }
            Advance(r, frame);
        }
        endOfFrame.Clear();
        routines.RemoveAll(static r => r.IsDone);
    }

    static bool Dead(Routine r) => r.owner == null || r.owner.IsDestroyed || !r.owner.SceneObject.ActiveInHierarchy;

    bool Ready(Routine r)
    {
        // A routine that finishes during RunRoutines releases waiters later in the list in the
        // same pass; those earlier in the list see it in the next one.
        if (r.waitRoutine != null) { if (!r.waitRoutine.IsDone) return false; r.waitRoutine = null; }
        if (r.waitCondition != null)
        {
            bool ok;
            try { ok = r.waitCondition(); }
            catch (Exception ex) { world.ReportException(ex, r.owner!, "routine condition"); StopRoutine(r); return false; }
            if (!ok) return false;
            r.waitCondition = null;
        }
        double now = r.waitRealtime ? world.Clock.UnscaledTime : world.Clock.TimeAsDouble;
        if (now < r.waitUntil - Epsilon) return false;
        r.waitRealtime = false;
        return true;
    }

    void Advance(Routine r, int frame)
    {
        r.lastFrame = frame;
        while (r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                world.ReportException(ex, r.owner!, "routine");
                StopRoutine(r);
                return;
            }
            // Without this test, a nested enumerator yielded by a stopped routine would be pushed
            // onto the emptied stack and run on.
            if (r.IsDone) return; // stopped itself
            if (!more) { r.stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: r.waitUntil = 0; return;
                case WaitSeconds ws:
                    r.waitRealtime = ws.Realtime;
                    r.waitUntil = (ws.Realtime ? world.Clock.UnscaledTime : world.Clock.TimeAsDouble) + ws.Seconds;
                    return;
                case WaitEndOfFrame: r.waitEndOfFrame = true; return;
                // The condition is tested at once, and if it already holds the body goes on
                // without losing a frame.
                case WaitUntil wu: r.waitCondition = wu.Condition; r.waitUntil = 0; if (Ready(r)) continue; return;
                case Routine other: if (other.IsDone) continue; r.waitRoutine = other; return;
                // The nested body starts in this same frame, and when it ends it is popped and the
                // outer one resumes straight away.
                case IEnumerator nested: r.stack.Push(nested); continue;
                default: r.waitUntil = 0; return; // anything else waits one frame
            }
        }
        r.IsDone = true;
    }

    internal void Clear()
    {
        foreach (var r in routines) StopRoutine(r);
        routines.Clear();
        endOfFrame.Clear();
        timers.Clear();
    }
}
