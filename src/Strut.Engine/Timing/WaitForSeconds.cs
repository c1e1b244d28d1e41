namespace Strut.Engine;

/// <summary>Yielded by a timed routine: resume on the first frame at or past this many seconds from now.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
