using System.Diagnostics;

namespace Strut.Desktop.Tests;

/// <summary>Runs the built host (Strut.dll beside the tests) as a child process: a window can be opened only once per process.</summary>
internal static class HostProcess
{
    // The host ends by itself after a count of frames or steps; the limit only catches a hang, so it
    // is generous enough for a machine busy with other tests, where the software renderer crawls.
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(10);

    public static (int ExitCode, string Output, string Errors) Run(params string[] args) => Run(null, args);

    /// <summary>As <see cref="Run(string[])"/>, with <paramref name="environment"/> applied (a null value removes the variable).</summary>
    public static (int ExitCode, string Output, string Errors) Run(IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Run(environment, s_timeout, args);

    /// <summary>As <see cref="Run(IReadOnlyDictionary{string, string?}?, string[])"/>, for a run that may take up to <paramref name="timeout"/>.</summary>
    public static (int ExitCode, string Output, string Errors) Run(IReadOnlyDictionary<string, string?>? environment, TimeSpan timeout, params string[] args)
    {
        var info = StartInfo(args);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                info.Environment.Remove(name);
            }
            else
            {
                info.Environment[name] = value;
            }
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("The host did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The host did not exit within {timeout.TotalSeconds:0} s.");
        }

        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// Runs the host as a player's session, which ends only when asked: once its log has shown a line
    /// starting with <paramref name="line"/>, it is asked to end as a logout asks (SIGTERM), and closes as from its close button.
    /// </summary>
    public static (int ExitCode, string Output, string Errors) RunUntil(string line, params string[] args)
    {
        var info = StartInfo(args);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The host did not start.");
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                seen.TrySetResult();
                return;
            }

            lock (errors)
            {
                errors.AppendLine(e.Data);
            }

            if (e.Data.Contains(line, StringComparison.Ordinal))
            {
                seen.TrySetResult();
            }
        };
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!seen.Task.Wait(s_timeout) || process.HasExited || Terminate(process.Id) != 0)
        {
            process.Kill(entireProcessTree: true);
        }

        if (!process.WaitForExit(s_timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The host did not exit within {s_timeout.TotalSeconds:0} s of being asked.");
        }

        process.WaitForExit();
        lock (errors)
        {
            return (process.ExitCode, output.Result, errors.ToString());
        }
    }

    private static int Terminate(int pid) => Kill(pid, 15);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    /// <summary>The built host started through <c>dotnet exec</c> with <paramref name="args"/>, its output piped.</summary>
    private static ProcessStartInfo StartInfo(string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Strut.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        // A fixed thread count keeps the software renderer from taking every core while other tests run.
        info.Environment["LP_NUM_THREADS"] = "2";
        return info;
    }
}
