using System.Collections;

namespace Strut.Engine;

/// <summary>One running iterator of the scheduler; pooled, so identity is (object, version).</summary>
internal sealed class Routine
{
    public Component Owner = null!;
    public IEnumerator Body = null!;
    public double ResumeAt;
    public RoutineHandle WaitingFor;
    public bool Done;
    public int Version;

    public void Reset()
    {
        Owner = null!;
        Body = null!;
        ResumeAt = 0;
        WaitingFor = default;
        Done = false;
        Version++;
    }
}
