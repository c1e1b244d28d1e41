using System.Numerics;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// The UI's clips: scale and position keys of the animator's own object (the empty bone path).
/// Eased moves are written as many short straight keys (about 60 a second), since tracks blend
/// linearly between keys.
/// </summary>
internal static class UiClips
{
    private const float KeysPerSecond = 60f;

    /// <summary>A one-shot scale pop through the given scales, each stretch eased.</summary>
    public static AnimationClip Scale(string name, float length, params (float At, float Scale, EaseType Ease)[] stops)
    {
        var clip = new AnimationClip(name, length);
        AddScale(clip, stops);
        return clip;
    }

    /// <summary>Scale keys through the stops (times in seconds); each stretch runs with the stop's ease, the first stop sets the start.</summary>
    public static void AddScale(AnimationClip clip, params (float At, float Scale, EaseType Ease)[] stops)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clip.AddScaleKey("", stops[0].At, Uniform(stops[0].Scale));
        for (var i = 1; i < stops.Length; i++)
        {
            var (from, a, _) = stops[i - 1];
            var (to, b, ease) = stops[i];
            Stretch(from, to, t => clip.AddScaleKey("", t.Time, Uniform(a + (b - a) * Ease.Evaluate(ease, t.Progress))));
        }
    }

    /// <summary>Position keys through the stops; each stretch runs with the stop's ease.</summary>
    public static void AddPosition(AnimationClip clip, params (float At, Vector2 Position, EaseType Ease)[] stops)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clip.AddPositionKey("", stops[0].At, new Vector3(stops[0].Position, 0));
        for (var i = 1; i < stops.Length; i++)
        {
            var (from, a, _) = stops[i - 1];
            var (to, b, ease) = stops[i];
            Stretch(from, to, t => clip.AddPositionKey("", t.Time, new Vector3(Vector2.Lerp(a, b, Ease.Evaluate(ease, t.Progress)), 0)));
        }
    }

    private static Vector3 Uniform(float scale) => new(scale, scale, 1f);

    /// <summary>Calls <paramref name="key"/> at the steps of (from, to], the last exactly at <paramref name="to"/>.</summary>
    private static void Stretch(float from, float to, Action<(float Time, float Progress)> key)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling((to - from) * KeysPerSecond));
        for (var s = 1; s <= steps; s++)
        {
            var progress = (float)s / steps;
            key((s == steps ? to : from + (to - from) * progress, progress));
        }
    }
}
