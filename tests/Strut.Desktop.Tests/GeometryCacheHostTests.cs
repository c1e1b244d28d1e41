using Strut.Content;
using Strut.Engine;

namespace Strut.Desktop.Tests;

/// <summary>The characters' geometry cache across launches of the game as a player starts it, on one data folder.</summary>
public sealed class GeometryCacheHostTests
{
    [DisplayFact]
    public void The_first_launch_writes_the_cache_the_next_reads_it_untouched_and_a_cut_one_is_told_once_and_written_again()
    {
        var data = Directory.CreateTempSubdirectory("strut-cache-").FullName;
        try
        {
            var path = Path.Combine(data, GeometryCache.FileName);
            var first = Launch(data);
            Assert.True(File.Exists(path), "the first launch left no cache\n" + first);
            Assert.DoesNotContain(GeometryCache.FileName, first, StringComparison.Ordinal);
            var written = File.GetLastWriteTimeUtc(path);

            // Read, not written again: nothing of the warm-up built a body type the cache holds.
            var second = Launch(data);
            Assert.Equal(written, File.GetLastWriteTimeUtc(path));
            Assert.DoesNotContain(GeometryCache.FileName, second, StringComparison.Ordinal);

            var bytes = File.ReadAllBytes(path);
            File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
            var third = Launch(data);
            Assert.Single(third.Split('\n'), l => l.StartsWith("[Warning]", StringComparison.Ordinal) && l.Contains(GeometryCache.FileName, StringComparison.Ordinal));
            Assert.NotNull(new GeometryCache(data, new Log { WriteToConsole = false }).Load());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A launch to the start page's first frame; its standard error.</summary>
    private static string Launch(string data)
    {
        var (code, output, errors) = HostProcess.Run("--report-start", "--data-dir", data);
        Assert.True(code == 0 && output.Contains("start-up: start page", StringComparison.Ordinal), $"exit {code}\n{output}\n{errors}");
        return errors;
    }
}
