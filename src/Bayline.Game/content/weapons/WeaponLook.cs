using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// How one weapon looks and sounds: its solids, where the hands and the muzzle are, and which of the sound
/// bank's shots it fires. Paired with its <see cref="WeaponSetting"/> in the <see cref="WeaponCatalog"/>.
/// </summary>
public sealed record WeaponLook(
    WeaponPart[] Parts,
    Vector3 LeftHand,
    Vector3 Muzzle,
    Func<SoundBank, AudioClip> Shot,
    bool Scoped = false)
{
    /// <summary>The box round every part, for the pick-up collider and the barrel check.</summary>
    public (Vector3 Centre, Vector3 Size) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Parts)
        {
            min = Vector3.Min(min, p.Centre - p.Size * 0.5f);
            max = Vector3.Max(max, p.Centre + p.Size * 0.5f);
        }
        return ((min + max) * 0.5f, max - min);
    }
}
