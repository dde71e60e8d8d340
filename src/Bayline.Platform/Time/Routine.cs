using System.Collections;

namespace Bayline.Platform;

/// <summary>A running routine (coroutine). Yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Component? owner;
    internal double waitUntil;
    internal bool waitRealtime, waitEndOfFrame, queuedForEndOfFrame;
    internal Routine? waitRoutine;
    internal Func<bool>? waitCondition;
    internal int lastFrame = -1;

    public bool IsDone { get; internal set; }
    internal Routine(Component owner, IEnumerator body) { this.owner = owner; stack.Push(body); }
}
