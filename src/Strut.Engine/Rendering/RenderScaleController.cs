namespace Strut.Engine;

/// <summary>
/// Chooses the share of the window's pixels the 3D view is drawn at, from the frames' times: it
/// steps down when frames come near the budget and back up when there is room, one small step at a
/// time so that the change does not show. Pure logic: the host feeds it each frame's working time
/// (without the wait for the next frame) and draws at <see cref="Scale"/>.
/// </summary>
/// <remarks>
/// A frame's cost is taken to grow with the pixels drawn, the square of the scale. A step down is
/// taken when most of the last <see cref="DropWindow"/> frames reach <see cref="DropShare"/> of the
/// budget, so one slow frame moves nothing; a step up only when a whole block of
/// <see cref="ClimbWindow"/> frames, costed at the next step's pixels, would still stay under
/// <see cref="ClimbShare"/> of it. The gap between the two shares is the hysteresis, and after each
/// change the controller waits <see cref="SettleFrames"/> frames, whose times pay for the change
/// itself, before it looks again. A stall (a load, the window dragged, the machine busy elsewhere)
/// is one heavy frame among the window's, however long, and counts in a block's mean as at most
/// <see cref="StallFactor"/> budgets, so it neither drops the scale alone nor holds it down for long.
/// </remarks>
public sealed class RenderScaleController
{
    public const float MinScale = 0.5f;
    public const float MaxScale = 1f;
    public const float Step = 0.05f;
    public const int DropWindow = 12;
    public const int DropCount = 8;
    public const int ClimbWindow = 90;
    public const int SettleFrames = 20;
    public const double DropShare = 0.9;
    public const double ClimbShare = 0.75;
    public const double StallFactor = 2;

    private readonly bool[] _heavy = new bool[DropWindow];
    private int _heavyAt;
    private int _heavyCount;
    private int _heavySeen;
    private double _climbSum;
    private int _climbFrames;
    private int _climbHeavy;
    private int _settle;
    private float? _fixed;

    /// <param name="budgetMs">The time a frame may take, in milliseconds (16.7 at 60 frames a second).</param>
    public RenderScaleController(double budgetMs = 1000.0 / 60)
    {
        if (!(budgetMs > 0) || double.IsInfinity(budgetMs))
        {
            throw new ArgumentOutOfRangeException(nameof(budgetMs), budgetMs, "a frame's budget is a positive number of milliseconds");
        }

        BudgetMs = budgetMs;
    }

    public double BudgetMs { get; }

    /// <summary>The share of the window's pixels, per side, the view is drawn at now.</summary>
    public float Scale { get; private set; } = MaxScale;

    /// <summary>How many times the scale has changed while chosen from the frames.</summary>
    public int Changes { get; private set; }

    /// <summary>
    /// A scale chosen by the player (clamped to the range, to the nearest step), or null to choose
    /// it from the frames. Going back to the automatic choice starts from the full scale.
    /// </summary>
    public float? Fixed
    {
        get => _fixed;
        set
        {
            _fixed = value is { } v && float.IsFinite(v) ? Snap(v) : null;
            Scale = _fixed ?? MaxScale;
            Restart(0);
        }
    }

    /// <summary>The nearest step inside the range.</summary>
    public static float Snap(float scale) =>
        Math.Clamp(MathF.Round(scale / Step) * Step, MinScale, MaxScale);

    /// <summary>The pixels a view of <paramref name="width"/> x <paramref name="height"/> is drawn at, at <paramref name="scale"/>: at least one a side.</summary>
    public static (int Width, int Height) DrawnSize(int width, int height, float scale)
    {
        scale = float.IsFinite(scale) ? Math.Clamp(scale, MinScale, MaxScale) : MaxScale;
        return (Math.Max((int)MathF.Round(width * scale), 1), Math.Max((int)MathF.Round(height * scale), 1));
    }

    /// <summary>Takes one frame's working time; true when the scale changed for the next frame.</summary>
    public bool Add(double frameMs)
    {
        if (_fixed is not null || double.IsNaN(frameMs) || frameMs < 0)
        {
            return false;
        }

        if (_settle > 0)
        {
            _settle--;
            return false;
        }

        var heavy = frameMs >= DropShare * BudgetMs;
        _heavyCount += (heavy ? 1 : 0) - (_heavy[_heavyAt] ? 1 : 0);
        _heavy[_heavyAt] = heavy;
        _heavyAt = (_heavyAt + 1) % DropWindow;
        _heavySeen = Math.Min(_heavySeen + 1, DropWindow);
        if (_heavySeen == DropWindow && _heavyCount >= DropCount && Scale > MinScale)
        {
            return Change(-1);
        }

        _climbSum += Math.Min(frameMs, StallFactor * BudgetMs);
        _climbFrames++;
        _climbHeavy += heavy ? 1 : 0;
        if (_climbFrames < ClimbWindow)
        {
            return false;
        }

        // A block with more than a few heavy frames has no room to give, whatever its mean says.
        var next = MathF.Min(Scale + Step, MaxScale);
        var grown = _climbSum / _climbFrames * (next * next) / (Scale * Scale);
        var room = Scale < MaxScale && grown < ClimbShare * BudgetMs && _climbHeavy * 20 <= _climbFrames;
        _climbSum = 0;
        _climbFrames = 0;
        _climbHeavy = 0;
        return room && Change(+1);
    }

    private bool Change(int steps)
    {
        Scale = Snap(Scale + (steps * Step));
        Changes++;
        Restart(SettleFrames);
        return true;
    }

    private void Restart(int settle)
    {
        Array.Clear(_heavy);
        _heavyAt = 0;
        _heavyCount = 0;
        _heavySeen = 0;
        _climbSum = 0;
        _climbFrames = 0;
        _climbHeavy = 0;
        _settle = settle;
    }
}
