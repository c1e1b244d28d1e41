using System.Runtime.CompilerServices;

namespace Strut.Engine;

/// <summary>
/// A list of live components of one kind per world, kept beside the world rather than in it so that
/// a module can list its own components for the host without a field on <see cref="World"/>.
/// </summary>
internal static class PerWorldList<T> where T : class
{
    private static readonly ConditionalWeakTable<World, List<T>> s_lists = [];

    public static List<T> Of(World world) => s_lists.GetValue(world, static _ => []);
}
