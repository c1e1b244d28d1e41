using System.Diagnostics;
using Xunit;

namespace Strut.Testing;

/// <summary>
/// Named pipes made where a file should be, and reads of them that must come back: opening a pipe
/// the ordinary way waits for a writer for ever, so a read is run on a task and a hang fails the test.
/// </summary>
public static class NamedPipe
{
    /// <summary>Far longer than any refusal takes, even on a loaded machine: only a hang runs into it.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>Makes a named pipe at <paramref name="path"/> (Linux and macOS).</summary>
    public static void Make(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })
            ?? throw new InvalidOperationException("mkfifo did not start.");
        mkfifo.WaitForExit();
        Assert.True(mkfifo.ExitCode == 0 && File.Exists(path), $"mkfifo {path} failed with exit {mkfifo.ExitCode}");
    }

    /// <summary>Runs <paramref name="read"/> and gives back what it threw; the test fails when it neither returns nor throws within <see cref="Limit"/>.</summary>
    public static Exception? ThrownWithinLimit(Action read, string what)
    {
        var task = Task.Run(() => Record.Exception(read));
        Assert.True(task.Wait(Limit), $"{what} still waits after {Limit.TotalSeconds:0} s: a named pipe hangs it");
        return task.Result;
    }
}
