namespace Strut.Content.Tests;

/// <summary>
/// Tests that empty the process's shared prop cache to watch it fill again: they run after the
/// parallel tests and one at a time, so no other test builds a prop meanwhile.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedPropCache
{
    public const string Name = "Prop cache";
}
