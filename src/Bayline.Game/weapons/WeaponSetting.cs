namespace Bayline.Game;

/// <summary>
/// The numbers of one weapon, as a weapon designer sets them: clip and reserve, time between shots, spread,
/// reload time, rays per shot, how it fires and is held, and the damage one ray deals.
/// </summary>
public sealed record WeaponSetting
{
    public required string weapon { get; init; }
    public ShootingMode shootingMode { get; init; } = ShootingMode.Raycast;
    public int raysPerShot { get; init; } = 1;
    public int maxInClipBullets { get; init; } = 10;
    public int reloadBullets { get; init; } = 30;
    /// <summary>Seconds from one shot to the next.</summary>
    public float fireRate { get; init; } = 0.2f;
    /// <summary>Recoil strength, and the widest the spread grows to.</summary>
    public float recoil { get; init; } = 0.05f;
    public float reloadTime { get; init; } = 1.5f;
    public PositioningPresets PositioningPreset { get; init; } = PositioningPresets.RiflePreset;
    public UseLeftHand useLeftHand { get; init; } = UseLeftHand.Yes;
    /// <summary>Health one ray's hit takes from a person or a vehicle.</summary>
    public int damage { get; init; } = WeaponBase.RayDamage;
    /// <summary>The scope: the zoom key narrows the view while this weapon is in hand.</summary>
    public bool canZoom { get; init; }

    /// <summary>What is wrong with these numbers, if anything.</summary>
    public IEnumerable<string> Problems()
    {
        if (string.IsNullOrWhiteSpace(weapon)) yield return "a weapon needs a name (copies merge by it)";
        if (raysPerShot < 1) yield return "a shot fires at least one ray";
        if (maxInClipBullets < 1) yield return "the clip holds at least one round";
        if (reloadBullets < 0) yield return "the reserve cannot be negative";
        if (!(fireRate > 0f)) yield return "shots need time between them";
        if (!(reloadTime > 0f)) yield return "a reload takes time";
        if (!(recoil >= 0f)) yield return "the spread cannot close below nothing";
        if (shootingMode == ShootingMode.Raycast && damage <= 0) yield return "a bullet must hurt";
    }
}
