/*
 * Install keeps the log in a static field and hands raylib a native callback, which formats each
 * message and writes it there.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bayline.Platform;
using Rl = Raylib_cs;

namespace Bayline.Desktop;

/// <summary>Sends raylib's own warnings and errors into the game log instead of stdout.</summary>
static unsafe class RaylibLog
{
    static Log? target;

    public static void Install(Log log)
    {
        // Set before the callback is registered, since a message arriving with no target is
        // dropped.
        target = log;
        Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
        Rl.Raylib.SetTraceLogCallback(&Callback);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Callback(int level, sbyte* text, sbyte* args)
    {
        var log = target;
        if (log == null) return;
        string message;
        // An exception must not escape into native code, so failed formatting falls back to the
        // raw, unfilled text.
        try { message = Rl.Logging.GetLogMessage((IntPtr)text, (IntPtr)args); }
        catch (Exception) { message = new string(text); }
        var l = (Rl.TraceLogLevel)level;
        // Fatal ranks above Error, so it is logged as Error too.
        log.Write(l >= Rl.TraceLogLevel.Error ? LogLevel.Error : l == Rl.TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Debug, "raylib: " + message);
    }
}
