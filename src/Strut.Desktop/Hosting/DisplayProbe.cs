using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Strut.Desktop;

/// <summary>
/// Looks for a display before the window library is asked for one: on Linux that library crashes the
/// process when the X display cannot be opened, and waits for ever on one that never answers. The
/// check opens the display's socket and sends the X connection request, which any X server answers at
/// once (granted or not: a refusal still proves it is there); it costs a millisecond on a live display
/// and at most <see cref="Patience"/> on a dead one. A display that answers is then opened and closed
/// again through the X library, as the window library will open it, with the process's authority
/// (XAUTHORITY): a server that refuses the connection (a missing or stale cookie) is told apart
/// from one that grants it, rather than found out by the window library's crash; so is one without the
/// GLX extension, on which the window library fails to make its GL window and then crashes reading it.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>How long a display may take to answer.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    private const int X11TcpPortBase = 6000;

    // The connection request of the X protocol, version 11.0, without authorisation: byte order
    // ('l': little endian), pad, major and minor version, lengths of the (empty) authorisation name
    // and data, pad. The first byte of the reply is 0 (refused), 1 (accepted) or 2 (authenticate).
    private static readonly byte[] s_setupRequest = [(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0];

    private static Task<(bool Found, string Problem)>? s_early;

    /// <summary>
    /// Begins the look on a worker thread, for the next <see cref="TryFind(out string)"/> to take: the
    /// look (a socket, the X library loaded and a display opened) takes tens of milliseconds that the
    /// launch spends reading its levels meanwhile.
    /// </summary>
    public static void BeginEarly() =>
        Interlocked.CompareExchange(ref s_early, Task.Run(() => (TryFind(Environment.GetEnvironmentVariable, out var problem), problem)), null);

    /// <summary>False, with what is wrong in <paramref name="problem"/>, when there is no display to open a window on (the look begun early, if one was).</summary>
    public static bool TryFind(out string problem)
    {
        if (Interlocked.Exchange(ref s_early, null) is { } early)
        {
            (var found, problem) = early.GetAwaiter().GetResult();
            return found;
        }

        return TryFind(Environment.GetEnvironmentVariable, out problem);
    }

    internal static bool TryFind(Func<string, string?> environment, out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
            {
                return true;
            }

            problem = "there is no display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset).";
            return false;
        }

        if (!TryParse(display, out var endpoints))
        {
            problem = $"the display '{display}' (DISPLAY) is not of the form [HOST]:NUMBER[.SCREEN].";
            return false;
        }

        if (!endpoints.Any(Answers))
        {
            problem = $"the display '{display}' does not answer (DISPLAY names no running X server); cannot open the window.";
            return false;
        }

        switch (Opens(display))
        {
            case Opening.Refused:
                problem = $"the display '{display}' refused the connection: the X authority (XAUTHORITY, or ~/.Xauthority) holds no valid cookie for it; cannot open the window.";
                return false;
            case Opening.NoAnswer:
                problem = $"the display '{display}' does not answer (DISPLAY names no running X server); cannot open the window.";
                return false;
            case Opening.NoGl:
                problem = $"the display '{display}' offers no OpenGL (its X server has no GLX extension); cannot open the window.";
                return false;
            default:
                return true;
        }
    }

    private enum Opening
    {
        Granted,
        Refused,
        NoAnswer,

        /// <summary>Granted, but without GLX: the window library would fail to make its window and crash on the missing one.</summary>
        NoGl,

        /// <summary>No X library to ask: the socket's answer stands, and the window library says the rest.</summary>
        Unknown,
    }

    /// <summary>Opens and closes <paramref name="display"/> as the window library will, within <see cref="Patience"/>.</summary>
    private static Opening Opens(string display)
    {
        var result = Opening.NoAnswer;
        var opener = new Thread(() =>
        {
            try
            {
                var connection = XOpenDisplay(display);
                if (connection == IntPtr.Zero)
                {
                    result = Opening.Refused;
                    return;
                }

                var gl = XQueryExtension(connection, "GLX", out _, out _, out _) != 0;
                _ = XCloseDisplay(connection);
                result = gl ? Opening.Granted : Opening.NoGl;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                result = Opening.Unknown;
            }
        })
        {
            IsBackground = true,
            Name = "Display probe",
        };
        opener.Start();

        // A server that answered the socket but stalls the library's handshake is as good as dead;
        // the background thread is left behind, and the process ends.
        return opener.Join(Patience) ? result : Opening.NoAnswer;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    /// <summary>Where the X server of <paramref name="display"/> listens, in the order the X library tries them.</summary>
    internal static bool TryParse(string display, out IReadOnlyList<EndPoint> endpoints)
    {
        endpoints = [];
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return false;
        }

        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        var number = dot < 0 ? rest : rest[..dot];
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > 65535 - X11TcpPortBase)
        {
            return false;
        }

        // "host/unix:0" names the protocol as well; a leading "unix" or no host means this machine's socket.
        var slash = host.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            host = host[(slash + 1)..] == "unix" ? "" : host[..slash];
        }

        if (host.Length == 0 || host == "unix")
        {
            var path = $"/tmp/.X11-unix/X{n}";
            endpoints = [new UnixDomainSocketEndPoint("\0" + path), new UnixDomainSocketEndPoint(path)];
            return true;
        }

        endpoints = [new DnsEndPoint(host, X11TcpPortBase + n)];
        return true;
    }

    private static bool Answers(EndPoint endpoint)
    {
        var protocol = endpoint is UnixDomainSocketEndPoint ? ProtocolType.Unspecified : ProtocolType.Tcp;
        var family = endpoint is UnixDomainSocketEndPoint ? AddressFamily.Unix : AddressFamily.Unspecified;
        try
        {
            using var socket = family == AddressFamily.Unix
                ? new Socket(AddressFamily.Unix, SocketType.Stream, protocol)
                : new Socket(SocketType.Stream, protocol);
            using var patience = new CancellationTokenSource(Patience);
            socket.ConnectAsync(endpoint, patience.Token).AsTask().GetAwaiter().GetResult();
            socket.Send(s_setupRequest);
            var reply = new byte[1];
            var read = socket.ReceiveAsync(reply, SocketFlags.None, patience.Token).AsTask().GetAwaiter().GetResult();
            return read == 1 && reply[0] <= 2;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException)
        {
            return false;
        }
    }
}
