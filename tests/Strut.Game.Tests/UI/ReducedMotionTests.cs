/*
 * Sends one coin icon across the HUD and checks its landing just before and just after the
 * expected time.
 */
using System.Numerics;
using Strut.Game.Tests.Flow;

namespace Strut.Game.Tests.UI;

/// <summary>With motion reduced, coin icons fly in half their time.</summary>
public sealed class ReducedMotionTests
{
    [Theory]
    [InlineData(false, 0.8f)]
    [InlineData(true, 0.4f)]
    public void An_icon_lands_after_its_drawn_time_or_half_of_it_with_motion_reduced(bool reduced, float seconds)
    {
        // Equal ends of the range fix the drawn time at 0.8 s.
        using var game = new FlowHarness(configure: o => o.IconFlight = (0.8f, 0.8f));
        MotionPreference.Set(game.World.World, reduced);
        var flights = game.Scene.Ui.gamePanel.uiPoolActivator;
        var landed = 0;
        flights.onAnimateCoinFinish = () => landed++;

        flights.AnimateCoins(Vector3.Zero, new Vector3(500, 100, 0), 1);
        // Checks 0.05 s either side of the landing: 0.75 and 0.85 s, or 0.35 and 0.45 s when
        // reduced.
        game.Loop.Seconds(seconds - 0.05f);
        Assert.Equal(0, landed);
        game.Loop.Seconds(0.1f);
        Assert.Equal(1, landed);
    }
}
