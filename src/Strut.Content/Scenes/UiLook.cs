using Strut.Engine;

namespace Strut.Content;

/// <summary>
/// Where the pages take their pictures and their motion from: the drawn icons and the animation
/// controllers of popups, the tutorial hand and the finish tally.
/// </summary>
internal static class UiLook
{
    public const string PopupShow = "PopupShow";
    public const string PopupHide = "PopupHide";

    /// <summary>The child of a popup that its motion scales: the window, not the shade around it.</summary>
    public const string WindowPath = "Window";

    /// <summary>The child of the tutorial hand's holder that its motion moves.</summary>
    public const string HandPath = "Hand";

    public static Texture? Coin => null;

    /// <summary>The coin's icon as the shop's price tags show it.</summary>
    public static Texture CoinIcon => s_coin.Value;

    private static readonly Lazy<Texture> s_coin = new(() => new Texture("Coin", 1, 1, [GamePalette.Coin]));

    public static Texture Gem => IconSprites.Gem();

    public static Texture? MaleFace => null;

    public static Texture? FemaleFace => null;

    public static Texture? Hand => null;

    public static Texture? Crown => null;

    public static Texture? Badge => null;

    public static Texture? Shop => null;

    public static Texture? Close => null;

    public static Texture? Check => null;

    private static readonly Lazy<AnimatorController> s_popup = new(() =>
    {
        var c = new AnimatorController("Popup");
        c.AddState(PopupShow, new AnimationClip(PopupShow, 0.25f).AddScaleKey(WindowPath, 0, new System.Numerics.Vector3(0.6f)).AddScaleKey(WindowPath, 0.25f, System.Numerics.Vector3.One)
            .AddEvent(0.25f, "OnShowComplated"));
        c.AddState(PopupHide, new AnimationClip(PopupHide, 0.2f).AddScaleKey(WindowPath, 0, System.Numerics.Vector3.One).AddScaleKey(WindowPath, 0.2f, new System.Numerics.Vector3(0.5f))
            .AddEvent(0.2f, "OnHideComplated"));
        return c;
    });

    private static readonly Lazy<AnimatorController> s_hand = new(() =>
    {
        var c = new AnimatorController("Hand");
        c.AddState(Strut.Game.TutorialHand.TutorialState, new AnimationClip(Strut.Game.TutorialHand.TutorialState, 1.6f, isLooping: true)
            .AddPositionKey(HandPath, 0, new System.Numerics.Vector3(-200, 0, 0)).AddPositionKey(HandPath, 0.8f, new System.Numerics.Vector3(200, 0, 0)).AddPositionKey(HandPath, 1.6f, new System.Numerics.Vector3(-200, 0, 0)));
        return c;
    });

    private static readonly Lazy<AnimatorController> s_tally = new(() =>
    {
        var c = new AnimatorController("Tally");
        c.AddState(Strut.Game.GamePanel.PowerCalculateState, new AnimationClip(Strut.Game.GamePanel.PowerCalculateState, 0.5f)
            .AddScaleKey("", 0, System.Numerics.Vector3.One).AddScaleKey("", 0.25f, new System.Numerics.Vector3(1.12f)).AddScaleKey("", 0.5f, System.Numerics.Vector3.One));
        return c;
    });

    public static AnimatorController PopupMotion => s_popup.Value;

    public static AnimatorController HandMotion => s_hand.Value;

    public static AnimatorController TallyMotion => s_tally.Value;
}
