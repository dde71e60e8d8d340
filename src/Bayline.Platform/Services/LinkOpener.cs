using System.ComponentModel;
using System.Diagnostics;

namespace Bayline.Platform;

/// <summary>
/// Opens web links (the store page, the publisher's other games) in the player's browser. Only absolute
/// http and https addresses pass; anything else is refused with a log line. The desktop starts
/// <c>xdg-open</c> directly with the address as its one argument (no shell, so nothing in an address can
/// run as a command). Without a starter (headless runs, tests) links are only logged.
/// </summary>
public sealed class LinkOpener
{
    /// <summary>The program that hands an address to the desktop's browser.</summary>
    public const string Opener = "xdg-open";

    readonly Log log;
    readonly Func<ProcessStartInfo, bool>? start;

    /// <param name="log">Where opened and refused links are noted.</param>
    /// <param name="start">Starts the prepared process and says whether it started; null only logs.</param>
    public LinkOpener(Log log, Func<ProcessStartInfo, bool>? start = null)
    {
        this.log = log;
        this.start = start;
    }

    /// <summary>An opener that really starts the browser through <see cref="Opener"/>.</summary>
    public static LinkOpener ForDesktop(Log log) => new(log, StartProcess);

    /// <summary>The last address handed on (or logged, headless), or null.</summary>
    public string? LastOpened { get; private set; }

    /// <summary>True for an absolute http or https address with a host and no spaces or control characters.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        foreach (char c in url) if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host);
    }

    /// <summary>The process that opens <paramref name="url"/>: the opener, the address as its only argument, no shell.</summary>
    public static ProcessStartInfo CommandFor(string url)
    {
        var psi = new ProcessStartInfo(Opener) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return psi;
    }

    /// <summary>Opens <paramref name="url"/> if it is an allowed web address; returns whether it was handed on.</summary>
    public bool Open(string? url)
    {
        if (!IsAllowed(url))
        {
            log.Warn($"link refused, not a web address: {Printable(url)}");
            return false;
        }
        LastOpened = url;
        if (start == null)
        {
            log.Info($"link {url} (no browser in this run)");
            return true;
        }
        try
        {
            if (start(CommandFor(url!))) { log.Info($"link opened {url}"); return true; }
            log.Warn($"link {url} could not be opened: {Opener} did not start");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            log.Warn($"link {url} could not be opened: {ex.Message}");
        }
        return false;
    }

    static bool StartProcess(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p != null;
    }

    // refused input goes to the log shortened and without control characters, so it cannot forge log lines
    static string Printable(string? s)
    {
        if (s == null) return "(none)";
        var chars = s.Take(200).Select(c => char.IsControl(c) ? '?' : c).ToArray();
        return new string(chars) + (s.Length > 200 ? "..." : "");
    }
}
