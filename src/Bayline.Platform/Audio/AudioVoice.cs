namespace Bayline.Platform;

/// <summary>
/// One sound playing on a source: its clip played with <see cref="AudioSource.Play"/>, or a one-shot.
/// The model moves <see cref="Time"/> on; a backend reads <see cref="Volume"/>, <see cref="Pan"/> and
/// <see cref="Pitch"/> each frame and may keep its own handle in <see cref="BackendTag"/>.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        Source = source;
        Clip = clip;
        Loop = loop;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
    }

    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public bool Loop { get; internal set; }
    public bool IsOneShot { get; }
    /// <summary>The one-shot's own volume factor (1 for the source's main clip).</summary>
    public float VolumeScale { get; }
    /// <summary>Seconds into the clip.</summary>
    public double Time { get; internal set; }
    public bool Paused { get; internal set; }
    /// <summary>Final loudness 0..1: source volume, one-shot factor, mute, listener volume and distance.</summary>
    public float Volume { get; internal set; }
    /// <summary>Stereo position -1 (left) .. 1 (right).</summary>
    public float Pan { get; internal set; }
    /// <summary>Playback speed; 2 plays an octave up in half the time.</summary>
    public float Pitch { get; internal set; } = 1f;
    /// <summary>Whatever the backend wants to keep with this voice (its sound handle).</summary>
    public object? BackendTag { get; set; }
    internal bool Started, Ended, PausedBySource;
}
