namespace Strut.Proof;

/// <summary>The faults a proof found: all counted, the first few kept word for word with the frame they were seen in.</summary>
internal sealed class FaultList
{
    private const int Kept = 25;

    public int Count { get; private set; }

    public List<string> First { get; } = [];

    public void Add(long frame, string what)
    {
        Count++;
        if (First.Count < Kept)
        {
            First.Add($"frame {frame}: {what}");
        }
    }
}
