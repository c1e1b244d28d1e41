/*
 * Starts the publish script, tar and the published game as child processes and judges them by exit
 * code, output and the files they leave. The two archive tests share one build: whichever first
 * calls Unpacked makes LinuxBuild run the script and untar the result, and the other gets the same
 * folder, version and game path. Both then start the game with the environment from NoSdk. The
 * refusal theory calls Script directly, so it needs no finished build. Script, tar and game all go
 * through Run, which applies the timeout and joins the two output streams.
 */
using System.Diagnostics;
using Strut.Content;
using Strut.Game;

namespace Strut.Desktop.Tests;

/// <summary>
/// The repository's publish script, run as a release is made, for Linux: the archive a player
/// downloads holds a build that starts without the .NET SDK, its native library, the icon drawn by
/// the game's own code, a README and the licence texts. (CI also starts it to its start page.)
/// </summary>
public sealed class PublishTests(PublishTests.LinuxBuild build) : IClassFixture<PublishTests.LinuxBuild>
{
    /// <summary>
    /// The limit for each child process on its own, not for a whole test; Run kills the process
    /// once it has passed.
    /// </summary>
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(15);

    [LinuxFact]
    public void The_linux_archive_holds_a_build_that_runs_without_the_sdk_with_its_library_icon_readme_and_licences()
    {
        var (folder, version, game) = build.Unpacked();
        var exe = Path.Combine(game, "Strut");
        // The Windows check comes first because File.GetUnixFileMode throws there; && then skips
        // the call.
        Assert.True(!OperatingSystem.IsWindows() && File.GetUnixFileMode(exe).HasFlag(UnixFileMode.UserExecute), "Strut lost its executable bit");
        Assert.True(new FileInfo(Path.Combine(game, "libraylib.so")).Length > 100_000, "no native raylib library");
        Assert.Empty(Directory.GetFiles(game, "*.pdb", SearchOption.AllDirectories));

        var (width, height, rgba) = PngReader.Read(Path.Combine(game, "strut.png"));
        Assert.Equal((256, 256), (width, height));
        // Compares decoded pixels, 256 x 256 x 4 = 262,144 bytes, so the PNG's compression may
        // differ but no pixel may.
        Assert.True(rgba.AsSpan().SequenceEqual(GameIcon.Rgba(256)), "the archive's icon is not the game's drawing");

        var readme = File.ReadAllText(Path.Combine(game, "README.txt"));
        Assert.Contains($"Version {version}.", readme, StringComparison.Ordinal);
        Assert.Contains("./Strut", readme, StringComparison.Ordinal);
        Assert.Contains(".local/share/Strut", readme, StringComparison.Ordinal);
        Assert.DoesNotContain("@", readme, StringComparison.Ordinal);
        // Kept in ordinal order, capitals before small letters (Raylib-cs before dotnet), because
        // the comparison goes item by item against a sorted listing. A licence added to the
        // archive must be added here at its sorted place.
        string[] licences =
        [
            "Comfortaa-OFL.txt", "Jitter2-LICENSE.txt", "Jitter2-THIRD-PARTY-NOTICES.txt", "Raylib-cs-LICENSE.txt",
            "dotnet-LICENSE.txt", "dotnet-THIRD-PARTY-NOTICES.txt", "raylib-LICENSE.txt",
        ];
        var shipped = Directory.GetFiles(Path.Combine(game, "licences")).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(licences, shipped);
        Assert.All(Directory.GetFiles(Path.Combine(game, "licences")), f => Assert.True(new FileInfo(f).Length > 500, $"{f} is nearly empty"));

        // The build brings its runtime: no dotnet on the path, no DOTNET_ROOT.
        var (ran, said) = Run(exe, ["--version"], NoSdk(folder, display: false));
        Assert.True(ran == 0, $"the published build exited {ran}:\n{said}");
        // Run joins standard error to the output, so a single warning there fails this too; Trim
        // only drops the line end.
        Assert.Equal("Strut " + GameVersion.Text, said.Trim());
    }

    // As a player's first launch of a download: from its own folder outside the repository, no SDK,
    // a fresh data folder, in a real window, to its start page.
    [DisplayFact(LinuxOnly = true)]
    public void The_published_linux_build_starts_in_a_window_on_a_fresh_data_folder_to_its_start_page()
    {
        var (folder, _, game) = build.Unpacked();
        var shot = folder.File("start.png");
        var script = folder.File("start.txt");
        File.WriteAllText(script, $"until Idle 3000\nwait 30\nshot {shot}\n");
        var data = folder.File("fresh-data");
        var (ran, said) = Run(Path.Combine(game, "Strut"), ["--script", script, "--seed", "1", "--data-dir", data], NoSdk(folder, display: true), game);
        Assert.True(ran == 0, $"the published build exited {ran}:\n{said}");

        var (width, height, rgba) = PngReader.Read(shot);
        Assert.Equal((540, 960), (width, height));
        var colours = new HashSet<int>();
        // Looks at one pixel in 97, about 5,345 of the 518,400. A row of 540 is not a multiple of
        // 97, so the samples shift sideways from row to row instead of staying in the same
        // columns.
        for (var i = 0; i < rgba.Length; i += 4 * 97)
        {
            colours.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        }

        Assert.True(colours.Count > 50, $"the start page shows only {colours.Count} colours: a blank picture");
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")), "the fresh data folder holds no save");
    }

    /// <summary>The publish script run once for the class, its Linux archive unpacked.</summary>
    public sealed class LinuxBuild : IDisposable
    {
        /// <summary>
        /// Lazy, so a run of the refusal theory alone never publishes. A failure is kept as well:
        /// if Publish throws, the second test gets the same exception without running the script
        /// again.
        /// </summary>
        private readonly Lazy<(TempFolder Folder, string Version, string Game)> _unpacked = new(Publish);

        public (TempFolder Folder, string Version, string Game) Unpacked() => _unpacked.Value;

        public void Dispose()
        {
            // Without this check, reading Value here would start a whole publish just to clean up
            // after it.
            if (_unpacked.IsValueCreated)
            {
                _unpacked.Value.Folder.Dispose();
            }
        }

        private static (TempFolder, string, string) Publish()
        {
            var folder = new TempFolder();
            var (code, output) = Script("--out", folder.Path, "linux-x64");
            Assert.True(code == 0, $"publish exited {code}:\n{output}");

            // Keeps what stands before the first space: "1.2.0 extra" would give "1.2.0". The
            // archive, its folder and the README carry this short form, while --version prints the
            // full text.
            var version = GameVersion.Text.Split(' ')[0];
            var archive = folder.File($"strut-{version}-linux-x64.tar.gz");
            Assert.True(File.Exists(archive), $"no {archive}:\n{output}");
            var unpacked = folder.File("unpacked");
            // tar's -C needs a folder that already exists.
            Directory.CreateDirectory(unpacked);
            Assert.Equal(0, Run("tar", ["-xzf", archive, "-C", unpacked], null).Code);

            // One folder, named with the version, holding everything.
            var game = Assert.Single(Directory.GetDirectories(unpacked));
            Assert.Equal($"Strut-{version}", Path.GetFileName(game));
            return (folder, version, game);
        }
    }

    /// <summary>A player's environment: a path with no dotnet on it, no DOTNET_ROOT, and the display only when asked.</summary>
    private static Dictionary<string, string?> NoSdk(TempFolder folder, bool display)
    {
        var empty = folder.File("empty-bin");
        Directory.CreateDirectory(empty);
        // PATH is replaced, not extended, which works because the game is started by its full
        // path. A null value tells Run to remove the variable.
        var environment = new Dictionary<string, string?> { ["PATH"] = empty, ["DOTNET_ROOT"] = null };
        if (!display)
        {
            environment["DISPLAY"] = null;
        }

        return environment;
    }

    [UnixTheory]
    [InlineData("nowhere-x64", "unknown platform 'nowhere-x64'")]
    [InlineData("--out", "--out expects a folder")]
    public void The_script_refuses_what_it_cannot_do(string arg, string message)
    {
        var (code, output) = Script(arg);
        Assert.NotEqual(0, code);
        Assert.Contains(message, output, StringComparison.Ordinal);
    }

    private static (int Code, string Output) Script(params string[] args) =>
        Run("bash", [Path.Combine(Root(), "publish"), .. args], null);

    /// <summary>The repository the tests were built from: the folder above them that holds the solution and the script.</summary>
    private static string Root()
    {
        // Climbs from the test output folder; Parent is null above the file system's root, which
        // ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Strut.slnx")) && File.Exists(Path.Combine(dir.FullName, "publish")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException($"No repository above {AppContext.BaseDirectory}.");
    }

    private static (int Code, string Output) Run(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory is not null)
        {
            info.WorkingDirectory = workingDirectory;
        }

        foreach (var a in args)
        {
            // ArgumentList quotes each argument itself, so paths with spaces arrive whole.
            info.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            // info.Environment starts as a copy of this process's variables, so whatever is not
            // named here is inherited.
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{file} did not start.");
        // Both pipes are read while the child runs: one left unread could fill up and block the
        // child until the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(s_timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not end within {s_timeout.TotalMinutes:0} minutes.");
        }

        process.WaitForExit();
        // All of standard output comes first, then all of standard error, not in the order they
        // were written.
        return (process.ExitCode, output.Result + errors.Result);
    }
}
