/*
 * Swaps file descriptor 2 itself, because native code writes to it without passing through
 * Console.Error. Begin keeps a duplicate of the old descriptor in saved and Dispose puts it back,
 * so the object belongs in a using around the noisy call.
 */
using System.Runtime.InteropServices;

namespace Bayline.Desktop;

/// <summary>Points the process's stderr at /dev/null for a moment, so native drivers' chatter (ALSA's missing-card pages) stays off the player's terminal.</summary>
sealed class QuietStderr : IDisposable
{
    [DllImport("libc", SetLastError = true)] static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] static extern int dup2(int oldFd, int newFd);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)] static extern int open(string path, int flags);

    /// <summary>
    /// Stays -1 off Linux or when /dev/null will not open, and Dispose then does nothing.
    /// </summary>
    readonly int saved = -1;

    QuietStderr()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Console.Error.Flush();
            int devnull = open("/dev/null", 1);
            if (devnull < 0) return;
            saved = dup(2);
            dup2(devnull, 2);
            // Descriptor 2 keeps /dev/null open by itself from here.
            close(devnull);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { saved = -1; }
    }

    public static QuietStderr Begin() => new();

    public void Dispose()
    {
        if (saved < 0) return;
        dup2(saved, 2);
        close(saved);
    }
}
