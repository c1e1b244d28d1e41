using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// Plays the game by itself, as a careful player would, through the same joystick as a person:
/// starts each run, steers for what raises the power and around what lowers it, takes on a bully
/// only when strong enough, and goes on to the next day after each finish. The game's own warning
/// (progress that cannot be saved) it reads a moment and closes with its OK, so that an unattended
/// session goes on; the popups a person opened are left to that person. For demonstrations,
/// soak runs, benchmarks and the tests that prove the levels can be won.
/// </summary>
/// <remarks>
/// Each frame it weighs paths over the stretch ahead: slide to one line, then on to a second, at
/// the character's own walking and sliding speeds. A path meets what lies within reach of it, in
/// the order the character would, each mark's rule giving the change of the power at the power
/// reached by then; the path that ends with the most power wins, the one that slides least on a tie.
/// It runs before the character, so the character moves by this frame's choice, as it does by a
/// person's hand, and a recording of the joystick holds what the character used.
/// </remarks>
[ExecutionOrder(-10)]
internal sealed class AutoPilot : Behaviour
{
    /// <summary>Metres ahead the bot plans over.</summary>
    private const float Horizon = 16f;

    /// <summary>Behind the character, what is still within this of it may yet be touched.</summary>
    private const float BehindReach = 1.5f;

    /// <summary>A little room beyond a thing's own reach, for the slide's last frame.</summary>
    private const float Margin = 0.05f;

    /// <summary>Lines tried across the track for each leg of a path.</summary>
    private const int Lines = 17;

    /// <summary>Closer to its line than this, the stick is let go.</summary>
    private const float OnLine = 0.08f;

    /// <summary>A tiny cost per metre of sliding, so that of equal paths the straighter wins.</summary>
    private const float SlideCost = 0.01f;

    private const int MaxAhead = 64;

    private const float StartDelay = 0.6f;
    private const float NextDayDelay = 2.5f;

    /// <summary>Seconds the bot leaves the warning up before pressing its OK.</summary>
    private const float ReadDelay = 1f;

    public GameManager gameManager = null!;
    public GameCoordinator coordinator = null!;
    public Joystick joystick = null!;

    /// <summary>The popups over the pages: while one is open the bot leaves the page alone.</summary>
    public BasePopup[] popups = [];

    /// <summary>The warning the game opens by itself, and its OK.</summary>
    public BasePopup? warning;
    public Button? warningOk;

    private readonly Vector2[] _ahead = new Vector2[MaxAhead];
    private readonly BotTarget[] _marks = new BotTarget[MaxAhead];

    // Per frame, for each mark: how far ahead it lies and how close across the path must pass.
    private readonly float[] _distance = new float[MaxAhead];
    private readonly float[] _within = new float[MaxAhead];
    private float _waited;
    private GameManager.GameState _waitedIn;
    private float _reading;

    /// <summary>Hands the stick back: switched off, the bot leaves no push behind.</summary>
    protected override void OnDisable() => joystick.SetOverride(null);

    protected override void Update()
    {
        PressWarningOk();
        var state = gameManager.CurrentState;
        if (state != GameManager.GameState.Gameplay)
        {
            joystick.SetOverride(Vector2.Zero);

            // A page someone else moved on to, or one a popup covered, is waited on from its start:
            // the time spent on the end page or under the popup must not cut it short.
            var covered = AnyPopupOpen();
            if (state != _waitedIn || covered)
            {
                _waitedIn = state;
                _waited = 0;
            }

            if (covered)
            {
                return;
            }

            _waited += World.Time.DeltaTime;
            var delay = state == GameManager.GameState.Idle ? StartDelay : NextDayDelay;
            if (_waited >= delay)
            {
                _waited = 0;
                if (state == GameManager.GameState.Idle)
                {
                    gameManager.StartGame();
                }
                else
                {
                    gameManager.Reload();
                }
            }

            return;
        }

        _waited = 0;
        _waitedIn = state;
        joystick.SetOverride(new Vector2(Steering(), 0));
    }

    /// <summary>Which way the bot would push the stick now, during a run: -1, 0 or 1 (for hands that play as it does).</summary>
    internal float Steering()
    {
        var player = coordinator.Player;
        var x = player.Transform.Position.X;
        var line = player.IsOnControl ? BestLine(player) : x;
        var dx = line - x;
        return MathF.Abs(dx) < OnLine ? 0 : MathF.Sign(dx);
    }

    /// <summary>The line the best path ahead slides toward now.</summary>
    private float BestLine(PlayerController player)
    {
        var at = player.Transform.Position;
        var count = Gather(at);
        if (count == 0)
        {
            return at.X;
        }

        for (var k = 0; k < count; k++)
        {
            _distance[k] = _ahead[k].Y - at.Z;
            _within[k] = _marks[k].Reach + Margin;
        }

        var min = player.movementLimitMin;
        var step = (player.movementLimitMax - min) / (Lines - 1);
        var slidePerMetre = player.slideSpeed / MathF.Max(player.walkSpeed, 0.1f);
        var bestLine = at.X;
        var bestScore = float.NegativeInfinity;
        for (var i = 0; i < Lines; i++)
        {
            var first = min + step * i;

            // The marks met before the path reaches its first line are the same whatever the second.
            var toFirst = MathF.Abs(first - at.X) / slidePerMetre;
            var shared = 0;
            var sharedPower = player.currentPower;
            while (shared < count && _distance[shared] <= toFirst)
            {
                sharedPower = Meet(shared, MoveToward(at.X, first, _distance[shared] * slidePerMetre), sharedPower);
                shared++;
            }

            for (var j = 0; j < Lines; j++)
            {
                var second = min + step * j;
                var score = Score(at.X, first, second, toFirst, slidePerMetre, sharedPower, shared, count);
                if (score > bestScore)
                {
                    bestScore = score;

                    // A path whose first line is where the character stands goes on to its second at once.
                    bestLine = MathF.Abs(first - at.X) < OnLine ? second : first;
                }
            }
        }

        return bestLine;
    }

    /// <summary>
    /// The power at the end of the path: to <paramref name="first"/>, then on to <paramref name="second"/>,
    /// carrying on from <paramref name="power"/> after the first <paramref name="from"/> marks.
    /// </summary>
    private float Score(float atX, float first, float second, float toFirst, float slidePerMetre, float power, int from, int count)
    {
        for (var k = from; k < count; k++)
        {
            var ahead = _distance[k];
            var x = ahead <= toFirst
                ? MoveToward(atX, first, ahead * slidePerMetre)
                : MoveToward(first, second, (ahead - toFirst) * slidePerMetre);
            power = Meet(k, x, power);
        }

        return power - SlideCost * (MathF.Abs(first - atX) + MathF.Abs(second - first));
    }

    /// <summary>The power after passing mark <paramref name="k"/> at <paramref name="x"/> across the track: met if within its reach.</summary>
    private float Meet(int k, float x, float power) =>
        MathF.Abs(x - _ahead[k].X) < _within[k] ? Math.Clamp(power + _marks[k].ValueFor(power), 0f, 100f) : power;

    /// <summary>The marks still there in the stretch ahead, in the order the character would meet them.</summary>
    private int Gather(Vector3 at)
    {
        var level = coordinator.CurrentLevel;
        var targets = level == null ? null : level.GetComponent<BotTargets>();
        if (targets is null)
        {
            return 0;
        }

        var marks = targets.AlongTrack;
        var count = 0;
        for (var i = targets.FirstFrom(at.Z - BehindReach); i < marks.Count && count < MaxAhead; i++)
        {
            var mark = marks[i];
            if (targets.BuiltZ(i) > at.Z + Horizon)
            {
                break;
            }

            var position = mark.Transform.Position;
            if (position.Z > at.Z - BehindReach && mark.IsThere)
            {
                _ahead[count] = new Vector2(position.X, position.Z);
                _marks[count] = mark;
                count++;
            }
        }

        return count;
    }

    /// <summary>Real time, so that a warning shown while play is stopped is read and closed too.</summary>
    private void PressWarningOk()
    {
        if (warning is not { IsActive: true } || warningOk is null)
        {
            _reading = 0;
            return;
        }

        _reading += World.Time.UnscaledDeltaTime;
        if (_reading >= ReadDelay)
        {
            _reading = 0;
            warningOk.Click();
        }
    }

    private bool AnyPopupOpen()
    {
        foreach (var popup in popups)
        {
            if (popup.IsActive)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>From <paramref name="from"/> toward <paramref name="to"/> by <paramref name="by"/> (away when negative), stopping there.</summary>
    private static float MoveToward(float from, float to, float by)
    {
        var d = to - from;
        return MathF.Abs(d) <= by ? to : d > 0 ? from + by : d < 0 ? from - by : from;
    }
}
