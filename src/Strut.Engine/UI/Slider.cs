namespace Strut.Engine;

/// <summary>
/// A horizontal bar showing a value between <see cref="Min"/> and <see cref="Max"/> (for display: it
/// takes no drag). The host draws, when enabled, the whole <see cref="RectTransform.ScreenRect"/> as a
/// rounded rectangle of <see cref="BackgroundColor"/>, then <see cref="FillRect"/> (from the left,
/// <see cref="NormalizedValue"/> of the width) in <see cref="FillColor"/>, both with
/// <see cref="CornerRadius"/> (reference pixels, times the element's pixel scale).
/// </summary>
public sealed class Slider : UiBehaviour
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public float Min
    {
        get => _min;
        set
        {
            _min = value;
            _max = MathF.Max(_max, value);
            Value = _value;
        }
    }

    public float Max
    {
        get => _max;
        set
        {
            _max = value;
            _min = MathF.Min(_min, value);
            Value = _value;
        }
    }

    /// <summary>Clamped to [Min, Max]; a change calls <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var v = float.IsNaN(value) ? _min : Math.Clamp(value, _min, _max);
            if (v == _value)
            {
                return;
            }

            _value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>Where the value lies between Min and Max, 0..1.</summary>
    public float NormalizedValue
    {
        get => MathUtil.InverseLerp(_min, _max, _value);
        set => Value = MathUtil.Lerp(_min, _max, MathUtil.Clamp01(value));
    }

    public Action<float>? OnValueChanged { get; set; }

    public Color FillColor { get; set; } = Color.FromHex("#3CC86E");

    public Color BackgroundColor { get; set; } = new(0f, 0f, 0f, 0.35f);

    public float CornerRadius { get; set; } = 20f;

    /// <summary>The filled part in screen pixels: the left <see cref="NormalizedValue"/> of the rect.</summary>
    public ScreenRect FillRect
    {
        get
        {
            var r = RectTransform.ScreenRect;
            return r with { Width = r.Width * NormalizedValue };
        }
    }
}
