namespace Strut.Content.Tests.Replays;

/// <summary>
/// The bot's recorded run of every level, kept beside these tests, played back headless: a change
/// to the game that alters how a level plays fails here with the step and the value that differ.
/// A change meant to do so is followed by recording them again:
/// <c>dotnet run -c Release --project tests/Strut.Proof -- record-replays</c>.
/// </summary>
public sealed class RecordedRunTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Replays");

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath).Levels.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_recorded_run_of_each_level_plays_the_same(int level)
    {
        var name = BotRuns.FileName(level);
        var path = Path.Combine(Folder, name);
        Assert.True(File.Exists(path), $"{name} is missing: record the replays again");

        var result = ReplayRunner.Run(ReplayFile.Read(path), LevelCatalogueFile.DefaultPath, name);

        Assert.True(result.Same, $"{name}: {result.Difference}\nIf the change is meant, record the replays again: dotnet run -c Release --project tests/Strut.Proof -- record-replays");
    }
}
