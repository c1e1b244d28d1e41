using System.Text.Json;
using Strut.Content;
using Strut.Engine;
using Strut.Game;
using State = Strut.Game.GameManager.GameState;

namespace Strut.Proof;

/// <summary>
/// Watches a played game frame by frame, from outside, by the game's rules: the game manager's
/// states and moves (<see cref="StateWatch"/>), the coins of the save record against what each
/// level's end pays (its coin value plus 10 for each of its coins that is gone), what the shop
/// charged and what the developer key added; the level number at each end and load
/// (<see cref="LevelRule"/>); the store against the record; one page shown, the state's; and the
/// pause holding play time only while it shows. Call <see cref="Observe"/> after every frame.
/// </summary>
internal sealed class PlayWatch(ProofWorld game)
{
    /// <summary>Seconds of the loop's time that play may stand still with no pause shown (a hit-stop is a fraction of one).</summary>
    private const double LongestHitStop = 1.0;

    /// <summary>Seconds of the loop's time a popup may take to hide.</summary>
    private const double LongestHide = 2.0;

    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    private readonly StateWatch _states = new();
    private readonly List<AnalyticsEvent> _events = [];
    private readonly List<BasePopup> _popups = [];
    private readonly Dictionary<BasePopup, double> _hidingSince = [];

    private GameManager? _manager;
    private Scene? _scene;
    private UIManager _ui = null!;
    private PausePanel _pause = null!;
    private PausePanel? _oldPause;
    private GameCoordinator _coordinator = null!;
    private ShopManager _shop = null!;
    private Save? _save;
    private long _coins;
    private int _diamonds;
    private int _items;
    private int _savedLevel;
    private string _storedText = "";
    private Save _stored = new();
    private Level? _level;
    private int _levelPosition;
    private int _runPosition = -1;
    private double _stoppedSince = -1;

    public FaultList Faults { get; } = new();

    public int LevelsEnded { get; private set; }

    public int Won { get; private set; }

    public int Lost { get; private set; }

    /// <summary>Runs that a scene reload gave up before their end (the pause page's restart, deleting the progress).</summary>
    public int RunsGivenUp { get; private set; }

    public int SceneStarts { get; private set; }

    /// <summary>Times the record was replaced by a new player's (deleting the progress).</summary>
    public int ProgressDeleted { get; private set; }

    /// <summary>Coins the developer key added that a scene reload lost before the next write (the game's rule: they wait for it).</summary>
    public long UnsavedCoinsLost { get; private set; }

    public long CoinsPaid { get; private set; }

    public long CoinsSpent { get; private set; }

    public long CoinsPaidSinceDelete { get; private set; }

    public long CoinsSpentSinceDelete { get; private set; }

    public int Purchases { get; private set; }

    public long DeveloperCoins { get; private set; }

    /// <summary>How often each position was drawn once the catalogue was played through.</summary>
    public Dictionary<int, int> Draws { get; } = [];

    /// <summary>The position of the level in play, or -1 outside the game scene.</summary>
    public int LevelPosition => _level is null ? -1 : _levelPosition;

    public Level? Level => _level;

    public bool InRun => _states.InRun;

    /// <summary>Checks the frame that just ran; <paramref name="developerKey"/> when the A key went down in it.</summary>
    public void Observe(bool developerKey)
    {
        var frame = game.World.Time.FrameCount;
        _events.Clear();
        game.Events.Drain(_events);
        if (!game.InGame)
        {
            SceneGone(frame);
            return;
        }

        _states.BeginFrame();
        var fresh = !ReferenceEquals(game.Scene, _scene);
        if (fresh)
        {
            SceneStarted(frame, developerKey);
        }

        var save = _save!;
        var level = _coordinator.CurrentLevel;
        var loaded = !fresh && !ReferenceEquals(level, _level);

        // The run's level as the frame began: what a level's end this frame pays for.
        var runLevel = _level;
        var paid = 0L;
        var ends = 0;
        foreach (var e in _events)
        {
            if (e.Name == AnalyticsClient.LevelStart)
            {
                Check(frame, _states.LevelStarted());
                _runPosition = PositionOf(level);
                var name = e.Parameters.GetValueOrDefault(AnalyticsClient.LevelName) as string;
                if (name != "Level" + save.CurrentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture))
                {
                    Faults.Add(frame, $"the level start was reported as '{name}' with level {save.CurrentLevel} saved");
                }
            }
            else if (e.Name == AnalyticsClient.LevelEnd)
            {
                // Named by the number played, before it advanced: the start's name again.
                var name = e.Parameters.GetValueOrDefault(AnalyticsClient.LevelName) as string;
                if (_runPosition >= 0 && name != "Level" + _runPosition.ToString(System.Globalization.CultureInfo.InvariantCulture))
                {
                    Faults.Add(frame, $"the end of level {_runPosition} was reported as '{name}'");
                }

                Check(frame, _states.LevelEnded());
                paid += LevelEnded(frame, runLevel, save);
                ends++;
            }
        }

        if (fresh || loaded)
        {
            LevelLoaded(frame, level);
        }
        else if (ends == 0 && save.CurrentLevel != _savedLevel)
        {
            Faults.Add(frame, $"the saved level went from {_savedLevel} to {save.CurrentLevel} with no level's end or load");
        }

        Check(frame, _states.FrameEnded(_manager!.CurrentState, loaded));
        CheckCoins(frame, save, paid, developerKey && !fresh);
        CheckStore(frame, save, developerKey, levelEnded: ends > 0);
        CheckPages(frame);
        CheckPause(frame);
        CheckPopups(frame);
        _savedLevel = _save!.CurrentLevel;
    }

    private void SceneStarted(long frame, bool developerKey)
    {
        SceneStarts++;
        _scene = game.Scene;
        _manager = game.GameManager;
        _coordinator = game.Coordinator;
        _ui = _scene.FindFirstActive<UIManager>()!;
        _shop = _scene.FindFirstActive<ShopManager>()!;
        _oldPause = _pause;
        _pause = _scene.FindFirstActive<PauseWatch>()!.pausePanel;
        _popups.Clear();
        _hidingSince.Clear();
        foreach (var go in _scene.Objects)
        {
            if (go.GetComponent<BasePopup>() is { } popup)
            {
                _popups.Add(popup);
            }
        }

        _states.SceneStarted();
        _level = null;
        var save = game.Save;

        // The new scene reads the record the old one last wrote (its first level may then draw a new number).
        if (SceneStarts > 1)
        {
            UnsavedCoinsLost += Math.Max(_coins - _stored.CoinAmount, 0);
            var coins = (long)_stored.CoinAmount + (developerKey ? PlayerController.DeveloperCoins : 0);
            if (save.CoinAmount != Math.Min(coins, int.MaxValue) || save.DiamondAmount != _stored.DiamondAmount
                || !save.PlayerInventory.SequenceEqual(_stored.PlayerInventory)
                || save.CurrentModel != _stored.CurrentModel || save.CurrentSkinColor != _stored.CurrentSkinColor)
            {
                Faults.Add(frame, $"the new scene's record {SaveUtility.ToJson(save)} is not the one last stored, {SaveUtility.ToJson(_stored)}");
            }

            if (developerKey)
            {
                DeveloperCoins += PlayerController.DeveloperCoins;
            }
        }

        _save = save;
        _savedLevel = _stored.CurrentLevel;
        Rebase(save);
    }

    private void SceneGone(long frame)
    {
        if (_scene is null)
        {
            return;
        }

        if (_states.InRun)
        {
            RunsGivenUp++;
        }

        _states.SceneGone();
        _scene = null;
        _manager = null;
        _level = null;
        if (game.World.Time.IsPlayStoppedBy(_pause))
        {
            Faults.Add(frame, "the pause of the scene that ended still holds play time");
        }
    }

    private long LevelEnded(long frame, Level? runLevel, Save save)
    {
        LevelsEnded++;
        if (game.Log.LastLevelEnd.Contains(" won,", StringComparison.Ordinal))
        {
            Won++;
        }
        else
        {
            Lost++;
        }

        if (runLevel is null || _runPosition < 0)
        {
            Faults.Add(frame, "a level ended with no run of it seen");
            return 0;
        }

        Check(frame, LevelRule.CheckEnd(_runPosition, save.CurrentLevel));
        var data = game.Catalogue.Levels[_runPosition];
        var taken = CoinsIn(data) - LiveCoins(runLevel);
        var earned = data.CoinValue + (long)PlayerController.CoinValue * taken;
        _runPosition = -1;
        return earned;
    }

    private void LevelLoaded(long frame, Level? level)
    {
        _level = level;
        var position = PositionOf(level);
        if (position < 0)
        {
            Faults.Add(frame, $"the level in play, {level?.GameObject.Name ?? "none"}, is no level of the catalogue");
            _level = null;
            return;
        }

        _levelPosition = position;
        var save = _save!;
        var before = _savedLevel;
        var stored = Parse(game.StoredSave)?.CurrentLevel ?? -1;
        Check(frame, LevelRule.CheckLoad(before, position, save.CurrentLevel, stored, game.Catalogue.Levels.Count, game.Catalogue.Tuning.TutorialLevels));
        if (before >= game.Catalogue.Levels.Count)
        {
            Draws[position] = Draws.GetValueOrDefault(position) + 1;
        }
    }

    /// <summary>The coins of the record: what they were, plus what this frame paid and the developer key added, less what the shop charged.</summary>
    private void CheckCoins(long frame, Save save, long paid, bool developerKey)
    {
        if (!ReferenceEquals(save, game.Save))
        {
            // Deleting the progress puts a new player's record in place; the developer key, pressed in
            // the same frame (a pad's A on the confirmation with the key A), may have added its coins to it.
            var fresh = game.Save;
            var added = developerKey && fresh.CoinAmount == PlayerController.DeveloperCoins ? PlayerController.DeveloperCoins : 0;
            if (SaveUtility.ToJson(fresh) != SaveUtility.ToJson(new Save { CoinAmount = added }))
            {
                Faults.Add(frame, $"the record was replaced by {SaveUtility.ToJson(fresh)}, not a new player's");
            }

            _save = fresh;
            Rebase(fresh);
            DeveloperCoins += added;
            ProgressDeleted++;
            CoinsPaidSinceDelete = 0;
            CoinsSpentSinceDelete = 0;
            return;
        }

        var spent = 0L;
        var spentDiamonds = 0;
        var items = save.PlayerInventory;
        if (items.Count < _items)
        {
            Faults.Add(frame, $"the inventory lost {_items - items.Count} items");
        }

        for (var i = _items; i < items.Count; i++)
        {
            var position = items[i] - ShopManager.ItemNumberOffset;
            if ((uint)position >= (uint)_shop.itemCosts.Count)
            {
                Faults.Add(frame, $"the inventory gained the item {items[i]}, which no price stands for");
                continue;
            }

            var cost = _shop.itemCosts[position];
            if (cost.currencyType == CurrencyType.Diamond)
            {
                spentDiamonds += cost.ShopCost;
            }
            else
            {
                spent += cost.ShopCost;
            }

            Purchases++;
        }

        var developer = developerKey ? PlayerController.DeveloperCoins : 0;
        var expected = Math.Clamp(_coins + developer + paid - spent, 0, int.MaxValue);
        if (save.CoinAmount != expected)
        {
            Faults.Add(frame, $"the coins went from {_coins} to {save.CoinAmount}; this frame paid {paid}, the shop charged {spent}" +
                (developerKey ? $", the developer key added {developer}" : "") + $": {expected} was due");
        }

        if (save.DiamondAmount != _diamonds - spentDiamonds)
        {
            Faults.Add(frame, $"the diamonds went from {_diamonds} to {save.DiamondAmount} with {spentDiamonds} spent");
        }

        CoinsPaid += paid;
        CoinsSpent += spent;
        CoinsPaidSinceDelete += paid;
        CoinsSpentSinceDelete += spent;
        DeveloperCoins += developer;
        _coins = save.CoinAmount;
        _diamonds = save.DiamondAmount;
        _items = items.Count;
    }

    /// <summary>
    /// Every change that matters is written at once: whenever the stored text changes it is the record
    /// as it stands, and at a level's end it must have changed. Only the developer key's coins wait for
    /// the next write.
    /// </summary>
    private void CheckStore(long frame, Save save, bool developerKey, bool levelEnded)
    {
        var text = game.StoredSave;
        if (ReferenceEquals(text, _storedText) || text == _storedText)
        {
            if (levelEnded)
            {
                Faults.Add(frame, "a level ended and the record was not written");
            }

            return;
        }

        _storedText = text;
        _stored = Parse(text) ?? new Save();
        if (!developerKey && text != SaveUtility.ToJson(save))
        {
            Faults.Add(frame, $"the store holds {text} while the record is {SaveUtility.ToJson(save)}");
        }
    }

    /// <summary>One page shows, the one of the state: start for Idle, HUD for Gameplay, win, lose.</summary>
    private void CheckPages(long frame)
    {
        var state = _manager!.CurrentState;
        var page = state switch
        {
            State.Idle => Pages.Start,
            State.Gameplay => Pages.Hud,
            State.Win => Pages.Win,
            State.Lose => Pages.Lose,
            _ => -1,
        };

        var pages = _ui.MainPanels;
        for (var i = 0; i < pages.Count; i++)
        {
            if (pages[i].GameObject.ActiveSelf != (i == page))
            {
                Faults.Add(frame, $"in {state} page {i} is {(pages[i].GameObject.ActiveSelf ? "shown" : "hidden")}");
                return;
            }
        }
    }

    /// <summary>The pause holds play time exactly while it shows, and only during a run; no other hold lasts.</summary>
    private void CheckPause(long frame)
    {
        var time = game.World.Time;
        if (_oldPause is not null && time.IsPlayStoppedBy(_oldPause))
        {
            Faults.Add(frame, "the pause of a scene that ended still holds play time");
            _oldPause = null;
        }

        var holds = time.IsPlayStoppedBy(_pause);
        if (holds != _pause.IsPaused)
        {
            Faults.Add(frame, _pause.IsPaused ? "the game is paused but play time runs" : "the pause holds play time after it is gone");
        }

        if (_pause.IsPaused != _pause.IsActive)
        {
            Faults.Add(frame, _pause.IsPaused ? "the game is paused with no pause page to resume from" : "the pause page shows while the run goes on");
        }

        if (_pause.IsPaused && _manager!.CurrentState != State.Gameplay)
        {
            Faults.Add(frame, $"the game is paused in {_manager.CurrentState}");
        }

        var now = time.UnscaledTimeAsDouble;
        if (time.IsPlayStopped && !holds)
        {
            if (_stoppedSince < 0)
            {
                _stoppedSince = now;
            }
            else if (now - _stoppedSince > LongestHitStop)
            {
                Faults.Add(frame, $"play time has stood still for {now - _stoppedSince:0.0} s with no pause shown");
                _stoppedSince = now;
            }
        }
        else
        {
            _stoppedSince = -1;
        }
    }

    /// <summary>
    /// A popup that is hiding (no longer active, still shown) finishes within a moment; and during a
    /// run that goes on, none but the pause is open over it.
    /// </summary>
    private void CheckPopups(long frame)
    {
        var now = game.World.Time.UnscaledTimeAsDouble;
        var running = _manager!.CurrentState == State.Gameplay && !_pause.IsPaused;
        foreach (var popup in _popups)
        {
            if (running && popup.IsActive && !ReferenceEquals(popup, _pause))
            {
                Faults.Add(frame, $"{popup.GameObject.Name} is open over a run that goes on");
            }

            if (popup.IsActive || !popup.GameObject.ActiveSelf)
            {
                _hidingSince.Remove(popup);
                continue;
            }

            if (!_hidingSince.TryGetValue(popup, out var since))
            {
                _hidingSince[popup] = now;
            }
            else if (now - since > LongestHide)
            {
                Faults.Add(frame, $"{popup.GameObject.Name} has been hiding for {now - since:0.0} s and still shows");
                _hidingSince[popup] = now;
            }
        }
    }

    private void Rebase(Save save)
    {
        _coins = save.CoinAmount;
        _diamonds = save.DiamondAmount;
        _items = save.PlayerInventory.Count;
        _storedText = game.StoredSave;
        _stored = Parse(_storedText) ?? new Save();
    }

    private void Check(long frame, string? fault)
    {
        if (fault is not null)
        {
            Faults.Add(frame, fault);
        }
    }

    private int PositionOf(Level? level)
    {
        if (level is null)
        {
            return -1;
        }

        var levels = game.Catalogue.Levels;
        for (var i = 0; i < levels.Count; i++)
        {
            if (level.GameObject.Name == "Level " + levels[i].Name)
            {
                return i;
            }
        }

        return -1;
    }

    private static int CoinsIn(LevelData data)
    {
        var count = 0;
        foreach (var o in data.Objects)
        {
            if (o is CoinObject row)
            {
                count += row.Count;
            }
        }

        return count;
    }

    /// <summary>The coins of a level copy still on its track.</summary>
    public static int LiveCoins(Level level)
    {
        var count = 0;
        var children = level.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (go.CompareTag(TrackTags.Coin) && !go.IsDestroyed && !go.IsDestroyPending)
            {
                count++;
            }
        }

        return count;
    }

    private static Save? Parse(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<Save>(text, s_json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
