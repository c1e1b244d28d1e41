/*
 * Follows a popup through show and hide, and counts how often each one completes. Watched builds
 * the game with or without popup animations and puts counters in the popup's two completion
 * callbacks; the tests then call Show and Hide and step the loop. Three things are kept apart
 * throughout: IsActive, which changes at the call, Visible, which lasts until a hide animation
 * ends, and the counters, which move when an animation ends.
 */
using Strut.Game.Tests.Fixtures;
using Strut.Game.Tests.Flow;

namespace Strut.Game.Tests.UI;

/// <summary>The popups of the test scene (the warning, and the shop where said), whose show and hide animations end in the events that complete them.</summary>
public sealed class PopupTests
{
    /// <summary>
    /// Owns the harness and disposes of it. It assigns the completion callbacks, so whatever the
    /// popup held there before is replaced.
    /// </summary>
    private sealed class Watched : IDisposable
    {
        public Watched(bool animated, string popup = "warning")
        {
            Game = new FlowHarness(configure: o => o.AnimatedPopups = animated);
            // Only "shop" picks the shop; any other name gives the warning.
            Popup = popup == "shop" ? Game.Scene.Ui.AppearancePanel : Game.Scene.Ui.warningPanel;
            Popup.ShowCompleteCallback = () => Shown++;
            Popup.HideCompleteCallback = () => Hidden++;
        }

        public FlowHarness Game { get; }

        public BasePopup Popup { get; }

        public int Shown { get; private set; }

        public int Hidden { get; private set; }

        public bool Visible => Popup.GameObject.ActiveSelf;

        /// <summary>
        /// Also read by tests without animated popups, so anim has to be present there too.
        /// </summary>
        public string? State => Popup.anim!.CurrentStateName;

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void A_second_show_does_nothing_and_the_show_animation_runs_on_from_the_first()
    {
        using var w = new Watched(animated: true);
        w.Popup.Show();
        // Six steps are 0.1 s, which leaves the show animation partly played.
        w.Game.Loop.Step(6);
        var played = w.Popup.anim!.NormalizedTime;
        Assert.True(played > 0);

        w.Popup.Show();

        Assert.Equal(played, w.Popup.anim.NormalizedTime);
        Assert.Equal(TestUi.ShowState, w.State);
        Assert.True(w.Popup.IsActive);

        // The show completes at the first show's end, once.
        w.Game.Loop.Seconds(TestUi.PopupTime - 6 / 60f);
        Assert.Equal(1, w.Shown);
        // A second completion, had the repeated Show queued one, would arrive in this time.
        w.Game.Loop.Seconds(0.5f);
        Assert.Equal(1, w.Shown);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Hide_before_the_popup_has_been_shown_does_nothing(bool animated, bool visibleAtStart)
    {
        using var w = new Watched(animated);
        // Makes the object visible without Show. Hide must then go by whether the popup was shown,
        // and leave a visible object alone.
        w.Popup.GameObject.SetActive(visibleAtStart);

        w.Popup.Hide();
        w.Game.Loop.Seconds(0.5f);

        Assert.False(w.Popup.IsActive);
        Assert.Equal(visibleAtStart, w.Visible);
        Assert.NotEqual(TestUi.HideState, w.State);
        Assert.Equal(0, w.Hidden);
    }

    [Theory]
    [InlineData("warning")]
    [InlineData("shop")]
    public void An_animated_popup_stops_counting_as_shown_at_once_and_disappears_when_its_hide_animation_ends(string popup)
    {
        using var w = new Watched(animated: true, popup);
        w.Popup.Show();
        w.Game.Loop.Seconds(0.4f);
        var start = w.Game.World.World.Time.Time;

        w.Popup.Hide();

        Assert.False(w.Popup.IsActive);
        Assert.True(w.Visible);
        Assert.Equal(TestUi.HideState, w.State);
        w.Game.Loop.Until(() => w.Hidden == 1, 1, "the hide animation to end");
        // Compared to one decimal, as the end is seen on a whole step.
        Assert.Equal(TestUi.PopupTime, w.Game.World.World.Time.Time - start, 1);
        Assert.False(w.Visible);
        Assert.Equal(1, w.Shown);
    }

    [Fact]
    public void A_show_while_the_popup_hides_makes_it_shown_again_and_the_hide_never_completes()
    {
        using var w = new Watched(animated: true);
        w.Popup.Show();
        w.Game.Loop.Seconds(0.4f);
        w.Popup.Hide();
        // Short enough that the hide animation is still playing when Show is called.
        w.Game.Loop.Seconds(0.1f);

        w.Popup.Show();

        Assert.True(w.Popup.IsActive);
        Assert.Equal(TestUi.ShowState, w.State);
        w.Game.Loop.Seconds(0.5f);
        Assert.True(w.Visible);
        // The first show completed during the 0.4 s wait and the second after the hide was cut
        // short, which makes two; the hide never reached its end.
        Assert.Equal((2, 0), (w.Shown, w.Hidden));
    }

    [Fact]
    public void A_popup_without_animation_shows_and_hides_at_once_and_completes_neither()
    {
        using var w = new Watched(animated: false);

        w.Popup.Show();
        Assert.True(w.Popup.IsActive);
        Assert.True(w.Visible);
        w.Game.Loop.Seconds(0.5f);
        Assert.NotEqual(TestUi.ShowState, w.State);

        w.Popup.Hide();
        Assert.False(w.Popup.IsActive);
        Assert.False(w.Visible);
        w.Game.Loop.Seconds(0.5f);
        // The completions come from the ends of animations, so code that waits for them gets no
        // call from a popup without any.
        Assert.Equal((0, 0), (w.Shown, w.Hidden));
    }

    [Fact]
    public void Clearing_the_close_callbacks_keeps_the_show_and_hide_callbacks()
    {
        using var w = new Watched(animated: true);
        w.Popup.OnClosedCallback = _ => { };

        w.Popup.ClearCloseCallbacks();

        Assert.Null(w.Popup.OnClosedCallback);
        w.Popup.Show();
        w.Game.Loop.Seconds(0.4f);
        w.Popup.Hide();
        w.Game.Loop.Seconds(0.4f);
        // The counters set by Watched still move, so clearing took away OnClosedCallback and left
        // these two.
        Assert.Equal((1, 1), (w.Shown, w.Hidden));
    }
}
