using System.Runtime.InteropServices;

namespace Bayline.Desktop;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) ask the run to stop: the loop finishes its frame, writes the report and
/// closes the store, and the game exits 0, as it does when the window is closed. A second signal while the
/// first is being handled is left to the system, so a stuck run can still be killed.
/// </summary>
sealed class StopSignal : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    volatile bool requested;

    public bool Requested => requested;
    /// <summary>The signal that asked, for the log.</summary>
    public string? Reason { get; private set; }

    public StopSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    void OnSignal(PosixSignalContext context)
    {
        if (requested) return;
        context.Cancel = true;
        Reason = context.Signal.ToString();
        requested = true;
    }

    /// <summary>Asks for a stop from inside the game (tests).</summary>
    public void Request(string reason) { Reason = reason; requested = true; }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
