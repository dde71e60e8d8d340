/*
 * Checks the rules a weapon keeps by itself: how a reload moves rounds, what an empty weapon does,
 * how the spread closes and how a preset becomes a pose. Bare builds a world with a single weapon
 * and hands back both; the test then calls the weapon directly or sets its fields and runs frames.
 * The caller owns the world and disposes it, which is why the tests hold it in a using variable.
 */
using System.Numerics;
using Bayline.Platform;

namespace Bayline.Game.Tests.Weapons;

/// <summary>The weapon's own rules, on a bare weapon object with no character: reload arithmetic, spread, presets.</summary>
public class WeaponRulesTests
{
    static (World World, WeaponBase Weapon) Bare(int clip, int loaded, int reserve, float reloadTime = 1f)
    {
        var w = GameTestWorld.Make();
        var o = w.CreateObject("Weapon");
        WeaponBase wb;
        using (w.BeginBuild())
        {
            o.AddComponent<AudioSource>();
            wb = o.AddComponent<WeaponBase>();
            wb.maxInClipBullets = clip;
            wb.reloadTime = reloadTime;
        }
        // Set once the build scope has closed, so nothing that happens at its close can overwrite
        // the counts a test asked for.
        wb.currentAmmo = loaded;
        wb.reloadBullets = reserve;
        return (w, wb);
    }

    /// <summary>
    /// The reload moves the smaller of the clip's free room and the reserve. For clip 10, loaded 4,
    /// reserve 20 it moves 6 and leaves 14; with a reserve of 3 it moves 3 and the clip ends at 7.
    /// An empty reserve or a full clip starts no reload.
    /// </summary>
    [Theory]
    [InlineData(10, 4, 3, 7, 0)]
    [InlineData(10, 4, 20, 10, 14)]
    [InlineData(10, 0, 10, 10, 0)]
    [InlineData(10, 0, 0, 0, 0)]
    [InlineData(10, 10, 5, 10, 5)]
    public void A_reload_fills_the_clip_from_the_reserve_as_far_as_it_goes(int clip, int loaded, int reserve, int clipAfter, int reserveAfter)
    {
        var (world, wb) = Bare(clip, loaded, reserve);
        using var _ = world;
        wb.Reload();
        bool starts = loaded < clip && reserve > 0;
        Assert.Equal(starts, wb.reloadProgress);
        // Forty frames stop short of the 1 s reload time, and the fifteen that follow carry it
        // past the end.
        world.Run(40);
        Assert.Equal(loaded, wb.currentAmmo); // nothing arrives before the reload time is up
        world.Run(15);
        Assert.False(wb.reloadProgress);
        Assert.Equal(clipAfter, wb.currentAmmo);
        Assert.Equal(reserveAfter, wb.reloadBullets);
    }

    [Fact]
    public void An_empty_clip_with_no_reserve_clicks_and_does_nothing_else()
    {
        var (world, wb) = Bare(10, 0, 0);
        using var _ = world;
        wb.noAmmoAudio = AudioClip.Silence("click", 0.1f);
        wb.Shoot();
        // No frame runs between the two calls, so the first click is still sounding when the
        // second comes.
        wb.Shoot();
        // the click plays once while it sounds, not once a frame
        Assert.Single(wb.audioS!.Voices);
        Assert.False(wb.shootProgress);
        Assert.False(wb.reloadProgress);
        Assert.Equal(0, wb.currentAmmo);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(6, 0.025f)]
    public void Spread_closes_between_shots_toward_a_single_rays_nothing_or_a_shotguns_scatter(int rays, float rest)
    {
        var (world, wb) = Bare(10, 10, 0);
        using var _ = world;
        wb.raysPerShot = rays;
        wb.currentRecoil = 0.08f;
        world.Run(1);
        float afterOne = wb.currentRecoil;
        float k = rays == 1 ? 0.02f : 0.03f;
        // Each frame closes a fixed share of the gap to the resting value: one ray goes from 0.08
        // to 0.0784, six rays from 0.08 to 0.07835.
        Assert.Equal(0.08f + (rest - 0.08f) * k, afterOne, 4);
        world.Run(400);
        Assert.Equal(rest, wb.currentRecoil, 3);
    }

    [Theory]
    [InlineData(PositioningPresets.PistolPreset, -0.7f, -0.55f)]
    [InlineData(PositioningPresets.RiflePreset, -0.45f, -0.35f)]
    [InlineData(PositioningPresets.RPGPreset, -0.05f, -0.5f)]
    public void A_preset_is_copied_into_the_pose_on_the_next_frame(PositioningPresets preset, float defaultY, float aimZ)
    {
        var (world, wb) = Bare(10, 10, 0);
        using var _ = world;
        wb.PositioningPreset = preset;
        // A one-time request: the next frame copies the preset and clears the flag.
        wb.updatePreset = true;
        world.Run(1);
        Assert.False(wb.updatePreset);
        Assert.Equal(defaultY, wb.currentPositioning.defaultPosition.Y, 4);
        // held out in front of the aim node: this game's forward is -z
        Assert.Equal(aimZ, wb.currentPositioning.aimingPosition.Z, 4);
        // A rotation must have unit length, or it would distort the pose.
        Assert.Equal(1f, wb.currentPositioning.defaultRotation.Length(), 4);
        wb.PositioningPreset = PositioningPresets.Custom;
        wb.currentPositioning.defaultPosition = new Vector3(1, 2, 3);
        // Custom has no values of its own to copy, so the update must leave a pose set by hand
        // untouched.
        wb.updatePreset = true;
        world.Run(1);
        Assert.Equal(new Vector3(1, 2, 3), wb.currentPositioning.defaultPosition);
    }
}
