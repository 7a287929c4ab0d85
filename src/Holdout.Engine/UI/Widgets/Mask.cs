using Holdout.Engine.Rendering;

namespace Holdout.Engine.UI;

/// <summary>
/// Clips the drawing of the object's children to the shape of its graphic (through the stencil) and clips the
/// pointer to its rect: nothing below it can be hit outside. With <see cref="ShowMaskGraphic"/> off the graphic
/// itself is not drawn. Screen canvases only clip drawing; on a world canvas the children draw unclipped.
/// </summary>
public sealed class Mask : UiBehaviour, IDrawable, IDrawableAfterChildren
{
    private bool open;
    private Canvas? openCanvas;

    public bool ShowMaskGraphic { get; set; } = true;

    public void Draw(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        open = false;
        var graphic = GameObject.GetComponent<Graphic>();
        DrawItem shape;
        // Enabled, not active: a closing panel's afterimage draws its masks from the same shapes.
        if (graphic is not null && graphic.Enabled && !graphic.IsDestroyed)
        {
            if (!graphic.MaskShape(out shape))
            {
                return;
            }
        }
        else if (Canvas.RootOf(Transform) is { } root)
        {
            shape = root.StartItem(Transform);
            shape.Kind = DrawKind.Sprite;
            shape.Rect = RectTransform.LastRect;
        }
        else
        {
            return;
        }
        var canvas = Canvas.RootOf(Transform);
        if (canvas is null || !canvas.IsScreenSpace)
        {
            return;
        }
        list.BeginMask(shape, canvas.LayerIndex, canvas.DrawOrder);
        open = true;
        openCanvas = canvas;
    }

    public void DrawAfterChildren(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (open && openCanvas is not null)
        {
            list.EndMask(openCanvas.LayerIndex, openCanvas.DrawOrder);
        }
        open = false;
    }
}
