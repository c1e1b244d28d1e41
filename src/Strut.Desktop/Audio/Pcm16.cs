namespace Strut.Desktop;

/// <summary>Float samples (-1..1) to the 16-bit samples raylib's sounds and streams are given.</summary>
internal static class Pcm16
{
    public static void Convert(ReadOnlySpan<float> samples, Span<short> pcm)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
        }
    }
}
