/*
 * Drives the game by named presses, such as tap:StartPage/ShopButton, and checks both the game and
 * the walker that watches it. Two tests hand whole searches to Walk and read its result and
 * report; most others make a Walker, press a path and read its State, Controls and Faults. Press
 * returns false when a press brings a fault, so healthy paths assert true at each step, while the
 * sabotage tests first reach the right situation, then add a broken button or a Saboteur and
 * expect false. Each Walker is disposed with its test, so no launch is carried into another.
 */
using System.Numerics;
using Strut.Engine;
using Xunit.Abstractions;

namespace Strut.Proof.Tests;

/// <summary>
/// The walk of the game's states on the screen's own controls, in short form: every press and every
/// pair of presses from every state a player can reach, each on a fresh launch of the game as the
/// host composes it; and the walker itself, that it reads its controls off the screen and that what
/// a press breaks is a fault.
/// </summary>
public sealed class WalkTests(ITestOutputHelper log)
{
    /// <summary>
    /// Ends the name of a state that has the banner showing, which lets the depth filter pick those
    /// states out by suffix.
    /// </summary>
    private const string Banner = " [edit refused]";

    /// <summary>
    /// Shared by the list of states that must be reached and the filter that keeps this one from
    /// being walked in pairs, so the two cannot drift apart in spelling.
    /// </summary>
    private const string RunControls = "Run > PausePopup > SettingsPopup > ControlsPopup";

    /// <summary>The states the walk must reach: every page, popup and end a player meets, and the level maker's banner.</summary>
    private static readonly string[] s_states =
    [
        "Loading",
        "Start",
        "Start > ShopPopup",
        "Start > ShopPopup > WarningPopup",
        "Start > SettingsPopup",
        "Start > SettingsPopup > DeleteConfirm",
        "Start > SettingsPopup > ControlsPopup",
        "Run",
        "Run > PausePopup",
        "Run > PausePopup > SettingsPopup",
        "Run > PausePopup > SettingsPopup > DeleteConfirm",
        RunControls,
        "Finish",
        "Win",
        "Lose",
        "Start" + Banner,
        "Run" + Banner,
    ];

    [Fact]
    public void Every_press_and_every_pair_of_presses_from_every_reachable_state_hold_every_check()
    {
        var output = new StringWriter();
        // Pairs from the states under the banner of a refused edit would walk each of the others
        // again with the banner over it; only its own state, the start page's, is walked in pairs.
        // The controls over the paused run are the start page's controls with time standing still
        // under them: their pairs are walked there.
        var result = Walk.Exhaustive(depth: 2, output, deepFrom: s => (!s.EndsWith(Banner, StringComparison.Ordinal) || s == "Start" + Banner) && s != RunControls);
        var text = output.ToString();
        log.WriteLine(text);

        Assert.True(result.Held, text);
        // A walk can hold every check simply by reaching little, so each expected state is looked
        // up by its exact name; a renamed page or popup fails here until the list follows.
        foreach (var state in s_states)
        {
            Assert.True(result.States.ContainsKey(state), $"the walk never reached {state}:\n{text}");
        }

        // Every state's every control was pressed, and then every control of where it led.
        Assert.True(result.Sequences > result.States.Count * 10, text);
        // Pad controls are checked by name over the whole walk, not per state: one press of each
        // anywhere is enough here.
        foreach (var pad in Walker.PadControls)
        {
            Assert.Contains(pad, result.Pressed);
        }

        Assert.Matches(@"\d+ walks of presses on \d+ launches, \d+ presses made", text);
    }

    [Fact]
    public void Seeded_random_walks_among_the_shown_controls_hold_every_check_and_play_the_same_every_time()
    {
        var first = new StringWriter();
        var result = Walk.Random(presses: 250, seeds: 3, first: 1, first);
        var again = new StringWriter();
        // The result of the second walk is not needed, since its report is compared with the first
        // one's; the arguments must stay the same as above or the comparison means nothing.
        Walk.Random(presses: 250, seeds: 3, first: 1, again);

        Assert.True(result.Held, first.ToString());
        Assert.True(result.States.Count >= 5, first.ToString());
        // Elapsed times differ from run to run, so Figures cuts out text such as " in 12.3 s"
        // before the reports are compared; any other difference, even in a count, fails.
        Assert.Equal(Figures(first.ToString()), Figures(again.ToString()));
    }

    [Fact]
    public void A_path_of_presses_replays_to_the_same_state_on_the_same_frame()
    {
        // Mixes the kinds of press on purpose: the shop is opened by a tap and closed by Escape,
        // Space leaves the start page, then come a drag and the bot, which ends the run in Win.
        string[] path = [Walker.Wait, "tap:StartPage/ShopButton", "key:Escape", "key:Space", Walker.Drag, Walker.Bot];

        (string, long, string) Played()
        {
            // Each call launches its own game, so the second playing can match the first only if
            // the presses alone decide the outcome.
            using var walker = new Walker();
            foreach (var press in path)
            {
                Assert.True(walker.Press(press), string.Join("\n", walker.Faults));
            }

            // The frame number is the strictest part: two playings that end in the same state with
            // the same save still differ if one took a single frame longer.
            return (walker.State, walker.Frame, walker.Game.StoredSave);
        }

        var played = Played();
        Assert.Equal("Win", played.Item1);
        Assert.Equal(played, Played());
    }

    /// <summary>
    /// The two routes reach the same settings popup, one from the start page and one through the
    /// pause of a new run, where deleting must also bring the game out of the run.
    /// </summary>
    [Theory]
    [InlineData("tap:StartPage/SettingsButton")]
    [InlineData("tap:StartPage", "tap:Hud/PauseButton", "tap:Pause/PausePopup/Window/Settings")]
    public void Deleting_the_progress_after_a_won_day_stores_a_new_players_record_and_starts_on_it(params string[] toSettings)
    {
        using var walker = new Walker();
        // The bot's win comes before the deletion so that there is progress to lose; on an
        // untouched save the comparisons below would pass even if nothing were deleted.
        foreach (var press in (string[])[Walker.Wait, "tap:StartPage", Walker.Bot, "key:Space", "key:A", .. toSettings,
            "tap:Settings/SettingsPopup/Window/DeleteProgress", "tap:Settings/DeleteConfirm/Window/Yes"])
        {
            Assert.True(walker.Press(press), string.Join("\n", walker.Faults));
        }

        Assert.Equal("Start", walker.State);
        Assert.Equal(Game.SaveUtility.ToJson(new Game.Save()), walker.Game.StoredSave);
        // The save in memory is compared as well as the stored text, since a reset of only one of
        // them would let old progress live on. Both go through ToJson, so contents are compared
        // and not references.
        Assert.Equal(Game.SaveUtility.ToJson(new Game.Save()), Game.SaveUtility.ToJson(walker.Game.Save));
    }

    [Fact]
    public void A_button_new_on_the_screen_is_offered_and_pressed_through_the_input_and_one_covered_by_a_popup_is_not()
    {
        using var walker = new Walker();
        walker.Press(Walker.Wait);
        var clicks = 0;
        var button = AddButton(walker, "Extra", () => clicks++);

        Assert.Contains("tap:StartPage/Extra", walker.Controls());
        walker.Press("tap:StartPage/Extra");
        // Exactly one, so a press that reached the button twice would fail as well as one that
        // never arrived.
        Assert.Equal(1, clicks);
        Assert.Empty(walker.Faults);

        walker.Press("tap:StartPage/SettingsButton");
        var controls = walker.Controls();
        Assert.Contains("tap:Settings/SettingsPopup/Window/Close", controls);
        // The prefix covers the whole start page and not just the added button: with the popup
        // open, nothing beneath it may be offered.
        Assert.DoesNotContain(controls, c => c.StartsWith("tap:StartPage", StringComparison.Ordinal));

        // Shown but not interactable is not a control either.
        walker.Press("key:Escape");
        button.Interactable = false;
        Assert.DoesNotContain("tap:StartPage/Extra", walker.Controls());
    }

    /// <summary>
    /// The first string also selects the sabotage in the test's switch, whose last arm takes any
    /// text it does not know, so a new row needs an arm of its own or it will silently write the
    /// broken record.
    /// </summary>
    public static TheoryData<string, string> BrokenClicks() => new()
    {
        { "throws", "exception" },
        { "logs an error", "unexpected log line" },
        { "writes a record that does not parse", "does not parse" },
    };

    [Theory]
    [MemberData(nameof(BrokenClicks))]
    public void A_press_that_breaks_something_is_a_fault(string what, string fault)
    {
        using var walker = new Walker();
        walker.Press(Walker.Wait);
        Action click = what switch
        {
            "throws" => () => throw new InvalidOperationException("broken on purpose"),
            "logs an error" => () => walker.Game.World.Log.Error("broken on purpose"),
            _ => () => walker.Game.World.Prefs.SetString(walker.Game.SaveManager.SavePath, "{\"CoinAmount\": "),
        };
        AddButton(walker, "Broken", click);

        Assert.False(walker.Press("tap:StartPage/Broken"));
        // The fault must carry both the kind of breakage and the control pressed, so that a report
        // leads straight to the press that caused it.
        Assert.Contains(walker.Faults, f => f.Contains(fault, StringComparison.Ordinal) && f.Contains("tap:StartPage/Broken", StringComparison.Ordinal));
    }

    /// <summary>
    /// As with the broken clicks, the first string is matched word for word, here by two switches:
    /// one picks the presses that lead up to the case, the other the sabotage. Unknown text falls
    /// to their last arms, a bare start page and a pad that stays plugged in.
    /// </summary>
    public static TheoryData<string, string, string> BrokenPad() => new()
    {
        { "B closes the popup under the one on top too", "pad:B", "B over SettingsPopup > DeleteConfirm left none open" },
        { "A presses the main button besides the focused one", "pad:A", "A was to press StartPage/SettingsButton but clicked StartPage/SettingsButton, StartPage/" },
        { "a d-pad step presses a button", "pad:Down", "a step of the d-pad, which only moves the focus, led from Start to Start > SettingsPopup" },
        { "Start is not heard in a run", "pad:Start", "pad:Start in a run left it going (Run)" },
        { "a pad pulled out is not seen to go", "pad:out", "pad:out in a run left it going (Run)" },
    };

    [Theory]
    [MemberData(nameof(BrokenPad))]
    public void A_pad_control_that_does_more_or_less_than_its_part_is_a_fault(string what, string control, string fault)
    {
        // The path sets up what the control needs to show its fault: two stacked popups for B, a
        // run under way for Start and for pulling the pad out, and for A a first step down, which
        // puts the focus on the settings button.
        using var walker = new Walker();
        string[] path = what switch
        {
            "B closes the popup under the one on top too" => [Walker.Wait, "tap:StartPage/SettingsButton", "tap:Settings/SettingsPopup/Window/DeleteProgress"],
            "Start is not heard in a run" or "a pad pulled out is not seen to go" => [Walker.Wait, "tap:StartPage"],
            "A presses the main button besides the focused one" => [Walker.Wait, "pad:Down"],
            _ => [Walker.Wait],
        };
        // The way there must be free of faults, or the failure expected below could come from an
        // earlier press.
        foreach (var press in path)
        {
            Assert.True(walker.Press(press), string.Join("\n", walker.Faults));
        }

        var scene = walker.Game.Scene;
        var settings = scene.FindFirstActive<Game.PauseWatch>()!.pausePanel.settings;
        var gear = Hands.Find(scene.FindFirstActive<Game.UIManager>()!.MainPanels[Game.Pages.Start].Transform, "SettingsButton")!.GetComponent<Engine.Button>()!;
        // Every target is looked up before the sabotage is built, because its lambdas run inside
        // the game's frames and act on these captured objects. Most act only on the frame their
        // key goes down, as a click each frame would break other presses too; the last two act
        // every frame, one claiming Start before the game's shortcuts hear it, the other holding
        // Key.Gamepad pressed.
        var main = FocusRing.Of(walker.Game.World)[0].MainButton!()!;
        Action<InputState> broken = what switch
        {
            "B closes the popup under the one on top too" => input => { if (input.GetKeyDown(Key.PadEast)) { settings.Hide(); } },
            "A presses the main button besides the focused one" => input => { if (input.GetKeyDown(Key.PadSouth)) { main.Click(); } },
            "a d-pad step presses a button" => input => { if (input.GetKeyDown(Key.PadDown)) { gear.Click(); } },
            "Start is not heard in a run" => input => input.ClaimKey(Key.PadStart),
            _ => input => input.PressKey(Key.Gamepad),
        };
        // Hung under the root of the settings popup, so it lives in the running scene and is
        // updated with it. Act can only be set once the component exists, which is why it may be
        // null.
        new GameObject("Broken", settings.Transform.Root).AddComponent<Saboteur>().Act = broken;

        Assert.False(walker.Press(control));
        Assert.Contains(walker.Faults, f => f.Contains(fault, StringComparison.Ordinal) && f.Contains(control, StringComparison.Ordinal));
    }

    [Fact]
    public void A_way_out_of_a_popup_that_leaves_it_open_is_a_fault()
    {
        using var walker = new Walker();
        walker.Press(Walker.Wait);
        walker.Press("tap:StartPage/SettingsButton");
        var window = Hands.Find(walker.Game.Scene.FindFirstActive<Game.PauseWatch>()!.pausePanel.settings.Transform, "Window")!;
        AddButton(walker, "Close", () => { }, window.Transform);
        // The window already has a Close button, so the walker tells the added one apart by a #
        // after the name; Single also demands that just one such control is offered.
        var control = Assert.Single(walker.Controls(), c => c.StartsWith("tap:Settings/SettingsPopup/Window/Close#", StringComparison.Ordinal));

        Assert.False(walker.Press(control));
        // The added button does nothing when clicked, yet its name marks it as a way out, so the
        // popup still standing after the press is the fault.
        Assert.Contains(walker.Faults, f => f.Contains("left SettingsPopup open", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers a depth of zero, an argument too many for either form, a count of zero random presses
    /// and a path with no presses in it.
    /// </summary>
    [Theory]
    [InlineData("walk", "0")]
    [InlineData("walk", "3", "4")]
    [InlineData("walk", "random", "0")]
    [InlineData("walk", "random", "10", "1", "1", "1")]
    [InlineData("walk", "path")]
    public void A_bad_walk_command_is_refused_with_the_usage(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(ProofCommand.BadUsage, ProofCommand.Run(args, output, errors));
        Assert.Contains("walk [DEPTH]", errors.ToString(), StringComparison.Ordinal);
        Assert.Empty(output.ToString());
    }

    /// <summary>A button of <paramref name="name"/> on the start page, or under <paramref name="parent"/>, low in the middle of it.</summary>
    private static Engine.Button AddButton(Walker walker, string name, Action click, Transform? parent = null)
    {
        parent ??= walker.Game.Scene.FindFirstActive<Game.UIManager>()!.MainPanels[Game.Pages.Start].Transform;
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0.5f, 0.1f), new Vector2(0.5f, 0.5f));
        rect.SizeDelta = new Vector2(200, 120);
        var button = go.AddComponent<Engine.Button>();
        button.OnClick = click;
        // Runs one frame with the button in place before it is handed back, so callers list and
        // press controls on a screen that has it; the game's frame count moves on by that one.
        walker.Game.Step();
        return button;
    }

    /// <summary>What breaks a control of the game on purpose: after the focus ring has its keys, before the game's shortcuts.</summary>
    [ExecutionOrder(-500)]
    private sealed class Saboteur : Behaviour
    {
        public Action<InputState>? Act { get; set; }

        protected override void Update() => Act?.Invoke(World.Input);
    }

    /// <summary>The lines of a walk's report that say what it did, without the time it took.</summary>
    private static string Figures(string report) =>
        string.Join('\n', report.Split('\n').Select(l => System.Text.RegularExpressions.Regex.Replace(l, @" in \d+\.\d s", "")));
}
