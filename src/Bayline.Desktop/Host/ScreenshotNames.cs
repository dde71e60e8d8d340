using System.Globalization;

namespace Bayline.Desktop;

/// <summary>
/// Where the next F12 screenshot goes: named by the local time to the millisecond, and with a counter after it
/// when a file of that name is already there, so one shot never overwrites another.
/// </summary>
static class ScreenshotNames
{
    public static string Next(string folder, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"bayline-{stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"bayline-{stamp}-{n}.png");
        return path;
    }
}
