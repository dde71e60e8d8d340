namespace Bayline.Game;

/// <summary>The voices the two music loops are played on.</summary>
internal enum MusicInstrument
{
    /// <summary>Electric piano: a soft bell-like attack that mellows.</summary>
    Keys,
    /// <summary>Slow, warm held chords.</summary>
    Pad,
    /// <summary>Round bass with a little bite.</summary>
    Bass,
    /// <summary>Short chord stabs whose brightness closes fast.</summary>
    Pluck,
    /// <summary>A square lead with vibrato for melodies.</summary>
    Lead,
    /// <summary>A chime for quiet melodies.</summary>
    Bell,
    Kick,
    Snare,
    ClosedHat,
    OpenHat,
    Shaker,
}
