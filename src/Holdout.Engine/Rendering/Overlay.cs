namespace Holdout.Engine.Rendering;

/// <summary>
/// Immediate overlay labels in window pixels (top-left origin), issued from <see cref="IOverlayDrawer.OnOverlay"/>
/// while the draw list is built; drawn above everything. Outside a build the call does nothing.
/// </summary>
public static class Overlay
{
    public static void Label(float x, float y, float width, float height, string text, float fontSize, Color color,
        TextAlign align = TextAlign.UpperLeft)
    {
        var list = DrawList.Building;
        if (list is null)
        {
            return;
        }
        list.Add(new DrawItem
        {
            Kind = DrawKind.Text,
            Space = DrawSpace.Overlay,
            Matrix = System.Numerics.Matrix3x2.Identity,
            Rect = new RectF(x, y, width, height),
            Text = text,
            FontSize = fontSize,
            Color = color,
            Align = align,
        });
    }
}
