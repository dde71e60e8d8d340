namespace Bayline.Platform;

/// <summary>
/// One sound playing on a source: its clip played with <see cref="AudioSource.Play"/>, or a one-shot.
/// The model moves <see cref="Time"/> on; a backend reads <see cref="Volume"/>, <see cref="Pan"/> and
/// <see cref="Pitch"/> each frame and may keep its own handle in <see cref="BackendTag"/>. Once a voice has
/// ended the world keeps it for the next sound (every footstep and shot would otherwise leave one behind), so
/// nobody should hold on to a voice past its end.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
        => Begin(source, clip, loop, oneShot, volumeScale);

    /// <summary>Makes this voice a new sound from the start (a new one, or an ended one taken again).</summary>
    internal void Begin(AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        Source = source;
        Clip = clip;
        Loop = loop;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        Time = 0;
        Paused = false;
        Volume = 0f;
        Pan = 0f;
        Pitch = 1f;
        BackendTag = null;
        Started = Ended = PausedBySource = false;
    }

    /// <summary>An ended voice waiting for its next sound lets go of its source (and the scene around it).</summary>
    internal void Release() => Source = null!;

    public AudioSource Source { get; private set; } = null!;
    public AudioClip Clip { get; private set; } = null!;
    public bool Loop { get; internal set; }
    public bool IsOneShot { get; private set; }
    /// <summary>The one-shot's own volume factor (1 for the source's main clip).</summary>
    public float VolumeScale { get; private set; }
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
