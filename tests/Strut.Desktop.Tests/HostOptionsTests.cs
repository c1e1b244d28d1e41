using Strut.Content;
using Strut.Engine;

namespace Strut.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void NoArgumentsGiveAPortraitWindowThatRunsUntilClosed()
    {
        Assert.True(HostOptions.TryParse([], out var o, out _));
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.False(o.Fullscreen);
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Equal(ClockMode.RealTime, o.Clock);
        Assert.False(o.Unattended);
    }

    [Theory]
    [InlineData("", ClockMode.RealTime, false)]
    [InlineData("--frames 5", ClockMode.OneStepPerFrame, true)]
    [InlineData("--screenshot a.png --frames 5", ClockMode.OneStepPerFrame, true)]
    [InlineData("--record r.strutreplay --frames 5", ClockMode.RealTime, true)]
    [InlineData("--record r.strutreplay", ClockMode.RealTime, false)]
    public void The_clock_is_chosen_once_from_the_command_line(string line, ClockMode clock, bool unattended)
    {
        Assert.True(HostOptions.TryParse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var o, out var error), error);
        Assert.Equal((clock, unattended), (o.Clock, o.Unattended));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("--record r.strutreplay", true)]
    [InlineData("--autoplay --size 360x640", true)]
    [InlineData("--frames 5", false)]
    [InlineData("--screenshot a.png --frames 5", false)]
    [InlineData("--replay r.strutreplay", false)]
    [InlineData("--demo", false)]
    [InlineData("--report-start", false)]
    [InlineData("--edit", false)]
    public void Only_a_players_own_window_keeps_its_place(string line, bool keeps)
    {
        Assert.True(HostOptions.TryParse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var o, out var error), error);
        Assert.Equal(keeps, o.KeepsPlace);

        // The benchmarks make their options in code.
        Assert.False(new HostOptions { Autoplay = true }.KeepsPlace);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        string[] args = ["--demo", "--fullscreen", "--size", "720x1280", "--data-dir", "saves", "--seed", "-42", "--level", "3", "--screenshot", "out.png", "--frames", "60"];
        Assert.True(HostOptions.TryParse(args, out var o, out var error), error);
        Assert.True(o.Fullscreen);
        Assert.True(o.Demo);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal("saves", o.DataDir);
        Assert.Equal(-42, o.Seed);
        Assert.Equal(3, o.Level);
        Assert.Equal("out.png", o.ScreenshotPath);
        Assert.Equal(60, o.Frames);
        Assert.Equal(ClockMode.OneStepPerFrame, o.Clock);
    }

    [Theory]
    [InlineData("--frames 5", 5, null)]
    [InlineData("--size 64X64", null, null)]
    [InlineData("--windowed --frames 1", 1, null)]
    [InlineData("--help", null, null)]
    [InlineData("--report-start --seed 3", null, null)]
    public void GoodCommandLinesParse(string line, int? frames, string? screenshot)
    {
        Assert.True(HostOptions.TryParse(line.Split(' '), out var o, out var error), error);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(screenshot, o.ScreenshotPath);
    }

    [Theory]
    [InlineData("--frames 5", null)]
    [InlineData("--render-scale 50", 0.5f)]
    [InlineData("--render-scale 75 --frames 5", 0.75f)]
    [InlineData("--render-scale 100", 1f)]
    public void TheRenderScaleIsHeldOnlyWhenAsked(string line, float? scale)
    {
        Assert.True(HostOptions.TryParse(line.Split(' '), out var o, out var error), error);
        Assert.Equal(scale, o.RenderScale);
    }

    [Fact]
    public void WatchTakesTheShippedCatalogueOrTheOneNamed()
    {
        // The path after --watch is optional: the next argument is an option, so it is left to be
        // read as one and WatchPath stays null.
        Assert.True(HostOptions.TryParse(["--watch", "--frames", "5"], out var o, out var error), error);
        Assert.True(o.Watch);
        Assert.Null(o.WatchPath);
        Assert.Equal(5, o.Frames);

        // The shipped catalogue serves as the named file because it must exist; a missing one is
        // refused.
        var named = LevelCatalogueFile.DefaultPath;
        Assert.True(HostOptions.TryParse(["--watch", named], out o, out error), error);
        Assert.Equal(named, o.WatchPath);
    }

    [Fact]
    public void HelpAndTheRefusalOfALevelTooHighGiveTheCataloguesRange()
    {
        // Built from the catalogue itself, so adding levels does not break the test as long as
        // there are fewer than 99. With 12 levels it would be "1-12".
        var range = $"1-{LevelCatalogueFile.Read(LevelCatalogueFile.DefaultPath).Levels.Count}";

        var (code, output, _) = HostProcess.Run("--help");
        Assert.Equal(0, code);
        Assert.Contains($"--level N           start on level N ({range}, the levels of the catalogue)", output, StringComparison.Ordinal);

        // Parsing refuses levels below 1; a level above the catalogue's last is refused by the
        // running host with exit code 2.
        var (tooHigh, _, errors) = HostProcess.Run("--level", "99", "--frames", "1");
        Assert.Equal(2, tooHigh);
        Assert.Contains($"--level 99: the catalogue has levels {range}.", errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("stray", "Unexpected argument 'stray'")]
    [InlineData("--size", "--size expects a value")]
    [InlineData("--size 540", "--size expects WIDTHxHEIGHT")]
    [InlineData("--size 540x", "--size expects WIDTHxHEIGHT")]
    [InlineData("--size x960", "--size expects WIDTHxHEIGHT")]
    [InlineData("--size -540x960", "--size expects WIDTHxHEIGHT")]
    [InlineData("--size 32x960", "--size expects WIDTHxHEIGHT")]
    [InlineData("--size 540x99999", "--size expects WIDTHxHEIGHT")]
    [InlineData("--seed abc", "--seed expects a whole number")]
    [InlineData("--seed 99999999999", "--seed expects a whole number")]
    [InlineData("--level 0", "--level expects a whole number of at least 1")]
    [InlineData("--frames 0", "--frames expects a whole number of at least 1")]
    [InlineData("--frames 1.5", "--frames expects a whole number")]
    [InlineData("--frames --seed 3", "--frames expects a value")]
    [InlineData("--screenshot out.png", "--screenshot needs --frames")]
    [InlineData("--data-dir", "--data-dir expects a value")]
    [InlineData("--render-scale 49", "--render-scale expects a per cent from 50 to 100")]
    [InlineData("--render-scale 101", "--render-scale expects a per cent from 50 to 100")]
    [InlineData("--render-scale 0.5", "--render-scale expects a whole number")]
    [InlineData("--render-scale", "--render-scale expects a value")]
    [InlineData("--windowed --fullscreen", "cannot be given together")]
    [InlineData("--watch no-such-catalogue.json", "--watch expects a catalogue file")]
    [InlineData("--record", "--record expects a value")]
    [InlineData("--record a --replay b", "--record and --replay cannot be given together")]
    [InlineData("--headless", "--headless goes with --replay FILE")]
    [InlineData("--demo --replay r.strutreplay", "--demo and --replay cannot be given together")]
    [InlineData("--record r.strutreplay --demo", "--demo and --record cannot be given together")]
    [InlineData("--demo --watch", "--demo and --watch cannot be given together")]
    [InlineData("--report-start --demo", "--report-start and --demo cannot be given together")]
    [InlineData("--replay r.strutreplay --report-start", "--report-start and --replay cannot be given together")]
    [InlineData("--report-start --record r.strutreplay", "--report-start and --record cannot be given together")]
    public void BadCommandLinesSayWhatIsWrong(string line, string expected)
    {
        Assert.False(HostOptions.TryParse(line.Split(' '), out _, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }
}
