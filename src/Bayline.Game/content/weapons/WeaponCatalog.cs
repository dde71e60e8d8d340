/*
 * Holds the one table that the weapon templates, the pick-up spots and the name lookup read. A row
 * joins a WeaponSetting, with the numbers and the pose preset, to a WeaponLook, with the solids,
 * the left hand's place, the muzzle and the shot sound. WeaponTemplates makes its templates in the
 * same order, so an index found here with IndexOf also picks the matching template, and the
 * pick-up spots walk both arrays with one counter. Shot is a function of the sound bank, so the
 * table can be built without any sound; the bank is passed in when a weapon object is made.
 */
using Bayline.Platform;
using static Bayline.Game.WeaponPart;

namespace Bayline.Game;

/// <summary>
/// The six weapons of the store, in the store's order, each with its numbers and its look. The numbers
/// are set so that the store's stat bars read true: a longer damage bar hits harder per shot, a longer
/// reload bar reloads faster, a longer fire-rate bar fires more shots a second, a longer clip bar holds
/// more rounds.
/// </summary>
public static class WeaponCatalog
{
    /// <summary>
    /// The colours have to stay above All. Static fields are initialised from top to bottom, and
    /// the rows copy these colours into their parts as All is built, so a colour declared below it
    /// would still hold its default value there. The same goes for any new colour that a row uses.
    /// </summary>
    static readonly Color Steel = Color.Hex("#2B2E33"), Gunmetal = Color.Hex("#4A4F57"), Polished = Color.Hex("#9AA0A8");
    static readonly Color Wood = Color.Hex("#8A5A3B"), DarkWood = Color.Hex("#5E3B26"), Polymer = Color.Hex("#23262A");
    /// <summary>
    /// Olive, OliveDark and Warhead paint the launcher and the round in its mouth. The flying
    /// rocket's mesh in WeaponTemplates writes the same three hex values out again, so a change
    /// here needs the same change there if the loaded and the flying rocket are to match.
    /// </summary>
    static readonly Color Olive = Color.Hex("#5E6B3A"), OliveDark = Color.Hex("#434D29"), Warhead = Color.Hex("#7A2E22");
    /// <summary>
    /// Orange is the strip along the receiver of the Smg D95. The strip is 0.052 wide on a body of
    /// 0.05, so it stands 0.001 proud on either side; its top at 0.036 lies under the body's top at
    /// 0.0375, so it shows on the flanks and not from above.
    /// </summary>
    static readonly Color Sand = Color.Hex("#B89B6A"), Orange = Color.Hex("#E3801F"), Brass = Color.Hex("#C9A545"), Glass = Color.Hex("#5B9BD5");
    static readonly Color Field = Color.Hex("#3A4034");

    /// <summary>
    /// A weapon's name is its key. IndexOf takes the first row whose name matches exactly, case
    /// included, and WeaponTemplates caches mesh and icon by name, so two rows with one name would
    /// share a model. Reordering rows moves the pick-up spots and the store index together. Muzzle
    /// is set by hand and must follow the solids: the first weapon's barrel is centred at z -0.465
    /// and 0.55 long, so it ends at -0.74, and its muzzle sits just ahead at -0.745. A row with
    /// ShootingMode.Projectile gets the rocket in place of muzzle particles.
    /// </summary>
    public static readonly (WeaponSetting Setting, WeaponLook Look)[] All =
    {
        (new WeaponSetting
        {
            weapon = "Benelli B65", raysPerShot = 6, damage = 5, maxInClipBullets = 20, reloadBullets = 60,
            fireRate = 0.4f, recoil = 0.06f, reloadTime = 1.5f, PositioningPreset = PositioningPresets.RiflePreset,
        }, new WeaponLook(new[]
        {
            Box(0, -0.02f, 0.2f, 0.05f, 0.09f, 0.3f, Wood),
            Box(0, -0.06f, 0.03f, 0.04f, 0.1f, 0.05f, DarkWood),
            Box(0, 0.01f, -0.08f, 0.055f, 0.08f, 0.22f, Steel),
            Round(0, 0.035f, -0.465f, 0.035f, 0.55f, Gunmetal),
            Round(0, -0.005f, -0.39f, 0.03f, 0.42f, Steel),
            Box(0, -0.005f, -0.33f, 0.055f, 0.055f, 0.16f, Wood),
            Box(0, 0.058f, -0.72f, 0.01f, 0.012f, 0.012f, Brass),
        }, LeftHand: new(0, -0.01f, -0.33f), Muzzle: new(0, 0.035f, -0.745f), Shot: b => b.ShotgunShot)),

        (new WeaponSetting
        {
            weapon = "Magnum A61", damage = 36, maxInClipBullets = 25, reloadBullets = 75,
            fireRate = 0.27f, recoil = 0.05f, reloadTime = 1.8f, PositioningPreset = PositioningPresets.PistolPreset,
            useLeftHand = UseLeftHand.No,
        }, new WeaponLook(new[]
        {
            Box(0, -0.07f, 0.025f, 0.035f, 0.1f, 0.045f, Wood),
            Box(0, 0f, -0.03f, 0.035f, 0.05f, 0.1f, Polished),
            Round(0, 0f, -0.04f, 0.055f, 0.05f, Gunmetal),
            Round(0, 0.012f, -0.165f, 0.025f, 0.18f, Polished),
            Box(0, 0.03f, -0.165f, 0.012f, 0.01f, 0.18f, Gunmetal),
            Box(0, 0.035f, 0.02f, 0.012f, 0.02f, 0.015f, Gunmetal),
            Box(0, -0.035f, -0.02f, 0.01f, 0.02f, 0.04f, Gunmetal),
        }, LeftHand: new(-0.035f, -0.07f, 0.02f), Muzzle: new(0, 0.012f, -0.26f), Shot: b => b.MagnumShot)),

        (new WeaponSetting
        {
            weapon = "Mstringer", damage = 48, maxInClipBullets = 30, reloadBullets = 150,
            fireRate = 0.13f, recoil = 0.08f, reloadTime = 1.0f, PositioningPreset = PositioningPresets.RiflePreset,
        }, new WeaponLook(new[]
        {
            Box(0, -0.01f, 0.22f, 0.05f, 0.08f, 0.26f, Polymer),
            Box(0, -0.07f, 0.02f, 0.035f, 0.09f, 0.045f, Polymer),
            Box(0, 0.01f, -0.08f, 0.06f, 0.08f, 0.3f, Field),
            Box(0, -0.09f, -0.1f, 0.035f, 0.13f, 0.06f, Polymer),
            Box(0, 0.01f, -0.33f, 0.055f, 0.06f, 0.22f, Field),
            Round(0, 0.015f, -0.54f, 0.022f, 0.22f, Steel),
            Box(0, 0.065f, -0.06f, 0.02f, 0.03f, 0.16f, Polymer),
            Box(0, 0.055f, -0.42f, 0.012f, 0.04f, 0.012f, Polymer),
        }, LeftHand: new(0, -0.02f, -0.32f), Muzzle: new(0, 0.015f, -0.65f), Shot: b => b.RifleShot)),

        (new WeaponSetting
        {
            weapon = "Cannon R81", shootingMode = ShootingMode.Projectile, maxInClipBullets = 1, reloadBullets = 8,
            fireRate = 0.4f, recoil = 0.2f, reloadTime = 3.0f, PositioningPreset = PositioningPresets.RPGPreset,
        }, new WeaponLook(new[]
        {
            Round(0, 0.06f, -0.15f, 0.12f, 1.0f, Olive),
            Round(0, 0.06f, -0.66f, 0.15f, 0.06f, OliveDark),
            Round(0, 0.06f, 0.37f, 0.15f, 0.08f, OliveDark),
            Cone(0, 0.06f, -0.76f, 0.1f, 0.14f, Warhead),
            Box(0, -0.03f, 0f, 0.035f, 0.1f, 0.045f, Polymer),
            Box(0, -0.03f, -0.3f, 0.035f, 0.09f, 0.04f, Polymer),
            Box(0.07f, 0.1f, -0.3f, 0.03f, 0.06f, 0.04f, Polymer),
        }, LeftHand: new(0, -0.03f, -0.3f), Muzzle: new(0, 0.06f, -0.9f), Shot: b => b.RocketLaunch)),

        (new WeaponSetting
        {
            weapon = "Smg D95", damage = 48, maxInClipBullets = 20, reloadBullets = 120,
            fireRate = 0.1f, recoil = 0.07f, reloadTime = 1.5f, PositioningPreset = PositioningPresets.PistolPreset,
        }, new WeaponLook(new[]
        {
            Box(0, 0f, 0.12f, 0.03f, 0.05f, 0.14f, Polymer),
            Box(0, -0.07f, 0.01f, 0.035f, 0.09f, 0.045f, Polymer),
            Box(0, 0f, -0.1f, 0.05f, 0.075f, 0.26f, Gunmetal),
            Box(0, 0.03f, -0.1f, 0.052f, 0.012f, 0.2f, Orange),
            Box(0, -0.11f, -0.1f, 0.03f, 0.16f, 0.04f, Polymer),
            Round(0, 0.01f, -0.28f, 0.025f, 0.1f, Steel),
            Box(0, -0.05f, -0.19f, 0.03f, 0.06f, 0.03f, Polymer),
        }, LeftHand: new(0, -0.06f, -0.19f), Muzzle: new(0, 0.01f, -0.34f), Shot: b => b.SmgShot)),

        (new WeaponSetting
        {
            weapon = "BigShot", damage = 48, maxInClipBullets = 30, reloadBullets = 90,
            fireRate = 0.1f, recoil = 0.04f, reloadTime = 1.3f, PositioningPreset = PositioningPresets.RiflePreset,
            canZoom = true,
        }, new WeaponLook(new[]
        {
            Box(0, -0.02f, 0.24f, 0.05f, 0.1f, 0.3f, Sand),
            Box(0, 0.04f, 0.2f, 0.045f, 0.03f, 0.15f, Sand),
            Box(0, -0.07f, 0.03f, 0.035f, 0.09f, 0.045f, Polymer),
            Box(0, 0f, -0.12f, 0.055f, 0.07f, 0.32f, Sand),
            Box(0, -0.06f, -0.1f, 0.03f, 0.07f, 0.07f, Polymer),
            Round(0, 0.01f, -0.58f, 0.025f, 0.6f, Polymer),
            Round(0, 0.01f, -0.91f, 0.035f, 0.06f, Steel),
            Round(0, 0.085f, -0.12f, 0.045f, 0.3f, Polymer),
            Round(0, 0.085f, -0.29f, 0.055f, 0.04f, Glass),
            Round(0, 0.085f, 0.05f, 0.05f, 0.04f, Polymer),
            Box(0, 0.05f, -0.2f, 0.015f, 0.03f, 0.02f, Polymer),
            Box(0, 0.05f, -0.04f, 0.015f, 0.03f, 0.02f, Polymer),
        }, LeftHand: new(0, -0.02f, -0.4f), Muzzle: new(0, 0.01f, -0.95f), Shot: b => b.MarksmanShot, Scoped: true)),
    };

    /// <summary>The store index of a weapon name, or -1.</summary>
    public static int IndexOf(string name) => Array.FindIndex(All, w => w.Setting.weapon == name);
}
