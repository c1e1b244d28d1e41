using Strut.Content;

namespace Strut.Desktop.Tests.Audio;

/// <summary>The host's sound device as a player would meet it: present (ALSA's null device) or missing altogether.</summary>
public sealed class AudioHostTests
{
    [DisplayFact]
    public void Without_an_audio_device_the_host_says_so_once_and_plays_on_silent()
    {
        var (code, output, errors) = HostProcess.Run(NullAudioDevice.NoDevice, "--frames", "120");
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Single(Lines(errors), l => l.Contains(RaylibAudioBackend.NoDeviceWarning, StringComparison.Ordinal));

        // Neither raylib's nor ALSA's own complaints about the missing device reach the output.
        Assert.DoesNotContain(Lines(errors), l => l.StartsWith("[Warning] raylib", StringComparison.Ordinal) || l.StartsWith("ALSA lib", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void With_the_null_device_the_host_uploads_the_game_sounds_without_a_warning()
    {
        // A screenshot run steps a fixed 1/60 s: 240 frames pass the loading scene into the game scene, which loads the sounds.
        var shot = Path.Combine(Path.GetTempPath(), $"strut-audio-{Guid.NewGuid():N}.png");
        var data = Directory.CreateTempSubdirectory("strut-audio-").FullName;
        try
        {
            var (code, output, errors) = HostProcess.Run(NullAudioDevice.NullDevice, "--frames", "240", "--screenshot", shot, "--data-dir", data);
            Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
            var bank = GameSounds.Bank;
            var sounds = bank.Sounds.Count + bank.Tunes.Values.Count(t => t.Length <= RaylibAudioBackend.LongestStinger);
            Assert.Contains(Lines(errors), l => l.StartsWith($"[Info] Audio: {sounds} sounds ready", StringComparison.Ordinal));
            Assert.DoesNotContain(Lines(errors), l => l.StartsWith("[Warning]", StringComparison.Ordinal) || l.StartsWith("[Error]", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(shot);
            Directory.Delete(data, recursive: true);
        }
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
}
