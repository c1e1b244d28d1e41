using System.Globalization;
using Strut.Content;

namespace Strut.Proof;

/// <summary>
/// <c>icon FILE.png [SIDE]</c>: writes the game's icon, drawn by the same code as the window's, as a
/// PNG file (256 pixels square unless told): the picture that goes with a download.
/// </summary>
internal static class IconFile
{
    public const string Usage = "icon FILE.png [SIDE]   write the game's icon as a PNG file, SIDE pixels square (16 to 1024, default 256)";

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var side = 256;
        if (args.Length is < 1 or > 2 || !args[0].EndsWith(".png", StringComparison.OrdinalIgnoreCase)
            || (args.Length == 2 && (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out side) || side is < 16 or > 1024)))
        {
            errors.WriteLine("usage: " + Usage);
            return ProofCommand.BadUsage;
        }

        try
        {
            GameIcon.WritePng(args[0], side);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"the icon could not be written to {args[0]}: {e.Message}");
            return ProofCommand.Fault;
        }

        output.WriteLine($"icon {side}x{side} written to {args[0]}");
        return ProofCommand.Held;
    }
}
