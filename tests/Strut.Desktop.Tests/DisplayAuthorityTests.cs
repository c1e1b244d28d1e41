using System.Globalization;

namespace Strut.Desktop.Tests;

/// <summary>
/// An X server that answers but refuses the connection (the cookie in XAUTHORITY is missing or stale):
/// the host says so and exits with code 1, where the window library used to crash the process (139).
/// A client holding the server's cookie opens its window as before.
/// </summary>
public sealed class DisplayAuthorityTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [XvfbTheory]
    [InlineData("no authority file", 1)]
    [InlineData("an empty authority file", 1)]
    [InlineData("a stale cookie", 1)]
    [InlineData("the server's cookie", 0)]
    public void A_display_that_refuses_the_connection_is_named_and_the_host_exits_with_code_1(string authority, int expected)
    {
        byte[] cookie = [.. Enumerable.Range(0, 16).Select(i => (byte)(i * 7 + 3))];
        using var server = new Xvfb(_folder.Path, cookie);
        var file = _folder.File("client.xauth");
        var number = server.Number.ToString(CultureInfo.InvariantCulture);
        switch (authority)
        {
            case "an empty authority file":
                File.WriteAllBytes(file, []);
                break;
            case "a stale cookie":
                File.WriteAllBytes(file, Xvfb.Authority(number, new byte[16]));
                break;
            case "the server's cookie":
                File.WriteAllBytes(file, Xvfb.Authority(number, cookie));
                break;
        }

        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = server.Display,
            ["WAYLAND_DISPLAY"] = null,
            ["XAUTHORITY"] = file,
            ["HOME"] = _folder.Path,
        };

        var (code, output, errors) = HostProcess.Run(environment, "--frames", "2", "--data-dir", _folder.File("data"));

        Assert.True(code == expected, $"exit {code}\n{output}\n{errors}");
        Assert.Equal(expected == 1, errors.Contains($"the display '{server.Display}' refused the connection", StringComparison.Ordinal));
    }

    /// <summary>
    /// A display that grants the connection but has no GLX: the window library failed to make its window
    /// and crashed the process (139) reading the window it did not have; the host says so and exits with 1.
    /// </summary>
    [XvfbTheory]
    [InlineData("without GLX", 1)]
    [InlineData("with GLX", 0)]
    public void A_display_without_OpenGL_is_named_and_the_host_exits_with_code_1(string gl, int expected)
    {
        byte[] cookie = [.. Enumerable.Range(0, 16).Select(i => (byte)(i * 5 + 1))];
        using var server = gl == "without GLX" ? new Xvfb(_folder.Path, cookie, "-extension", "GLX") : new Xvfb(_folder.Path, cookie);
        var file = _folder.File("client.xauth");
        File.WriteAllBytes(file, Xvfb.Authority(server.Number.ToString(CultureInfo.InvariantCulture), cookie));
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = server.Display,
            ["WAYLAND_DISPLAY"] = null,
            ["XAUTHORITY"] = file,
            ["HOME"] = _folder.Path,
        };

        var (code, output, errors) = HostProcess.Run(environment, "--frames", "2", "--data-dir", _folder.File("data"));

        Assert.True(code == expected, $"exit {code}\n{output}\n{errors}");
        Assert.Equal(expected == 1, errors.Contains($"the display '{server.Display}' offers no OpenGL", StringComparison.Ordinal));
    }
}
