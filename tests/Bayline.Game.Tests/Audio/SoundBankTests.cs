/*
 * Measures the clips of a SoundBank: their levels, how they start and end, loop joins, pitch,
 * length, loudness against each other, and lookup by name. The tests read one bank, which the
 * collection fixture builds once, so a test must not change a clip's samples. AudioProbe does the
 * measuring: Channel first separates one side of a clip, and Seam, Strongest and Power then work
 * on that plain array. Only the repeatability test builds a second bank, to compare with the
 * first.
 */
using Bayline.Platform;

namespace Bayline.Game.Tests.Audio;

[Collection(SoundBankCollection.Name)]
public class SoundBankTests(SoundBankFixture fixture)
{
    readonly SoundBank bank = fixture.Bank;

    [Fact]
    public void Every_clip_has_sound_never_clips_and_carries_no_offset()
    {
        Assert.NotEmpty(bank.Clips);
        Assert.All(bank.Clips, clip =>
        {
            Assert.Equal(SoundBank.SampleRate, clip.SampleRate);
            Assert.True(clip.Frames > 0, $"{clip.Name} is empty");
            Assert.All(clip.Samples, x => Assert.True(float.IsFinite(x), $"{clip.Name} has a sample that is not a number"));
            // Peak runs over the interleaved samples, so one number covers both sides of a stereo
            // clip. The lower limit catches a clip that is nearly silent, the upper one keeps room
            // below full scale at 1.
            float peak = AudioProbe.Peak(clip.Samples);
            Assert.InRange(peak, 0.2f, 0.95f);
            // an offset clicks when the sound starts or stops and wastes headroom
            Assert.InRange(clip.Samples.Average(x => (double)x), -0.005, 0.005);
        });
    }

    [Fact]
    public void One_shots_start_from_silence_and_fade_out_instead_of_being_cut()
    {
        var oneShots = bank.Clips.Where(c => !bank.IsLoop(c)).ToList();
        Assert.NotEmpty(oneShots);
        Assert.All(oneShots, clip =>
        {
            var s = clip.Samples;
            Assert.True(MathF.Abs(s[0]) < 1e-3f, $"{clip.Name} starts at {s[0]}");
            Assert.True(MathF.Abs(s[^1]) < 1e-3f, $"{clip.Name} ends at {s[^1]}");
            // A 200th of a second is 5 ms. The RMS over that stretch complements the check of the
            // last sample, which could be near zero merely because a loud wave happens to cross
            // zero there.
            int fiveMs = SoundBank.SampleRate / 200;
            double tail = AudioProbe.Rms(s.AsSpan(s.Length - fiveMs));
            Assert.True(tail < 0.01, $"{clip.Name} is still sounding at its end (last 5 ms at RMS {tail:0.000})");
        });
    }

    [Theory]
    [InlineData("engine_loop")]
    [InlineData("bike_engine_loop")]
    [InlineData("nitro_loop")]
    [InlineData("tyre_squeal_loop")]
    [InlineData("rocket_loop")]
    [InlineData("siren_loop")]
    [InlineData("music_menu")]
    [InlineData("music_level")]
    public void Loops_are_marked_and_their_end_flows_into_their_start(string name)
    {
        var clip = bank[name];
        Assert.True(bank.IsLoop(clip));
        // Each channel is measured alone, because neighbours in the interleaved samples of a
        // stereo clip belong to different sides and their differences would say nothing about the
        // join.
        for (int ch = 0; ch < clip.Channels; ch++)
        {
            var (step, bend) = AudioProbe.Seam(AudioProbe.Channel(clip, ch));
            // a seamless join is one more ordinary sample; a seam jumps well past the loop's own motion
            Assert.True(step <= 1.5 && bend <= 1.5, $"{name} channel {ch}: the join's step is {step:0.00} and its bend {bend:0.00} of the loop's own largest");
        }
    }

    [Fact]
    public void The_seam_check_hears_a_loop_cut_at_the_wrong_place()
    {
        // the engine cut 3 ms short of its length jumps at every repeat
        var s = AudioProbe.Channel(bank.EngineLoop, 0);
        // Multiplying before dividing keeps the integer result exact to within one sample: at a
        // rate of 44100, for instance, 132 samples are dropped.
        var cut = s.AsSpan(0, s.Length - SoundBank.SampleRate * 3 / 1000).ToArray();
        var (step, bend) = AudioProbe.Seam(cut);
        // The limit is the same 1.5 the loop test uses, which proves that test can fail. One
        // measure above it is enough, since a bad cut may show as a jump in value or only as a
        // kink in slope.
        Assert.True(step > 1.5 || bend > 1.5, $"step {step:0.00}, bend {bend:0.00}");
    }

    [Theory]
    [InlineData("engine_loop", SoundBank.EngineBaseFrequency)]
    [InlineData("bike_engine_loop", SoundBank.BikeEngineBaseFrequency)]
    public void Engine_loops_hum_at_their_stated_base_frequency_in_whole_cycles(string name, float baseHz)
    {
        // The search below reads one full second from the start, so the loop must hold at least
        // SampleRate frames or Power would index past the end. A second of samples separates lines
        // about 1 Hz apart, which matches the 1 Hz search steps and the tolerance of 1 Hz.
        var clip = bank[name];
        var s = AudioProbe.Channel(clip, 0);
        // the game scales the pitch from this frequency, so the strongest line must be the fundamental, not an octave or a sub
        double strongest = AudioProbe.Strongest(s, 0, SoundBank.SampleRate, 30, 600, SoundBank.SampleRate);
        Assert.InRange(strongest, baseHz - 1, baseHz + 1);
        // Seconds times cycles per second: a 2 s loop at 55 Hz would hold 110 cycles. A fractional
        // count would leave the wave in mid-cycle when the loop wraps round.
        double cycles = clip.Frames * (double)baseHz / clip.SampleRate;
        Assert.Equal(Math.Round(cycles), cycles, 6);
    }

    [Fact]
    public void The_siren_alternates_a_high_and_a_low_tone()
    {
        var s = AudioProbe.Channel(bank.SirenLoop, 0);
        int rate = SoundBank.SampleRate, window = rate / 4;
        // The two windows cover 0.10 to 0.35 s and 0.60 to 0.85 s, so each should fall within a
        // single tone.
        double first = AudioProbe.Strongest(s, rate / 10, window, 500, 1500, rate);
        double second = AudioProbe.Strongest(s, rate * 6 / 10, window, 500, 1500, rate);
        // The ratio also fixes the order, as the high tone must come first: 1000 Hz followed by
        // 750 Hz would give 1.33, the reverse only 0.75.
        Assert.InRange(first / second, 1.25, 1.45);
    }

    [Fact]
    public void The_horn_sounds_two_notes_at_once()
    {
        var s = AudioProbe.Channel(bank.Horn, 0);
        int rate = SoundBank.SampleRate, window = rate / 4, at = rate / 10;
        double low = AudioProbe.Power(s, at, window, 415, rate), high = AudioProbe.Power(s, at, window, 523, rate);
        // 470 Hz lies about midway between the two notes. Goertzel power grows with level and
        // window length, so the notes are judged against this gap and not against a fixed number;
        // broad noise would fill the gap too and fail.
        double between = AudioProbe.Power(s, at, window, 470, rate);
        Assert.True(low > 20 * between && high > 20 * between, $"415 Hz {low:0}, 523 Hz {high:0}, 470 Hz {between:0}");
    }

    [Theory]
    [InlineData("explosion", 2.0, 3.0, 1)]
    [InlineData("music_menu", 20.0, 40.0, 2)]
    [InlineData("music_level", 30.0, 60.0, 2)]
    public void Long_clips_last_as_long_as_the_game_expects(string name, double min, double max, int channels)
    {
        var clip = bank[name];
        Assert.InRange(clip.Length, min, max);
        Assert.Equal(channels, clip.Channels);
    }

    [Fact]
    public void Music_sits_under_the_effects()
    {
        foreach (var music in new[] { bank.MenuMusic, bank.LevelMusic })
        {
            Assert.InRange(AudioProbe.Peak(music.Samples), 0.4f, 0.55f);
            // Arrays are compared by their elements, so this fails if both sides carry the same
            // signal.
            Assert.NotEqual(AudioProbe.Channel(music, 0), AudioProbe.Channel(music, 1));
        }
        foreach (var hit in new[] { bank.PistolShot, bank.ShotgunShot, bank.Explosion, bank.Crash })
            Assert.True(AudioProbe.Peak(hit.Samples) > 0.8f, $"{hit.Name} would be drowned by the music");
    }

    [Fact]
    public void Footstep_variants_differ_and_grass_is_softer_than_pavement()
    {
        foreach (var set in new[] { bank.FootstepsHard, bank.FootstepsGrass })
        {
            Assert.Equal(3, set.Count);
            // Starting b at a + 1 compares each pair once: 0-1, 0-2 and 1-2.
            for (int a = 0; a < set.Count; a++)
                for (int b = a + 1; b < set.Count; b++)
                    Assert.False(set[a].Samples.SequenceEqual(set[b].Samples), $"{set[a].Name} and {set[b].Name} are the same sound");
        }
        // The mean RMS of the set is compared, so a single grass step may be louder than a single
        // hard one.
        double hard = bank.FootstepsHard.Average(c => AudioProbe.Rms(c.Samples));
        double grass = bank.FootstepsGrass.Average(c => AudioProbe.Rms(c.Samples));
        Assert.True(grass < hard, $"grass RMS {grass:0.000} against pavement {hard:0.000}");
    }

    [Fact]
    public void Two_banks_are_identical_sample_for_sample()
    {
        var again = new SoundBank();
        // Names are compared in order first, so the index loop below pairs like with like and
        // stays in range.
        Assert.Equal(bank.Clips.Select(c => c.Name), again.Clips.Select(c => c.Name));
        for (int i = 0; i < bank.Clips.Count; i++)
            Assert.True(bank.Clips[i].Samples.AsSpan().SequenceEqual(again.Clips[i].Samples), $"{bank.Clips[i].Name} differs between two banks");
    }

    [Fact]
    public void Clips_are_found_by_name_and_an_unknown_name_says_what_there_is()
    {
        // Names must be unique before lookup by name can give back the very same clip, as the next
        // check demands.
        Assert.Equal(bank.Clips.Count, bank.Clips.Select(c => c.Name).Distinct().Count());
        Assert.All(bank.Clips, c => Assert.Same(c, bank[c.Name]));
        Assert.Same(bank.PistolShot, bank["pistol_shot"]);
        // The names count from 1 and the list from 0, so index 2 is number 3.
        Assert.Same(bank.FootstepsHard[2], bank["footstep_hard_3"]);
        Assert.False(bank.TryGet("pistol", out _));
        // A prefix of a real name is not a match. The error must quote the name asked for and also
        // list existing ones.
        var e = Assert.Throws<KeyNotFoundException>(() => bank["pistol"]);
        Assert.Contains("'pistol'", e.Message);
        Assert.Contains("pistol_shot", e.Message);
    }
}
