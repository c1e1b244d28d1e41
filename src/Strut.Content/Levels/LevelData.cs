namespace Strut.Content;

/// <summary>A mark on the track: a position and a turn about the vertical axis.</summary>
public readonly record struct TrackMark(float X, float Z, float RotationY);

/// <summary>One level as its file describes it, checked and ready to build.</summary>
public sealed record LevelData(
    string Name,
    string Source,
    bool IsSlim,
    int CoinValue,
    float Length,
    TrackMark Start,
    TrackMark End,
    float FinishZ,
    string Theme,
    IReadOnlyList<LevelObject> Objects);

/// <summary>Something placed along the track; each kind's record stands with its registration under Kinds/.</summary>
public abstract record LevelObject(float X, float Z);
