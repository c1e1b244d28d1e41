using System.Diagnostics;
using System.Globalization;
using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// The demo's live figures and motion on screen: the frame counter and frame rate (written once a
/// second, so no text is made per frame) and a bar swinging end to end with an elastic ease.
/// </summary>
internal sealed class DemoHud : Behaviour
{
    private Action<float>? _setBar;
    private Action? _swing;
    private long _since;
    private int _framesSince;
    private bool _up = true;

    public Text? Counter { get; set; }

    public Slider? Bar { get; set; }

    public float SwingSeconds { get; set; } = 1.8f;

    /// <summary>Frames seen since the scene started.</summary>
    public int Frames { get; private set; }

    protected override void Start()
    {
        _since = Stopwatch.GetTimestamp();
        _setBar = SetBar;
        _swing = Swing;
        Swing();
    }

    protected override void Update()
    {
        Frames++;
        _framesSince++;
        var seconds = Stopwatch.GetElapsedTime(_since).TotalSeconds;
        if (seconds < 1.0 || Counter is null)
        {
            return;
        }

        var fps = _framesSince / seconds;
        Counter.Value = string.Create(CultureInfo.InvariantCulture, $"FRAME {Frames}   {fps:0} FPS");
        _framesSince = 0;
        _since = Stopwatch.GetTimestamp();
    }

    private void SetBar(float value)
    {
        if (Bar is not null)
        {
            Bar.Value = value;
        }
    }

    private void Swing()
    {
        var from = _up ? 0f : 1f;
        _up = !_up;
        World.Tweens.Value(from, 1f - from, SwingSeconds, _setBar!)
            .SetEase(EaseType.InOutElastic)
            .SetTarget(this)
            .OnComplete(_swing);
    }
}
