/*
 * Registers a report section whose content is read afresh from the player, the HUD and the world's
 * WeaponStats whenever the section's callback runs. Register stores the callback, and Read turns
 * the current state into nested dictionaries.
 */
using Bayline.Platform;

namespace Bayline.Game;

/// <summary>The "weapons" section of the run report: what the character carries, what is in hand, its rounds and the aim.</summary>
public static class WeaponReport
{
    public const string Section = "weapons";

    public static void Register(World world, PlayerBehaviour pb) => world.GetSystem<ReportSections>().SetForScene(Section, () => Read(pb));

    static object? Read(PlayerBehaviour pb)
    {
        // The callback keeps its reference to the player, so it can still run after the player is
        // destroyed; it then gives null.
        if (pb.IsDestroyed) return null;
        var inHand = pb.WeaponInHand;
        var hud = HUDBehaviour.instance;
        // With nothing in hand, inHand, clip and reserve are null while reloading is false.
        // Without a HUD the hole count is 0, and empty weapon slots are left out of carried.
        return new Dictionary<string, object?>
        {
            ["carried"] = pb.weapons.Where(w => w != null).Select(w => new Dictionary<string, object?>
            {
                ["name"] = w.weapon,
                ["clip"] = w.currentAmmo,
                ["reserve"] = w.reloadBullets,
            }).ToArray(),
            ["inHand"] = inHand?.weapon,
            ["clip"] = inHand?.currentAmmo,
            ["reserve"] = inHand?.reloadBullets,
            ["reloading"] = inHand?.reloadProgress ?? false,
            ["aim"] = pb.aim,
            ["zoom"] = HUDBehaviour.ZoomIn,
            ["bulletHolesUsed"] = hud?.bulletHoles.Count(h => h != null && h.ActiveSelf) ?? 0,
            ["shotsFired"] = WeaponStats.Of(pb.World).Shots,
            ["rocketsFired"] = WeaponStats.Of(pb.World).Rockets,
            ["hits"] = new Dictionary<string, int>
            {
                ["vehicles"] = WeaponStats.Of(pb.World).VehicleHits,
                ["people"] = WeaponStats.Of(pb.World).PersonHits,
                ["holes"] = WeaponStats.Of(pb.World).Holes,
            },
        };
    }
}
