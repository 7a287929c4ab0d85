/*
 * Builds a fixed test picture from code: the rectangles declared at the top are both the layout
 * and the positions that outside checks can sample. Register hands Build to the world's scene list
 * under Name, and Build then creates the camera, a canvas with the interface pieces, and separate
 * world objects for the sprite mask and the overlay text. The pieces keep no shared state beyond
 * those constants, so each can be changed alone as long as its rectangle stays clear of its
 * neighbours. Flat, strongly different colours make a wrong edge or a missing clip visible in a
 * single pixel.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Art;
using Holdout.Game.Ui;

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
    /// <summary>
    /// Reaches 200 units past MaskWindow on each side (x from -1100 to -500 against -900 to -700),
    /// so a mask that fails to clip leaves blue well outside the window.
    /// </summary>
    public static readonly RectF MaskedChild = new(-1100, -350, 600, 600);
    /// <summary>
    /// Used as world coordinates by two objects outside the canvas, so it lands where expected only
    /// while the camera's view matches the reference frame.
    /// </summary>
    public static readonly RectF SpriteMaskArea = new(400, -150, 300, 300);
    public static readonly RectF GradientText = new(-400, -200, 500, 200);
    public static readonly RectF SliderArea = new(-300, -450, 600, 40);
    public static readonly RectF FieldArea = new(550, -480, 300, 60);
    public static readonly Vector2 OverlayLabelAt = new(20, 20);

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    private static void Build(World world)
    {
        var sprites = SpriteCatalog.Of(world);
        var ui = UiKit.Of(world);
        // The initializer runs before AddComponent, so the object already carries the main camera
        // tag when its Camera is attached.
        var camera = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;
        var canvas = new GameObject(world, "Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;

        var panel = ui.Image(root, "Panel", Panel.Center, Size(Panel), (Sprite?)null);
        panel.Sprite = sprites.Get("PanelFrost");
        panel.Type = ImageType.Sliced;

        var bar = ui.Image(root, "HorizontalFill", HorizontalFill.Center, Size(HorizontalFill), (Sprite?)null);
        bar.Color = Color.Red;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // Half of the 400 units is filled, so the red should end at x = -200, the middle of the
        // rectangle.
        bar.FillAmount = 0.5f;

        var pie = ui.Image(root, "RadialFill", RadialFill.Center, Size(RadialFill), (Sprite?)null);
        pie.Color = Color.Green;
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = 2;
        pie.FillClockwise = true;
        // A quarter of the full turn, 90 degrees, so one quadrant of the square is green and the
        // other three stay black.
        pie.FillAmount = 0.25f;

        var window = ui.Image(root, "MaskWindow", MaskWindow.Center, Size(MaskWindow), (Sprite?)null);
        window.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        // A child's position is relative to its parent, while both rectangles are in the reference
        // frame, hence the subtraction. Both centres are (-800, -50), so the offset comes out as
        // (0, 0).
        var inside = ui.Image(window.Transform, "Masked", MaskedChild.Center - MaskWindow.Center, Size(MaskedChild), (Sprite?)null);
        inside.Color = Color.Blue;

        var text = ui.Label(root, "Gradient", GradientText.Center, Size(GradientText), string.Empty);
        // The first block has its own colour tag and the second has none, so one label covers both
        // tagged text and text that takes the label's own colours.
        text.Value = "<color=#ffff00>■</color>■";
        text.FontSize = 160;
        text.Alignment = TextAlign.MiddleCenter;
        text.Wrap = false;
        text.Color = Color.Blue;
        text.GradientTop = Color.Red;

        var sliderBack = ui.Image(root, "Slider", SliderArea.Center, Size(SliderArea), (Sprite?)null, raycast: true);
        sliderBack.Color = Color.Gray;
        var slider = sliderBack.GameObject.AddComponent<Slider>();
        var fill = ui.Image(sliderBack.Transform, "Fill", Vector2.Zero, Vector2.Zero, (Sprite?)null);
        // Stretch sizes the fill from its parent, which is why it is created with a zero size.
        fill.RectTransform.Stretch();
        fill.Color = Color.Yellow;
        slider.FillRect = fill.RectTransform;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        // 7 in a range of 0 to 10 is 70%, or 420 of the bar's 600 units, so the yellow should end
        // near x = 120.
        slider.Value = 7;

        // Placed inline instead of from a named rectangle: it spans x 400 to 480, between the
        // slider's end at 300 and the field's start at 550.
        var toggleBox = ui.Image(root, "Toggle", new Vector2(440, -430), new Vector2(80, 80), (Sprite?)null, raycast: true);
        toggleBox.Color = Color.Gray;
        var toggle = toggleBox.GameObject.AddComponent<Toggle>();
        var check = ui.Image(toggleBox.Transform, "Check", Vector2.Zero, new Vector2(50, 50), (Sprite?)null);
        check.Color = Color.White;
        toggle.Graphic = check;
        toggle.IsOn = true;

        var fieldBack = ui.Image(root, "Field", FieldArea.Center, Size(FieldArea), (Sprite?)null, raycast: true);
        fieldBack.Sprite = sprites.Get("InputField");
        fieldBack.Type = ImageType.Sliced;
        var field = fieldBack.GameObject.AddComponent<InputField>();
        var fieldText = ui.Label(fieldBack.Transform, "Text", Vector2.Zero, Vector2.Zero, string.Empty);
        fieldText.RectTransform.Stretch();
        fieldText.FontSize = 32;
        fieldText.Alignment = TextAlign.MiddleLeft;
        field.TextComponent = fieldText;
        field.Text = "0/200 한글";
        // Added after the starting text is set, so the console shows only later edits, not that
        // first assignment.
        field.OnValueChanged.AddListener(value => Console.WriteLine($"RenderCheck: field '{value}'"));

        var masked = new GameObject(world, "MaskedSprite");
        masked.Transform.LocalPosition = new Vector3(SpriteMaskArea.Center, 0);
        var renderer = masked.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprites.Get("White");
        renderer.Color = Color.Yellow;
        renderer.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        // Scale is the wanted size divided by the sprite's own, so a sprite 100 wide would get 300
        // / 100 = 3. The sprite must be assigned before this line, which reads its size.
        masked.Transform.LocalScale = new Vector3(SpriteMaskArea.Width / renderer.Sprite.Width, SpriteMaskArea.Height / renderer.Sprite.Height, 1);
        var maskObject = new GameObject(world, "SpriteMask");
        maskObject.Transform.LocalPosition = new Vector3(SpriteMaskArea.Center, 0);
        var glow = sprites.Get("SoftGlow");
        // Scaled by its own size to cover the same area as the yellow sprite, so the visible shape
        // comes from the mask and not from a difference in placement.
        maskObject.Transform.LocalScale = new Vector3(SpriteMaskArea.Width / glow.Width, SpriteMaskArea.Height / glow.Height, 1);
        maskObject.AddComponent<SpriteMask>().Sprite = glow;

        new GameObject(world, "OverlayLabel").AddComponent<OverlayProbe>();
    }

    private static Vector2 Size(RectF rect) => new(rect.Width, rect.Height);

    /// <summary>
    /// Draws through the Overlay call instead of a canvas element, so it needs only an object of
    /// its own in the scene and no parent under the canvas.
    /// </summary>
    private sealed class OverlayProbe : Component, IOverlayDrawer
    {
        public void OnOverlay() => Overlay.Label(OverlayLabelAt.X, OverlayLabelAt.Y, 400, 60, "■■■ overlay", 40, Color.Green);
    }
}
