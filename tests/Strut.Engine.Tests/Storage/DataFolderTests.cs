/*
 * Checks how the data folder is chosen: an explicit override first, then on Linux the environment,
 * and last a folder beside the executable. Environment lookups are passed in as functions, so no
 * test changes the process's own variables.
 */
namespace Strut.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new() { WriteToConsole = false };

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void An_override_wins_and_is_created_as_a_full_path()
    {
        // Neither level exists yet, so resolving has to create both.
        var wanted = Path.Combine(_folder.Path, "nested", "data");

        var path = DataFolder.Resolve(wanted, _log);

        Assert.Equal(wanted, path);
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        var path = DataFolder.Resolve(Path.GetRelativePath(Environment.CurrentDirectory, _folder.File("rel")), _log);

        Assert.True(Path.IsPathRooted(path));
        Assert.Equal(_folder.File("rel"), path);
        Assert.True(Directory.Exists(path));
    }

    /// <summary>
    /// Only an absolute XDG path counts; a relative, empty or missing one gives way to .local/share
    /// under the home folder. Without a home the root is empty, which tells the caller to fall
    /// back.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/home/u", "/xdg/data")]
    [InlineData("relative/data", "/home/u", "/home/u/.local/share")]
    [InlineData("", "/home/u", "/home/u/.local/share")]
    [InlineData(null, "/home/u", "/home/u/.local/share")]
    [InlineData(null, null, "")]
    [InlineData(null, "", "")]
    public void Linux_follows_the_xdg_rule(string? xdg, string? home, string expected)
    {
        var root = DataFolder.LinuxRoot(name => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        });

        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), root.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void An_unknown_home_falls_back_beside_the_executable()
    {
        var sink = new MemoryLogSink();
        _log.AddSink(sink);

        // Every variable reads as unset, so on Linux no root can be found. Elsewhere the location
        // does not follow this rule, and only the folder's existence is checked.
        var path = DataFolder.Resolve(null, _log, _ => null);

        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(Path.Combine(AppContext.BaseDirectory, DataFolder.FallbackFolderName), path);
            Assert.True(sink.Contains(LogLevel.Warning, "unknown"));
        }

        Assert.True(Directory.Exists(path));
    }
}
