namespace Strut.Game;

/// <summary>The positions of the pools in <see cref="PoolManager"/>'s lists that the game asks for.</summary>
public static class PoolSlots
{
    /// <summary>Particle pool: the burst where a coin is collected.</summary>
    public const int CoinEffect = 0;

    /// <summary>Particle pool: the effect of a good pick-up.</summary>
    public const int GoodEffect = 1;

    /// <summary>Particle pool: the effect of a bad pick-up.</summary>
    public const int BadEffect = 2;

    /// <summary>UI pool: the flying coin icons.</summary>
    public const int CoinIcons = 0;

    /// <summary>UI pool: the flying diamond icons.</summary>
    public const int DiamondIcons = 1;
}
