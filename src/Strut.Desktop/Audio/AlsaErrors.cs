using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Strut.Desktop;

/// <summary>
/// ALSA's library prints its own errors straight to standard error (a dozen lines while it looks for
/// a device that is not there). While the audio device opens they are dropped: the game reports
/// the outcome itself, in one line. Linux only; elsewhere, or without ALSA, nothing happens.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static readonly delegate* unmanaged[Cdecl]<void*, int> s_setHandler = Find();

    /// <summary>Runs <paramref name="action"/> with ALSA's error printing off, and puts it back after.</summary>
    public static void Quietly(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (s_setHandler == null)
        {
            action();
            return;
        }

        _ = s_setHandler((delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>)&Ignore);
        try
        {
            action();
        }
        finally
        {
            // A null handler is ALSA's default one again.
            _ = s_setHandler(null);
        }
    }

    private static delegate* unmanaged[Cdecl]<void*, int> Find()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            return null;
        }

        return (delegate* unmanaged[Cdecl]<void*, int>)export;
    }

    /// <summary>
    /// ALSA's handler is variadic (file, line, function, error, format, ...); one that reads none of
    /// its arguments can be called as such on the Linux calling conventions.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
