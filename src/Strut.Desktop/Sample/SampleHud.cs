/*
 * Builds the sample's screen elements under one canvas with fixed demo values, and places a
 * particle effect in the world. Build gets most elements from Add, which positions a RectTransform
 * before adding the wanted component, and then styles what comes back. SampleScene calls Build as
 * the last step of its own building.
 */
using System.Numerics;
using Strut.Engine;

namespace Strut.Desktop;

/// <summary>The stand-in scene's screen layer and effects: a title, a coin counter, a bar, a timer pie, the joystick, sparkles.</summary>
internal static class SampleHud
{
    private static readonly Color s_ink = Color.FromHex("#2B2250");

    public static void Build()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;

        var title = Add<Text>("Title", root, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(900, 160));
        title.Value = "Strut";
        title.FontSize = 130;
        title.OutlineSize = 9;
        title.OutlineColor = s_ink;
        title.ShadowColor = s_ink.WithAlpha(0.45f);
        title.ShadowOffset = new Vector2(0, 12);

        var panel = Add<Image>("CoinPanel", root, new Vector2(0f, 0f), new Vector2(40, 290), new Vector2(300, 100));
        panel.Color = new Color(1f, 1f, 1f, 0.85f);
        // Half the panel's height of 100, which makes its ends fully round.
        panel.CornerRadius = 50;
        // Parented to the panel rather than the canvas, so the number stays centred on it wherever
        // the panel goes.
        var coins = Add<Text>("Coins", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 100));
        coins.Value = "128";
        coins.FontSize = 64;
        coins.Color = Color.FromHex("#F2A900");
        coins.OutlineSize = 0;

        var bar = Add<Slider>("Fitness", root, new Vector2(1f, 0f), new Vector2(-40, 318), new Vector2(340, 44));
        bar.Value = 0.65f;
        bar.BackgroundColor = new Color(0.17f, 0.13f, 0.31f, 0.35f);

        var pie = Add<Image>("Timer", root, new Vector2(0.5f, 0f), new Vector2(0, 295), new Vector2(90, 90));
        pie.Color = Color.FromHex("#4FA3F7");
        pie.FillMethod = ImageFillMethod.Radial;
        pie.FillAmount = 0.7f;

        var hint = Add<Text>("Hint", root, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(1000, 90));
        hint.Value = "Hold and drag to move";
        hint.FontSize = 54;
        hint.OutlineSize = 5;
        hint.OutlineColor = s_ink;

        // Made without Add because it stretches over its parent instead of taking an anchor and a
        // fixed size.
        var joystick = new GameObject("Joystick", root).AddComponent<Joystick>();
        joystick.RectTransform.Stretch();

        // Just above the glowing bar that SampleScene puts at the same z, whose top is at 2.6 +
        // 0.175 = 2.775.
        Sparkles(new Vector3(0, 2.9f, 20f));
    }

    /// <summary>
    /// One anchor point serves the whole rectangle. Positions are offsets from it, so callers move
    /// inwards with positive values at anchor 0 and negative ones at anchor 1.
    /// </summary>
    private static T Add<T>(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) where T : UiBehaviour, new()
    {
        var rect = new GameObject(name, parent).AddComponent<RectTransform>();
        rect.SetAnchors(anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect.GameObject.AddComponent<T>();
    }

    private static void Sparkles(Vector3 position)
    {
        var go = new GameObject("Sparkles");
        go.Transform.Position = position;
        // Minus 90 degrees about x turns the object's +z axis to world +y.
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.RateOverTime = 40f;
        ps.StartLifetime = new ParticleSystem.FloatRange(0.8f, 1.6f);
        ps.StartSpeed = new ParticleSystem.FloatRange(1.5f, 3f);
        ps.StartSize = new ParticleSystem.FloatRange(0.25f, 0.5f);
        ps.StartColor = Color.FromHex("#FFE27A");
        // Ending at alpha 0 lets a sparkle fade out instead of vanishing abruptly.
        ps.ColorOverLifetime = new ParticleSystem.ColorGradient(Color.White, Color.FromHex("#FF7AB8").WithAlpha(0f));
        ps.SizeOverLifetimeEnd = 0.3f;
        ps.GravityModifier = 0.4f;
        ps.ShapeAngle = 35f;
        ps.Additive = true;
    }
}
