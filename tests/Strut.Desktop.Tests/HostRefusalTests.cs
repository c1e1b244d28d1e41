/*
 * Runs the host as a child process with paths or a display it cannot use, and checks the exit code
 * and the error output: 2 for a bad path, 1 for a dead display. Every test case gets its own
 * instance of the class from xUnit, and so its own temporary folder holding a single file named f.
 */
using System.Net;
using System.Net.Sockets;

namespace Strut.Desktop.Tests;

/// <summary>
/// Command lines and surroundings the host cannot work with: it says what is wrong and exits with a
/// code of its own, never with a crash of the runtime (134) or of the window library (139).
/// </summary>
public sealed class HostRefusalTests : IDisposable
{
    /// <summary>
    /// Turns a host that hangs on a silent display into a failed test instead of a stuck run.
    /// </summary>
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new();

    public HostRefusalTests() => File.WriteAllText(_folder.File("f"), "a file, not a folder");

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("--screenshot {file}/s.png --frames 2", "--screenshot")]
    [InlineData("--screenshot {dir} --frames 2", "--screenshot")]
    [InlineData("--data-dir {file} --frames 2", "--data-dir")]
    [InlineData("--data-dir {file}/saves --frames 2", "--data-dir")]
    [InlineData("--check-levels <empty>", "--check-levels")]
    public void A_path_the_host_cannot_use_is_refused_with_a_message_and_code_2(string line, string option)
    {
        // Attribute arguments must be constants, so the folder's paths are filled in here.
        // Replacing after the split keeps a path with spaces as one argument.
        string[] args = [.. line.Split(' ').Select(a => a
            .Replace("{file}", _folder.File("f"), StringComparison.Ordinal)
            .Replace("{dir}", _folder.Path, StringComparison.Ordinal)
            .Replace("<empty>", "", StringComparison.Ordinal))];

        var (code, output, errors) = HostProcess.Run(null, s_timeout, args);

        Assert.True(code == 2, $"exit {code}\n{output}\n{errors}");
        Assert.StartsWith($"Strut: {option}", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", errors, StringComparison.Ordinal);
        // The refused run must leave nothing behind in the folder.
        Assert.Equal(["f"], _folder.Names());
    }

    /// <summary>A display that the window library would wait on for ever, or crash on.</summary>
    public static TheoryData<string> DeadDisplays => ["a port nobody listens on", "a socket that accepts nothing", "a local display number nobody serves"];

    [Theory]
    [MemberData(nameof(DeadDisplays))]
    public void A_display_that_does_not_answer_is_named_and_the_host_exits_with_code_1(string dead)
    {
        // Port 0 lets the system pick a free port. Nothing ever accepts, so a client can connect
        // but gets no reply.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start(1);
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        if (dead == "a port nobody listens on")
        {
            listener.Stop();
        }

        // X serves display N over TCP on port 6000 + N, so port 41000 becomes display 35000. This
        // relies on the chosen port being at least 6000.
        var display = dead == "a local display number nobody serves" ? UnservedLocalDisplay() : $"127.0.0.1:{port - 6000}";
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };

        var (code, output, errors) = HostProcess.Run(environment, s_timeout, "--frames", "2", "--data-dir", _folder.Path);

        Assert.True(code == 1, $"exit {code}\n{output}\n{errors}");
        Assert.Contains($"display '{display}' does not answer", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// A local X display N listens on the socket file XN, so a number without that file has no
    /// server there. If X5000 exists and X5001 does not, the result is ":5001".
    /// </summary>
    private static string UnservedLocalDisplay()
    {
        for (var n = 5000; ; n++)
        {
            if (!File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                return $":{n}";
            }
        }
    }
}
