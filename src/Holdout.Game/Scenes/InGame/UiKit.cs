using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Game.Scenes.InGame;

/// <summary>Small makers of widgets for the scene builders: every widget is centred on its position in the parent.</summary>
public sealed class UiKit
{
    public static readonly Color TextColor = new(0.92f, 0.95f, 1f);
    public static readonly Color DimText = new(0.7f, 0.78f, 0.88f);
    public static readonly Color WarmText = new(1f, 0.85f, 0.55f);

    public UiKit(World world, BattleUiArt art)
    {
        World = world;
        Art = art;

        // The game's shared nine-slices, so the battle screen matches the other screens; the own ones otherwise.
        var catalog = Holdout.Game.Art.SpriteCatalog.Of(world);
        PanelSprite = Pick(catalog, "PanelDark", art.Panel);
        ButtonSprite = Pick(catalog, "ButtonCold", art.Button);
        WarmButtonSprite = Pick(catalog, "ButtonWarm", art.WarmButton);
        DangerButtonSprite = Pick(catalog, "ButtonDanger", art.DangerButton);
    }

    public Sprite PanelSprite { get; }

    public Sprite ButtonSprite { get; }

    public Sprite WarmButtonSprite { get; }

    public Sprite DangerButtonSprite { get; }

    private static Sprite Pick(Holdout.Game.Art.SpriteCatalog catalog, string name, Sprite fallback) =>
        catalog.Has(name) ? catalog.Get(name) : fallback;

    public World World { get; }

    public BattleUiArt Art { get; }

    /// <summary>An empty rect object.</summary>
    public GameObject Node(string name, Transform parent, Vector2 position, Vector2 size, bool active = true) =>
        UiNodes.Node(World, name, parent, position, size, active);

    /// <summary>A rect that fills its parent.</summary>
    public GameObject Fill(string name, Transform parent, bool active = true) => UiNodes.Fill(World, name, parent, active);

    public Image Image(string name, Transform parent, Vector2 position, Vector2 size, Sprite? sprite, Color? color = null,
        bool sliced = false, bool raycast = false)
    {
        var image = Node(name, parent, position, size).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A framed panel that takes the pointer (so nothing under it is hit).</summary>
    public Image Panel(string name, Transform parent, Vector2 position, Vector2 size, bool active = true)
    {
        var image = Image(name, parent, position, size, PanelSprite, sliced: true, raycast: true);
        image.GameObject.SetActive(active);
        return image;
    }

    public Text Label(string name, Transform parent, Vector2 position, Vector2 size, string text, float fontSize,
        TextAlign align = TextAlign.MiddleCenter, Color? color = null)
    {
        var label = Node(name, parent, position, size).AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Color = color ?? TextColor;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A button with a picture and a centred caption (the caption is child 0).</summary>
    public Button Button(string name, Transform parent, Vector2 position, Vector2 size, string caption, float fontSize,
        Action? onClick = null, Sprite? sprite = null)
    {
        var image = Image(name, parent, position, size, sprite ?? ButtonSprite, sliced: true, raycast: true);
        var button = image.GameObject.AddComponent<Button>();
        Label("Caption", image.Transform, Vector2.Zero, size, caption, fontSize);
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A dark full-screen shade that swallows taps behind a panel.</summary>
    public Image Shade(string name, Transform parent)
    {
        var go = Fill(name, parent);
        var image = go.AddComponent<Image>();
        image.Color = new Color(0f, 0.02f, 0.05f, 0.55f);
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>A horizontal bar: background, then a fill area whose fill rect the slider moves.</summary>
    public Slider Bar(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var back = Image(name, parent, position, size, Art.Bar, sliced: true);
        var slider = back.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        var area = Fill("Fill Area", back.Transform);
        var fill = Fill("Fill", area.Transform).AddComponent<Image>();
        fill.Sprite = Art.BarFill;
        fill.Type = ImageType.Sliced;
        fill.RaycastTarget = false;
        slider.FillRect = fill.RectTransform;
        return slider;
    }
}
