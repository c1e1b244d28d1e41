using System.Globalization;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>
/// The ghost of the player's best run of the level: from the moment the run starts it walks the
/// path that run took, as a see-through figure, and a line under the progress bar says how far ahead
/// of it or behind it the player is. The settings' ghost switch hides both at once; a level with no
/// best run yet, or whose files changed since, has no ghost.
/// </summary>
public sealed class GhostRunner : Behaviour
{
    public const string Even = "LEVEL WITH GHOST";
    public const string AheadWord = "AHEAD";
    public const string BehindWord = "BEHIND";

    /// <summary>Metres between two steps of the distance shown; further than the last is shown as the last.</summary>
    private const float Resolution = 0.5f;
    private const int Distances = 200;

    public GhostRecorder recorder = null!;
    public GameCoordinator coordinator = null!;
    public GameManager gameManager = null!;

    /// <summary>The figures by gender (male 0, female 1): each a see-through body with its own animator.</summary>
    public HumanoidRig[] figures = [];
    public Animator[] animators = [];
    public GameObject label = null!;
    public Text labelText = null!;
    public Color aheadColor = Color.White;
    public Color behindColor = Color.White;
    public Color evenColor = Color.White;

    // Every line the label can show, made with the runner as the scene is built. Static fields would be
    // filled at their first read instead, the first time the player and the ghost part by a step in a
    // run: 400 strings in one frame of play.
    private readonly string[] _ahead = Lines(AheadWord);
    private readonly string[] _behind = Lines(BehindWord);

    private GhostPath? _path;
    private GhostPath? _loaded;
    private (int Level, int Kept) _loadedFor = (int.MinValue, -1);
    private HumanoidRig? _figure;
    private Animator? _animator;
    private bool _running;
    private float _time;
    private byte _state = byte.MaxValue;

    /// <summary>The path raced in this run; null when there is none.</summary>
    public GhostPath? Path => _path;

    /// <summary>Metres the player is ahead of the ghost along the track (behind when negative); 0 with no ghost.</summary>
    public float Lead { get; private set; }

    /// <summary>True while the ghost is out on the track and shown.</summary>
    public bool IsShown => _figure is not null && _figure.Root.ActiveSelf;

    protected override void Start() => Hide();

    protected override void LateUpdate()
    {
        var playing = gameManager.CurrentState == GameManager.GameState.Gameplay;
        if (!_running)
        {
            Preload();
        }

        if (playing && !_running)
        {
            Begin();
        }
        else if (!playing && _running)
        {
            _running = false;
            Hide();
        }

        if (!_running || _path is null || _figure is null)
        {
            return;
        }

        _time += World.Time.DeltaTime;
        var shown = GhostPreference.IsShown(World);
        _figure.Root.SetActive(shown);
        label.SetActive(shown);
        if (!shown)
        {
            return;
        }

        var pose = _path.At(_time);
        var t = _figure.Root.Transform;
        t.Position = pose.Position;
        t.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, pose.Yaw * (MathF.PI / 180f));
        if (pose.State != _state)
        {
            _state = pose.State;
            _animator!.Play(GhostAnimations.NameOf(pose.State), 0, 0f);
        }

        _figure.SetBodyShape(_path.Gender == HumanoidGender.Male ? 100f - pose.Shape : pose.Shape);
        Lead = coordinator.Player.Transform.Position.Z - pose.Position.Z;
        ShowLead(Lead);
    }

    private void Begin()
    {
        _running = true;
        _time = 0f;
        _state = byte.MaxValue;
        Preload();
        _path = _loaded;
        if (_path is null)
        {
            Hide();
            return;
        }

        var index = _path.Gender == HumanoidGender.Male ? 0 : 1;
        _figure = figures[index];
        _animator = animators[index];
        figures[1 - index].Root.SetActive(false);
        _figure.Root.GetComponent<InterpolatedMotion>()?.Snap();
    }

    /// <summary>Reads the level's best run while the start page shows, not as the run starts: a new level, or a better run just kept.</summary>
    private void Preload()
    {
        var now = (coordinator.CurrentLevelIndex, recorder.Runs.Kept);
        if (now == _loadedFor)
        {
            return;
        }

        _loadedFor = now;
        _loaded = recorder.Store.Best(now.CurrentLevelIndex, recorder.LevelFiles)?.Path;
    }

    private void Hide()
    {
        foreach (var f in figures)
        {
            f.Root.SetActive(false);
        }

        label.SetActive(false);
        _figure = null;
        Lead = 0f;
    }

    private void ShowLead(float lead)
    {
        var steps = (int)MathF.Round(MathF.Abs(lead) / Resolution);
        if (steps == 0)
        {
            labelText.Value = Even;
            labelText.Color = evenColor;
            return;
        }

        steps = Math.Min(steps, Distances) - 1;
        labelText.Value = lead > 0 ? _ahead[steps] : _behind[steps];
        labelText.Color = lead > 0 ? aheadColor : behindColor;
    }

    // The label changes every few frames and must not allocate.
    private static string[] Lines(string word)
    {
        var lines = new string[Distances];
        for (var i = 0; i < Distances; i++)
        {
            lines[i] = string.Create(CultureInfo.InvariantCulture, $"{word} {(i + 1) * Resolution:0.0} m");
        }

        return lines;
    }
}
