using System.Numerics;
using Strut.Engine;
using Strut.Game;

namespace Strut.Content;

/// <summary>Small builders for the pages: rounded panels, outlined bold text, pill buttons.</summary>
internal static class UiKit
{
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 TopCenter = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 BottomCenter = new(0.5f, 1);

    /// <summary>An element anchored (and pivoted) at <paramref name="anchor"/> of its parent, offset by <paramref name="position"/>.</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>An element filling its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    public static Text Label(Transform parent, string name, string value, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var rect = Node(name, parent, anchor, position, size);
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color ?? Color.White;
        text.OutlineColor = GamePalette.Ink;
        text.OutlineSize = MathF.Max(3f, fontSize * 0.07f);
        text.ShadowColor = GamePalette.Ink.WithAlpha(0.35f);
        text.ShadowOffset = new Vector2(0, fontSize * 0.08f);
        return text;
    }

    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius)
    {
        var rect = Node(name, parent, anchor, position, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A pill button with a label; <paramref name="target"/>'s operation <paramref name="operation"/> runs on a click.</summary>
    public static Button Pill(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, Component target, string operation)
    {
        var face = Panel(parent, name, anchor, position, size, color, size.Y * 0.5f);
        var button = ClickingButton(face.GameObject);
        button.Bind(target, operation);
        Label(face.Transform, "Label", label, size.Y * 0.42f, Center, Vector2.Zero, size);
        return button;
    }

    /// <summary>A pill button with a label that runs <paramref name="onClick"/>.</summary>
    public static Button Pill(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick)
    {
        var face = Panel(parent, name, anchor, position, size, color, size.Y * 0.5f);
        var button = ClickingButton(face.GameObject);
        button.OnClick = onClick;
        Label(face.Transform, "Label", label, size.Y * 0.42f, Center, Vector2.Zero, size);
        return button;
    }

    /// <summary>A round button: a coloured disc with a light rim, an icon in it and a caption under it.</summary>
    public static Button RoundButton(Transform parent, string name, Vector2 anchor, Vector2 position, float diameter, Color color, Texture? icon, string? caption, Action onClick)
    {
        var rim = Panel(parent, name, anchor, position, new Vector2(diameter), GamePalette.Paper, diameter / 2);
        var face = Panel(rim.Transform, "Face", Center, Vector2.Zero, new Vector2(diameter - 14), color, (diameter - 14) / 2);
        if (icon is not null)
        {
            Icon(face.Transform, "Icon", Center, Vector2.Zero, diameter * 0.72f, icon);
        }

        if (caption is not null)
        {
            Label(rim.Transform, "Caption", caption, 40, BottomCenter, new Vector2(0, 56), new Vector2(diameter + 120, 56));
        }

        var button = ClickingButton(rim.GameObject);
        button.OnClick = onClick;
        return button;
    }

    /// <summary>A button that clicks audibly, as every button of the pages does.</summary>
    public static Button ClickingButton(GameObject go)
    {
        var button = go.AddComponent<Button>();
        button.ClickSound = Sounds.Button;
        return button;
    }

    /// <summary>A picture: a drawn texture at its natural colours, or a tinted one.</summary>
    public static Image Icon(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Texture texture, Color? tint = null)
    {
        var rect = Node(name, parent, anchor, position, new Vector2(size));
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = texture;
        image.Color = tint ?? Color.White;
        return image;
    }

    /// <summary>A dimming layer over the whole screen that takes every press, so nothing under a popup is touched.</summary>
    public static Image Shade(Transform parent, float alpha)
    {
        var shade = Fill("Shade", parent).GameObject.AddComponent<Image>();
        shade.Color = GamePalette.Shade with { A = alpha };
        shade.BlocksPointer = true;
        return shade;
    }

    /// <summary>The coin counter: a dark pill with the coin icon and the amount.</summary>
    public static (Text Amount, Image Icon) CoinPill(Transform parent, Vector2 position)
    {
        var pill = Panel(parent, "Coins", TopRight, position, new Vector2(330, 110), GamePalette.Shade, 55);
        var icon = Icon(pill.Transform, "CoinIcon", new Vector2(0, 0.5f), new Vector2(10, 0), 100, UiArt.Coin());
        var amount = Label(pill.Transform, "Amount", "0", 64, new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(220, 100));
        amount.Horizontal = HorizontalAlign.Right;
        return (amount, icon);
    }
}
