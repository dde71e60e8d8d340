/*
 * Plays short scenes with a WeaponFixture character and checks how weapons pass between the world,
 * the bag and the store. Most tests put something on the character's path along -z, hold W for a
 * fraction of a second and then compare the bag, the ammunition or the pose. Others call the
 * WeaponsInCity builders or the vehicle set-up directly, and the last one compares catalogue
 * numbers without any scene. Timings matter: P.Run takes seconds while World.Run takes steps, and
 * many checks sit just before and just after a delay.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Weapons;

/// <summary>Weapons in the world: picking up by touch, the water's crouch, the level's hand-over, the yard, the store's bars.</summary>
public class CityCombatTests
{
    /// <summary>
    /// The columns are automatic pick-up, pressing E, and the expected result: either way of taking
    /// is enough by itself, and with neither the gun stays where it lies.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void A_weapon_lying_where_the_character_walks_is_taken_by_touch_or_by_key(bool automatic, bool key, bool taken)
    {
        using var f = new WeaponFixture();
        f.Player.controller!.automaticPickUp = automatic;
        var w = f.World.Instantiate(WeaponTemplates.Of("Smg D95"), new Vector3(0, 0.9f, -2f), Quaternion.Identity).GetComponent<WeaponBase>()!;
        f.P.Script.Press(Key.W);
        f.P.Run(0.6f);
        f.P.Script.Release(Key.W);
        if (key) f.P.Tap(Key.E);
        f.P.Run(0.1f);
        Assert.Equal(taken, f.Player.weapons.Contains(w));
        // Ownership is held on both sides, the bag's list and the weapon's own pB, and the two
        // have to agree.
        Assert.Equal(taken, w.pB == f.Player);
    }

    [Theory]
    [InlineData("Smg D95", true)]
    [InlineData("BigShot", false)]
    public void A_full_bag_still_takes_the_rounds_of_a_gun_it_carries_and_leaves_a_new_kind_lying(string lying, bool taken)
    {
        using var f = new WeaponFixture();
        f.Player.controller!.automaticPickUp = true;
        // These five guns fill the bag exactly to bagLimit, so a sixth kind has no room while a
        // second Smg D95 can still give up its rounds.
        foreach (var name in new[] { "Benelli B65", "Magnum A61", "Mstringer", "Cannon R81", "Smg D95" }) f.Give(name);
        Assert.Equal(f.Player.bagLimit, f.Player.weapons.Count);
        var smg = f.Player.Carried("Smg D95")!;
        // Emptying the reserve lets the later check read the rounds gained directly, with no
        // earlier amount to subtract.
        smg.reloadBullets = 0;
        var w = f.World.Instantiate(WeaponTemplates.Of(lying), new Vector3(0, 0.9f, -2f), Quaternion.Identity).GetComponent<WeaponBase>()!;
        // Counted now, clip and reserve together, because the lying gun is destroyed once its
        // rounds are taken.
        int rounds = w.currentAmmo + w.reloadBullets;
        Assert.True(rounds > 0);
        f.P.Script.Press(Key.W);
        f.P.Run(0.6f);
        f.P.Script.Release(Key.W);
        f.P.Run(0.1f);
        Assert.Equal(f.Player.bagLimit, f.Player.weapons.Count);
        Assert.Equal(taken ? rounds : 0, smg.reloadBullets);
        // The variable still holds a reference; the comparison with null comes out true because a
        // destroyed object counts as null.
        Assert.Equal(taken, w == null);
        if (!taken) Assert.Null(w!.pB);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_square_spot_lays_its_gun_again_a_while_after_it_is_taken_and_a_mission_spot_stays_empty(bool refills)
    {
        using var f = new WeaponFixture();
        f.Player.controller!.automaticPickUp = true;
        var template = WeaponTemplates.Of("Smg D95");
        var holder = f.World.CreateObject("Spots");
        var spot = WeaponsInCity.Spot(f.World, holder.Transform, template, new Vector3(0, 0f, -2f), "Smg D95");
        // The refill template is the only difference between the two kinds of spot; without one
        // the spot has nothing to lay again.
        if (refills) spot.refill = template;
        var first = spot.weapon!;
        f.P.Script.Press(Key.W);
        f.P.Run(0.6f);
        f.P.Script.Release(Key.W);
        f.P.Run(0.2f);
        Assert.Same(f.Player, first.pB);
        var ring = spot.GetComponent<MeshRenderer>()!;
        Assert.False(ring.IsActiveAndEnabled, "the ring goes out once the gun is taken");
        // the player walks away and comes back after a while
        f.Player.Transform.Position = new Vector3(0, 0, 10f);
        // The gun was taken at some point in the 0.8 s already run, so at least 0.2 s of the delay
        // remains after this wait. The 2 s that follow carry it past the end in either case.
        f.P.Run(spot.refillAfter - 1f);
        Assert.False(spot.Waiting);
        f.P.Run(2f);
        Assert.Equal(refills, spot.Waiting);
        Assert.Equal(refills, ring.IsActiveAndEnabled);
        // A spot without a refill switches its whole object off, not just its ring, so there is
        // nothing further to test.
        if (!refills) { Assert.False(spot.SceneObject.ActiveSelf); return; }
        Assert.NotSame(first, spot.weapon);
        Assert.Equal("Smg D95", spot.weapon!.weapon);
        // walking over the new one gives its rounds to the gun carried
        int before = first.reloadBullets, rounds = spot.weapon.currentAmmo + spot.weapon.reloadBullets;
        f.Player.Transform.Position = new Vector3(0, 0, -2f);
        f.P.Run(0.3f);
        // The second gun is the same kind as the first, so its clip and reserve both go into the
        // first one's reserve and the bag still holds one weapon.
        Assert.Equal(before + rounds, first.reloadBullets);
        Assert.Single(f.Player.weapons);
        Assert.False(spot.Waiting);
    }

    [Fact]
    public void Wading_crouches_the_character_and_dry_ground_no_longer_undoes_the_crouch_key()
    {
        using var f = new WeaponFixture();
        // C toggles the crouch, so one tap sets it and the second clears it before the water part
        // begins.
        f.P.Tap(Key.C);
        f.P.Run(0.5f);
        Assert.True(f.Player.crouch); // standing on plain ground every frame did not clear it
        f.P.Tap(Key.C);
        f.P.Run(0.3f);
        Assert.False(f.Player.crouch);
        // The box spans z -4 to -8 with its top at 0.05, only just above the ground, so the
        // character walks through it and is out again beyond z -8.
        var water = f.P.StaticBox("Shallows", new Vector3(0, -0.45f, -6f), new Vector3(6, 1f, 4));
        water.Tag = "watersurface";
        f.P.Script.Press(Key.W);
        f.P.Run(1.2f);
        Assert.True(f.Player.crouch);
        f.P.Run(3f);
        f.P.Script.Release(Key.W);
        f.P.Run(0.3f);
        Assert.True(f.Player.Transform.Position.Z < -8.5f, "walked out of the shallows");
        Assert.False(f.Player.crouch);
    }

    [Fact]
    public void The_level_start_hands_every_owned_weapon_over_in_store_order_a_second_in()
    {
        using var f = new WeaponFixture();
        // The setting keys count from one in store order: w2 is the second gun, Magnum A61, and w4
        // the fourth, Cannon R81. A key set to 0 means not owned, as does one never set.
        f.World.Settings.SetInt("w2", 1);
        f.World.Settings.SetInt("w4", 1);
        f.World.Settings.SetInt("w5", 0);
        var shuffle = WeaponsInCity.StoreWeapons(f.World, f.Player);
        f.P.Run(0.9f);
        Assert.Empty(f.Player.weapons);
        f.P.Run(0.2f);
        Assert.Equal(new[] { "Magnum A61", "Cannon R81" }, f.Player.weapons.Select(w => w.weapon));
        Assert.All(f.Player.weapons, w => Assert.True(w.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_punch_topples_a_dummy_which_stands_again_where_it_was_a_few_seconds_later()
    {
        using var f = new WeaponFixture();
        var dummy = WeaponsInCity.Dummy(f.World, null, new Vector3(0, 0, -1.6f), Quaternion.Identity);
        var prop = dummy.GetComponent<TargetProp>()!;
        // Recorded before the character touches it, since standing up again has to bring the dummy
        // back to this spot.
        var home = dummy.Transform.Position;
        // walk right up against it: a dummy in front is no ledge that would hold the punch back
        f.P.Script.Press(Key.W);
        f.P.Run(0.5f);
        f.P.Script.Release(Key.W);
        f.P.Run(0.2f);
        Assert.False(f.Player.climbHit);
        f.P.Tap(Key.G);
        f.P.Run(1.5f);
        Assert.True(prop.knocked);
        Assert.Equal(1, prop.falls);
        // The dot product is the cosine of the tilt, so below 0.7 means leaning more than about 45
        // degrees; above 0.99, further down, allows about 8.
        Assert.True(Vector3.Dot(dummy.Transform.Up, Vector3.UnitY) < 0.7f); // it lies over, not upright
        f.P.Run(5f);
        Assert.False(prop.knocked);
        Assert.True(Vector3.Distance(home, dummy.Transform.Position) < 0.05f);
        Assert.True(Vector3.Dot(dummy.Transform.Up, Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void In_a_vehicle_the_weapon_hud_and_the_hands_on_the_weapon_are_switched_off_with_the_body()
    {
        using var f = new WeaponFixture();
        f.Give("Mstringer");
        f.Draw();
        var drive = DriveVehicleSetup.Equip(f.P.Root);
        var ik = f.P.Root.GetComponentInChildren<IKControl>()!;
        // Equip has to collect the HUD and the hand IK into this list, because ComponentsStatus
        // switches what is listed there.
        Assert.Contains(f.Hud, drive.characterComponents.others);
        Assert.Contains(ik, drive.characterComponents.others);
        drive.ComponentsStatus(false);
        f.World.Run(1);
        Assert.False(f.Hud.Enabled);
        Assert.False(ik.Enabled);
        Assert.False(f.Hud.weaponInfo!.ActiveSelf);
        Assert.False(f.Player.weapons[0].SceneObject.ActiveInHierarchy);
        drive.ComponentsStatus(true);
        f.World.Run(1);
        Assert.True(f.Hud.weaponInfo.ActiveSelf);
    }

    [Fact]
    public void The_stores_stat_bars_tell_the_truth_about_the_weapons_numbers()
    {
        // the store's fill fractions, in store order: damage, reload, fire rate, clip size
        float[] damage = { 0.5f, 0.6f, 0.8f, 1.0f, 0.8f, 0.8f };
        float[] reload = { 0.6f, 0.5f, 0.9f, 0.3f, 0.6f, 0.7f };
        float[] rate = { 0.2f, 0.3f, 0.6f, 0.2f, 0.8f, 0.8f };
        float[] clip = { 0.7f, 0.8f, 0.9f, 0.1f, 0.7f, 0.9f };
        var s = WeaponCatalog.All.Select(w => w.Setting).ToArray();
        Assert.Equal(new[] { "Benelli B65", "Magnum A61", "Mstringer", "Cannon R81", "Smg D95", "BigShot" }, s.Select(w => w.weapon));
        // The damage of one trigger pull. A bullet gun counts all its rays; a launcher counts the
        // most its blast can do, which is the damage at the smallest distance the blast formula
        // allows.
        float PerShot(WeaponSetting w) => w.shootingMode == ShootingMode.Projectile ? new ProjectileBase().damage / ProjectileBase.MinBlastDistance : w.raysPerShot * w.damage;
        // Each pair is compared by sign only, so the bars must give the same order and the same
        // ties as the numbers, not the same proportions. Magnum A61 against Mstringer: 0.6 - 0.8
        // and 36 - 48 are both negative. Rounding turns tiny float differences into real ties.
        for (int i = 0; i < s.Length; i++)
            for (int j = 0; j < s.Length; j++)
            {
                Assert.Equal(Math.Sign(damage[i] - damage[j]), Math.Sign(Math.Round(PerShot(s[i]) - PerShot(s[j]), 3)));
                // The operands are swapped because a shorter reload earns a fuller bar.
                Assert.Equal(Math.Sign(reload[i] - reload[j]), Math.Sign(Math.Round(s[j].reloadTime - s[i].reloadTime, 3)));
                Assert.Equal(Math.Sign(clip[i] - clip[j]), Math.Sign(s[i].maxInClipBullets - s[j].maxInClipBullets));
                // shots a second as the weapon actually fires them
                Assert.Equal(Math.Sign(rate[i] - rate[j]), Math.Sign(Math.Round(1f / s[i].fireRate - 1f / s[j].fireRate, 1)));
            }
        Assert.True(s[0].raysPerShot > 1);
        Assert.Equal(ShootingMode.Projectile, s[3].shootingMode);
        Assert.Equal(PositioningPresets.RPGPreset, s[3].PositioningPreset);
        Assert.Single(s, w => w.canZoom);
        Assert.True(s[5].canZoom);
    }
}
