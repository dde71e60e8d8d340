using System.Numerics;
using Bayline.Game.Tests.Player;
using Bayline.Platform;

namespace Bayline.Game.Tests.Weapons;

/// <summary>The player on flat ground with the weapon HUD, helpers to hand over catalogue weapons, draw, aim and fire.</summary>
sealed class WeaponFixture : IDisposable
{
    public readonly PlayerFixture P;
    public WeaponFixture() => P = new PlayerFixture();

    public World World => P.World;
    public PlayerBehaviour Player => P.Player;
    public HUDBehaviour Hud => P.Root.GetComponent<HUDBehaviour>()!;

    /// <summary>A fresh copy of a catalogue weapon, given to the character.</summary>
    public WeaponBase Give(string name)
    {
        var w = Make(name);
        Player.AddWeapon(w);
        return w;
    }

    /// <summary>A copy lying 10 m away, out of the character's reach.</summary>
    public WeaponBase Make(string name) => World.Instantiate(WeaponTemplates.Of(name), new Vector3(10, 1, 10), Quaternion.Identity).GetComponent<WeaponBase>()!;

    public void Draw()
    {
        P.Tap(Key.Tab);
        Assert.True(Player.equippedWeapon);
    }

    /// <summary>A wall across the character's path, its near face <paramref name="distance"/> m in front (toward -z).</summary>
    public SceneObject Wall(float distance, string tag = "Walls")
    {
        var o = P.StaticBox("Wall", new Vector3(0, 2f, -distance - 0.5f), new Vector3(20, 4, 1));
        o.Tag = tag;
        return o;
    }

    public void Hold(Key key, float seconds)
    {
        P.Script.Press(key);
        P.Run(seconds);
        P.Script.Release(key);
        World.Tick(0.02f);
    }

    public int HolesShown => Hud.bulletHoles.Count(h => h != null && h.ActiveSelf);

    public void Dispose() => P.Dispose();
}
