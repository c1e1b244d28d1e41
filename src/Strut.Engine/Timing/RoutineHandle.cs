namespace Strut.Engine;

/// <summary>A handle to a timed routine; stale handles (the routine ended and was reused) are harmless.</summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal RoutineHandle(Routine routine)
    {
        Routine = routine;
        Version = routine.Version;
    }

    internal Routine? Routine { get; }

    internal int Version { get; }

    /// <summary>True while the routine has neither finished nor been stopped.</summary>
    public bool IsRunning => Routine is { } r && r.Version == Version && !r.Done;

    public bool Equals(RoutineHandle other) => ReferenceEquals(Routine, other.Routine) && Version == other.Version;

    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Routine, Version);

    public static bool operator ==(RoutineHandle left, RoutineHandle right) => left.Equals(right);

    public static bool operator !=(RoutineHandle left, RoutineHandle right) => !left.Equals(right);
}
