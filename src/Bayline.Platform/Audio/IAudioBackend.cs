namespace Bayline.Platform;

/// <summary>
/// Makes the model's voices audible (the desktop implements it over the sound device). The model keeps
/// time and decides when a voice ends; the backend only starts, stops and adjusts what it plays.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="voice"/> at its <see cref="AudioVoice.Time"/> with its volume, pan, pitch and loop.</summary>
    void Start(AudioVoice voice);
    /// <summary>Stops a voice for good (stopped, ended, its source gone).</summary>
    void Stop(AudioVoice voice);
    /// <summary>Holds or resumes a voice where it is.</summary>
    void SetPaused(AudioVoice voice, bool paused);
    /// <summary>Called every frame for each playing voice with this frame's volume, pan and pitch.</summary>
    void Update(AudioVoice voice);
}
