using System.Diagnostics;
using System.Globalization;
using Strut.Content;
using Strut.Engine;
using Strut.Game;
using State = Strut.Game.GameManager.GameState;

namespace Strut.Proof;

/// <summary>
/// Every control pressed in every situation, at random moments and in random order (<see cref="Storm"/>),
/// for some minutes of simulated play per seed, every frame watched by the game's rules
/// (<see cref="PlayWatch"/>). Once a simulated minute, and at the end, the hands are taken off and the
/// game must show it can always be got out of: Esc (or the pad's B, while a pad is plugged in) closes
/// every popup and the pause, the start page is left with Space, the end pages with R, a run pauses
/// and resumes with Esc (or the pad's Start), the loading scene gives way to the game.
/// </summary>
internal sealed class Abuse : IDisposable
{
    public const string Usage = "abuse [MINUTES] [SEEDS] [FIRST]    MINUTES (10) of random presses of every control per seed, SEEDS (5) seeds from FIRST (1)";

    private const int FramesPerMinute = 3600;

    /// <summary>Simulated minutes, over all seeds, from which every control must have been pressed in every core situation.</summary>
    public const int CoverageMinutes = 30;

    private readonly int _seed;
    private readonly int _minutes;
    private readonly ProofWorld _game;
    private readonly PlayWatch _watch;
    private readonly Hands _hands;
    private readonly Storm _storm;
    private readonly Random _random;

    public Abuse(int seed, int minutes)
    {
        _seed = seed;
        _minutes = minutes;
        _game = new ProofWorld(seed, autoplay: false);
        _watch = new PlayWatch(_game);
        _hands = new Hands(_game, _watch);
        _random = new Random(seed);
        _storm = new Storm(_game, _random, Coverage, _watch.Faults);
        foreach (var line in ExpectedLog)
        {
            _game.Log.Expect(line);
        }
    }

    /// <summary>The warnings that pressing everything is expected to bring: none. (Refused purchases are the warning popup, not log lines.)</summary>
    public static IReadOnlyList<string> ExpectedLog { get; } = [];

    public Coverage Coverage { get; } = new();

    public FaultList Faults => _watch.Faults;

    public PlayWatch Watch => _watch;

    public int Exceptions => _game.ExceptionCount;

    public int UnexpectedLog => _game.Log.Unexpected;

    public bool Held => Faults.Count == 0 && Exceptions == 0 && UnexpectedLog == 0;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length > 3 || !ProofArgs.TryCount(args, 0, 10, out var minutes, errors) || !ProofArgs.TryCount(args, 1, 5, out var seeds, errors)
            || !ProofArgs.TryCount(args, 2, 1, out var first, errors))
        {
            errors.WriteLine(Usage);
            return ProofCommand.BadUsage;
        }

        return Play(minutes, seeds, first, output) ? ProofCommand.Held : ProofCommand.Fault;
    }

    /// <summary>Plays every seed and prints the figures; true when every check held on every seed.</summary>
    public static bool Play(int minutes, int seeds, int first, TextWriter output)
    {
        output.WriteLine($"abuse: {minutes} minutes of simulated play for each of {seeds} seeds from {first}");
        var clock = Stopwatch.StartNew();
        var all = new Coverage();
        var failed = new List<int>();
        var exceptions = 0;
        for (var seed = first; seed < first + seeds; seed++)
        {
            using var abuse = new Abuse(seed, minutes);
            abuse.Play();
            abuse.Report(output);
            all.Add(abuse.Coverage);
            exceptions += abuse.Exceptions;
            if (!abuse.Held)
            {
                failed.Add(seed);
            }
        }

        var missing = all.Missing(Storm.Controls, Situations.Core);
        var neverPressed = all.ButtonsNeverPressed();
        var (covered, of) = all.ButtonSituations(Situations.Core);
        output.WriteLine($"coverage: {all.Presses} presses; every key, drag, tap and focus loss in each of {string.Join(", ", Situations.Core)}: " +
            (missing.Count == 0 ? "all" : "missing " + string.Join("; ", missing)));
        output.WriteLine($"buttons: {all.KnownButtons - neverPressed.Count} of {all.KnownButtons} pressed on themselves" +
            (neverPressed.Count == 0 ? "" : " (never: " + string.Join(", ", neverPressed) + ")") + $"; a tap at each button's place in {covered} of its {of} pairs with those situations");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{minutes * seeds} minutes simulated in {clock.Elapsed.TotalSeconds:0.0} s; exceptions {exceptions}"));
        foreach (var seed in failed)
        {
            output.WriteLine($"seed {seed} FAILED; again with: dotnet run -c Release --project tests/Strut.Proof -- abuse {minutes} 1 {seed}");
        }

        // A short run cannot be expected to reach every situation often enough; a long one must have pressed every control in each.
        var coverageDue = minutes * seeds >= CoverageMinutes;
        if (missing.Count > 0)
        {
            output.WriteLine(coverageDue ? "coverage incomplete" : $"(coverage is required from {CoverageMinutes} simulated minutes on)");
        }

        var held = failed.Count == 0 && (missing.Count == 0 || !coverageDue);
        output.WriteLine(held ? "abuse held" : "abuse FAILED");
        return held;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>The minutes of this seed: storm and calm, and the way out tried once a minute and at the end.</summary>
    public void Play()
    {
        _game.World.Scenes.LoadSceneNow(LoadingScene.BuildIndex);
        var end = (long)_minutes * FramesPerMinute;
        var nextProbe = (long)FramesPerMinute;
        while (_game.World.Time.FrameCount < end && Held)
        {
            _storm.BeforeFrame();
            _hands.Step();
            _storm.AfterFrame();
            if (_game.World.Time.FrameCount >= nextProbe)
            {
                WayOut();
                nextProbe += FramesPerMinute;
            }
        }

        if (Held)
        {
            WayOut();
        }
    }

    /// <summary>Hands off, then only the controls a player would reach for to get out of where the game stands.</summary>
    private void WayOut()
    {
        // Lifting the finger may finish a tap (a restart, say): the scene it loads comes first.
        _storm.LetGo();
        _hands.Step(3);
        if (!_game.InGame && !_hands.Until(() => _game.InGame, 5))
        {
            Fault("the loading scene did not give way to the game within 5 s");
            return;
        }

        for (var i = 0; i < 8 && OpenPopups().Any(); i++)
        {
            _hands.Press(Either(Key.Escape, Key.PadEast));
            _hands.Seconds(0.4f);
        }

        _hands.Until(() => !OpenPopups().Any() && !ShownPopups().Any(), 2);
        if (!_game.InGame)
        {
            Fault("Esc or B on a popup reloaded the scene");
            return;
        }

        if (OpenPopups().Concat(ShownPopups()).Distinct().ToList() is { Count: > 0 } stuck)
        {
            Fault($"Esc and B could not close {string.Join(", ", stuck.Select(p => p.GameObject.Name))}");
            return;
        }

        var pause = _game.Scene.FindFirstActive<PauseWatch>()!.pausePanel;
        switch (_game.GameManager.CurrentState)
        {
            case State.Idle when _random.Next(2) == 0:
                // Into the shop or the settings instead, for the storm to come to hammer them.
                var start = _game.Scene.FindFirstActive<UIManager>()!.MainPanels[Pages.Start].Transform;
                _hands.TapShown(Hands.Find(start, _random.Next(2) == 0 ? "ShopButton" : "SettingsButton"));
                Expect(() => OpenPopups().Any(), "the start page's shop or gear button opened nothing");
                break;
            case State.Idle:
                _hands.Press(Key.Space);
                Expect(() => _game.GameManager.CurrentState == State.Gameplay, "Space did not leave the start page");
                break;
            case State.Win or State.Lose:
                _hands.Press(Key.R);
                Expect(() => _game.GameManager.CurrentState == State.Idle, "R did not leave the end page");
                break;
            case State.Gameplay:
                var key = Either(Key.Escape, Key.PadStart);
                _hands.Press(key);
                Expect(() => pause.IsPaused, $"{key} did not pause the run");
                _hands.Seconds(0.4f);
                key = Either(Key.Escape, Key.PadStart);
                _hands.Press(key);
                Expect(() => !pause.IsPaused && !_game.World.Time.IsPlayStoppedBy(pause), $"{key} did not resume the run");
                break;
        }
    }

    /// <summary>The key, or half the time the pad's button for the same while a pad is plugged in.</summary>
    private Key Either(Key key, Key padButton)
    {
        if (!_storm.PadPlugged || _random.Next(2) == 0)
        {
            return key;
        }

        _storm.SamplePad();
        return padButton;
    }

    private void Expect(Func<bool> condition, string fault)
    {
        if (!_hands.Until(condition, 0.5f))
        {
            Fault(fault);
        }
    }

    private IEnumerable<BasePopup> OpenPopups() => Popups().Where(p => p.IsActive || p is PausePanel { IsPaused: true });

    private IEnumerable<BasePopup> ShownPopups() => Popups().Where(p => p.GameObject.ActiveSelf);

    private IEnumerable<BasePopup> Popups() =>
        _game.InGame ? _game.Scene.Objects.Select(o => o.GetComponent<BasePopup>()).OfType<BasePopup>() : [];

    private void Fault(string what) => Faults.Add(_game.World.Time.FrameCount, what);

    private void Report(TextWriter output)
    {
        var w = _watch;
        output.WriteLine($"seed {_seed}: {_minutes} min, {Coverage.Presses} presses; levels ended {w.LevelsEnded} (won {w.Won}, lost {w.Lost}); runs given up {w.RunsGivenUp}; " +
            $"game scene loads {w.SceneStarts}; progress deleted {w.ProgressDeleted}; skins bought {w.Purchases}; coins paid {w.CoinsPaid}, spent {w.CoinsSpent}, " +
            $"by the developer key {w.DeveloperCoins} ({w.UnsavedCoinsLost} of them lost to a reload before a write); exceptions {Exceptions}; " +
            $"unexpected warnings and errors {UnexpectedLog}; faults {Faults.Count}");
        foreach (var line in _game.Exceptions.Concat(_game.Log.UnexpectedLines).Concat(Faults.First))
        {
            output.WriteLine("  " + line);
        }

        if (!Held)
        {
            output.WriteLine("  the last presses before it:");
            foreach (var line in _storm.Recent)
            {
                output.WriteLine("    " + line);
            }
        }
    }
}
