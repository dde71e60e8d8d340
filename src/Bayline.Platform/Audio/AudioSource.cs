namespace Bayline.Platform;

/// <summary>
/// Plays clips from an object: one main clip (<see cref="Play"/>, optionally looping) and any number of
/// overlapping one-shots. Sound runs on real time, so a paused game (time scale 0) keeps its music;
/// <see cref="Pitch"/> speeds a clip up and so ends it sooner. Switching the source or its object off
/// stops it; switching it on plays the clip again when <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    float volume = 1f, pitch = 1f, spatialBlend, minDistance = 1f, maxDistance = 500f, panStereo, doppler = 1f;
    AudioVoice? main;
    // room for a few sounds at once from the start, so a car's first skid or horn in the middle of play grows nothing
    internal readonly List<AudioVoice> voices = new(4);
    AudioSystem? system;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }
    /// <summary>Loudness 0..1.</summary>
    public float Volume { get => volume; set => volume = Finite(value, 0f, 1f, volume); }
    /// <summary>Playback speed 0..3 (1 normal); a clip at pitch 2 ends in half its length.</summary>
    public float Pitch { get => pitch; set => pitch = Finite(value, 0f, 3f, pitch); }
    /// <summary>Silences the source while its sounds go on in time.</summary>
    public bool Mute { get; set; }
    /// <summary>The main clip starts over at its end instead of stopping.</summary>
    public bool Loop { get => loop; set { loop = value; if (main != null) main.Loop = value; } }
    bool loop;
    /// <summary>Play the clip whenever the source is switched on.</summary>
    public bool PlayOnAwake { get; set; }
    /// <summary>0 plays flat (music, interface), 1 fully positioned in the world; between blends the two.</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = Finite(value, 0f, 1f, spatialBlend); }
    /// <summary>Metres within which a 3D sound plays at full volume.</summary>
    public float MinDistance { get => minDistance; set => minDistance = Finite(value, 0.0001f, float.MaxValue, minDistance); }
    /// <summary>Metres beyond which a 3D sound gets no quieter (linear roll-off: is silent).</summary>
    public float MaxDistance { get => maxDistance; set => maxDistance = Finite(value, 0.0001f, float.MaxValue, maxDistance); }
    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;
    /// <summary>Stereo placement of the flat part, -1 left .. 1 right.</summary>
    public float PanStereo { get => panStereo; set => panStereo = Finite(value, -1f, 1f, panStereo); }
    /// <summary>Strength of the pitch shift of moving sounds (kept for backends that do it; the model does not).</summary>
    public float DopplerLevel { get => doppler; set => doppler = Finite(value, 0f, 5f, doppler); }
    /// <summary>Keep playing while <see cref="AudioSystem.Paused"/> holds every other sound (pause-menu music).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>True while the main clip or a one-shot is still sounding (paused counts as playing).</summary>
    public bool IsPlaying => voices.Count > 0;

    /// <summary>Seconds into the main clip; setting it seeks.</summary>
    public float PlaybackTime
    {
        get => main == null ? 0f : (float)main.Time;
        set
        {
            if (main == null || !float.IsFinite(value)) return;
            main.Time = Math.Clamp(value, 0f, main.Clip.Length);
            if (main.Started) { System.Backend.Stop(main); main.Started = false; }
        }
    }

    /// <summary>The voices sounding now: the main clip and the one-shots.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    AudioSystem System => system ??= World.GetSystem<AudioSystem>();

    /// <summary>Plays <see cref="Clip"/> from its start, cutting the previous play of it. Does nothing while the source is off.</summary>
    public void Play()
    {
        if (!CanSound("Play")) return;
        if (main != null) System.EndVoice(main);
        main = null;
        if (Clip == null) return;
        main = System.NewVoice(this, Clip, Loop, oneShot: false, volumeScale: 1f);
        System.AddVoice(main);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else plays, at <paramref name="volumeScale"/> of the source's volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !CanSound("PlayOneShot")) return;
        System.AddVoice(System.NewVoice(this, clip, loop: false, oneShot: true, volumeScale: Finite(volumeScale, 0f, 1f, 1f)));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        main = null;
        for (int i = voices.Count - 1; i >= 0; i--) System.EndVoice(voices[i]);
    }

    /// <summary>Holds every sound of this source where it is.</summary>
    public void Pause() { foreach (var v in voices) System.SetPaused(v, true); }
    public void UnPause() { foreach (var v in voices) System.SetPaused(v, false); }

    internal void VoiceEnded(AudioVoice v)
    {
        voices.Remove(v);
        if (main == v) main = null;
    }

    bool CanSound(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Debug($"{what} on {this} ignored: the source is switched off");
        return false;
    }

    protected internal override void OnEnable()
    {
        System.Register(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        System.Unregister(this);
    }

    static float Finite(float v, float min, float max, float fallback) => float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
}
