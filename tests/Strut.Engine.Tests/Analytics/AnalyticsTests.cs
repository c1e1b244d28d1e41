/*
 * Checks analytics from the logging call to what reaches the sink: a JSON-lines file in a
 * temporary folder, or a list in memory. Some tests drive an AnalyticsClient directly, others go
 * through a World that owns one. Events are queued, so the file tests dispose the client or world
 * before reading the file back. xUnit builds a new instance for each test case, which gives each
 * its own folder and log.
 */
using System.Globalization;
using System.Text.Json;

namespace Strut.Engine.Tests.Analytics;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new() { WriteToConsole = false };

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Logs from Start through World.Current, so its event exists only once the loop has started
    /// the behaviour.
    /// </summary>
    private sealed class LevelReporter : Behaviour
    {
        protected internal override void Start() =>
            World.Current.Analytics.LogEvent(AnalyticsClient.LevelStart, (AnalyticsClient.LevelName, "Level3"));
    }

    [Fact]
    public void Dispose_writes_every_queued_event_as_one_valid_json_line()
    {
        var path = _folder.File(JsonLinesAnalyticsSink.DefaultFileName);
        var before = DateTime.UtcNow;
        var client = new AnalyticsClient(new JsonLinesAnalyticsSink(path, _log));
        const int Count = 500;
        for (var i = 0; i < Count; i++)
        {
            // Each value tests a different part of the encoding. The quotes and newline must be
            // escaped or the event would spill over its line, 0.25 is exact in both float and
            // double, and NaN has no JSON number form, so it is expected back as a string.
            client.LogEvent("tick", ("i", i), ("name", $"line \"{i}\"\n"), ("ratio", 0.25f), ("on", i % 2 == 0), ("nan", double.NaN));
        }

        client.Dispose();

        var lines = File.ReadAllLines(path);
        Assert.Equal(Count, lines.Length);
        for (var i = 0; i < Count; i++)
        {
            using var document = JsonDocument.Parse(lines[i]);
            var root = document.RootElement;
            Assert.Equal("tick", root.GetProperty("event").GetString());
            var time = DateTime.Parse(root.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            Assert.Equal(DateTimeKind.Utc, time.Kind);
            Assert.InRange(time, before, DateTime.UtcNow);
            var parameters = root.GetProperty("params");
            Assert.Equal(i, parameters.GetProperty("i").GetInt32());
            Assert.Equal($"line \"{i}\"\n", parameters.GetProperty("name").GetString());
            Assert.Equal(0.25, parameters.GetProperty("ratio").GetDouble());
            Assert.Equal(i % 2 == 0, parameters.GetProperty("on").GetBoolean());
            Assert.Equal("NaN", parameters.GetProperty("nan").GetString());
        }
    }

    [Theory]
    [InlineData("a folder that cannot be made")]
    [InlineData("a full disk")]
    public void A_file_that_cannot_be_written_is_told_once_however_many_events_fail_and_the_game_is_not_stopped(string fault)
    {
        var lines = new MemoryLogSink();
        _log.AddSink(lines);
        string path;
        if (fault == "a full disk")
        {
            // Every write to this device fails with "no space left".
            if (!File.Exists("/dev/full"))
            {
                return;
            }

            path = _folder.File(JsonLinesAnalyticsSink.DefaultFileName);
            // The link keeps the sink's usual path while its writes go to the device.
            File.CreateSymbolicLink(path, "/dev/full");
        }
        else
        {
            // A plain file stands where the sink's folder would have to be, so no folder can be
            // made there.
            File.WriteAllText(_folder.File("blocker"), "");
            path = Path.Combine(_folder.File("blocker"), JsonLinesAnalyticsSink.DefaultFileName);
        }

        using (var client = new AnalyticsClient(new JsonLinesAnalyticsSink(path, _log)))
        {
            for (var i = 0; i < 5; i++)
            {
                client.LogEvent(AnalyticsClient.LevelStart, (AnalyticsClient.LevelName, "Level" + i));
                // The pause lets queued events fail in separate writes. Five failing together as
                // one batch could give a single warning without showing that repeats are held
                // back.
                Thread.Sleep(40);
            }
        }

        // Exactly one entry at warning level or above: silence fails the test just as a second
        // warning does. The client is already disposed, so failures during its last flush count
        // too.
        Assert.Single(lines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_line_cut_by_a_crash_does_not_spoil_the_next_ones()
    {
        var path = _folder.File(JsonLinesAnalyticsSink.DefaultFileName);
        // One whole line, then one broken off without a closing newline, as a crash in mid-write
        // would leave it.
        File.WriteAllText(path, "{\"event\":\"level_start\",\"time\":\"2024-01-01T00:00:00Z\",\"params\":{}}\n{\"event\":\"lev");

        using (var client = new AnalyticsClient(new JsonLinesAnalyticsSink(path, _log)))
        {
            client.LogEvent(AnalyticsClient.LevelEnd, (AnalyticsClient.LevelName, "Level1"));
        }

        var lines = File.ReadAllLines(path);
        // Whole line, torn line, new event. If the new event were appended straight after the torn
        // text, there would be two lines and the event would be unreadable.
        Assert.Equal(3, lines.Length);
        using var last = JsonDocument.Parse(lines[2]);
        Assert.Equal("level_end", last.RootElement.GetProperty("event").GetString());
        Assert.Equal("Level1", last.RootElement.GetProperty("params").GetProperty("level_name").GetString());
    }

    [Fact]
    public void The_world_reports_to_a_file_in_its_data_folder_and_flushes_on_dispose()
    {
        // No sink is passed here, only a data folder, so the world has to set up the file sink
        // itself.
        using (var world = new World(new WorldOptions { DataPath = _folder.Path, Seed = 1 }))
        {
            var loop = new HeadlessLoop(world);
            new GameObject("reporter").AddComponent<LevelReporter>();
            loop.Step(2);
        }

        var line = Assert.Single(File.ReadAllLines(_folder.File(JsonLinesAnalyticsSink.DefaultFileName)));
        using var document = JsonDocument.Parse(line);
        Assert.Equal("level_start", document.RootElement.GetProperty("event").GetString());
        Assert.Equal("Level3", document.RootElement.GetProperty("params").GetProperty("level_name").GetString());
    }

    [Fact]
    public void Events_keep_the_parameters_they_were_logged_with()
    {
        var sink = new MemoryAnalyticsSink();
        var world = new World(new WorldOptions { AnalyticsSink = sink, Seed = 1 });
        var parameters = new Dictionary<string, object> { [AnalyticsClient.LevelName] = "Level0" };

        world.Analytics.LogEvent(AnalyticsClient.LevelStart, parameters);
        // Changing the same dictionary after logging shows whether the first event took its own
        // copy: it must still say Level0, while the second says changed.
        parameters[AnalyticsClient.LevelName] = "changed";
        world.Analytics.LogEvent(AnalyticsClient.LevelEnd, parameters);
        world.Dispose();
        // Logging to a disposed world must neither throw nor add an event; a third one would fail
        // the two-item Assert.Collection below.
        world.Analytics.LogEvent("after_dispose", parameters);

        // Disposing the world also disposes the sink it was given through its options.
        Assert.True(sink.IsDisposed);
        Assert.Collection(
            sink.Events,
            e => Assert.Equal(("level_start", "Level0"), (e.Name, e.Parameters[AnalyticsClient.LevelName])),
            e => Assert.Equal(("level_end", "changed"), (e.Name, e.Parameters[AnalyticsClient.LevelName])));
    }
}
