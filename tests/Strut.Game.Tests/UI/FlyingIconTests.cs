/*
 * Exercises UIPoolActivator, which lends icons from the pool of a currency, parents them under
 * particleParent, lists them in particleParentObjects and flies them to a target. A landing calls
 * the currency's callback first and then returns the icon. ClearUIPoolObjects returns icons early,
 * yet their flights run on and still report, so one icon can be lent again while its old flight is
 * unfinished. The later tests check that such an old flight neither moves nor returns the icon.
 * Flyer holds the harness and counts arrivals, and equal minimum and maximum durations make
 * landing times predictable.
 */
using System.Numerics;
using Strut.Engine;
using Strut.Game.Tests.Flow;

namespace Strut.Game.Tests.UI;

/// <summary>
/// The HUD's icon flyer in the test scene, called directly: icons borrowed from UI pools of three,
/// flown between two points of the canvas, reported on arrival and given back.
/// </summary>
public sealed class FlyingIconTests
{
    /// <summary>
    /// The start has a depth of 4 and the target 0, so checking Z at the start tells the two apart.
    /// </summary>
    private static readonly Vector3 From = new(300, 1500, 4);
    private static readonly Vector3 To = new(900, 200, 0);

    // A second trip, on another line, so that a position tells which trip moved an icon.
    private static readonly Vector3 From2 = new(100, 100, 0);
    private static readonly Vector3 To2 = new(100, 1100, 0);

    private sealed class Flyer : IDisposable
    {
        public Flyer(float min, float max, float spread = 0)
        {
            Game = new FlowHarness(configure: o => (o.IconFlight, o.IconSpread) = ((min, max), spread));
            Icons = Game.Scene.Ui.gamePanel.uiPoolActivator;
            // Assigning replaces the HUD's own coin callback, so landings are only counted here
            // and do not update the coin counter.
            Icons.onAnimateCoinFinish = () => CoinArrivals++;
            Icons.onAnimateDiamondFinish = () => DiamondArrivals++;
        }

        public FlowHarness Game { get; }

        public UIPoolActivator Icons { get; }

        public int CoinArrivals { get; set; }

        public int DiamondArrivals { get; set; }

        /// <summary>
        /// The currency's number doubles as the index of its UI pool.
        /// </summary>
        public static ObjectPool Pool(CurrencyType currency) => PoolManager.Instance.GetUIPoolWithIndex((int)currency)!;

        /// <summary>
        /// Active icons count as lent out. The list is a snapshot, so a test can go on checking its
        /// icons after they have been returned.
        /// </summary>
        public static List<PoolObject> Out(CurrencyType currency) => [.. Pool(currency).poolObjects.Where(o => o.GameObject.ActiveSelf)];

        /// <summary>
        /// Flights already in the air keep their old time; only those started afterwards use the
        /// new one.
        /// </summary>
        public void Durations(float seconds) => (Icons.minAnimDuration, Icons.maxAnimDuration) = (seconds, seconds);

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Removes from ap its part along the line and measures what is left. For the line From2 to To2
    /// and the point (130, 500, 0), ap is (30, 400, 0), the part along the line is (0, 400, 0), and
    /// the distance is 30. The line has no ends, so a point beyond a or b can still give 0. The
    /// points a and b must differ, or there is no direction to normalize.
    /// </summary>
    private static float DistanceFromLine(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = Vector3.Normalize(b - a);
        var ap = p - a;
        return (ap - Vector3.Dot(ap, ab) * ab).Length();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_count_of_zero_or_less_flies_nothing_and_reports_nothing(int count)
    {
        using var f = new Flyer(0.5f, 0.9f);
        f.Icons.AnimateCoins(From, To, count);
        f.Icons.AnimateDiamonds(From, To, count);
        Assert.Empty(Flyer.Out(CurrencyType.Coin));
        Assert.Empty(Flyer.Out(CurrencyType.Diamond));

        // Two seconds outlast the longest flight of 0.9 s, so a late report would be caught.
        f.Game.Loop.Seconds(2);
        Assert.Equal((0, 0), (f.CoinArrivals, f.DiamondArrivals));
        Assert.Empty(f.Icons.particleParentObjects);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(60f)]
    public void Icons_start_at_the_start_point_moved_sideways_by_at_most_the_spread(float spread)
    {
        using var f = new Flyer(0.5f, 0.9f, spread);
        f.Icons.AnimateCoins(From, To, 3);

        var icons = Flyer.Out(CurrencyType.Coin);
        Assert.Equal(3, icons.Count);
        Assert.All(icons, icon =>
        {
            var p = icon.Transform.Position;
            // The small margin allows for float rounding; with a spread of 0 it is all that is
            // left of the range.
            Assert.InRange(p.X, From.X - spread - 1e-3f, From.X + spread + 1e-3f);
            Assert.Equal(From.Y, p.Y, 3);
            Assert.Equal(From.Z, p.Z, 3);
            Assert.Same(f.Icons.particleParent, icon.Transform.Parent);
        });
        Assert.Equal(icons, f.Icons.particleParentObjects);
    }

    [Fact]
    public void Equal_flight_times_land_every_icon_in_one_frame_each_reported_before_its_own_return()
    {
        using var f = new Flyer(0.6f, 0.6f);
        var arrivals = new List<(long Frame, int StillOut)>();
        f.Icons.onAnimateCoinFinish = () => arrivals.Add((f.Game.World.World.Time.FrameCount, Flyer.Out(CurrencyType.Coin).Count));
        f.Icons.AnimateCoins(From, To, 3);

        // The two waits bracket the flight time of 0.6 s: nothing at 0.55 s, everything by 0.65 s.
        f.Game.Loop.Seconds(0.55f);
        Assert.Empty(arrivals);
        f.Game.Loop.Seconds(0.1f);

        // Each report comes while its own icon is still out, after the one before it has gone back.
        Assert.Equal([3, 2, 1], arrivals.Select(a => a.StillOut));
        Assert.Single(arrivals.Select(a => a.Frame).Distinct());
        var pool = Flyer.Pool(CurrencyType.Coin);
        // All three icons of the pool flew, so the whole pool can be checked. A returned icon
        // keeps its landing position.
        Assert.All(pool.poolObjects, icon =>
        {
            Assert.False(icon.GameObject.ActiveSelf);
            Assert.Same(pool.Transform, icon.Transform.Parent);
            Assert.Equal(0, Vector3.Distance(To, icon.Transform.Position), 3);
        });
    }

    [Fact]
    public void A_diamond_flight_uses_the_diamond_icons_and_reports_only_to_the_diamond_callback()
    {
        using var f = new Flyer(0.5f, 0.9f);
        f.Icons.AnimateDiamonds(From, To, 2);
        Assert.Equal(2, Flyer.Out(CurrencyType.Diamond).Count);
        Assert.Empty(Flyer.Out(CurrencyType.Coin));

        f.Game.Loop.Seconds(1);

        Assert.Equal((0, 2), (f.CoinArrivals, f.DiamondArrivals));
        var pool = Flyer.Pool(CurrencyType.Diamond);
        Assert.All(pool.poolObjects, icon => Assert.Same(pool.Transform, icon.Transform.Parent));
        Assert.Empty(Flyer.Out(CurrencyType.Diamond));
    }

    [Fact]
    public void Clearing_hides_the_icons_in_flight_at_once_forgets_them_and_their_arrivals_still_report()
    {
        using var f = new Flyer(0.5f, 0.9f);
        f.Icons.AnimateCoins(From, To, 2);
        // No flight is shorter than 0.5 s, so both icons are still in the air when they are
        // cleared.
        f.Game.Loop.Seconds(0.2f);
        var flying = Flyer.Out(CurrencyType.Coin);
        Assert.Equal(2, flying.Count);

        f.Icons.ClearUIPoolObjects();

        Assert.Empty(Flyer.Out(CurrencyType.Coin));
        Assert.All(flying, icon => Assert.Same(Flyer.Pool(CurrencyType.Coin).Transform, icon.Transform.Parent));
        Assert.Empty(f.Icons.particleParentObjects);
        // Clearing reports nothing itself; the two arrivals come when the flights would have
        // ended.
        Assert.Equal(0, f.CoinArrivals);

        f.Game.Loop.Seconds(0.8f);
        Assert.Equal(2, f.CoinArrivals);
        Assert.Empty(Flyer.Out(CurrencyType.Coin));
    }

    [Fact]
    public void Clearing_an_activator_that_never_flew_leaves_every_flight_alone()
    {
        using var f = new Flyer(0.5f, 0.5f);
        f.Icons.AnimateCoins(From, To, 2);
        // Both activators use the same pools, but the new one has lent nothing, so it has no icons
        // to return.
        var idle = new GameObject("Idle Flyer").AddComponent<UIPoolActivator>();

        idle.ClearUIPoolObjects();
        f.Game.Loop.Seconds(0.3f);

        Assert.Equal(2, Flyer.Out(CurrencyType.Coin).Count);
        Assert.Equal(2, f.Icons.particleParentObjects.Count);
        f.Game.Loop.Seconds(0.3f);
        Assert.Equal(2, f.CoinArrivals);
    }

    [Fact]
    public void An_icon_sent_on_a_new_flight_after_clearing_is_not_returned_by_its_old_flight()
    {
        // The old flight ends at 1 s. The icon is cleared at 0.25 s and sent off again for 2 s, so
        // the new flight ends at 2.25 s. The checks come at about 1.25 s, between the two ends,
        // and at about 2.55 s, after both.
        using var f = new Flyer(1f, 1f);
        f.Icons.AnimateCoins(From, To, 1);
        var icon = Assert.Single(Flyer.Out(CurrencyType.Coin));
        f.Game.Loop.Seconds(0.25f);
        f.Icons.ClearUIPoolObjects();

        f.Durations(2f);
        f.Icons.AnimateCoins(From2, To2, 1);
        // The test depends on the pool lending the very same icon again.
        Assert.Same(icon, Assert.Single(Flyer.Out(CurrencyType.Coin)));

        // Past the old flight's end: it has reported, and the icon is still on the new flight's line.
        f.Game.Loop.Seconds(1f);
        Assert.Equal(1, f.CoinArrivals);
        Assert.Equal(0, DistanceFromLine(icon.Transform.Position, From2, To2), 2);
        Assert.True(icon.GameObject.ActiveSelf);
        Assert.Same(f.Icons.particleParent, icon.Transform.Parent);

        f.Game.Loop.Seconds(1.3f);
        Assert.Equal(2, f.CoinArrivals);
        Assert.False(icon.GameObject.ActiveSelf);
        Assert.Equal(0, Vector3.Distance(To2, icon.Transform.Position), 3);
    }

    [Fact]
    public void An_old_flight_does_not_drag_an_icon_that_a_newer_flight_has_already_landed()
    {
        // Here the newer flight ends first: it leaves at 0.25 s and lands at 0.75 s, while the old
        // one runs until 2 s. The checks at about 0.85 s and 2.15 s fall after each end, and the
        // icon must stay at To2 throughout.
        using var f = new Flyer(2f, 2f);
        f.Icons.AnimateCoins(From, To, 1);
        var icon = Assert.Single(Flyer.Out(CurrencyType.Coin));
        f.Game.Loop.Seconds(0.25f);
        f.Icons.ClearUIPoolObjects();
        f.Durations(0.5f);
        f.Icons.AnimateCoins(From2, To2, 1);

        f.Game.Loop.Seconds(0.6f);
        Assert.Equal(1, f.CoinArrivals);
        Assert.False(icon.GameObject.ActiveSelf);

        f.Game.Loop.Seconds(1.3f);
        Assert.Equal(2, f.CoinArrivals);
        Assert.False(icon.GameObject.ActiveSelf);
        Assert.Equal(0, Vector3.Distance(To2, icon.Transform.Position), 3);
    }

    [Theory]
    [InlineData(CurrencyType.Coin)]
    [InlineData(CurrencyType.Diamond)]
    public void A_unit_for_which_the_pool_has_no_icon_arrives_at_once(CurrencyType currency)
    {
        using var f = new Flyer(1f, 1f);
        // Picks the counter once; each call reads its current value.
        Func<int> arrivals = currency == CurrencyType.Coin ? () => f.CoinArrivals : () => f.DiamondArrivals;
        if (currency == CurrencyType.Coin)
        {
            f.Icons.AnimateCoins(From, To, 4);
        }
        else
        {
            f.Icons.AnimateDiamonds(From, To, 4);
        }

        // Four units meet a pool of three, so the fourth reports during the call and the other
        // three fly as usual.
        Assert.Equal(1, arrivals());
        Assert.Equal(3, Flyer.Out(currency).Count);
        Assert.Equal(3, f.Icons.particleParentObjects.Count);

        f.Game.Loop.Seconds(1.05f);
        Assert.Equal(4, arrivals());
        Assert.Empty(Flyer.Out(currency));
    }
}
