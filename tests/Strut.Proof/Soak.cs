using System.Diagnostics;
using System.Globalization;
using Strut.Content;
using Strut.Engine;
using Strut.Game;
using State = Strut.Game.GameManager.GameState;

namespace Strut.Proof;

/// <summary>
/// Levels played one after another by the game's own bot, headless through the real loop, with the
/// player's hands in between: the shop (a coin skin bought when the coins allow, a diamond skin
/// refused, a skin worn, a gender chosen), the start page's gender button, every tenth run given up
/// from the pause page (the scene reloads through the loading scene), and the progress deleted now
/// and then from the settings (so the shop has skins to sell again). Every frame is watched by the
/// game's rules (<see cref="PlayWatch"/>); the world's census is taken at a reference level and at
/// the end: the heap must not grow past its limit, and the scene outside the level copy and the model must stay as it was.
/// </summary>
internal sealed class Soak : IDisposable
{
    /// <summary>How far the heap and the scene's own objects may grow from the reference level to the end.</summary>
    public const double Flat = 0.05;

    /// <summary>Levels between two deletions of the progress at most: each cycle sells the skins anew.</summary>
    private const int MaxCycle = 50;

    /// <summary>How long a census waits for the warm-up that the loading scene began.</summary>
    private static readonly TimeSpan WarmUpLimit = TimeSpan.FromMinutes(1);

    /// <summary>Seconds of play a level may take from its start page to its end page.</summary>
    private const float LevelTimeout = 150f;

    private readonly int _levels;
    private readonly Random _random;
    private readonly ProofWorld _game;
    private readonly PlayWatch _watch;
    private readonly Hands _hands;
    private readonly TextWriter _output;
    private readonly Dictionary<int, (int Objects, int Components)> _levelCopies = [];
    private readonly List<(int Level, SceneCensus Census)> _censuses = [];
    private readonly int _seed;
    private (int Level, int Objects, int Components)? _restReference;
    private double _largestRestGrowth;
    private int _givenUp;

    private Soak(int levels, int seed, TextWriter output)
    {
        _levels = levels;
        _random = new Random(seed);
        _output = output;
        _game = new ProofWorld(seed, autoplay: true);
        _watch = new PlayWatch(_game);
        _hands = new Hands(_game, _watch);
        _seed = seed;
        DeleteEvery = Math.Clamp(levels / 2, 1, MaxCycle);
        CatalogueDone = _game.Catalogue.Levels.Count;
        // The reference comes after a whole cycle where there is room for one: by then every level has
        // been played with its ghost kept and raced, and the caches of every look are full.
        ReferenceLevel = Math.Max(levels / 10 / DeleteEvery * DeleteEvery, levels >= 2 * MaxCycle ? DeleteEvery : Math.Min(CatalogueDone, DeleteEvery));
        foreach (var line in ExpectedLog)
        {
            _game.Log.Expect(line);
        }
    }

    /// <summary>
    /// The warnings the soak's own plan brings about, and nothing else: none. (A refused purchase is
    /// the warning popup, not a log line; the shop, the levels and the record have no other warning to give.)
    /// </summary>
    public static IReadOnlyList<string> ExpectedLog { get; } = [];

    public int ReferenceLevel { get; }

    public int DeleteEvery { get; }

    /// <summary>Levels into a cycle by which every level of the catalogue has been copied once, and the day after them drawn.</summary>
    public int CatalogueDone { get; }

    public FaultList Faults => _watch.Faults;

    /// <summary>The census at the reference level, or null when it was not reached.</summary>
    public SceneCensus? AtReference => _censuses.Where(c => c.Level == ReferenceLevel).Select(c => (SceneCensus?)c.Census).FirstOrDefault();

    public SceneCensus? AtEnd => _censuses.Count > 0 && _censuses[^1].Level == _levels ? _censuses[^1].Census : null;

    /// <summary>The largest growth of the heap from the reference's over the censuses after it (negative when every one is below it).</summary>
    public double LargestHeapGrowth { get; private set; }

    public int Refusals { get; private set; }

    public int GenderChanges { get; private set; }

    public int SkinChanges { get; private set; }

    public double SimulatedSeconds { get; private set; }

    public double WallSeconds { get; private set; }

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (!ProofArgs.TryCount(args, 0, 1000, out var levels, errors) || !ProofArgs.TryCount(args, 1, 1, out var seed, errors) || args.Length > 2)
        {
            errors.WriteLine(Usage);
            return ProofCommand.BadUsage;
        }

        using var soak = new Soak(levels, seed, output);
        return soak.Play() ? ProofCommand.Held : ProofCommand.Fault;
    }

    public const string Usage = "soak [LEVELS] [SEED]    LEVELS levels (1000) played by the bot, with the shop, reloads and deletions between them";

    public void Dispose() => _game.Dispose();

    /// <summary>Plays the levels and prints the figures; true when every check held.</summary>
    public bool Play()
    {
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {_levels} levels, seed {_seed}; the progress is deleted every {DeleteEvery} levels, and the first run after each deletion given up"));
        var clock = Stopwatch.StartNew();
        _game.Launch();
        _watch.Observe(developerKey: false);
        var ended = 0;
        var deletions = 0;
        var giveUps = 0;
        while (Faults.Count == 0)
        {
            if (!_hands.Until(() => _game.InGame && _game.GameManager.CurrentState == State.Idle, LevelTimeout))
            {
                Faults.Add(_game.World.Time.FrameCount, "the start page did not come back");
                break;
            }

            StrutScenes.SetAutopilot(_game.World, false);
            var phase = ended % DeleteEvery;
            if (phase == 0 && ended > deletions * DeleteEvery)
            {
                // The day before a deletion: the scene has lived a whole cycle.
                TakeCensus(ended);
                if (ended == _levels)
                {
                    break;
                }

                DeleteProgress();
                deletions++;
                continue;
            }

            if (ended == _levels)
            {
                TakeCensus(ended);
                break;
            }

            if (phase == CatalogueDone)
            {
                // The catalogue has been played through in this scene: every level has been copied once.
                TakeCensus(ended);
            }

            CheckSceneCount(ended);
            BetweenLevels();
            StrutScenes.SetAutopilot(_game.World, true);
            if (phase == 0 && giveUps <= deletions)
            {
                GiveUpRun();
                giveUps++;
                continue;
            }

            var before = _watch.LevelsEnded;
            if (!_hands.Until(() => _watch.LevelsEnded > before, LevelTimeout))
            {
                Faults.Add(_game.World.Time.FrameCount, $"level {ended + 1} did not end within {LevelTimeout} s");
                break;
            }

            ended = _watch.LevelsEnded;
            CheckLedger();
        }

        WallSeconds = clock.Elapsed.TotalSeconds;
        // Counted in steps: each game scene starts its own clock at 0.
        SimulatedSeconds = _game.Loop.Runner.Steps * (double)FrameRunner.Step;
        return Report(ended);
    }

    /// <summary>The census, in full (after a full collection), kept for the flatness check.</summary>
    private void TakeCensus(int ended)
    {
        var census = Census();
        _censuses.Add((ended, census));
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {ended}: {census}"));
    }

    /// <summary>Objects and components outside the level copy and the model, at every day's start page: the same as at the reference, within <see cref="Flat"/>.</summary>
    private void CheckSceneCount(int ended)
    {
        var player = _game.Scene.FindFirstActive<PlayerController>()!;
        var (objects, components) = SceneCensus.CountRest(_game.World, _watch.Level?.Transform, player.currentPlayerModel.Transform);
        if (ended < ReferenceLevel)
        {
            return;
        }

        _restReference ??= (ended, objects, components);
        var (_, o, c) = _restReference.Value;
        _largestRestGrowth = Math.Max(_largestRestGrowth, Math.Max(Math.Abs(objects - o) / (double)o, Math.Abs(components - c) / (double)c));
        if (Math.Abs(objects - o) > o * Flat || Math.Abs(components - c) > c * Flat)
        {
            Faults.Add(_game.World.Time.FrameCount, $"at level {ended} the scene holds {objects} objects and {components} components outside the level and the model; at level {_restReference.Value.Level}, {o} and {c}");
        }
    }

    /// <summary>The shop and the gender button, as a player might use them between two days.</summary>
    private void BetweenLevels()
    {
        var ui = _game.Scene.FindFirstActive<UIManager>()!;
        var start = ui.MainPanels[Pages.Start].Transform;
        if (_random.NextDouble() < 0.7)
        {
            Shop(ui.AppearancePanel, ui.warningPanel, start);
        }

        if (_random.NextDouble() < 0.3 && _hands.TapShown(Hands.Find(start, "GenderButton")))
        {
            GenderChanges++;
        }
    }

    private void Shop(ShopPopup shop, WarningPanel warning, Transform start)
    {
        if (!_hands.TapShown(Hands.Find(start, "ShopButton")) || !_hands.Until(() => shop.IsActive, 1))
        {
            Faults.Add(_game.World.Time.FrameCount, "the shop button did not open the shop");
            return;
        }

        _hands.Seconds(0.4f);
        var save = _game.Save;
        var costs = _game.Scene.FindFirstActive<ShopManager>()!.itemCosts;
        var cards = shop.SkinButtons;

        // The cheapest coin skin not owned yet, when the coins reach it.
        var buy = cards.Where(c => !c.isFree && c.buyButton.ActiveInHierarchy && costs[c.ItemCostIndex].currencyType == CurrencyType.Coin)
            .OrderBy(c => costs[c.ItemCostIndex].ShopCost).FirstOrDefault();
        if (buy is not null && costs[buy.ItemCostIndex].ShopCost <= save.CoinAmount)
        {
            var items = save.PlayerInventory.Count;
            _hands.TapShown(buy.buyButton);
            if (save.PlayerInventory.Count != items + 1)
            {
                Faults.Add(_game.World.Time.FrameCount, $"buying {buy.GameObject.Name} for {costs[buy.ItemCostIndex].ShopCost} with {save.CoinAmount} coins did not buy it");
            }
        }

        if (_random.NextDouble() < 0.3 && cards.FirstOrDefault(c => !c.isFree && c.buyButton.ActiveInHierarchy
                && costs[c.ItemCostIndex].currencyType == CurrencyType.Diamond && costs[c.ItemCostIndex].ShopCost > save.DiamondAmount) is { } dear)
        {
            _hands.TapShown(dear.buyButton);
            if (!warning.IsActive || warning.warningText.Value != ShopManager.NotEnoughDiamonds)
            {
                Faults.Add(_game.World.Time.FrameCount, $"a diamond skin beyond the diamonds did not bring the warning");
            }

            Refusals++;
            _hands.TapShown(Hands.Find(warning.Transform, "Window/Ok"));
            _hands.Seconds(0.4f);
        }

        if (_random.NextDouble() < 0.6)
        {
            var wearable = Enumerable.Range(0, cards.Count).Where(i => i != save.CurrentSkinColor && cards[i].useButton.ActiveInHierarchy).ToList();
            if (wearable.Count > 0)
            {
                var skin = wearable[_random.Next(wearable.Count)];
                _hands.TapShown(cards[skin].useButton);
                SkinChanges++;
                if (save.CurrentSkinColor != skin)
                {
                    Faults.Add(_game.World.Time.FrameCount, $"the use button of skin {skin} left skin {save.CurrentSkinColor} on");
                }
            }
        }

        if (_random.NextDouble() < 0.5)
        {
            var gender = _random.Next(2);
            var was = save.CurrentModel;
            _hands.TapShown(Hands.Find(shop.GenderColorHighlights[gender].Transform, "Button"));
            GenderChanges += was != gender ? 1 : 0;
            if (save.CurrentModel != gender)
            {
                Faults.Add(_game.World.Time.FrameCount, $"the shop's gender button {gender} left gender {save.CurrentModel}");
            }
        }

        _hands.TapShown(Hands.Find(shop.Transform, "Window/Close"));
        if (!_hands.Until(() => !shop.GameObject.ActiveSelf, 1))
        {
            Faults.Add(_game.World.Time.FrameCount, "the shop's close button did not close it");
        }
    }

    /// <summary>
    /// A second into the run, Esc pauses it (every other time a gamepad pulled out does) and Restart level
    /// gives it up: the scene loads again and the day is played anew.
    /// </summary>
    private void GiveUpRun()
    {
        var frame = _game.World.Time.FrameCount;
        if (!_hands.Until(() => _game.GameManager.CurrentState == State.Gameplay, 5))
        {
            Faults.Add(frame, "the bot did not start the run");
            return;
        }

        _hands.Seconds(1);
        var pause = _game.Scene.FindFirstActive<PauseWatch>()!.pausePanel;
        var byPad = _givenUp++ % 2 == 1;
        if (byPad)
        {
            // Plugged in a frame before it is pulled out, as the host reports a pad.
            _hands.Input.PressKey(Key.Gamepad);
            _hands.Step();
            _hands.Input.ReleaseKey(Key.Gamepad);
            _hands.Step();
        }
        else
        {
            _hands.Press(Key.Escape);
        }

        if (!pause.IsPaused)
        {
            Faults.Add(_game.World.Time.FrameCount, byPad ? "a pad pulled out did not pause the run" : "Esc did not pause the run");
            return;
        }

        _hands.Seconds(0.5f);
        var scene = _game.Scene;
        _hands.TapShown(Hands.Find(pause.Transform, "Window/Restart"));
        if (!_hands.Until(() => _game.InGame && !ReferenceEquals(_game.Scene, scene), 5))
        {
            Faults.Add(_game.World.Time.FrameCount, "Restart level did not bring the game scene back");
        }
    }

    /// <summary>The gear, Delete progress, and the confirmation: the game starts over as new.</summary>
    private void DeleteProgress()
    {
        var start = _game.Scene.FindFirstActive<UIManager>()!.MainPanels[Pages.Start].Transform;
        var settings = _game.Scene.FindFirstActive<PauseWatch>()!.pausePanel.settings;
        var scene = _game.Scene;
        _hands.TapShown(Hands.Find(start, "SettingsButton"));
        _hands.Seconds(0.4f);
        _hands.TapShown(Hands.Find(settings.Transform, "Window/DeleteProgress"));
        _hands.Seconds(0.4f);
        _hands.TapShown(Hands.Find(settings.deleteConfirm.Transform, "Window/Yes"));
        if (!_hands.Until(() => _game.InGame && !ReferenceEquals(_game.Scene, scene), 5) || _game.Save.CurrentLevel != 0 || _game.Save.CoinAmount != 0)
        {
            Faults.Add(_game.World.Time.FrameCount, "deleting the progress did not start the game over as new");
        }
    }

    /// <summary>The record's coins are what the levels paid, less what the shop charged, since the progress was last deleted.</summary>
    private void CheckLedger()
    {
        var coins = _game.Save.CoinAmount;
        if (coins != _watch.CoinsPaidSinceDelete - _watch.CoinsSpentSinceDelete)
        {
            Faults.Add(_game.World.Time.FrameCount, $"the record holds {coins} coins; {_watch.CoinsPaidSinceDelete} were paid and {_watch.CoinsSpentSinceDelete} spent");
        }
    }

    private SceneCensus Census()
    {
        Settle();
        var player = _game.Scene.FindFirstActive<PlayerController>()!;
        var census = SceneCensus.Take(_game.World, _watch.Level?.Transform, player.currentPlayerModel.Transform);

        // A copy of a level is the same whenever it is made: the first one seen stands for all.
        var position = _watch.LevelPosition;
        if (_levelCopies.TryGetValue(position, out var first))
        {
            if (first != (census.LevelObjects, census.LevelComponents))
            {
                Faults.Add(_game.World.Time.FrameCount, $"level {position}'s copy has {census.LevelObjects} objects and {census.LevelComponents} components; its first had {first.Objects} and {first.Components}");
            }
        }
        else
        {
            _levelCopies[position] = (census.LevelObjects, census.LevelComponents);
        }

        return census;
    }

    /// <summary>
    /// The later censuses whose heap grew more than <see cref="Flat"/> from <paramref name="reference"/>, each
    /// with its growth (a fraction of the reference). A fall is no leak, however deep.
    /// </summary>
    internal static List<(int Level, double Growth)> HeapLeaks(long reference, IEnumerable<(int Level, long Heap)> later) =>
        [.. later.Select(c => (c.Level, Growth: (c.Heap - reference) / (double)reference)).Where(c => c.Growth > Flat)];

    /// <summary>
    /// Lets what works beside the game for a while and holds memory meanwhile finish before the heap is
    /// measured, so that a census counts what the game keeps: the process's warm-up, whose world of its
    /// own holds some 5 MB while it plays (on a loaded machine it may still play at the reference level,
    /// and every later census then looks like a fall), and the runs and records on their way to the disk.
    /// </summary>
    private void Settle()
    {
        if (!SpinWait.SpinUntil(() => GeometryWarmUp.IsDone, WarmUpLimit))
        {
            Faults.Add(_game.World.Time.FrameCount, $"the warm-up was not done {WarmUpLimit.TotalSeconds:0} s after the census was due");
        }

        _game.Session.Ghosts?.Store.Flush();
        _game.World.Prefs.Flush();
    }

    private bool Report(int ended)
    {
        var w = _watch;
        var o = _output;
        o.WriteLine($"levels ended {ended} (won {w.Won}, lost {w.Lost}); runs given up by Restart level {w.RunsGivenUp}; game scene loads {w.SceneStarts}; progress deleted {w.ProgressDeleted}");
        o.WriteLine($"shop: {w.Purchases} skins bought for {w.CoinsSpent} coins, {Refusals} diamond skins refused, {SkinChanges} skins worn, {GenderChanges} gender changes");
        o.WriteLine($"coins paid {w.CoinsPaid}, spent {w.CoinsSpent}; the record holds {_game.Save.CoinAmount} = {w.CoinsPaidSinceDelete} paid - {w.CoinsSpentSinceDelete} spent since the last deletion");
        o.WriteLine("levels drawn past the catalogue: " + (w.Draws.Count == 0 ? "none" : string.Join(", ", w.Draws.OrderBy(d => d.Key).Select(d => $"{d.Key}: {d.Value}"))));
        o.WriteLine($"exceptions {_game.ExceptionCount}; unexpected warnings and errors {_game.Log.Unexpected}; expected: " +
            (ExpectedLog.Count == 0 ? "none" : string.Join(", ", ExpectedLog.Select(e => $"'{e}' x{_game.Log.ExpectedSeen.GetValueOrDefault(e)}"))));
        foreach (var line in _game.Exceptions.Concat(_game.Log.UnexpectedLines))
        {
            o.WriteLine("  " + line);
        }

        var flat = CheckFlat();
        o.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulated {SimulatedSeconds:0} s in {WallSeconds:0.0} s of wall time: {SimulatedSeconds / Math.Max(WallSeconds, 1e-9):0}x"));
        o.WriteLine($"faults {Faults.Count}");
        foreach (var fault in Faults.First)
        {
            o.WriteLine("  " + fault);
        }

        var held = flat && Faults.Count == 0 && _game.ExceptionCount == 0 && _game.Log.Unexpected == 0 && ended == _levels;
        o.WriteLine(held ? "soak held" : "soak FAILED");
        return held;
    }

    /// <summary>
    /// Every census from the reference on: the heap no more than <see cref="Flat"/> above the reference's,
    /// and the scene outside the level copy and the model as it was there. What is judged is growth, the
    /// mark of a leak; a heap below the reference's (a smaller level copy in play, pools the runtime let
    /// go) keeps nothing alive that it should not.
    /// </summary>
    private bool CheckFlat()
    {
        if (AtReference is not { } reference || AtEnd is not { } end)
        {
            Faults.Add(_game.World.Time.FrameCount, $"the census was not taken at level {ReferenceLevel} and at level {_levels}");
            return false;
        }

        var later = _censuses.Where(c => c.Level > ReferenceLevel).Select(c => (c.Level, c.Census.Heap)).ToList();
        var flat = true;
        foreach (var (level, growth) in HeapLeaks(reference.Heap, later))
        {
            flat = false;
            Faults.Add(_game.World.Time.FrameCount, string.Create(CultureInfo.InvariantCulture,
                $"the heap at level {level} is {_censuses.First(c => c.Level == level).Census.Heap} bytes, {growth:+0.0%;-0.0%} from level {ReferenceLevel}'s {reference.Heap}"));
        }

        var worst = later.Count == 0
            ? (Level: ReferenceLevel, Growth: 0.0)
            : later.Select(c => (c.Level, Growth: (c.Heap - reference.Heap) / (double)reference.Heap)).MaxBy(c => c.Growth);
        LargestHeapGrowth = worst.Growth;
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"heap after a full collection: {reference.Heap / 1048576.0:0.00} MB at level {ReferenceLevel}, {end.Heap / 1048576.0:0.00} MB at level {_levels} " +
            $"({(end.Heap - reference.Heap) / (double)reference.Heap:+0.0%;-0.0%;0.0%}); largest growth {worst.Growth:+0.0%;-0.0%;0.0%} at level {worst.Level} (limit {Flat:+0%})"));
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scene objects {reference.Objects} at level {ReferenceLevel}, {end.Objects} at level {_levels}; components {reference.Components}, {end.Components}; " +
            $"outside the level copy and the model {reference.RestObjects} and {reference.RestComponents}, then {end.RestObjects} and {end.RestComponents}; " +
            $"largest departure on any day {_largestRestGrowth:0.0%}"));
        return flat;
    }
}
