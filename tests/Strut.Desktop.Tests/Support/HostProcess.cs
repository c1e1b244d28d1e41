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
}
