/*
 * Checks that SafeFile returns the content of a regular file within a byte limit and refuses other
 * things with FileRefusedException. Each test puts something at a path in a temporary folder, or
 * names a device, and reads it with the same limit. Reads that could block or go on without end
 * run through NamedPipe.ThrownWithinLimit, which hands back the exception for checking.
 */
using Strut.Engine;

namespace Strut.Engine.Tests.Storage;

/// <summary>What stands where a file from outside the game should be, and what the reader makes of it: the file's bytes, or a refusal at once.</summary>
public sealed class SafeFileTests : IDisposable
{
    /// <summary>
    /// The limit is inclusive: 1000 bytes are read, 1001 are refused.
    /// </summary>
    private const int Limit = 1000;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(Limit)]
    public void A_regular_file_up_to_the_limit_is_read_whole(int length)
    {
        // The pattern wraps at 256 (index 37 gives 259, stored as 3), so missing or shifted bytes
        // show up in the comparison.
        var bytes = Enumerable.Range(0, length).Select(i => (byte)(i * 7)).ToArray();
        File.WriteAllBytes(_folder.File("f"), bytes);

        Assert.Equal(bytes, SafeFile.ReadAllBytes(_folder.File("f"), Limit));
    }

    [Fact]
    public void Text_is_read_as_utf8_without_its_byte_order_mark()
    {
        File.WriteAllBytes(_folder.File("t"), [0xEF, 0xBB, 0xBF, .. "wait 5\ntap Pl\u00e4y"u8]);

        Assert.Equal("wait 5\ntap Pl\u00e4y", SafeFile.ReadAllText(_folder.File("t"), Limit));
    }

    public static TheoryData<string> Refused => ["a named pipe", "a folder", "a file one byte too long", "an endless device"];

    [UnixTheory]
    [MemberData(nameof(Refused))]
    public void Anything_but_a_regular_file_within_the_limit_is_refused_at_once(string what)
    {
        var path = _folder.File("x");
        switch (what)
        {
            case "a named pipe":
                NamedPipe.Make(path);
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a file one byte too long":
                File.WriteAllBytes(path, new byte[Limit + 1]);
                break;
            default:
                // The device yields zeros without end, so a reader that went on to the end of the
                // file would not come back.
                path = "/dev/zero";
                break;
        }

        // Opening a pipe that has no writer normally blocks, so a hang has to count as a failure
        // here.
        var refused = NamedPipe.ThrownWithinLimit(() => SafeFile.ReadAllBytes(path, Limit), $"reading {what}");

        var refusal = Assert.IsType<FileRefusedException>(refused);
        Assert.StartsWith(Path.GetFileName(path) + " is ", refusal.Message, StringComparison.Ordinal);
    }

    [UnixTheory]
    [InlineData("a named pipe")]
    [InlineData("a regular file")]
    public void Without_the_kernel_asked_a_handle_that_cannot_seek_is_refused_and_a_file_is_read(string what)
    {
        // As where there is no statx (macOS, an old C library): the seek test alone.
        var path = _folder.File("x");
        if (what == "a named pipe")
        {
            NamedPipe.Make(path);
        }
        else
        {
            File.WriteAllText(path, "text");
        }

        // The switch is static and outlives this test, so the finally block puts back the value
        // found here even when an assertion fails.
        var asked = SafeFile.AskKernel;
        SafeFile.AskKernel = false;
        try
        {
            var thrown = NamedPipe.ThrownWithinLimit(() => SafeFile.ReadAllBytes(path, Limit), $"reading {what}");
            Assert.Equal(what == "a named pipe", thrown is FileRefusedException);
            // The regular file must raise nothing at all; the exception's text becomes the failure
            // message.
            Assert.True(what == "a named pipe" || thrown is null, thrown?.ToString());
        }
        finally
        {
            SafeFile.AskKernel = asked;
        }
    }

    [Fact]
    public void A_missing_file_is_said_to_be_missing()
    {
        // Assert.Throws wants this exact type, so a missing file is kept apart from a refused one.
        Assert.Throws<FileNotFoundException>(() => SafeFile.ReadAllBytes(_folder.File("none"), Limit));
    }
}
