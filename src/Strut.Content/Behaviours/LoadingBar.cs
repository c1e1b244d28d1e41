using Strut.Engine;

namespace Strut.Content;

/// <summary>Fills the loading bar over the loader's shortest wait; the loader itself reads no progress.</summary>
internal sealed class LoadingBar : Behaviour
{
    private const float FillTime = 1.5f;

    protected override void Start()
    {
        var slider = GetComponent<Slider>()!;
        slider.Value = 0;
        World.Tweens.To(() => slider.Value, v => slider.Value = v, 1f, FillTime).SetEase(EaseType.InOutSine).SetTarget(slider);
    }
}
