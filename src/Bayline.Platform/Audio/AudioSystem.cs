using System.Numerics;

namespace Bayline.Platform;

/// <summary>
/// The world's sound: moves every voice on by real time (times its pitch) at the start of each frame,
/// ends voices whose clip has run out, and after the cameras have moved mixes each voice's volume and pan
/// against the listener and hands them to the <see cref="Backend"/>.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    readonly List<AudioSource> sources = new();
    readonly List<AudioVoice> voices = new();
    // ended voices, kept for the next sounds
    readonly Stack<AudioVoice> spare = new();
    readonly List<AudioListener> listeners = new();
    float listenerVolume = 1f;
    IAudioBackend backend = new HeadlessAudioBackend();

    /// <summary>The global listener volume 0..1 (the game's sound switch sets 0 or 1).</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : listenerVolume;
    }

    /// <summary>Holds every sound except those of sources that ignore the listener pause.</summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            foreach (var v in voices) if (!v.Source.IgnoreListenerPause) ApplyPause(v);
        }
    }
    bool paused;

    /// <summary>What makes the voices audible; silent by default. Set it before sounds start.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            foreach (var v in voices) if (v.Started) { backend.Stop(v); v.Started = false; }
            backend = value ?? new HeadlessAudioBackend();
        }
    }

    /// <summary>Every voice sounding now, across all sources.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;
    /// <summary>Sources switched on in the world.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;
    /// <summary>The listener that places 3D sounds: the first switched on, or null (then 3D sounds play flat).</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[0] : null;

    internal void Register(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void Unregister(AudioSource s) => sources.Remove(s);
    internal void AddListener(AudioListener l) { if (!listeners.Contains(l)) listeners.Add(l); }
    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    /// <summary>A voice for a new sound: an ended one taken again when there is one.</summary>
    internal AudioVoice NewVoice(AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        if (spare.Count == 0) return new AudioVoice(source, clip, loop, oneShot, volumeScale);
        var v = spare.Pop();
        v.Begin(source, clip, loop, oneShot, volumeScale);
        return v;
    }

    internal void AddVoice(AudioVoice v)
    {
        v.Source.voices.Add(v);
        voices.Add(v);
        if (paused && !v.Source.IgnoreListenerPause) v.Paused = true;
    }

    internal void EndVoice(AudioVoice v)
    {
        if (v.Ended) return;
        v.Ended = true;
        if (v.Started) backend.Stop(v);
        v.Started = false;
        voices.Remove(v);
        v.Source.VoiceEnded(v);
        v.Release();
        spare.Push(v);
    }

    internal void SetPaused(AudioVoice v, bool pausedBySource)
    {
        v.PausedBySource = pausedBySource;
        ApplyPause(v);
    }

    void ApplyPause(AudioVoice v)
    {
        bool now = v.PausedBySource || (paused && !v.Source.IgnoreListenerPause);
        if (now == v.Paused) return;
        v.Paused = now;
        if (v.Started) backend.SetPaused(v, now);
    }

    /// <summary>Moves started voices on by the real time since the last frame; a voice past its clip's end stops.</summary>
    public override void BeginFrame()
    {
        double dt = World.Clock.UnscaledDeltaTime;
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (i >= voices.Count) continue;
            var v = voices[i];
            // a voice's time starts once it is audible, at the end of the frame that played it
            if (v.Paused || !v.Started) continue;
            v.Time += dt * v.Source.Pitch;
            double length = v.Clip.Length;
            // within half a sample of the end counts as the end, so frame-time rounding never adds a frame
            if (v.Time < length - 0.5 / v.Clip.SampleRate) continue;
            if (v.Loop && length > 0) v.Time %= length;
            else EndVoice(v);
        }
    }

    /// <summary>Mixes each voice against the listener and brings the backend up to date.</summary>
    public override void AfterLateUpdate(float dt)
    {
        var listener = Listener;
        Vector3 ears = Vector3.Zero, right = Vector3.UnitX;
        if (listener != null)
        {
            ears = listener.Transform.Position;
            right = listener.Transform.Right;
        }
        foreach (var v in voices)
        {
            var s = v.Source;
            float distanceGain = 1f, pan3d = 0f;
            if (s.SpatialBlend > 0f && listener != null)
            {
                var offset = s.Transform.Position - ears;
                float d = offset.Length();
                distanceGain = Attenuation(s, d);
                pan3d = d > 1e-4f ? Math.Clamp(Vector3.Dot(offset / d, right), -1f, 1f) : 0f;
            }
            float gain = 1f + (distanceGain - 1f) * s.SpatialBlend;
            v.Volume = s.Mute ? 0f : s.Volume * v.VolumeScale * listenerVolume * gain;
            v.Pan = s.PanStereo + (pan3d - s.PanStereo) * s.SpatialBlend;
            v.Pitch = s.Pitch;
            v.Loop = !v.IsOneShot && s.Loop;
            if (!v.Started)
            {
                v.Started = true;
                backend.Start(v);
                if (v.Paused) backend.SetPaused(v, true);
            }
            else backend.Update(v);
        }
    }

    /// <summary>Distance gain 0..1 of a 3D source <paramref name="distance"/> metres from the listener.</summary>
    public static float Attenuation(AudioSource s, float distance)
    {
        float min = s.MinDistance, max = MathF.Max(s.MaxDistance, s.MinDistance);
        if (distance <= min) return 1f;
        if (s.Rolloff == AudioRolloff.Linear)
            return max <= min ? 0f : Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f);
        return min / MathF.Min(distance, max);
    }

    public override void Dispose()
    {
        for (int i = voices.Count - 1; i >= 0; i--) EndVoice(voices[i]);
    }
}
