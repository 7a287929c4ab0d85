using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.UI;

/// <summary>
/// A widget that draws inside its rect (text, image) and can take the pointer. Draws only below a canvas; its
/// colour is multiplied by the state tint of a button or other control that targets it.
/// </summary>
public abstract class Graphic : UiBehaviour, IDrawable
{
    private Canvas? canvas;
    private int canvasStamp = -1;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this widget (and so reach it or its parents' handlers).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The control whose state tints this graphic (set by the control).</summary>
    internal Selectable? TintSource { get; set; }

    /// <summary>The root canvas this graphic draws on, or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            var stamp = World.Tree.ChangeCount;
            if (stamp != canvasStamp || canvas is null || canvas.IsDestroyed)
            {
                canvas = Canvas.RootOf(Transform);
                canvasStamp = stamp;
            }
            return canvas;
        }
    }

    /// <summary>The colour it is drawn with now: its own colour times the tint of its control's state.</summary>
    public Color DrawColor => TintSource is { } source && source.IsActiveAndEnabled ? Color * source.CurrentTint : Color;

    public void Draw(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var root = Canvas;
        if (root is null || !root.IsActiveAndEnabled || (GameObject.GetComponent<Mask>() is { ShowMaskGraphic: false, Enabled: true, IsDestroyed: false }))
        {
            return;
        }
        var item = root.StartItem(Transform);
        item.Rect = RectTransform.LastRect;
        item.Color = DrawColor;
        item.Source = this;
        if (Fill(ref item))
        {
            root.Add(list, item);
        }
    }

    /// <summary>Whether a point in this widget's local space hits it.</summary>
    public virtual bool HitsLocal(Vector2 local) => RectTransform.LastRect.Contains(local);

    /// <summary>Completes the command (kind, picture or text); false to draw nothing this frame.</summary>
    protected internal abstract bool Fill(ref DrawItem item);

    /// <summary>The command a mask on this object stamps its shape with.</summary>
    internal bool MaskShape(out DrawItem item)
    {
        item = default;
        var root = Canvas;
        if (root is null)
        {
            return false;
        }
        item = root.StartItem(Transform);
        item.Rect = RectTransform.LastRect;
        item.Color = Color.White;
        item.Source = this;
        return Fill(ref item) && item.Kind == DrawKind.Sprite;
    }
}
