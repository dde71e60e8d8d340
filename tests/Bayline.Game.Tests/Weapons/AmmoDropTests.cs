using System.Numerics;
using Bayline.Game.Tests.People;
using Bayline.Platform;

namespace Bayline.Game.Tests.Weapons;

/// <summary>The rounds a downed officer or gangster leaves: where they lie, who takes them into which gun, how long they last.</summary>
public class AmmoDropTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_downed_officer_or_gangster_leaves_his_rounds_where_he_fell(bool officer)
    {
        using var f = new PeopleFixture(playerAt: new Vector3(30, 0, 0));
        var o = officer ? f.Police(Vector3.Zero) : f.Enemy(Vector3.Zero);
        f.Run(0.5f);
        Assert.Empty(f.World.FindObjectsOfType<AmmoDrop>());
        if (officer) o.GetComponent<PoliceBehaviour>()!.Die(); else o.GetComponent<EnemyBehaviour>()!.Die();
        f.Run(0.5f);
        var drop = Assert.Single(f.World.FindObjectsOfType<AmmoDrop>());
        Assert.InRange(Vector3.Distance(drop.Transform.Position, o.Transform.Position), 0f, 2f);
        Assert.InRange(drop.Transform.Position.Y, 0f, 1f); // settled just over the pavement
        f.Run(AmmoDrop.LastsFor);
        Assert.Empty(f.World.FindObjectsOfType<AmmoDrop>());
    }

    [Theory]
    [InlineData(new[] { "Smg D95", "Mstringer" }, "Mstringer", "Mstringer")]      // the gun in hand
    [InlineData(new[] { "Cannon R81", "Smg D95" }, "Cannon R81", "Smg D95")]      // the launcher in hand takes none: the first that fires rounds
    [InlineData(new[] { "Smg D95", "Mstringer" }, null, "Smg D95")]                // holstered: the first that fires rounds
    [InlineData(new[] { "Cannon R81" }, "Cannon R81", null)]                       // nothing to load: it stays
    public void Walking_over_the_rounds_loads_them_into_the_gun_in_hand_or_the_first_that_fires_rounds(string[] carried, string? inHand, string? loaded)
    {
        using var f = new WeaponFixture();
        foreach (var name in carried) f.Give(name);
        if (inHand != null)
        {
            f.Player.currentWeaponID = Array.IndexOf(carried, inHand);
            f.Draw();
            f.P.Tap(carried.Length > 1 ? (Array.IndexOf(carried, inHand) == 0 ? Key.Digit1 : Key.Digit2) : Key.Digit1);
            f.P.Run(1f);
            Assert.Equal(inHand, f.Player.WeaponInHand?.weapon);
        }
        var before = f.Player.weapons.ToDictionary(w => w.weapon, w => w.reloadBullets);
        var drop = AmmoDrop.Drop(f.World, new Vector3(-0.6f, 0f, -2.4f));
        f.Hold(Key.W, 0.8f);
        f.P.Run(0.2f);
        foreach (var w in f.Player.weapons)
            Assert.Equal(before[w.weapon] + (w.weapon == loaded ? AmmoDrop.Rounds : 0), w.reloadBullets);
        Assert.Equal(loaded == null, drop != null && !drop.taken);
    }
}
