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

    [Theory]
    [InlineData("--record /proc/r.strutreplay --frames 2", "--record: nothing can be written in '/proc'")]
    [InlineData("--record {file}/r.strutreplay --frames 2", "--record: '{file}/r.strutreplay' cannot be used")]
    [InlineData("--record {dir} --frames 2", "--record: '{dir}' is a folder")]
    [InlineData("--screenshot {dir}/noext --frames 2", "--screenshot: '{dir}/noext' has no .png extension")]
    [InlineData("--screenshot {dir}/shot.bmp --frames 2", "--screenshot: '{dir}/shot.bmp' has no .png extension")]
    [InlineData("--screenshot /proc/shot.png --frames 2", "--screenshot: nothing can be written in '/proc'")]
    public void An_output_that_cannot_be_written_is_refused_before_the_session_plays(string line, string expected)
    {
        var (code, output, errors) = HostProcess.Run(null, s_timeout, Args(line));

        Assert.True(code == 2, $"exit {code}\n{output}\n{errors}");
        Assert.StartsWith("Strut: " + Fill(expected), errors, StringComparison.Ordinal);
        Assert.Equal(["f"], _folder.Names());
    }

    [Theory]
    [InlineData("wait 5\nkey 99999", "script line 2: 'key 99999' names no key")]
    [InlineData("key -1", "script line 1: 'key -1' names no key")]
    [InlineData("# a comment\n\nuntil Win abc", "script line 3: 'until Win abc' expects the most frames to wait as a whole number, 1 or more, not 'abc'")]
    [InlineData("wait -5", "script line 1: 'wait -5' expects a whole number of frames, 0 or more, not '-5'")]
    [InlineData("until Won", "script line 1: 'until Won' names no state")]
    [InlineData("key\t99999", "script line 1: 'key 99999' names no key")]
    [InlineData("wait\t2\nbot maybe", "script line 2: 'bot maybe' expects on or off")]
    [InlineData("shot {dir}/noext", "script line 1: 'shot {dir}/noext' shot: '{dir}/noext' has no .png extension")]
    [InlineData("shot /proc/s.png", "script line 1: 'shot /proc/s.png' shot: nothing can be written in '/proc'")]
    [InlineData("wait 1\npad south", "script line 2: 'pad south' needs a pad connected first")]
    [InlineData("pad connect\npad disconnect\nstick 0 1", "script line 3: 'stick 0 1' needs a pad connected first")]
    [InlineData("pad connect\npad jump", "script line 2: 'pad jump' expects connect, disconnect or a button")]
    [InlineData("pad", "script line 1: 'pad' expects connect, disconnect or a button")]
    [InlineData("pad connect\nstick 0.5", "script line 2: 'stick 0.5' expects two numbers")]
    [InlineData("pad connect\nstick 1.5 0", "script line 2: 'stick 1.5 0' expects each of x and y a number from -1 to 1")]
    [InlineData("pad connect\nstick NaN 0", "script line 2: 'stick NaN 0' expects each of x and y a number from -1 to 1")]
    public void A_script_line_that_cannot_be_played_is_refused_by_its_number_before_the_window_opens(string script, string expected)
    {
        var path = _folder.File("s.txt");
        File.WriteAllText(path, Fill(script));

        var (code, output, errors) = HostProcess.Run(null, s_timeout, "--script", path, "--data-dir", _folder.File("data"));

        Assert.True(code == 4, $"exit {code}\n{output}\n{errors}");
        Assert.StartsWith("Strut: " + Fill(expected), errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", errors, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> BadReplays => new()
    {
        { "a folder", "r.strutreplay is a folder, not a file" },
        { "missing", "r.strutreplay does not exist" },
        { "debug level 99", "r.strutreplay plays level 100, and the catalogue has levels 1 to 30" },
        { "a ghost path whose steps overflow", "r.strutreplay is damaged: the ghost's pose 1 lies out of bounds" },
        { "a view of 1e30 pixels", "r.strutreplay is damaged: the view was" },
        { "preference abc where a number stands", "r.strutreplay is damaged: preference 1 (Sound) holds 'abc'" },
        { "a tape of 5184000 steps in a small file", "r.strutreplay is damaged: the tape says it holds 5184000 steps" },
        { "bytes after the packed stream", "r.strutreplay is damaged: bytes follow the end of its packed data" },
    };

    [Theory]
    [MemberData(nameof(BadReplays))]
    public void A_replay_that_cannot_be_played_is_refused_with_exit_5_and_what_is_wrong(string craft, string expected)
    {
        var path = _folder.File("r.strutreplay");
        if (craft == "a folder")
        {
            Directory.CreateDirectory(path);
        }
        else if (craft != "missing")
        {
            var real = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Replays", "level01.strutreplay"));
            File.WriteAllBytes(path, CraftedReplays.Make(real, craft));
        }

        var (code, output, errors) = HostProcess.Run(null, s_timeout, "--replay", path, "--headless");

        Assert.True(code == 5, $"exit {code}\n{output}\n{errors}");
        Assert.StartsWith("Strut: " + expected, errors, StringComparison.Ordinal);
    }

    public static TheoryData<string, int, string> Pipes => new()
    {
        { "--replay {pipe} --headless", 5, "Strut: pipe is not a regular file" },
        { "--script {pipe}", 4, "Strut: --script {pipe}: pipe is not a regular file" },
        { "--watch {pipe} --frames 2", 3, "pipe: is not a regular file" },
    };

    [UnixTheory]
    [MemberData(nameof(Pipes))]
    public void A_named_pipe_given_as_a_file_to_read_is_refused_and_never_waited_on(string line, int exit, string expected)
    {
        NamedPipe.Make(_folder.File("pipe"));

        // The host's own limit is the hang's: a read that waited on the pipe would run into it.
        var (code, output, errors) = HostProcess.Run(null, NamedPipe.Limit, Args(line.Replace("{pipe}", _folder.File("pipe"), StringComparison.Ordinal)));

        Assert.True(code == exit, $"exit {code}\n{output}\n{errors}");
        Assert.Contains(expected.Replace("{pipe}", _folder.File("pipe"), StringComparison.Ordinal), errors, StringComparison.Ordinal);
    }

    private string Fill(string text) => text
        .Replace("{file}", _folder.File("f"), StringComparison.Ordinal)
        .Replace("{dir}", _folder.Path, StringComparison.Ordinal);

    private string[] Args(string line) => [.. line.Split(' ').Select(Fill)];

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
