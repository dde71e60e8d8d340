using System.Runtime.InteropServices;
using Bayline.Platform;
using Rl = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bayline.Desktop;

/// <summary>
/// Plays the game's voices on raylib's sound device: each clip is uploaded once, each voice plays an alias of
/// it so one clip can sound many times at once, with the volume, pan and pitch the audio model mixed. Long
/// looping flat sounds count as music, everything else as effects; master, music and effects volumes scale
/// them. Without a sound device the game runs silent and says so once in the log.
/// </summary>
sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    readonly Dictionary<AudioClip, Rl.Sound> uploaded = new();
    // each playing voice keeps its alias in one of these, kept for the next sound once it stops: the handle is a
    // struct, and put straight into the voice's tag every footstep and shot would box it
    sealed class Playing { public Rl.Sound Sound; }
    readonly Stack<Playing> spare = new();
    readonly Log log;
    public bool Ready { get; }
    public float MasterVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 0.8f;
    public float EffectsVolume { get; set; } = 1f;

    RaylibAudio(Log log, bool ready) { this.log = log; Ready = ready; }

    /// <summary>Opens the sound device; its driver chatter on stderr is hidden, the outcome logged in one line.</summary>
    public static RaylibAudio Open(Log log)
    {
        using (QuietStderr.Begin()) InitAudioDevice();
        bool ok = IsAudioDeviceReady();
        if (ok) log.Info("sound device open");
        else log.Warn("no sound device: the game runs silent");
        return new RaylibAudio(log, ok);
    }

    static bool IsMusic(AudioVoice v) => v.Loop && v.Source.SpatialBlend <= 0f && v.Clip.Length >= 4f;

    float Gain(AudioVoice v) => Math.Clamp(v.Volume * MasterVolume * (IsMusic(v) ? MusicVolume : EffectsVolume), 0f, 1f);

    // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right)
    static float Pan(AudioVoice v) => Math.Clamp(0.5f - 0.5f * v.Pan, 0f, 1f);

    Rl.Sound Upload(AudioClip clip)
    {
        if (uploaded.TryGetValue(clip, out var s)) return s;
        int n = clip.Samples.Length;
        var pcm = (short*)NativeMemory.Alloc((nuint)Math.Max(1, n), sizeof(short));
        try
        {
            for (int i = 0; i < n; i++) pcm[i] = (short)Math.Clamp(clip.Samples[i] * 32767f, -32768f, 32767f);
            var wave = new Rl.Wave { SampleCount = (uint)clip.Frames, // raylib 5.5 counts frames here
                SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = pcm };
            s = LoadSoundFromWave(wave);
        }
        finally { NativeMemory.Free(pcm); }
        if (!IsSoundValid(s)) log.Warn($"sound {clip.Name} could not be loaded");
        uploaded[clip] = s;
        return s;
    }

    public void Start(AudioVoice voice)
    {
        if (!Ready || voice.Clip.Frames == 0) return;
        var baseSound = Upload(voice.Clip);
        if (!IsSoundValid(baseSound)) return;
        var alias = LoadSoundAlias(baseSound);
        var playing = spare.Count > 0 ? spare.Pop() : new Playing();
        playing.Sound = alias;
        voice.BackendTag = playing;
        Apply(voice, alias);
        PlaySound(alias);
    }

    void Apply(AudioVoice v, Rl.Sound s)
    {
        SetSoundVolume(s, Gain(v));
        SetSoundPan(s, Pan(v));
        SetSoundPitch(s, MathF.Max(0.01f, v.Pitch));
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.BackendTag is not Playing p) return;
        var s = p.Sound;
        StopSound(s);
        UnloadSoundAlias(s);
        voice.BackendTag = null;
        p.Sound = default;
        spare.Push(p);
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        if (voice.BackendTag is not Playing { Sound: var s }) return;
        if (paused) PauseSound(s); else ResumeSound(s);
    }

    public void Update(AudioVoice voice)
    {
        if (voice.BackendTag is not Playing { Sound: var s }) return;
        Apply(voice, s);
        // raylib sounds play once; the model keeps looping voices alive, so start them again at the end
        if (voice.Loop && !voice.Paused && !IsSoundPlaying(s)) PlaySound(s);
    }

    public void Dispose()
    {
        foreach (var s in uploaded.Values) if (IsSoundValid(s)) UnloadSound(s);
        uploaded.Clear();
        if (Ready) CloseAudioDevice();
    }
}
