using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Game.Art.Extras;

/// <summary>The few widget-making steps every section builder of the battle extras repeats.</summary>
public static class ExtrasUi
{
    /// <summary>A new object named <paramref name="name"/> under <paramref name="parent"/> with a rect of
    /// <paramref name="size"/> at <paramref name="position"/> and a component of type <typeparamref name="T"/>.</summary>
    public static T Widget<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(parent.GameObject.World, name);
        go.Transform.SetParent(parent, false);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect as T ?? go.AddComponent<T>();
    }

    /// <summary>An image widget showing <paramref name="sprite"/>; a sliced image when the sprite has a border.</summary>
    public static Image Picture(Transform parent, string name, Vector2 position, Vector2 size, Sprite? sprite, bool raycast = false)
    {
        var image = Widget<Image>(parent, name, position, size);
        image.Sprite = sprite;
        image.RaycastTarget = raycast;
        if (sprite is { Border.IsZero: false })
        {
            image.Type = ImageType.Sliced;
        }

        return image;
    }

    /// <summary>A text label that takes no presses.</summary>
    public static Text Label(Transform parent, string name, Vector2 position, Vector2 size, string value, float fontSize,
        Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        var text = Widget<Text>(parent, name, position, size);
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = align;
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button on a picture, with an optional centred caption as its child.</summary>
    public static Button Button(Transform parent, string name, Vector2 position, Vector2 size, Sprite? sprite,
        string? caption = null, float fontSize = 40, Color? captionColor = null)
    {
        var image = Picture(parent, name, position, size, sprite, raycast: true);
        var button = image.GameObject.AddComponent<Button>();
        if (caption is not null)
        {
            var label = Label(image.Transform, "Label", Vector2.Zero, Vector2.Zero, caption, fontSize, captionColor ?? ExtrasColors.ButtonInk);
            label.RectTransform.Stretch();
        }

        return button;
    }

    /// <summary>A plain child object at a local position (no rect), for world-space pieces.</summary>
    public static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(parent.GameObject.World, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}

/// <summary>Engine colours of the shared palette used by the extras' widgets.</summary>
public static class ExtrasColors
{
    public static readonly Color ButtonInk = Of(Rgba.Hex("#2b1206"));
    public static readonly Color Snow = Of(Palette.Snow);
    public static readonly Color Frost = Of(Palette.Frost);
    public static readonly Color Steel = Of(Palette.Steel3);
    public static readonly Color Glow = Of(Palette.Glow);
    public static readonly Color Danger = Of(Palette.Danger2);
    public static readonly Color Ink = Of(Palette.Ink);
    public static readonly Color Night = Of(Palette.Night0);

    public static Color Of(Rgba c) => Color.FromBytes(c.R, c.G, c.B, c.A);
}
