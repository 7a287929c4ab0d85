/*
 * Makes canvas widgets for one world, with the sprite catalogue looked up once in the constructor.
 * Node and Fill create the bare rects; Image and Label build on Node, while Panel, Button and
 * Input build on Image. Image and Label turn the raycast target off, and the makers of pressable
 * widgets turn it on again for the one object that should take the pointer. TitleNight stands
 * apart: it makes scene objects in the world, not widgets under a parent.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Art;

namespace Holdout.Game.Scenes.Opening;

/// <summary>
/// Widget makers for the shell's screens (opening, loading, settlement placeholder, alarm), in the art kit's
/// panels and buttons. Every widget is centred on its position in the parent unless it stretches.
/// </summary>
public sealed class ShellWidgets
{
    public static readonly Color Ink = Color.FromBytes(0x2b, 0x12, 0x06);
    public static readonly Color Frost = Color.FromBytes(0xe6, 0xf0, 0xf8);
    public static readonly Color Dim = Color.FromBytes(0xa8, 0xb8, 0xc8);
    public static readonly Color Danger = Color.FromBytes(0xff, 0x7a, 0x6a);
    public static readonly Color Warm = Color.FromBytes(0xff, 0xd8, 0x8c);

    public ShellWidgets(World world)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Sprites = SpriteCatalog.Of(world);
    }

    public World World { get; }

    public SpriteCatalog Sprites { get; }

    public GameObject Node(string name, Transform parent, Vector2 position, Vector2 size, bool active = true) =>
        UiNodes.Node(World, name, parent, position, size, active);

    /// <summary>A rect filling its parent.</summary>
    public GameObject Fill(string name, Transform parent, bool active = true) => UiNodes.Fill(World, name, parent, active);

    /// <summary>
    /// A null sprite name skips the catalogue and leaves a plain coloured rect. A null colour
    /// becomes white, so the sprite keeps its own colours.
    /// </summary>
    public Image Image(string name, Transform parent, Vector2 position, Vector2 size, string? sprite, Color? color = null, bool sliced = false)
    {
        var image = Node(name, parent, position, size).AddComponent<Image>();
        image.Sprite = sprite is null ? null : Sprites.Get(sprite);
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A full-screen shade that takes every press meant for what lies under it.</summary>
    public GameObject Shade(string name, Transform parent, float alpha = 0.6f, bool active = true)
    {
        var go = Fill(name, parent, active);
        var image = go.AddComponent<Image>();
        // No sprite is set, so the shade is a flat, nearly black blue, and alpha alone decides how
        // much shows through.
        image.Color = new Color(0.01f, 0.03f, 0.07f, alpha);
        image.RaycastTarget = true;
        return go;
    }

    /// <summary>A framed panel that takes the pointer.</summary>
    public Image Panel(string name, Transform parent, Vector2 position, Vector2 size, string sprite = "PanelDark")
    {
        var panel = Image(name, parent, position, size, sprite, sliced: true);
        // Must follow the Image call, which has just switched the raycast target off.
        panel.RaycastTarget = true;
        return panel;
    }

    /// <summary>
    /// A null colour falls back to Frost, the light tone meant for dark panels.
    /// </summary>
    public Text Label(string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize, Color? color = null,
        TextAlign align = TextAlign.MiddleCenter, bool wrap = false)
    {
        var label = Node(name, parent, position, size).AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = color ?? Frost;
        label.Alignment = align;
        label.Wrap = wrap;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button with its caption as child 0.</summary>
    public Button Button(string name, Transform parent, Vector2 position, Vector2 size, string caption, float fontSize, Action? onClick,
        string sprite = "ButtonWarm")
    {
        var image = Image(name, parent, position, size, sprite, sliced: true);
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        // The caption is the first object put under the button, which makes it child 0; add
        // further children after it. It uses Fill instead of Label so that it follows the button's
        // size.
        var label = Fill("Label", image.Transform).AddComponent<Text>();
        label.Value = caption;
        label.FontSize = fontSize;
        // The exact sprite name decides the caption colour: "ButtonWarm" gets the dark Ink, and
        // another sprite gets the light Frost. A new warm sprite would need its own case here.
        label.Color = sprite == "ButtonWarm" ? Ink : Frost;
        label.Alignment = TextAlign.MiddleCenter;
        label.Wrap = false;
        label.RaycastTarget = false;
        // With a null handler the button is still made and returned, and the caller can add a
        // listener later through OnClick.
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A one-line text box with a placeholder.</summary>
    public InputField Input(string name, Transform parent, Vector2 position, Vector2 size, string placeholder, float fontSize, int limit)
    {
        var back = Image(name, parent, position, size, "InputField", sliced: true);
        back.RaycastTarget = true;
        var field = back.GameObject.AddComponent<InputField>();
        // Taking (40, 10) off a centred box leaves a margin of 20 on the left and right and 5 at
        // the top and bottom: a 400 by 80 field gets a 360 by 70 text. The hint uses the same
        // rect, so typed text starts where the placeholder did.
        var text = Label("Text", back.Transform, Vector2.Zero, size - new Vector2(40, 10), string.Empty, fontSize, Frost, TextAlign.MiddleLeft);
        var hint = Label("Placeholder", back.Transform, Vector2.Zero, size - new Vector2(40, 10), placeholder, fontSize, Dim.WithAlpha(0.7f), TextAlign.MiddleLeft);
        // The field only learns of its two texts here, so both must be made first.
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = limit;
        return field;
    }

    /// <summary>The title night: camera, backdrop and falling snow (world objects of the scene).</summary>
    public void TitleNight(float snowAlpha = 0.85f, float backdropDim = 1f)
    {
        var cameraObject = new GameObject(World, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = ToColor(Palette.Night0);

        var backdrop = new GameObject(World, "Backdrop").AddComponent<SpriteRenderer>();
        backdrop.Sprite = Sprites.Get("TitleBackdrop");
        backdrop.OrderInLayer = -100;
        // One factor for all three channels darkens the picture without shifting its hue; the
        // default of 1 is plain white and changes nothing.
        backdrop.Color = new Color(backdropDim, backdropDim, backdropDim);

        var snow = new GameObject(World, "Snowfall").AddComponent<ParticleField>();
        snow.Sprite = Sprites.Get("SnowFlake");
        snow.OrderInLayer = 10;
        snow.Settings = new ParticleSettings { Capacity = 140, Color = Color.White.WithAlpha(snowAlpha) };
    }

    public static Color ToColor(Rgba c) => Color.FromBytes(c.R, c.G, c.B, c.A);
}
