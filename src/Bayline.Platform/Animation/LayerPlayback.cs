namespace Bayline.Platform;

/// <summary>What one layer of an animator is doing: its current state, and the next one while a cross-fade runs.</summary>
internal sealed class LayerPlayback
{
    public AnimatorLayer Layer = null!;
    public float Weight;
    public StatePlayback Current = new();
    public StatePlayback Next = new();
    public bool InTransition;
    public double TransitionElapsed;
    public float TransitionDuration;

    /// <summary>Share of the next state in the blend, 0 to 1.</summary>
    public float TransitionWeight => InTransition ? MathUtil.Clamp01((float)(TransitionElapsed / TransitionDuration)) : 0f;

    /// <summary>The blend time is over (frame steps are not exact in binary, so a hair short counts).</summary>
    public bool TransitionDone => TransitionElapsed + 1e-6 >= TransitionDuration;

    public void SwapToNext()
    {
        (Current, Next) = (Next, Current);
        Next.Clear();
        InTransition = false;
    }
}
