using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// On a level's root: every <see cref="BotTarget"/> of that copy, in build order, so that the bot
/// reads these and never walks the whole level.
/// </summary>
internal sealed class BotTargets : Component
{
    private readonly List<BotTarget> _targets = [];

    public IReadOnlyList<BotTarget> Targets => _targets;

    internal void Add(BotTarget target) => _targets.Add(target);
}
