using Bayline.Platform;

namespace Bayline.Game;

/// <summary>
/// The screens' reads of the progress file, made safe against a file edited by hand: a missing, negative or
/// impossible value is read as the nearest sound one (no coins below zero, a flag owns only at exactly 1,
/// an equipped weapon must be one that is owned), so nothing crashes and nothing is granted unearned.
/// </summary>
public static class StoredProgress
{
    public const int WeaponCount = 6;
    /// <summary>Level buttons on the level screen (free mode is apart from them).</summary>
    public const int LevelCount = 20;
    public const int FreeModeLevel = 50;

    static SettingsStore Store => GameSession.RunningWorld.Settings;

    /// <summary>The wallet as the screens show it: never below zero.</summary>
    public static int Coins => Math.Max(0, Store.GetInt(StoreManager.KEY_COINS, 0));

    /// <summary>Weapon <paramref name="i"/> is owned (its flag is exactly 1; weapon 0 always is once the store opened).</summary>
    public static bool Owns(int i) => i >= 0 && i < WeaponCount && Store.GetInt(StoreManager.weaponsUnlockSystem[i], 0) == 1;

    /// <summary>Videos counted toward weapon <paramref name="i"/>; a count below zero or past what it needs cannot have been watched and reads as none.</summary>
    public static int VideosWatched(int i)
    {
        int v = Store.GetInt(StoreManager.VideoKeys[i], 0);
        return v < 0 || v > StoreManager.VideoCounts[i] ? 0 : v;
    }

    /// <summary>The equipped weapon: the stored index when it is in range and owned, else weapon 0.</summary>
    public static int Equipped
    {
        get
        {
            int i = Store.GetInt(StoreManager.selectedWeaponIndex, 0);
            return i >= 0 && i < WeaponCount && (i == 0 || Owns(i)) ? i : 0;
        }
    }

    /// <summary>Level k + 1 is unlocked (flag exactly 1).</summary>
    public static bool LevelUnlocked(int k) => Store.GetInt("levelsUnlocked" + k, 0) == 1;

    /// <summary>Videos level k + 1 asks for when first listed: k + 1, at most 9.</summary>
    public static int LevelVideosNeeded(int k) => k > 8 ? 9 : k + 1;

    /// <summary>Adds to the wallet without running past the largest number the file holds.</summary>
    public static void AddCoinsDirect(int amount)
    {
        long sum = (long)Coins + amount;
        Store.SetInt(StoreManager.KEY_COINS, (int)Math.Clamp(sum, 0, int.MaxValue));
    }
}
