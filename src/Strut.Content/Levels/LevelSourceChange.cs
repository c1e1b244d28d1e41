namespace Strut.Content;

/// <summary>What a look at the level files found.</summary>
public enum LevelSourceChange
{
    /// <summary>Nothing new, or a change still being written.</summary>
    None,

    /// <summary>An edit that passed the check is now the catalogue in play.</summary>
    Reloaded,

    /// <summary>An edit that failed the check: the old catalogue stays, the problems say why.</summary>
    Refused,
}
