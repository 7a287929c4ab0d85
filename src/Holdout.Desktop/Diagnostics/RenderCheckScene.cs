using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Art;

namespace Holdout.Desktop.Diagnostics;

/// <summary>
/// A development scene that puts one of each kind of drawing on a black screen at known places, so a screenshot
/// shows whether the host draws them right: nine-slice, fills, a ui mask, a sprite mask, gradient and coloured
/// text, slider, toggle, input field and an overlay label. Registered only for development runs.
/// </summary>
internal static class RenderCheckScene
{
    public const string Name = "RenderCheck";

    // Places in the reference frame (centre origin, y up). The desktop tests sample these.
    public static readonly RectF Panel = new(-900, 250, 400, 200);
    public static readonly RectF HorizontalFill = new(-400, 300, 400, 100);
    public static readonly RectF RadialFill = new(100, 250, 200, 200);
    public static readonly RectF MaskWindow = new(-900, -150, 200, 200);
    public static readonly RectF MaskedChild = new(-1100, -350, 600, 600);
    public static readonly RectF SpriteMaskArea = new(400, -150, 300, 300);
    public static readonly RectF GradientText = new(-400, -200, 500, 200);
    public static readonly RectF SliderArea = new(-300, -450, 600, 40);
    public static readonly RectF FieldArea = new(550, -480, 300, 60);
    public static readonly Vector2 OverlayLabelAt = new(20, 20);

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world)
    {
        var sprites = SpriteCatalog.Of(world);
        var camera = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;
        var canvas = new GameObject(world, "Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;

        var panel = Widget<Image>(root, "Panel", Panel);
        panel.Sprite = sprites.Get("PanelFrost");
        panel.Type = ImageType.Sliced;

        var bar = Widget<Image>(root, "HorizontalFill", HorizontalFill);
        bar.Color = Color.Red;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.5f;

        var pie = Widget<Image>(root, "RadialFill", RadialFill);
        pie.Color = Color.Green;
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = 2;
        pie.FillClockwise = true;
        pie.FillAmount = 0.25f;

        var window = Widget<Image>(root, "MaskWindow", MaskWindow);
        window.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var inside = Widget<Image>(window.Transform, "Masked", MaskedChild, relativeTo: MaskWindow);
        inside.Color = Color.Blue;

        var text = Widget<Holdout.Engine.UI.Text>(root, "Gradient", GradientText);
        text.Value = "<color=#ffff00>■</color>■";
        text.FontSize = 160;
        text.Alignment = TextAlign.MiddleCenter;
        text.Wrap = false;
        text.Color = Color.Blue;
        text.GradientTop = Color.Red;

        var sliderBack = Widget<Image>(root, "Slider", SliderArea);
        sliderBack.Color = Color.Gray;
        var slider = sliderBack.GameObject.AddComponent<Slider>();
        var fill = Widget<Image>(sliderBack.Transform, "Fill", new RectF(0, 0, 0, 0), relativeTo: null);
        fill.RectTransform.Stretch();
        fill.Color = Color.Yellow;
        slider.FillRect = fill.RectTransform;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.Value = 7;

        var toggleBox = Widget<Image>(root, "Toggle", new RectF(400, -470, 80, 80));
        toggleBox.Color = Color.Gray;
        var toggle = toggleBox.GameObject.AddComponent<Toggle>();
        var check = Widget<Image>(toggleBox.Transform, "Check", new RectF(-25, -25, 50, 50), relativeTo: null);
        check.Color = Color.White;
        toggle.Graphic = check;
        toggle.IsOn = true;

        var fieldBack = Widget<Image>(root, "Field", FieldArea);
        fieldBack.Sprite = sprites.Get("InputField");
        fieldBack.Type = ImageType.Sliced;
        var field = fieldBack.GameObject.AddComponent<InputField>();
        var fieldText = Widget<Holdout.Engine.UI.Text>(fieldBack.Transform, "Text", new RectF(0, 0, 0, 0), relativeTo: null);
        fieldText.RectTransform.Stretch();
        fieldText.FontSize = 32;
        fieldText.Alignment = TextAlign.MiddleLeft;
        field.TextComponent = fieldText;
        field.Text = "0/200 한글";
        field.OnValueChanged.AddListener(value => Console.WriteLine($"RenderCheck: field '{value}'"));

        var masked = new GameObject(world, "MaskedSprite");
        masked.Transform.LocalPosition = new Vector3(SpriteMaskArea.Center, 0);
        var renderer = masked.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprites.Get("White");
        renderer.Color = Color.Yellow;
        renderer.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        masked.Transform.LocalScale = new Vector3(SpriteMaskArea.Width / renderer.Sprite.Width, SpriteMaskArea.Height / renderer.Sprite.Height, 1);
        var maskObject = new GameObject(world, "SpriteMask");
        maskObject.Transform.LocalPosition = new Vector3(SpriteMaskArea.Center, 0);
        var glow = sprites.Get("SoftGlow");
        maskObject.Transform.LocalScale = new Vector3(SpriteMaskArea.Width / glow.Width, SpriteMaskArea.Height / glow.Height, 1);
        maskObject.AddComponent<SpriteMask>().Sprite = glow;

        new GameObject(world, "OverlayLabel").AddComponent<OverlayProbe>();
    }

    /// <summary>A widget covering <paramref name="rect"/> (given in its parent's space, or the canvas's when
    /// <paramref name="relativeTo"/> names the parent's rect there).</summary>
    private static T Widget<T>(Transform parent, string name, RectF rect, RectF? relativeTo = default) where T : Component, new()
    {
        var go = new GameObject(parent.GameObject.World, name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(rect.Width, rect.Height);
        rt.AnchoredPosition = rect.Center - (relativeTo?.Center ?? Vector2.Zero);
        return go.AddComponent<T>();
    }

    private sealed class OverlayProbe : Component, IOverlayDrawer
    {
        public void OnOverlay() => Overlay.Label(OverlayLabelAt.X, OverlayLabelAt.Y, 400, 60, "■■■ overlay", 40, Color.Green);
    }
}
