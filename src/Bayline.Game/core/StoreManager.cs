namespace Bayline.Game;

/// <summary>
/// The coin wallet and the key names and price tables the store screens share. The stored "STORECOINS"
/// value is the truth; <see cref="Coins"/> is the copy last read or written here.
/// </summary>
public sealed class StoreManager : Platform.Behaviour
{
    /// <summary>The wallet's copy and the weapon choice, one per world.</summary>
    public sealed class Shared
    {
        public int Coins;
        public int oldWeaponIndex;
    }

    static Shared S => GameSession.State<Shared>();

    public static int Coins { get => S.Coins; set => S.Coins = value; }
    public const string KEY_COINS = "STORECOINS";
    public const string selectedWeaponIndex = "SELECTEDWEAPON";
    public const string ContinueAllTime = "ContinueAllTime";
    public static readonly string[] weaponsUnlockSystem = { "w1", "w2", "w3", "w4", "w5", "w6" };
    public static readonly string[] VideoKeys = { "v1", "v2", "v3", "v4", "v5", "v6" };
    public static readonly int[] VideoCounts = { 0, 2, 3, 4, 5, 6 };
    public static readonly int[] weaponPrice = { 3800, 2500, 5000, 10000, 12000, 15000 };
    public static int oldWeaponIndex { get => S.oldWeaponIndex; set => S.oldWeaponIndex = value; }

    // the wallet lives in the stored settings of the world being run
    static Platform.World W => GameSession.RunningWorld;

    public static void AddCoins(int addedcoins)
    {
        var store = W.Settings;
        int old = store.GetInt(KEY_COINS, 0);
        Coins = old;
        // a wallet near the top of the number range stops there instead of wrapping to a debt
        Coins = (int)Math.Clamp((long)old + addedcoins, int.MinValue, int.MaxValue);
        store.SetInt(KEY_COINS, Coins);
        if (addedcoins > 0) W.Log.Info(addedcoins + " Coins Added");
    }

    /// <summary>Takes coins without testing the balance: callers check the price first.</summary>
    public static void DeductCoins(int DeductedCoins)
    {
        var store = W.Settings;
        int old = store.GetInt(KEY_COINS, 0);
        Coins = (int)Math.Clamp((long)old - DeductedCoins, int.MinValue, int.MaxValue);
        store.SetInt(KEY_COINS, Coins);
    }

    public static int SHOWCOINS()
    {
        Coins = W.Settings.GetInt(KEY_COINS, 0);
        return Coins;
    }
}
