using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>Sends Raylib's own log lines into the game's log. One window a process, so one target.</summary>
internal static unsafe class RaylibLog
{
    private static Log? s_target;
    private static volatile bool s_warningsAsDebug;

    /// <summary>
    /// While set, raylib's warnings go to the debug log: around a call whose failure the caller
    /// reports itself, in the game's words, once.
    /// </summary>
    public static bool WarningsAsDebug
    {
        get => s_warningsAsDebug;
        set => s_warningsAsDebug = value;
    }

    public static void Attach(Log log)
    {
        s_target = log;
        Raylib.SetTraceLogCallback(&OnLog);
    }

    public static void Detach() => s_target = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        var log = s_target;
        if (log is null)
        {
            return;
        }

        try
        {
            var message = Logging.GetLogMessage((nint)text, (nint)args);

            // Raylib reports every GL detail at its info level: that is debug talk for the game.
            var mapped = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => s_warningsAsDebug ? LogLevel.Debug : LogLevel.Warning,
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                _ => LogLevel.Debug,
            };
            log.Write(mapped, "raylib: " + message);
        }
#pragma warning disable CA1031 // An exception must not cross back into native code.
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }
}
