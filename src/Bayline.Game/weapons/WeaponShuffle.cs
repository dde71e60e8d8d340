using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The level start's hand-over of the store: a second after the level begins, every weapon the player owns
/// (in the store's order) is given to the character.
/// </summary>
public sealed class WeaponShuffle : Behaviour
{
    public PlayerBehaviour? player;
    /// <summary>The character's weapon objects, in the store's order; switched on as they are handed over.</summary>
    public List<WeaponBase?> allWeapons = new();

    protected override void Start() => Invoke(HandOver, 1f);

    public void HandOver()
    {
        if (player == null) return;
        var store = World.Settings;
        for (int i = 0; i < allWeapons.Count && i < StoreManager.weaponsUnlockSystem.Length; i++)
        {
            var w = allWeapons[i];
            if (w == null || store.GetInt(StoreManager.weaponsUnlockSystem[i], 0) != 1) continue;
            w.SceneObject.SetActive(true);
            player.AddWeapon(w);
        }
    }
}
