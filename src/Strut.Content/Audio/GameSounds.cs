using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// The game's sound bank: every effect, the theme and the two stingers, synthesised in code (no
/// audio files). Built once per process, on first use, normally by the loading scene's warm-up; the
/// bank is not changed after, so every world shares it.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<SoundBank> s_bank = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The process's bank, built on the first call (which waits for a build under way on another thread).</summary>
    public static SoundBank Bank => s_bank.Value;

    /// <summary>Whether the process's bank has been built (without building it).</summary>
    public static bool IsBuilt => s_bank.IsValueCreated;

    /// <summary>Synthesises a fresh bank: the effects of <see cref="Strut.Game.Sounds"/> among its sounds, the theme and stingers among its tunes.</summary>
    public static SoundBank Build()
    {
        var bank = new SoundBank();
        foreach (var clip in GameEffects.All())
        {
            bank.AddSound(clip);
        }

        return bank.AddTune(GameTunes.Theme())
            .AddTune(GameTunes.WinJingle())
            .AddTune(GameTunes.LoseSting());
    }

    /// <summary>Gives <paramref name="world"/> the game's sounds unless it has a bank already: uploading them is done once per world.</summary>
    public static void LoadInto(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Audio.Bank is null)
        {
            world.Audio.Load(Bank);
        }
    }
}
