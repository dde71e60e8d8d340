using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The people's own sounds, made once for every world: three footsteps, the officers' pistol and the death cries.</summary>
public static class PeopleSounds
{
    const int Rate = 44100;
    static readonly Lazy<AudioClip[]> steps = new(() => Enumerable.Range(0, 3)
        .Select(i => new AudioClip("people_step_" + i, CharacterSounds.FootstepHard(i), 1, Rate)).ToArray());
    static readonly Lazy<AudioClip> pistol = new(() => new AudioClip("people_pistol", WeaponSounds.Pistol(), 1, Rate));

    /// <summary>A fresh list of the footsteps for one motor (the motor reorders its own list).</summary>
    public static AudioClip?[] Footsteps() => steps.Value.ToArray<AudioClip?>();
    public static AudioClip Pistol => pistol.Value;
    public static IReadOnlyList<AudioClip?> Cries => DriverFigure.Cries;
}
