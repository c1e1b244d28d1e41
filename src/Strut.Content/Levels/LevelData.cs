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

/// <summary>Something placed along the track.</summary>
public abstract record LevelObject(float X, float Z);

public sealed record CoinObject(float X, float Z, int Count, float Spacing, float StepX) : LevelObject(X, Z);

public sealed record SupplyObject(float X, float Z, float Effect, bool IsGood, string Look) : LevelObject(X, Z);

public sealed record ClothObject(float X, float Z, Strut.Game.ClothType ClothType, int Number, float Effect) : LevelObject(X, Z);

public sealed record WorkoutObject(float X, float Z, string Animation, float Duration, float Effect, bool IsGood, string Look) : LevelObject(X, Z);

public sealed record PersonObject(
    float X,
    float Z,
    Strut.Game.SaloonGuyType Kind,
    float Effect,
    float EnemyPower,
    IReadOnlyList<string> Animations,
    float RotationY,
    int Look) : LevelObject(X, Z);

public sealed record CrowdObject(float X, float Z, int Count, float Spacing, float RotationY, IReadOnlyList<string> Animations) : LevelObject(X, Z);

public sealed record DecorObject(float X, float Z, string Kind, float Y, float RotationY, float Scale) : LevelObject(X, Z);

public sealed record FinishEffectObject(float X, float Z, float Y) : LevelObject(X, Z);
