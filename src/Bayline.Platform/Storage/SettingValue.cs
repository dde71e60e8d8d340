namespace Bayline.Platform;

/// <summary>One stored value: an integer or a string, never both, so a read of the other type sees the default.</summary>
internal readonly record struct SettingValue(bool IsInt, int Int, string? Text)
{
    public static SettingValue Of(int value) => new(true, value, null);
    public static SettingValue Of(string value) => new(false, 0, value);
}
