using System.Collections.Concurrent;

namespace Strut.Engine;

/// <summary>
/// Shared waits for timed routines, one per duration, so that a routine that runs again and again
/// (a fight, a pick-up animation) allocates nothing for its waits. A wait holds only its duration
/// and may be yielded by any routine of any world.
/// </summary>
public static class Waits
{
    // Designer data uses a handful of durations; past this many, waits are simply made.
    private const int MaxShared = 256;

    private static readonly ConcurrentDictionary<float, WaitForSeconds> s_waits = new();

    public static WaitForSeconds Seconds(float seconds)
    {
        if (s_waits.TryGetValue(seconds, out var wait))
        {
            return wait;
        }

        wait = new WaitForSeconds(seconds);
        return s_waits.Count < MaxShared ? s_waits.GetOrAdd(seconds, wait) : wait;
    }
}
