/*
 * Tests the size and object limits on a level file, and the refusal of paths that are not regular
 * files. Level builds a text of a chosen size, and CheckAndLoad puts the file through both
 * LevelCheck and the game's loading under a time limit. The tests then require the two to agree,
 * with the same problem lines or none. Every test works in a temporary copy of the shipped folder,
 * because CheckAndLoad rewrites the catalogue there.
 */
using Strut.Content.Tests.Scenes;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Strut.Content;

namespace Strut.Content.Tests.Levels;

/// <summary>
/// A level file too big to be a level, or no file at all, is refused before it is read into play: the
/// game would otherwise take minutes and gigabytes to open it, or wait for ever on a pipe.
/// </summary>
public sealed class LevelLimitTests : IDisposable
{
    private static readonly string s_shipped = Path.GetDirectoryName(LevelCatalogueFile.DefaultPath)!;

    private readonly TempFolder _folder = new();

    public LevelLimitTests()
    {
        foreach (var file in Directory.GetFiles(s_shipped, "*.json"))
        {
            File.Copy(file, _folder.File(Path.GetFileName(file)));
        }
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>A level holding <paramref name="coins"/> single coins, padded with spaces to at least <paramref name="padTo"/> bytes.</summary>
    private static string Level(int coins, int padTo = 0)
    {
        var text = new StringBuilder("""{ "name": "Big", "length": 1000, "start": { "z": 1 }, "end": { "z": 990 }, "finishZ": 980, "objects": [""");
        for (var i = 0; i < coins; i++)
        {
            // Positions repeat after 900 coins, running from z 2 to 901, so any number of coins
            // stays between the start at 1 and the finish at 980.
            text.Append(i == 0 ? "" : ",").Append("{\"type\":\"coin\",\"x\":0,\"z\":").Append(2 + i % 900).Append('}');
        }

        text.Append("] }");
        // Trailing spaces are valid JSON and the text is plain ASCII, so its length in characters
        // equals the file's length in bytes. PadRight never shortens, so a text already longer
        // than the padding keeps its length.
        return text.ToString().PadRight(padTo);
    }

    /// <summary>The check of <paramref name="path"/> and the game's registration of a catalogue that lists it, each within a few seconds.</summary>
    private (LevelCheckReport Check, LevelCheckException? Refused) CheckAndLoad(string path)
    {
        // The level under test takes the place of level04.json, which the catalogue must list.
        // Otherwise Replace would change nothing and the game would never open the file.
        var catalogue = File.ReadAllText(_folder.File(LevelCatalogueFile.FileName)).Replace("level04.json", Path.GetFileName(path), StringComparison.Ordinal);
        File.WriteAllText(_folder.File(LevelCatalogueFile.FileName), catalogue);
        // Run on another thread so that a read that blocks becomes a failed test and does not
        // stall the whole run. When the wait gives up, the task itself is not cancelled.
        var work = Task.Run(() =>
        {
            var check = LevelCheck.Run(path);
            using var test = new TestWorld();
            try
            {
                using var session = TestSessions.On(_folder.File(LevelCatalogueFile.FileName), test.DataPath);
                return (check, (LevelCheckException?)null);
            }
            catch (LevelCheckException ex)
            {
                return (check, ex);
            }
        });
        Assert.True(work.Wait(TimeSpan.FromSeconds(20)), "reading the level hung");
        return work.Result;
    }

    [Fact]
    public void The_limits_hold_ten_times_the_largest_shipped_level()
    {
        var levels = Directory.GetFiles(s_shipped, "level*.json");
        var bytes = levels.Max(f => new FileInfo(f).Length);
        var objects = levels.Max(f =>
        {
            // Parsed with the reader's own options, so that whatever syntax the game accepts in a
            // shipped file is accepted here as well.
            using var doc = JsonDocument.Parse(File.ReadAllText(f), LevelFileReader.JsonOptions);
            return doc.RootElement.GetProperty("objects").GetArrayLength();
        });

        // Bounded on both sides: a shipped level that grows past a tenth of the limit fails the
        // test, and so does a limit raised beyond twenty times the largest level.
        Assert.InRange(LevelFileReader.MaxFileBytes, 10 * bytes, 20 * bytes);
        Assert.InRange(LevelFileReader.MaxObjects, 10 * objects, 20 * objects);
    }

    [Fact]
    public void A_level_at_the_limits_is_played()
    {
        // Reaches both limits at once, exactly, to show that they are inclusive.
        File.WriteAllText(_folder.File("big.json"), Level(LevelFileReader.MaxObjects, padTo: LevelFileReader.MaxFileBytes));

        var (check, refused) = CheckAndLoad(_folder.File("big.json"));

        Assert.True(check.Ok, string.Join("\n", check.Lines));
        Assert.Null(refused);
    }

    [Theory]
    [InlineData("one object too many")]
    [InlineData("as many objects as fit in the size")]
    [InlineData("one byte too many")]
    [InlineData("64k objects, two megabytes")]
    public void A_level_beyond_the_limits_is_refused_naming_the_file_and_the_limit(string excess)
    {
        // The last row breaks both limits but expects the message about bytes, so the size must be
        // judged before the objects are counted. The second row has to stay under the size limit,
        // so that the object count alone refuses it.
        var (text, expected) = excess switch
        {
            "one object too many" => (Level(LevelFileReader.MaxObjects + 1), $"big.json: field 'objects' lists {LevelFileReader.MaxObjects + 1} objects; a level holds at most {LevelFileReader.MaxObjects}"),
            "as many objects as fit in the size" => (Level(65536).Replace(" ", "", StringComparison.Ordinal)[..(LevelFileReader.MaxFileBytes - 10)], "big.json: field 'objects' lists"),
            "one byte too many" => (Level(10, padTo: LevelFileReader.MaxFileBytes + 1), $"big.json: is {LevelFileReader.MaxFileBytes + 1} bytes long; a level file holds at most {LevelFileReader.MaxFileBytes} bytes"),
            _ => (Level(65536), "big.json: is "),
        };
        // The slice may end in the middle of an object. Cutting back to the last closing brace and
        // adding four characters closes that object, the list and the level, at least seven bytes
        // below the size limit.
        if (excess == "as many objects as fit in the size")
        {
            // As many objects as fit under the size limit, the list closed.
            text = text[..text.LastIndexOf('}')] + "}] }";
        }

        File.WriteAllText(_folder.File("big.json"), text);

        var (check, refused) = CheckAndLoad(_folder.File("big.json"));

        Assert.False(check.Ok);
        Assert.StartsWith(expected, Assert.Single(check.Lines), StringComparison.Ordinal);
        Assert.NotNull(refused);
        // The game must refuse the level with the same lines as the check.
        Assert.Equal(check.Lines, refused.Problems);
    }

    [Theory]
    [InlineData("a named pipe", "odd.json: is not a regular file")]
    [InlineData("a folder", "odd.json: is a folder, not a file")]
    public void A_level_that_is_not_a_regular_file_is_refused_without_waiting(string what, string expected)
    {
        var path = _folder.File("odd.json");
        if (what == "a folder")
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            // Opening a named pipe for reading blocks until something writes to it, and nothing
            // does here. A reader that simply opened the path would run into the 20 second limit
            // in CheckAndLoad. The mkfifo command has to exist on the machine running the test.
            using var mkfifo = Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
        }

        var (check, refused) = CheckAndLoad(path);

        Assert.False(check.Ok);
        Assert.StartsWith(expected, Assert.Single(check.Lines), StringComparison.Ordinal);
        Assert.NotNull(refused);
        Assert.Equal(check.Lines, refused.Problems);
    }
}
