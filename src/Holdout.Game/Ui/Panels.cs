using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Game.Ui;

/// <summary>A modal panel as the kit builds it: the shade (the panel's object) with the window as its child 0.</summary>
public sealed record ModalParts(GameObject Root, Image Window, ModalPanel Modal)
{
    public Transform WindowTransform => Window.Transform;
}

/// <summary>The announce panel: shade, window (child 0) with the picture, title and text as its children 0 to 2.</summary>
public sealed record AnnounceParts(GameObject Panel, Image Img, Text Title, Text Text, Button Close);

/// <summary>A scrolling grid: the view (with its scroll rect), the masked viewport and the laid-out content.</summary>
public sealed record ScrollGridParts(ScrollRect Scroll, RectTransform Viewport, RectTransform Content, GridLayoutGroup Grid);

/// <summary>
/// Panel-sized pieces built from the kit's widgets on the engine's layout groups. Like the widgets they wire no
/// open or close behaviour: each panel's controller binds its own.
/// </summary>
public static class Panels
{
    /// <summary>Space between a window's edge and the title or close button docked to it.</summary>
    public const float WindowInset = 22f;

    /// <summary>
    /// A modal panel: a shade over the whole parent (named <paramref name="name"/>, the panel's object) and the
    /// window on it as child 0. The title and the close button are separate calls, so each builder keeps its own
    /// child order.
    /// </summary>
    public static ModalParts Modal(this UiKit ui, Transform parent, string name, Vector2 windowSize,
        Vector2 windowPosition = default, bool light = false, string windowName = "Window")
    {
        ArgumentNullException.ThrowIfNull(ui);
        var shade = ui.Shade(parent, name);
        var window = ui.Panel(shade.Transform, windowName, windowPosition, windowSize, light);
        var modal = shade.GameObject.AddComponent<ModalPanel>();
        modal.Window = window.RectTransform;
        return new ModalParts(shade.GameObject, window, modal);
    }

    /// <summary>A title docked to the top edge of the window, across its width.</summary>
    public static Text Title(this UiKit ui, ModalParts modal, string text, TextSize size = TextSize.Large,
        TextTone tone = TextTone.Warm, string name = "Title")
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(modal);
        var width = modal.Window.RectTransform.SizeDelta.X - (2 * WindowInset);
        var label = ui.Label(modal.WindowTransform, name, Vector2.Zero, new Vector2(width, Theme.Size(size) * 1.6f), text, size, tone);
        return Dock.To(label, DockTo.Top, new Vector2(0, WindowInset));
    }

    /// <summary>
    /// The close control, docked to the bottom edge of the window; Esc presses it. What it does is the caller's
    /// to bind.
    /// </summary>
    public static Button CloseButton(this UiKit ui, ModalParts modal, string caption, Vector2 size,
        ButtonStyle style = ButtonStyle.Normal, TextSize textSize = TextSize.Body, string name = "CloseB")
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(modal);
        var button = ui.Button(modal.WindowTransform, name, Vector2.Zero, size, caption, textSize, style);
        Dock.To(button, DockTo.Bottom, new Vector2(0, WindowInset));
        modal.Modal.CloseControl = button;
        return button;
    }

    /// <summary>Makes an existing button of the panel the one Esc presses.</summary>
    public static void EscapePresses(this ModalParts modal, Button close)
    {
        ArgumentNullException.ThrowIfNull(modal);
        modal.Modal.CloseControl = close;
    }

    /// <summary>
    /// The announce panel the battle and the settlement share: the window holds the picture (child 0), the title
    /// (child 1), the text (child 2) and the close button. The panel starts hidden.
    /// </summary>
    public static AnnounceParts Announce(this UiKit ui, Transform parent, string name = "AnnounceP")
    {
        ArgumentNullException.ThrowIfNull(ui);
        var modal = ui.Modal(parent, name, new Vector2(760, 440));
        var window = modal.WindowTransform;
        // The pictures are 22 texels square shown four pixels a texel: any other size makes their pixels uneven.
        var side = Holdout.Game.Art.Battle.AnnounceArt.Size * Holdout.Game.Art.Battle.AnnounceArt.PixelScale;
        var img = ui.Image(window, "Img", Vector2.Zero, new Vector2(side, side), (Sprite?)null);
        Dock.To(img, DockTo.Top, new Vector2(0, WindowInset));
        var title = ui.Label(window, "Title", new Vector2(0, 30), new Vector2(700, 56), string.Empty, TextSize.Large, TextTone.Warm);
        var text = ui.Label(window, "Text", new Vector2(0, -60), new Vector2(700, 120), string.Empty, TextSize.Body, wrap: true);
        var close = ui.CloseButton(modal, "확인", new Vector2(200, 64));
        modal.Root.SetActive(false);
        return new AnnounceParts(modal.Root, img, title, text, close);
    }

    /// <summary>
    /// A vertical scrolling grid of cards: the view takes drags and the wheel, its viewport masks the cards, and
    /// the content lays its active children out in child order (so sorting the children sorts the cards) and
    /// grows with them.
    /// </summary>
    public static ScrollGridParts ScrollGrid(this UiKit ui, Transform parent, string name, Vector2 position, Vector2 size,
        Vector2 cellSize, int columns, float spacing = 16f)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var (scroll, viewport) = MaskedView(ui, parent, name, position, size);
        scroll.Horizontal = false;

        var content = ui.Node(viewport.Transform, "Content", Vector2.Zero, new Vector2(size.X, 0));
        var rect = content.GetComponent<RectTransform>()!;
        rect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = Vector2.Zero;
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = cellSize;
        grid.Spacing = new Vector2(spacing, spacing);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = TextAlign.UpperCenter;
        grid.Padding = new Padding(0, 0, spacing, spacing);
        content.AddComponent<ContentSizeFitter>().FitHeight = true;

        scroll.Viewport = viewport.GetComponent<RectTransform>();
        scroll.Content = rect;
        return new ScrollGridParts(scroll, scroll.Viewport!, rect, grid);
    }

    /// <summary>
    /// A sideways scrolling row of cards: the view takes drags and the wheel, its viewport masks the cards, and the
    /// content (named <paramref name="contentName"/>, <paramref name="rowHeight"/> high) starts at the left edge and
    /// lays its children out edge to edge, so its width is the sum of theirs.
    /// </summary>
    public static (ScrollRect Scroll, Transform Content) SideScroll(this UiKit ui, Transform parent, string name, string contentName,
        Vector2 position, Vector2 size, float rowHeight)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var (scroll, viewport) = MaskedView(ui, parent, name, position, size);
        scroll.Vertical = false;

        var content = ui.Node(viewport.Transform, contentName, Vector2.Zero, new Vector2(0, rowHeight));
        var rect = content.GetComponent<RectTransform>()!;
        rect.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        var layout = content.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 0f;
        layout.Padding = new Padding(0, 0, 0, 0);
        layout.ChildAlignment = TextAlign.MiddleLeft;
        scroll.Viewport = viewport.GetComponent<RectTransform>();
        scroll.Content = rect;
        return (scroll, content.Transform);
    }

    /// <summary>A scroll view that takes drags and the wheel over its whole rect, and the viewport that masks what
    /// scrolls in it.</summary>
    private static (ScrollRect Scroll, GameObject Viewport) MaskedView(UiKit ui, Transform parent, string name, Vector2 position, Vector2 size)
    {
        var view = ui.Node(parent, name, position, size);
        var back = view.AddComponent<Image>();
        back.Color = Color.Clear;
        back.RaycastTarget = true;
        var scroll = view.AddComponent<ScrollRect>();
        var viewport = ui.Fill(view.Transform, "Viewport");
        var mask = viewport.AddComponent<Image>();
        mask.Sprite = ui.Sprite(Theme.Slices.Plain);
        mask.RaycastTarget = true;
        viewport.AddComponent<Mask>().ShowMaskGraphic = false;
        return (scroll, viewport);
    }
}
