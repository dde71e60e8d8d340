namespace Bayline.Game;

/// <summary>
/// The two music loops, written as notes: a relaxed menu tune and a faster driving tune with drums.
/// Both sit under the effects (peak about half scale) and have their own volume in the game.
/// </summary>
internal static class MusicTracks
{
    /// <summary>Menu tempo; 80 beats a minute gives a whole number of samples per beat.</summary>
    public const double MenuBpm = 80;
    /// <summary>Level tempo: a little faster, still a whole number of samples per beat.</summary>
    public const double LevelBpm = 105;
    public const int MenuBeats = 32, LevelBeats = 64;

    /// <summary>
    /// The menu loop: eight bars in F major (Fmaj7, Dm7, Bbmaj7, C7), electric piano and pad over a
    /// walking bass, a chime melody and a soft shaker; 24 s.
    /// </summary>
    public static float[] Menu()
    {
        var m = new MusicRenderer(MenuBpm, MenuBeats);
        int[][] chords = { new[] { 53, 57, 60, 64 }, new[] { 50, 57, 60, 65 }, new[] { 53, 57, 58, 62 }, new[] { 52, 55, 58, 60 } };
        int[] roots = { 41, 38, 34, 36 };
        for (int c = 0; c < 4; c++)
        {
            double bar = c * 8;
            m.PadChord(bar, 8, chords[c], 0.45f);
            for (int k = 0; k < chords[c].Length; k++)
            {
                float spread = (1.5f - k) * 0.35f;
                for (int b = 0; b < 2; b++)
                {
                    m.Play(MusicInstrument.Keys, bar + 4 * b, 1.25, chords[c][k], 0.2f, spread);
                    m.Play(MusicInstrument.Keys, bar + 4 * b + 2.5, 1.25, chords[c][k], 0.13f, spread);
                }
            }
            int root = roots[c], next = roots[(c + 1) % 4];
            m.Play(MusicInstrument.Bass, bar, 2.5, root, 0.55f);
            m.Play(MusicInstrument.Bass, bar + 2.5, 1, root + 7, 0.45f);
            m.Play(MusicInstrument.Bass, bar + 3.5, 0.5, root + 12, 0.4f);
            m.Play(MusicInstrument.Bass, bar + 4, 2.5, root, 0.5f);
            m.Play(MusicInstrument.Bass, bar + 6.5, 1, root + 7, 0.45f);
            // the last bass note of each chord steps toward the next root
            m.Play(MusicInstrument.Bass, bar + 7.5, 0.5, next + (next > root ? -1 : 1), 0.4f);
        }
        (double Beat, int Note, double Beats)[] tune =
        {
            (0, 76, 1), (1, 72, 0.5), (1.5, 74, 0.5), (2, 76, 2), (6, 79, 1), (7, 77, 1),
            (8, 76, 1.5), (9.5, 74, 0.5), (10, 72, 2), (14, 69, 1), (15, 72, 1),
            (16, 74, 1), (17, 77, 1), (18, 81, 2), (22, 79, 1), (23, 77, 1),
            (24, 76, 1.5), (25.5, 74, 0.5), (26, 72, 3), (30, 67, 1), (31, 69, 1),
        };
        foreach (var (beat, note, beats) in tune) m.Play(MusicInstrument.Bell, beat, beats, note, 0.22f, 0.2f);
        for (int e = 0; e < MenuBeats * 2; e++)
            m.Hit(MusicInstrument.Shaker, e * 0.5, e % 2 == 1 ? 0.07f : 0.04f, 0.4f, e % 2);
        for (int b = 0; b < MenuBeats; b += 2) m.Hit(MusicInstrument.Kick, b, 0.25f);
        return m.Finish(0.5f);
    }

    /// <summary>
    /// The level loop: sixteen bars in A minor (Am, F, C, G twice), kick, snare and hats, a driving
    /// eighth-note bass, chord stabs and pad, and a square lead in the second half; about 36.6 s.
    /// </summary>
    public static float[] Level()
    {
        var m = new MusicRenderer(LevelBpm, LevelBeats);
        int[][] chords = { new[] { 57, 60, 64, 69 }, new[] { 53, 57, 60, 65 }, new[] { 55, 60, 64, 67 }, new[] { 55, 59, 62, 67 } };
        int[] roots = { 45, 41, 36, 43 };
        for (int bar = 0; bar < LevelBeats / 4; bar++)
        {
            double at = bar * 4;
            int c = bar / 2 % 4;
            if (bar % 2 == 0) m.PadChord(at, 8, chords[c], 0.22f);
            foreach (int note in chords[c])
                foreach (double stab in new[] { 0.0, 1.5, 3.0 })
                    m.Play(MusicInstrument.Pluck, at + stab, 0.4, note, 0.12f, (note % 2 == 0 ? -0.3f : 0.3f));
            for (int e = 0; e < 8; e++)
                m.Play(MusicInstrument.Bass, at + e * 0.5, 0.42, roots[c] + (e % 4 == 3 ? 12 : 0), e % 2 == 0 ? 0.6f : 0.45f);
            Drums(m, at, fill: bar % 8 == 7);
        }
        (double Beat, int Note, double Beats)[] lead =
        {
            (32, 76, 0.5), (32.5, 74, 0.5), (33, 72, 1), (34, 69, 1.5), (36, 72, 0.5), (36.5, 74, 0.5), (37, 76, 1), (38.5, 79, 1.5),
            (40, 77, 1), (41, 76, 0.5), (41.5, 74, 0.5), (42, 72, 2), (45, 69, 0.5), (45.5, 72, 0.5), (46, 74, 2),
            (48, 76, 0.5), (48.5, 79, 0.5), (49, 81, 1.5), (50.5, 79, 0.5), (51, 76, 1), (52, 74, 1), (53, 72, 1), (54, 76, 2),
            (56, 74, 1), (57, 71, 1), (58, 67, 1), (59, 71, 1), (60, 74, 2), (62, 71, 1), (63, 67, 1),
        };
        foreach (var (beat, note, beats) in lead) m.Play(MusicInstrument.Lead, beat, beats, note, 0.16f, -0.15f);
        return m.Finish(0.5f);
    }

    // one bar of drums; a fill bar ends with a snare roll into the next
    static void Drums(MusicRenderer m, double at, bool fill)
    {
        foreach (double k in new[] { 0.0, 2.0, 2.5 }) m.Hit(MusicInstrument.Kick, at + k, 0.8f);
        m.Hit(MusicInstrument.Snare, at + 1, 0.55f);
        m.Hit(MusicInstrument.Snare, at + 3, 0.55f, 0, 1);
        for (int e = 0; e < 8; e++)
        {
            if (e == 7) m.Hit(MusicInstrument.OpenHat, at + 3.5, 0.16f, 0.35f);
            else m.Hit(MusicInstrument.ClosedHat, at + e * 0.5, e % 2 == 1 ? 0.2f : 0.12f, 0.35f, e % 2);
        }
        if (!fill) return;
        m.Hit(MusicInstrument.Snare, at + 3.5, 0.35f, -0.1f);
        m.Hit(MusicInstrument.Snare, at + 3.75, 0.45f, 0.1f, 1);
    }
}
