/*
 * Checks how the player character takes, carries, draws, fires and switches weapons, in a small
 * world with flat ground and the HUD. A test builds a WeaponFixture, hands over catalogue weapons,
 * feeds scripted keys through f.P.Script or f.P.Tap, lets the world run, and then reads the
 * player, the weapon and the HUD. Key presses take effect only as frames run, so the order of
 * press, run and assert matters. f.World.Run counts frames, while f.P.Run counts seconds. The
 * numbers for clips and reserves come from the weapon catalogue, so a change there shows up here.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Weapons;

/// <summary>The character with weapons: taking and merging, the bag's limit, drawing, firing, aiming, switching.</summary>
public class WeaponHandlingTests
{
    [Fact]
    public void A_second_copy_of_a_carried_weapon_adds_its_rounds_to_the_reserve_and_is_gone()
    {
        using var f = new WeaponFixture();
        var first = f.Give("Benelli B65");
        var second = f.Make("Benelli B65");
        f.World.Run(1);
        // Odd counts, unlike the catalogue's, let the sum below show that both the clip and the
        // reserve of the copy were moved.
        second.currentAmmo = 7;
        second.reloadBullets = 11;
        f.Player.AddWeapon(second);
        f.World.Run(1);
        Assert.Single(f.Player.weapons);
        Assert.Same(first, f.Player.weapons[0]);
        // The carried weapon's own reserve of 60 grows by the copy's 7 loaded and 11 spare rounds
        // to 78; its clip stays at 20, as the merge touches only the reserve.
        Assert.Equal(60 + 7 + 11, first.reloadBullets);
        Assert.Equal(20, first.currentAmmo);
        // The local still holds a reference, so this passes only because a destroyed component
        // compares equal to null.
        Assert.True(second == null);
    }

    [Fact]
    public void A_full_bag_refuses_a_new_kind_of_weapon_but_takes_the_rounds_of_a_copy_of_one_carried()
    {
        using var f = new WeaponFixture();
        // Five different weapons fill the bag, in this order, which puts the Mstringer at index 2
        // for the last assertion.
        foreach (var name in new[] { "Benelli B65", "Magnum A61", "Mstringer", "Cannon R81", "Smg D95" }) f.Give(name);
        var sixth = f.Give("BigShot");
        // The bag is still full here, so this is accepted only because the merge needs no free
        // place.
        var copy = f.Give("Mstringer");
        f.World.Run(1);
        Assert.Equal(5, f.Player.weapons.Count);
        Assert.DoesNotContain(sixth, f.Player.weapons);
        Assert.Null(sixth.pB);
        Assert.True(copy == null); // merged away: its clip and reserve went to the one carried
        // The carried reserve of 150 takes the copy's clip of 30 and its reserve of 150, giving
        // 330.
        Assert.Equal(150 + 30 + 150, f.Player.weapons[2].reloadBullets);
    }

    [Fact]
    public void Taking_a_weapon_slings_it_out_of_sight_without_its_body_and_drawing_shows_it()
    {
        using var f = new WeaponFixture();
        var w = f.Give("Mstringer");
        f.World.Run(1);
        Assert.Same(f.Player.aimHelper, w.Transform.Parent);
        Assert.Null(w.GetComponent<Rigidbody>());
        Assert.False(w.bc!.Enabled);
        Assert.False(w.mesh!.SceneObject.ActiveSelf);
        int switches = 0;
        // Subscribed after the weapon was taken, so the count covers just the draw (1) and the
        // holster (2).
        f.Player.OnWeaponSwitch += () => switches++;
        f.Draw();
        Assert.True(w.mesh.SceneObject.ActiveSelf);
        Assert.Same(w, f.Player.currentWeapon);
        Assert.Same(w.rightHand, f.Player.rightHandInWeapon);
        Assert.Equal(1, switches);
        // Tab works as a toggle: with a weapon out, the same key puts it away.
        f.P.Tap(Key.Tab);
        Assert.False(f.Player.equippedWeapon);
        Assert.False(w.mesh.SceneObject.ActiveSelf);
        Assert.Equal(2, switches);
    }

    /// <summary>
    /// The stored value is a zero-based index into the carried weapons. With two carried, 0 and 1
    /// are valid, while 2 is one past the end; 5 and -1 cover far too high and negative. A bad
    /// index falls back to the first weapon and leaves a log line.
    /// </summary>
    [Theory]
    [InlineData(0, 2, "Benelli B65", false)]
    [InlineData(1, 2, "Magnum A61", false)]
    [InlineData(2, 2, "Benelli B65", true)]
    [InlineData(5, 1, "Benelli B65", true)]
    [InlineData(-1, 2, "Benelli B65", true)]
    public void A_stored_choice_that_is_not_carried_draws_the_first_weapon_and_says_so(int stored, int carried, string drawn, bool logged)
    {
        using var f = new WeaponFixture();
        // Stored before the draw, because drawing is what turns the index into a weapon.
        f.World.Settings.SetInt(StoreManager.selectedWeaponIndex, stored);
        f.Give("Benelli B65");
        if (carried > 1) f.Give("Magnum A61");
        f.Draw();
        Assert.Equal(drawn, f.Player.currentWeapon!.weapon);
        Assert.Equal(logged, f.P.Log.Lines.Any(l => l.Contains("is not among the")));
    }

    /// <summary>
    /// A 0.04 s press ends before the 0.25 s wait does, so no round goes. A 0.4 s press outlasts it
    /// and in hold mode has raised the weapon, so one round goes. In toggle mode the trigger does
    /// not raise the weapon, and the same press spends nothing.
    /// </summary>
    [Theory]
    [InlineData(AimMode.Hold, 0.04f, 0)]
    [InlineData(AimMode.Hold, 0.4f, 1)]
    [InlineData(AimMode.Toggle, 0.4f, 0)]
    public void Fire_from_the_hip_waits_a_moment_for_the_aim_and_is_called_off_without_it(AimMode mode, float held, int spent)
    {
        using var f = new WeaponFixture();
        f.Player.controller!.aimMode = mode;
        var w = f.Give("Magnum A61");
        f.Draw();
        int clip = w.currentAmmo;
        f.P.Script.Press(Key.Mouse0);
        f.P.Run(held);
        f.P.Script.Release(Key.Mouse0);
        f.P.Run(0.02f);
        // the shot waits 0.25 s; in hold mode the held trigger raises the weapon meanwhile
        f.P.Run(0.5f);
        Assert.Equal(clip - spent, w.currentAmmo);
        // A shot that is called off must also clear its progress flag, not just leave the clip
        // alone.
        Assert.False(w.shootProgress);
    }

    [Fact]
    public void Continuous_fire_opens_the_spread_by_a_step_a_shot_up_to_the_recoil_and_the_crosshair_follows()
    {
        using var f = new WeaponFixture();
        f.Wall(8f);
        var w = f.Give("Smg D95");
        // With no reserve, the empty clip cannot be refilled by a reload, so the loop below can
        // end on zero rounds.
        w.reloadBullets = 0;
        f.Draw();
        f.P.Script.Press(Key.Mouse1);
        // Aiming is given time to settle before the trigger goes down, so the first round leaves
        // on the very next frame, without the wait of a hip shot.
        f.P.Run(0.4f);
        f.P.Script.Press(Key.Mouse0);
        f.World.Tick(0.02f);
        Assert.Equal(19, w.currentAmmo);
        // One shot adds a step of about 0.02; the range leaves room for the spread closing a
        // little within the same frame.
        Assert.InRange(w.currentRecoil, 0.019f, 0.0201f);
        var trace = new List<float>();
        // The 150 frames are an upper bound of 3 s, so a weapon that stops firing fails the next
        // assertion instead of looping forever.
        for (int i = 0; i < 150 && w.currentAmmo > 0; i++) { f.World.Tick(0.02f); trace.Add(w.currentRecoil); }
        Assert.Equal(0, w.currentAmmo);
        // it climbs to the weapon's recoil (0.07) and never past one step over it
        Assert.InRange(trace.Max(), 0.06f, w.recoil + 0.02f);
        var cross = f.Hud.centerCross!.GetComponent<UIRect>()!;
        Assert.True(f.Hud.centerCross.Enabled);
        // The crosshair's scale is 0.3 at no spread and grows by four times the spread: at 0.07 it
        // is 0.58.
        Assert.Equal(0.3f + 4f * w.currentRecoil, cross.Scale.X, 3);
        f.P.Script.Release(Key.Mouse0);
        f.P.Run(3f);
        Assert.True(w.currentRecoil < 0.005f);
        f.P.Script.Release(Key.Mouse1);
    }

    [Fact]
    public void Holding_aim_off_during_a_reload_keeps_the_weapon_up_until_the_reload_ends()
    {
        using var f = new WeaponFixture();
        var w = f.Give("Mstringer");
        // A clip short of its 30 rounds is needed, or the R key would have nothing to reload.
        w.currentAmmo = 5;
        f.Draw();
        f.P.Script.Press(Key.Mouse1);
        f.P.Run(0.2f);
        f.P.Tap(Key.R);
        f.P.Script.Release(Key.Mouse1);
        f.P.Run(0.5f);
        Assert.True(w.reloadProgress);
        // The aim key is already up, so only the running reload keeps the weapon raised.
        Assert.True(f.Player.aim);
        f.P.Run(0.6f);
        Assert.False(w.reloadProgress);
        // The release made during the reload is honoured once it ends, with no further key press.
        Assert.False(f.Player.aim);
        Assert.Equal(30, w.currentAmmo);
    }

    [Fact]
    public void A_barrel_inside_a_wall_does_not_fire()
    {
        using var f = new WeaponFixture();
        var w = f.Give("BigShot");
        f.Draw();
        // The wall is 0.35 m ahead, close enough for the raised barrel to reach into it.
        f.Wall(0.35f);
        f.P.Script.Press(Key.Mouse1);
        f.P.Run(0.6f);
        Assert.True(w.isColliding);
        // Holding for 0.3 s outlasts the 0.25 s wait of a hip shot, so the full clip afterwards is
        // due to the blocked barrel and not to a short press.
        f.Hold(Key.Mouse0, 0.3f);
        Assert.Equal(30, w.currentAmmo);
        f.P.Script.Release(Key.Mouse1);
    }

    [Fact]
    public void The_slot_keys_switch_weapons_through_the_sling_and_the_hud_follows()
    {
        using var f = new WeaponFixture();
        var shotgun = f.Give("Benelli B65");
        var rifle = f.Give("Mstringer");
        f.Draw();
        Assert.Same(shotgun, f.Hud.currentWeapon);
        // Slot keys count from one, so Digit2 picks index 1, the rifle.
        f.P.Tap(Key.Digit2);
        Assert.True(f.Player.switchingWeapons);
        Assert.False(f.Player.halfSwitchingWeapons);
        // In the first half of a switch the old weapon is still the current one; the exchange
        // happens at the halfway point, checked after the next run.
        Assert.Same(shotgun, f.Player.currentWeapon);
        f.P.Run(0.3f);
        Assert.True(f.Player.halfSwitchingWeapons);
        Assert.Same(rifle, f.Player.currentWeapon);
        Assert.Same(rifle, f.Hud.currentWeapon);
        Assert.Same(rifle.icon, f.Hud.weaponIcon!.Sprite);
        Assert.False(shotgun.mesh!.SceneObject.ActiveSelf);
        Assert.True(rifle.mesh!.SceneObject.ActiveSelf);
        f.P.Run(0.6f);
        Assert.False(f.Player.switchingWeapons);
        // With two weapons carried, Q leads from the rifle back to the shotgun.
        f.P.Tap(Key.Q);
        f.P.Run(0.9f);
        Assert.Same(shotgun, f.Player.currentWeapon);
        // a slot beyond the bag's contents is ignored
        f.P.Tap(Key.Digit5);
        Assert.False(f.Player.switchingWeapons);
    }

    [Fact]
    public void The_hud_shows_the_fist_without_a_weapon_and_the_clip_with_one()
    {
        using var f = new WeaponFixture();
        f.World.Run(2);
        Assert.True(f.Hud.HandIcon!.ActiveSelf);
        Assert.False(f.Hud.weaponInfo!.ActiveSelf);
        var w = f.Give("Magnum A61");
        f.Draw();
        Assert.False(f.Hud.HandIcon.ActiveSelf);
        Assert.True(f.Hud.weaponInfo.ActiveSelf);
        Assert.Equal("25", f.Hud.weaponAmmo!.Value);
        // The count is written straight to the field, with no shot or event, and the HUD must
        // still show it after one frame.
        w.currentAmmo = 3;
        f.World.Run(1);
        Assert.Equal("3", f.Hud.weaponAmmo.Value);
    }

    [Fact]
    public void The_scope_zooms_only_a_scoped_weapon_and_any_draw_or_holster_ends_it()
    {
        using var f = new WeaponFixture();
        var cam = f.Hud._myCamera!;
        // Read before any zoom, so leaving the scope can be checked against the camera's real
        // starting value.
        float normal = cam.FieldOfView;
        f.Give("Magnum A61");
        f.Give("BigShot");
        f.Draw();
        // The first weapon is out and has no scope, so Z must do nothing.
        f.P.Tap(Key.Z);
        Assert.False(HUDBehaviour.ZoomIn);
        // The switch is run to its end before Z is pressed again, so the key meets the scoped
        // weapon.
        f.P.Tap(Key.Digit2);
        f.P.Run(0.9f);
        f.P.Tap(Key.Z);
        Assert.True(HUDBehaviour.ZoomIn);
        Assert.Equal(HUDBehaviour.ZoomFieldOfView, cam.FieldOfView);
        Assert.True(f.Hud.scopeOverlay!.ActiveSelf);
        f.P.Tap(Key.Z);
        Assert.False(HUDBehaviour.ZoomIn);
        Assert.Equal(normal, cam.FieldOfView);
        f.P.Tap(Key.Z);
        // Zoomed in again by the line above, the weapon is now holstered, which must restore the
        // view and hide the overlay without another Z.
        f.P.Tap(Key.Tab);
        Assert.False(HUDBehaviour.ZoomIn);
        Assert.Equal(normal, cam.FieldOfView);
        Assert.False(f.Hud.scopeOverlay.ActiveSelf);
    }
}
