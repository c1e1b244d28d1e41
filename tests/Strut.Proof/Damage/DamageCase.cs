namespace Strut.Proof;

/// <summary>One damaged data folder: its kind (cut, nul, flip, json, place, backup), what was done, and what stands in each place.</summary>
internal sealed record DamageCase(string Kind, string Detail, Placement Main, Placement Backup)
{
    public override string ToString() => $"{Kind}: {Detail}";
}
