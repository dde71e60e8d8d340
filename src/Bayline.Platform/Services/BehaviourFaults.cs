namespace Bayline.Platform;

/// <summary>
/// Keeps a behaviour that throws every frame from flooding the log: each behaviour type and hook logs its
/// first few exceptions with their stack traces, then only counts the repeats and writes the count now and
/// then (and once more when the world closes). The first trace of the run is kept for the run report and
/// crash files, since it is usually the one that explains the rest.
/// </summary>
public sealed class BehaviourFaults
{
    /// <summary>Full traces written per behaviour type and hook before only counting.</summary>
    public const int TracesPerSource = 3;
    /// <summary>Seconds of real time between two notes of the repeat count of one source.</summary>
    public const float RepeatNoteInterval = 10f;

    /// <summary>One behaviour type and hook that has thrown.</summary>
    public sealed class Source
    {
        /// <summary>Who threw, as the first exception named it ("object.Type.Hook").</summary>
        public required string Where { get; init; }
        public required string FirstTrace { get; init; }
        public int Count { get; internal set; }
        internal int CountAtLastNote;
        internal float LastNoteAt;
    }

    readonly World world;
    readonly Dictionary<(Type, string), Source> sources = new();
    readonly List<Source> inOrder = new();

    internal BehaviourFaults(World world) { this.world = world; }

    /// <summary>The first exception of the run with its trace, or null when nothing has thrown.</summary>
    public Source? First => inOrder.Count > 0 ? inOrder[0] : null;

    /// <summary>Every source that has thrown, in the order each first did.</summary>
    public IReadOnlyList<Source> Sources => inOrder;

    /// <summary>Logs or counts one exception thrown by <paramref name="c"/> in <paramref name="hook"/>.</summary>
    internal void Report(Exception ex, Component c, string hook)
    {
        var log = world.Log;
        string who = c.IsDestroyed ? c.GetType().Name : $"{c.SceneObject.Name}.{c.GetType().Name}";
        var key = (c.GetType(), hook);
        if (!sources.TryGetValue(key, out var s))
        {
            s = new Source { Where = $"{who}.{hook}", FirstTrace = $"{ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}", LastNoteAt = world.Clock.UnscaledTime };
            sources[key] = s;
            inOrder.Add(s);
        }
        s.Count++;
        if (s.Count <= TracesPerSource)
        {
            log.Exception(ex, $"{who}.{hook}");
            if (s.Count == TracesPerSource) log.Warn($"{c.GetType().Name}.{hook} has thrown {TracesPerSource} times; further repeats are only counted");
            s.CountAtLastNote = s.Count;
            return;
        }
        log.CountException();
        float now = world.Clock.UnscaledTime;
        if (now - s.LastNoteAt >= RepeatNoteInterval) Note(s, now, $"last: {ex.GetType().Name}: {ex.Message}");
    }

    void Note(Source s, float now, string tail)
    {
        world.Log.Write(LogLevel.Exception, $"{Log.ExceptionMarker} repeated in {s.Where}: {s.Count - s.CountAtLastNote} more times, {s.Count} in all ({tail})");
        s.CountAtLastNote = s.Count;
        s.LastNoteAt = now;
    }

    /// <summary>Writes the repeat counts not yet noted (the world is closing).</summary>
    internal void NoteOutstanding()
    {
        foreach (var s in inOrder)
            if (s.Count > s.CountAtLastNote) Note(s, world.Clock.UnscaledTime, "until the end");
    }
}
