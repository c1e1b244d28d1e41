using System.Reflection;
using Strut.Content.Tests.Scenes;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content.Tests.Audio;

/// <summary>The game's sound bank: a clip for every name the game asks for, each shaped to play cleanly, and one bank per process.</summary>
public sealed class GameSoundsTests
{
    private static readonly string[] s_tunes = [Sounds.Theme, Sounds.WinJingle, Sounds.LoseSting];

    /// <summary>Every name of <see cref="Sounds"/>, read from the class so that a new name cannot be missed.</summary>
    private static readonly string[] s_names =
    [
        .. typeof(Sounds).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral)
            .Select(f => (string)f.GetRawConstantValue()!),
    ];

    public static TheoryData<string> Names() => [.. s_names];

    [Fact]
    public void The_bank_holds_every_name_the_game_asks_for_effects_among_its_sounds_tunes_among_its_tunes_and_nothing_else()
    {
        var bank = GameSounds.Bank;
        Assert.Equal(s_names.Except(s_tunes).Order(), bank.Sounds.Keys.Order());
        Assert.Equal(s_tunes.Order(), bank.Tunes.Keys.Order());
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_clip_is_heard_stays_within_full_scale_and_has_a_sensible_rate(string name)
    {
        var clip = Clip(name);
        var samples = clip.Samples;
        Assert.Contains(clip.SampleRate, (int[])[22050, 44100]);
        var peak = samples.Max(MathF.Abs);
        var rms = MathF.Sqrt(samples.Average(s => s * s));
        Assert.True(peak is > 0.3f and < 1f, $"'{name}' peaks at {peak}");
        Assert.True(rms > 0.03f, $"'{name}' is nearly silent (RMS {rms})");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_effect_and_stinger_starts_and_ends_at_silence_so_it_cannot_click(string name)
    {
        if (name == Sounds.Theme)
        {
            return; // a loop: its seam is checked on its own
        }

        var samples = Clip(name).Samples;
        Assert.True(samples[..3].Max(MathF.Abs) < 0.1f, $"'{name}' starts at {samples[0]}, {samples[1]}, {samples[2]}");
        Assert.True(samples[^3..].Max(MathF.Abs) < 0.01f, $"'{name}' ends at {samples[^3]}, {samples[^2]}, {samples[^1]}");
    }

    [Fact]
    public void Effects_are_short_and_burst_prone_ones_have_voices_to_spare()
    {
        var bank = GameSounds.Bank;
        foreach (var clip in bank.Sounds.Values)
        {
            Assert.True(clip.Length < 0.75f, $"'{clip.Name}' lasts {clip.Length:0.00} s");
            Assert.True(clip.MaxVoices is >= 2 and <= 4, $"'{clip.Name}' has {clip.MaxVoices} voices");
        }

        Assert.True(bank.Sounds.Values.Count(c => c.Length < 0.5f) >= bank.Sounds.Count - 2, "most effects should be under half a second");
        Assert.Equal(4, bank.Sounds[Sounds.Coin].MaxVoices);
        Assert.Equal(3, bank.Sounds[Sounds.TallyTick].MaxVoices);
    }

    [Theory]
    [InlineData(Sounds.Theme, 8f, 16.1f)]
    [InlineData(Sounds.WinJingle, 1.5f, 2.5f)]
    [InlineData(Sounds.LoseSting, 1f, 2f)]
    public void Tunes_last_as_long_as_their_part_asks(string name, float shortest, float longest)
    {
        var tune = GameSounds.Bank.Tunes[name];
        Assert.InRange(tune.Length, shortest, longest);
    }

    [Fact]
    public void The_theme_loops_without_a_seam_its_end_flowing_into_its_start()
    {
        var s = GameSounds.Bank.Tunes[Sounds.Theme].Samples;

        // Across the seam the wave moves no more than it does from sample to sample either side of it
        // (the tails that ring round from the end are quiet here; the sequencer's own tests show them).
        const int around = 200;
        var steps = new List<float>();
        for (var i = s.Length - around; i < s.Length + around; i++)
        {
            if (i != s.Length - 1)
            {
                steps.Add(MathF.Abs(s[(i + 1) % s.Length] - s[i % s.Length]));
            }
        }

        steps.Sort();
        var jump = MathF.Abs(s[0] - s[^1]);
        var large = steps[steps.Count * 95 / 100];
        Assert.True(jump <= large, $"the seam jumps {jump:0.0000}, where 95 % of the steps near it are within {large:0.0000}");

        // Nor does it dip there, as a clip's fade-out would make it: its last 2 ms keep a good part of the level it had 10 ms before.
        var last = Rms(s.AsSpan(s.Length - 44));
        var before = Rms(s.AsSpan(s.Length - 264, 88));
        Assert.True(last > 0.3f * before, $"the theme fades out into its seam (RMS {last:0.000} in its last 2 ms, {before:0.000} 10 ms earlier)");
    }

    [Fact]
    public void The_bank_is_built_once_and_shared_by_every_world_each_loading_it_once()
    {
        var banks = new SoundBank[8];
        Parallel.For(0, banks.Length, i => banks[i] = GameSounds.Bank);
        Assert.All(banks, b => Assert.Same(banks[0], b));

        foreach (var _ in (int[])[1, 2])
        {
            using var game = new GameRun();
            var speaker = new RecordingAudioBackend();
            game.World.Audio.Use(speaker);
            game.InGame();
            game.InGame();
            Assert.Same(banks[0], game.World.Audio.Bank);
            Assert.Equal(1, speaker.Loads);
        }
    }

    private static AudioClip Clip(string name) =>
        GameSounds.Bank.Sounds.TryGetValue(name, out var clip) ? clip : GameSounds.Bank.Tunes[name];

    private static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0f;
        foreach (var x in samples)
        {
            sum += x * x;
        }

        return MathF.Sqrt(sum / samples.Length);
    }
}
