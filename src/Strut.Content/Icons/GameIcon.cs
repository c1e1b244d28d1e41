using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// The game's icon, drawn in code as its other pictures are: set on the window, and written as the
/// PNG file that goes with a download. The same drawing at every size, so the two never drift apart.
/// </summary>
public static class GameIcon
{
    /// <summary>The sides the window is given, a small one for title bars and task lists, a large one for docks and switchers.</summary>
    public static ReadOnlySpan<int> WindowSides => [32, 64, 256];

    /// <summary>The icon <paramref name="side"/> pixels square, as rows of 8-bit RGBA, the top row first.</summary>
    public static byte[] Rgba(int side)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(side, 16);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(side, 1024);
        var pixels = UiArt.WindowIcon(side).Pixels;
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            bytes[i * 4] = Byte(c.R);
            bytes[i * 4 + 1] = Byte(c.G);
            bytes[i * 4 + 2] = Byte(c.B);
            bytes[i * 4 + 3] = Byte(c.A);
        }

        return bytes;
    }

    /// <summary>Writes the icon, <paramref name="side"/> pixels square, to <paramref name="path"/> as a PNG file.</summary>
    public static void WritePng(string path, int side)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        File.WriteAllBytes(path, PngEncoder.Encode(side, side, Rgba(side)));
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
