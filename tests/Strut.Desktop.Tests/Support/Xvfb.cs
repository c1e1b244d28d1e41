using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Strut.Desktop.Tests;

/// <summary>
/// An X server of the test's own that grants only the clients holding its cookie (started with
/// -auth), on a display number it chooses itself; stopped on dispose.
/// </summary>
internal sealed class Xvfb : IDisposable
{
    private const string CookieName = "MIT-MAGIC-COOKIE-1";
    private static readonly TimeSpan s_startLimit = TimeSpan.FromMinutes(1);

    private readonly Process _server;

    /// <param name="extraArguments">More of the server's options, such as <c>-extension GLX</c> to leave an extension out.</param>
    public Xvfb(string folder, byte[] cookie, params string[] extraArguments)
    {
        Cookie = cookie;
        var serverAuthority = Path.Combine(folder, "server.xauth");
        File.WriteAllBytes(serverAuthority, Authority("", cookie));

        var info = new ProcessStartInfo(Program!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-auth", serverAuthority, "-nolisten", "tcp", "-screen", "0", "640x480x24" }.Concat(extraArguments))
        {
            info.ArgumentList.Add(a);
        }

        _server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();

        // -displayfd: the server writes the number it took once it listens.
        var line = _server.StandardOutput.ReadLineAsync().WaitAsync(s_startLimit).GetAwaiter().GetResult();
        if (!int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            Dispose();
            throw new InvalidOperationException($"Xvfb said no display number ('{line}').");
        }

        Number = number;
    }

    /// <summary>The Xvfb on the path, or null.</summary>
    public static string? Program { get; } =
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, "Xvfb"))
            .FirstOrDefault(File.Exists);

    public int Number { get; }

    public string Display => ":" + Number.ToString(CultureInfo.InvariantCulture);

    public byte[] Cookie { get; }

    /// <summary>An authority file's entry (any address) for display <paramref name="number"/>, holding <paramref name="cookie"/>.</summary>
    public static byte[] Authority(string number, byte[] cookie)
    {
        using var bytes = new MemoryStream();
        void Field(byte[] value)
        {
            Span<byte> length = stackalloc byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(length, (ushort)value.Length);
            bytes.Write(length);
            bytes.Write(value);
        }

        Span<byte> wild = [0xFF, 0xFF];
        bytes.Write(wild);
        Field([]);
        Field(Encoding.ASCII.GetBytes(number));
        Field(Encoding.ASCII.GetBytes(CookieName));
        Field(cookie);
        return bytes.ToArray();
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit();
        }

        _server.Dispose();
    }
}
