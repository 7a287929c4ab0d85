using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Game.Ui;

/// <summary>A slider as the kit builds it: child 0 the background, child 1 the fill area holding the fill.</summary>
public sealed record BarParts(Slider Slider, Image Background, RectTransform FillArea, Image Fill, Text? Value);

/// <summary>
/// The one widget maker of every screen. Every call takes the parent first, then the object's name, then its
/// position (the centre, in the parent's rect) and its size; what follows is the widget's own. Colours, sizes
/// and sprites come from <see cref="Theme"/>. The kit only builds: what a press does is bound by the panel's
/// controller.
/// </summary>
public sealed class UiKit
{
    private UiKit(World world)
    {
        World = world;
    }

    public World World { get; }

    /// <summary>The world's kit.</summary>
    public static UiKit Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetService<UiKit>() is { } kit)
        {
            return kit;
        }

        kit = new UiKit(world);
        world.SetService(kit);
        return kit;
    }

    /// <summary>The kit of the world <paramref name="parent"/> belongs to.</summary>
    public static UiKit For(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Of(parent.GameObject.World);
    }

    /// <summary>The sprite of a theme name.</summary>
    public Sprite Sprite(string name) => Theme.Sprite(World, name);

    /// <summary>A plain object at a local position, with no rect (world-space pieces, holders).</summary>
    public GameObject Child(Transform parent, string name, Vector3 localPosition = default, bool active = true)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(World, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        if (!active)
        {
            go.SetActive(false);
        }

        return go;
    }

    /// <summary>An empty rect of <paramref name="size"/> centred on <paramref name="position"/>.</summary>
    public GameObject Node(Transform parent, string name, Vector2 position, Vector2 size, bool active = true)
    {
        var go = Child(parent, name, active: active);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return go;
    }

    /// <summary>An empty rect, handed out as its rect.</summary>
    public RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size) =>
        Node(parent, name, position, size).GetComponent<RectTransform>()!;

    /// <summary>A rect that fills its parent.</summary>
    public GameObject Fill(Transform parent, string name, bool active = true)
    {
        var go = Child(parent, name, active: active);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>A picture; it is nine-sliced when its sprite has borders. It takes no presses unless asked.</summary>
    public Image Image(Transform parent, string name, Vector2 position, Vector2 size, Sprite? sprite, Color? color = null,
        bool raycast = false)
    {
        var image = Node(parent, name, position, size).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.Type = sprite is { Border.IsZero: false } ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A picture of a theme name (a nine-slice or an icon).</summary>
    public Image Image(Transform parent, string name, Vector2 position, Vector2 size, string sprite, Color? color = null,
        bool raycast = false) => Image(parent, name, position, size, Sprite(sprite), color, raycast);

    /// <summary>A framed panel that takes the pointer, so nothing under it is hit.</summary>
    public Image Panel(Transform parent, string name, Vector2 position, Vector2 size, bool light = false)
        => Image(parent, name, position, size, light ? Theme.Slices.PanelLight : Theme.Slices.Panel, raycast: true);

    /// <summary>A full-size shade over the parent in the theme's one shade; it takes every press meant for what lies under it.</summary>
    public Image Shade(Transform parent, string name, bool active = true)
    {
        var image = Fill(parent, name, active).AddComponent<Image>();
        image.Color = Theme.Shade;
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>A one-style label of the type scale; it takes no presses.</summary>
    public Text Label(Transform parent, string name, Vector2 position, Vector2 size, string text,
        TextSize textSize = TextSize.Body, TextTone tone = TextTone.Normal, TextAlign align = TextAlign.MiddleCenter,
        bool wrap = false)
    {
        var label = Node(parent, name, position, size).AddComponent<Text>();
        Style(label, text, Theme.Size(textSize), Theme.Tone(tone), align, wrap);
        return label;
    }

    /// <summary>
    /// A label with a dark shadow behind it: the shadow (named <paramref name="name"/> + "Shadow") comes first in the
    /// child order, the label itself right after it.
    /// </summary>
    public Text ShadowedLabel(Transform parent, string name, Vector2 position, Vector2 size, string text,
        TextSize textSize = TextSize.Display, TextTone tone = TextTone.Normal, float shadowOffset = 4f)
    {
        var shadow = Label(parent, name + "Shadow", position + new Vector2(shadowOffset, -shadowOffset), size, text, textSize, TextTone.Ink);
        shadow.Color = Theme.TextInk.WithAlpha(0.75f);
        var label = Label(parent, name, position, size, text, textSize, tone);
        shadow.GameObject.AddComponent(new TextShadow { Of = label });
        return label;
    }

    /// <summary>A label that fills its parent.</summary>
    public Text FillLabel(Transform parent, string name, string text, TextSize textSize = TextSize.Body,
        TextTone tone = TextTone.Normal, TextAlign align = TextAlign.MiddleCenter, bool wrap = false)
    {
        var label = Fill(parent, name).AddComponent<Text>();
        Style(label, text, Theme.Size(textSize), Theme.Tone(tone), align, wrap);
        return label;
    }

    /// <summary>
    /// A button on the style's nine-slice. With a caption, the caption fills the button as its child 0; pass none
    /// and add <see cref="Caption"/> later to put it elsewhere in the child order.
    /// </summary>
    public Button Button(Transform parent, string name, Vector2 position, Vector2 size, string? caption,
        TextSize textSize = TextSize.Body, ButtonStyle style = ButtonStyle.Normal)
    {
        var image = Image(parent, name, position, size, Theme.Slice(style), raycast: true);
        var button = image.GameObject.AddComponent<Button>();
        if (caption is not null)
        {
            Caption(button, caption, textSize, style);
        }

        return button;
    }

    /// <summary>A button on a picture of its own (devices, the video's close cross), with no caption.</summary>
    public Button PictureButton(Transform parent, string name, Vector2 position, Vector2 size, Sprite? sprite)
    {
        var image = Image(parent, name, position, size, sprite, raycast: true);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>A caption over the whole button, added as its next child.</summary>
    public Text Caption(Button button, string text, TextSize textSize = TextSize.Body, ButtonStyle style = ButtonStyle.Normal,
        string name = "Caption")
    {
        ArgumentNullException.ThrowIfNull(button);
        var label = Fill(button.Transform, name).AddComponent<Text>();
        Style(label, text, Theme.Size(textSize), Theme.Caption(style), TextAlign.MiddleCenter, wrap: false);
        return label;
    }

    /// <summary>
    /// A bar: child 0 the background, child 1 the fill area with the fill. With <paramref name="valueTextIndex"/>
    /// a value label is put in the fill area at that child index (0 before the fill, 1 after it).
    /// </summary>
    public BarParts Bar(Transform parent, string name, Vector2 position, Vector2 size, int? valueTextIndex = null,
        TextSize textSize = TextSize.Small, Sprite? back = null, Sprite? fill = null) =>
        BarOn(Node(parent, name, position, size), valueTextIndex, textSize, back, fill);

    /// <summary>The bar of <see cref="Bar"/> on an object that already has its rect (a world canvas over a unit).</summary>
    public BarParts BarOn(GameObject host, int? valueTextIndex = null, TextSize textSize = TextSize.Small, Sprite? back = null,
        Sprite? fill = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var slider = host.AddComponent<Slider>();
        slider.Interactable = false;
        var background = Fill(host.Transform, "Background").AddComponent<Image>();
        SetPicture(background, back ?? Sprite(Theme.Slices.BarBack));
        var area = Fill(host.Transform, "Fill Area");
        var fillImage = Fill(area.Transform, "Fill").AddComponent<Image>();
        SetPicture(fillImage, fill ?? Sprite(Theme.Slices.BarFill));
        slider.FillRect = fillImage.RectTransform;
        Text? value = null;
        if (valueTextIndex is { } index)
        {
            value = Fill(area.Transform, "Text").AddComponent<Text>();
            Style(value, string.Empty, Theme.Size(textSize), Theme.Text, TextAlign.MiddleCenter, wrap: false);
            // Over the bright fill and the dark back alike.
            Theme.Rimmed(value);
            value.Transform.SetSiblingIndex(index);
        }

        return new BarParts(slider, background, area.GetComponent<RectTransform>()!, fillImage, value);
    }

    /// <summary>
    /// A label on an object that already has its rect. For the world-space labels over units, whose sizes are
    /// field units (<see cref="Theme.UnitText"/>) rather than steps of the screen's type scale.
    /// </summary>
    public Text LabelOn(GameObject go, string text, float fontSize, Color? color = null, TextAlign align = TextAlign.MiddleCenter,
        bool wrap = false)
    {
        ArgumentNullException.ThrowIfNull(go);
        var label = go.AddComponent<Text>();
        Style(label, text, fontSize, color ?? Theme.Text, align, wrap);
        return label;
    }

    /// <summary>A picture on an object that already has its rect; nine-sliced when its sprite has borders.</summary>
    public Image PictureOn(GameObject go, Sprite? sprite, Color? color = null, bool raycast = false)
    {
        ArgumentNullException.ThrowIfNull(go);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.Type = sprite is { Border.IsZero: false } ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A one-line text box with a placeholder (child 0 the text, child 1 the placeholder).</summary>
    public InputField Input(Transform parent, string name, Vector2 position, Vector2 size, string placeholder,
        int limit, TextSize textSize = TextSize.Body)
    {
        var back = Image(parent, name, position, size, Theme.Slices.Input, raycast: true);
        var field = back.GameObject.AddComponent<InputField>();
        var inner = size - new Vector2(40, 10);
        var text = Label(back.Transform, "Text", Vector2.Zero, inner, string.Empty, textSize, align: TextAlign.MiddleLeft);
        var hint = Label(back.Transform, "Placeholder", Vector2.Zero, inner, placeholder, textSize, TextTone.Dim, TextAlign.MiddleLeft);
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = limit;
        return field;
    }

    /// <summary>A world-space canvas of <paramref name="size"/> centred on <paramref name="center"/> of its parent.</summary>
    public Canvas WorldCanvas(Transform parent, string name, Vector2 center, Vector2 size, string layer, int order)
    {
        var canvas = Child(parent, name).AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingLayer = layer;
        canvas.OrderInLayer = order;
        canvas.RectTransform.SizeDelta = size;
        canvas.RectTransform.AnchoredPosition = center;
        return canvas;
    }

    private static void SetPicture(Image image, Sprite sprite)
    {
        image.Sprite = sprite;
        image.Type = sprite.Border.IsZero ? ImageType.Simple : ImageType.Sliced;
        image.RaycastTarget = false;
    }

    private static void Style(Text label, string text, float fontSize, Color color, TextAlign align, bool wrap)
    {
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = align;
        label.Wrap = wrap;
        label.RaycastTarget = false;
    }
}
