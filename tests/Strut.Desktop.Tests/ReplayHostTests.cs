namespace Strut.Desktop.Tests;

/// <summary>A session recorded in the real window and played again headless, and replays the host refuses.</summary>
public sealed class ReplayHostTests
{
    // The window runs flat out and steps by the clock, some frames none and some two, drawing the
    // character and camera between steps: the headless replay, one step at a time, must still agree.
    [DisplayFact]
    public void A_session_recorded_in_the_window_plays_again_headless_as_recorded()
    {
        using var folder = new TempFolder();
        var replay = folder.File("run.strutreplay");

        var (code, output, errors) = HostProcess.Run("--record", replay, "--autoplay", "--frames", "1200", "--seed", "3", "--data-dir", folder.File("data"));
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("Replay written: run.strutreplay", errors, StringComparison.Ordinal);

        (code, output, errors) = HostProcess.Run("--replay", replay, "--headless");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("run.strutreplay: ", output, StringComparison.Ordinal);
        Assert.Contains("as recorded", output, StringComparison.Ordinal);
        var steps = int.Parse(System.Text.RegularExpressions.Regex.Match(output, @"(\d+) steps").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(steps > 600, $"only {steps} steps were recorded in 1200 frames");
    }

    [Fact]
    public void A_file_that_is_no_replay_is_refused_with_its_name_and_nothing_runs()
    {
        using var folder = new TempFolder();
        var bad = folder.File("notes.strutreplay");
        File.WriteAllText(bad, "not a replay");

        var (code, output, errors) = HostProcess.Run("--replay", bad, "--headless");

        Assert.Equal(5, code);
        Assert.Contains("notes.strutreplay is not a replay file", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("steps", output, StringComparison.Ordinal);
    }
}
