namespace Bayline.Platform;

/// <summary>Plays nothing; the model still keeps every voice's time. Counts what it was asked, for tests and logs.</summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    readonly HashSet<AudioVoice> active = new();

    /// <summary>Voices started since this backend was made.</summary>
    public int StartedCount { get; private set; }
    /// <summary>Voices currently started and not stopped.</summary>
    public IReadOnlyCollection<AudioVoice> Active => active;

    public void Start(AudioVoice voice) { StartedCount++; active.Add(voice); }
    public void Stop(AudioVoice voice) => active.Remove(voice);
    public void SetPaused(AudioVoice voice, bool paused) { }
    public void Update(AudioVoice voice) { }
}
