using System.Collections;

namespace Bayline.Platform;

/// <summary>
/// A game behaviour: a component with delayed calls, repeating calls and routines tied to its life.
/// Delayed calls and routines run on game time, so a time scale of 0 holds them.
/// </summary>
public abstract class Behaviour : Component
{
    /// <summary>Calls <paramref name="method"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action method, float delay) => World.Scheduler.Invoke(this, method, delay, -1f);
    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> and then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(Action method, float delay, float rate) => World.Scheduler.Invoke(this, method, delay, MathF.Max(rate, 0.0001f));
    /// <summary>Cancels pending calls of one method of this behaviour.</summary>
    public void CancelInvoke(Action method) => World.Scheduler.Cancel(this, method);
    /// <summary>Cancels every pending call of this behaviour.</summary>
    public void CancelInvoke() => World.Scheduler.Cancel(this, null);
    public bool IsInvoking(Action method) => World.Scheduler.IsPending(this, method);
    public bool IsInvoking() => World.Scheduler.IsPending(this, null);

    /// <summary>Starts a routine; it runs to its first wait at once. It dies with this behaviour's object.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Scheduler.StartRoutine(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) World.Scheduler.StopRoutine(routine); }
    public void StopAllRoutines() => World.Scheduler.StopRoutines(this);
}
