using Bayline.Platform;

namespace Bayline.Game;

/// <summary>A tappable "watch to unlock" counter: each tap is one video; at zero the weapon is owned.</summary>
public sealed class WatchToUnlockWeapon : Behaviour
{
    public int TotalViews;
    public int GunNum;
    public Text? WatchText;

    protected override void Start() => Show();

    void Show()
    {
        if (WatchText == null) return;
        WatchText.Value = "Watch " + TotalViews + " videos\nto unlock";
        WatchText.FontSize = World.Screen.Width / 60;
    }

    /// <summary>One tap: one video fewer to go.</summary>
    public void Tap()
    {
        TotalViews -= 1;
        Show();
        if (TotalViews > 0 || GunNum < 0 || GunNum >= StoredProgress.WeaponCount) return;
        World.Settings.SetInt(StoreManager.weaponsUnlockSystem[GunNum], 1);
        WeaponSelection.instance?.setUpDetails();
    }
}
