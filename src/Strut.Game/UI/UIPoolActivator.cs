using System.Numerics;
using Strut.Engine;

namespace Strut.Game;

/// <summary>
/// Flies currency icons across the HUD: each one borrowed from its UI pool, started near a point
/// with a small random sideways offset, moved to the target over a random time, reported through
/// the arrival callback and returned to its pool. Positions are in the canvas's reference pixels.
/// </summary>
/// <remarks>
/// A flight whose pool has no icon to give (all out, at its maximum) arrives at once, so a counter
/// fed by the arrivals never stays behind. An icon sent back early (<see cref="ClearUIPoolObjects"/>)
/// and then sent on a new flight belongs to the new one: the old flight stops moving it, and at its
/// end still reports its arrival but leaves the icon alone. Flights are pooled objects with their
/// callbacks made once, so flying allocates nothing.
/// </remarks>
public sealed class UIPoolActivator : Behaviour
{
    public const float CountUpTime = 1f;

    /// <summary>With reduced motion, icons fly this share of their drawn time.</summary>
    public const float ReducedFlight = 0.5f;

    public Transform particleParent = null!;
    public Action? onAnimateCoinFinish;
    public Action? onAnimateDiamondFinish;
    public float minAnimDuration;
    public float maxAnimDuration;
    public EaseType coinEaseType;
    public EaseType diamondEaseType;
    public float spread;
    public int defStarCountToFly = 8;
    public int defCoinCountToFly = 8;
    public List<UIPoolObject> particleParentObjects = [];

    private readonly Stack<Flight> _flights = new();

    public void AnimateCoins(Vector3 startPos, Vector3 endPos, int CoinCount) => Fly(CurrencyType.Coin, startPos, endPos, CoinCount);

    public void AnimateCoins(Vector3 startPos, Vector3 endPos) => AnimateCoins(startPos, endPos, defStarCountToFly);

    public void AnimateDiamonds(Vector3 startPos, Vector3 endPos, int diamondCount) => Fly(CurrencyType.Diamond, startPos, endPos, diamondCount);

    public void AnimateDiamonds(Vector3 startPos, Vector3 endPos) => AnimateDiamonds(startPos, endPos, defCoinCountToFly);

    /// <summary>Counts the number in <paramref name="targetText"/> up (or down) over a second, shown as whole numbers.</summary>
    public void AnimateCountText(float startNumber, float endNumber, Text targetText) =>
        World.Tweens.Value(startNumber, endNumber, CountUpTime, w => targetText.Value = w.ToString("F0", System.Globalization.CultureInfo.InvariantCulture))
            .SetTarget(targetText);

    /// <summary>Sends every icon sent flying back to its pool at once, and forgets them; their flights still arrive later.</summary>
    public void ClearUIPoolObjects()
    {
        for (var i = 0; i < particleParentObjects.Count; i++)
        {
            if (!particleParentObjects[i].IsDestroyed)
            {
                particleParentObjects[i].Dismiss();
            }
        }

        particleParentObjects.Clear();
    }

    private void Fly(CurrencyType currency, Vector3 startPos, Vector3 endPos, int count)
    {
        var isCoin = currency == CurrencyType.Coin;
        var pool = PoolManager.Instance.GetUIPoolWithIndex(isCoin ? PoolSlots.CoinIcons : PoolSlots.DiamondIcons);
        var pace = MotionPreference.IsReduced(World) ? ReducedFlight : 1f;
        for (var i = 0; i < count; i++)
        {
            var r = World.Random.Range(-spread, spread);
            var d = World.Random.Range(minAnimDuration, maxAnimDuration) * pace;
            var flight = _flights.Count > 0 ? _flights.Pop() : new Flight(this);
            flight.IsCoin = isCoin;
            flight.Icon = pool?.RequestObj(new Vector3(startPos.X + r, startPos.Y, startPos.Z), Quaternion.Identity) as UIPoolObject;
            if (flight.Icon is null)
            {
                // Nothing to fly: the unit arrives at once.
                flight.Arrive();
                continue;
            }

            flight.Number = flight.Icon.StartFlight();
            flight.Icon.Transform.SetParent(particleParent, worldPositionStays: true);
            particleParentObjects.Add(flight.Icon);
            World.Tweens.Value(flight.Icon.Transform.Position, endPos, d, flight.MoveAction)
                .SetEase(isCoin ? coinEaseType : diamondEaseType)
                .SetTarget(this)
                .OnComplete(flight.ArriveAction);
        }
    }

    /// <summary>One icon's trip: which icon, which of its flights, and what to call on arrival.</summary>
    private sealed class Flight
    {
        private readonly UIPoolActivator _owner;

        public Flight(UIPoolActivator owner)
        {
            _owner = owner;
            ArriveAction = Arrive;
            MoveAction = Move;
        }

        public bool IsCoin;
        public UIPoolObject? Icon;
        public int Number;
        public readonly Action ArriveAction;
        public readonly Action<Vector3> MoveAction;

        /// <summary>The icon is still this flight's: not destroyed, not sent on a newer flight.</summary>
        private bool OwnsIcon => Icon is { IsDestroyed: false } icon && icon.Flights == Number;

        public void Move(Vector3 position)
        {
            if (OwnsIcon)
            {
                Icon!.Transform.Position = position;
            }
        }

        public void Arrive()
        {
            var icon = Icon;
            var isCoin = IsCoin;
            var current = OwnsIcon;
            Icon = null;
            _owner._flights.Push(this);

            (isCoin ? _owner.onAnimateCoinFinish : _owner.onAnimateDiamondFinish)?.Invoke();
            if (current)
            {
                icon!.Dismiss();
            }
        }
    }
}
