using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The game's sounds, made in code when the game starts (on a worker thread, so the title shows at once):
/// an interface click, a confirm chime, a relaxed menu loop and a driving level loop. Music is mono at
/// 22 kHz (soft and small), the interface sounds at 44.1 kHz.
/// </summary>
public static class GameSounds
{
    static Task<AudioClip[]>? made;

    /// <summary>Starts making the clips in the background; safe to call more than once.</summary>
    public static void Prepare() => made ??= Task.Run(() => new[] { MakeClick(), MakeConfirm(), MakeMenuLoop(), MakeLevelLoop() });

    static AudioClip[] All { get { Prepare(); return made!.Result; } }
    public static AudioClip Click => All[0];
    public static AudioClip Confirm => All[1];
    public static AudioClip MenuLoop => All[2];
    public static AudioClip LevelLoop => All[3];

    static AudioClip MakeClick()
    {
        var s = new SoundSynth(0.06f, 44100);
        s.Tone(0, 0.05f, 1850, 0.8f, 0.0008f, 0.007f, new[] { 1f, 0.25f }, wrap: false);
        s.Hit(0, 0.02f, 4000, 4000, 1f, 0.35f, 0.004f, wrap: false);
        return new AudioClip("click", s.Normalized(0.7f), 1, 44100);
    }

    static AudioClip MakeConfirm()
    {
        var s = new SoundSynth(0.7f, 44100);
        var bell = new[] { 1f, 0.35f, 0.18f, 0.08f };
        s.Tone(0.00f, 0.5f, SoundSynth.Hz(76), 0.6f, 0.004f, 0.16f, bell, wrap: false);
        s.Tone(0.11f, 0.55f, SoundSynth.Hz(83), 0.7f, 0.004f, 0.2f, bell, wrap: false);
        return new AudioClip("confirm", s.Normalized(0.7f), 1, 44100);
    }

    // chords as MIDI notes: a warm major-seventh loop for the menu
    static readonly int[][] MenuChords = { new[] { 48, 55, 64, 71 }, new[] { 45, 52, 60, 67 }, new[] { 41, 48, 57, 64 }, new[] { 43, 50, 59, 65 } };

    static AudioClip MakeMenuLoop()
    {
        const float bpm = 88f; float beat = 60f / bpm, bar = beat * 4;
        var s = new SoundSynth(bar * 8, 22050);
        var pad = new[] { 1f, 0.45f, 0.22f, 0.1f, 0.05f };
        var pluck = new[] { 1f, 0.5f, 0.3f };
        for (int b = 0; b < 8; b++)
        {
            var chord = MenuChords[b % 4];
            float t = b * bar;
            for (int k = 1; k < chord.Length; k++) s.Tone(t, bar * 1.1f, SoundSynth.Hz(chord[k]), 0.16f, 0.35f, 1.6f, pad, detune: 0.003f);
            for (int q = 0; q < 4; q++) s.Tone(t + q * beat, beat * 0.95f, SoundSynth.Hz(chord[0] - 12 + (q == 2 ? 7 : 0)), 0.32f, 0.01f, 0.35f, new[] { 1f, 0.3f });
            // a gentle arpeggio on the off-beats
            for (int q = 0; q < 8; q++) s.Tone(t + q * beat / 2 + beat / 4, beat * 0.8f, SoundSynth.Hz(chord[1 + q % 3] + 12), 0.07f, 0.005f, 0.18f, pluck);
            for (int q = 0; q < 8; q++) s.Hit(t + q * beat / 2, 0.05f, 6000, 6000, 1f, 0.05f, 0.012f);
        }
        return new AudioClip("menu loop", s.Normalized(0.6f), 1, 22050);
    }

    static readonly int[][] LevelChords = { new[] { 45, 57, 60, 64 }, new[] { 41, 57, 60, 65 }, new[] { 48, 55, 60, 64 }, new[] { 43, 55, 59, 62 } };

    static AudioClip MakeLevelLoop()
    {
        const float bpm = 112f; float beat = 60f / bpm, bar = beat * 4;
        var s = new SoundSynth(bar * 8, 22050);
        var stab = new[] { 1f, 0.6f, 0.4f, 0.25f, 0.15f };
        for (int b = 0; b < 8; b++)
        {
            var chord = LevelChords[b % 4];
            float t = b * bar;
            for (int q = 0; q < 8; q++)
            {
                float at = t + q * beat / 2;
                s.Tone(at, beat * 0.45f, SoundSynth.Hz(chord[0] - 12 + (q % 4 == 3 ? 12 : 0)), 0.3f, 0.004f, 0.12f, new[] { 1f, 0.5f, 0.2f });
                s.Hit(at, 0.04f, 7000, 7000, 1f, q % 2 == 1 ? 0.08f : 0.04f, 0.01f);
            }
            for (int q = 0; q < 4; q++)
            {
                if (q % 2 == 0) s.Hit(t + q * beat, 0.25f, 130, 48, 0f, 0.6f, 0.09f);
                else s.Hit(t + q * beat, 0.18f, 200, 180, 0.7f, 0.3f, 0.05f);
            }
            foreach (var off in new[] { 0.5f, 1.5f, 2.75f })
                for (int k = 1; k < chord.Length; k++) s.Tone(t + off * beat, beat * 0.6f, SoundSynth.Hz(chord[k]), 0.09f, 0.006f, 0.15f, stab, detune: 0.004f);
        }
        return new AudioClip("level loop", s.Normalized(0.6f), 1, 22050);
    }
}
