using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.UI;

/// <summary>
/// The anchor arithmetic of UI rects. Anchors are fractions of the parent's rect; the anchored position moves
/// the pivot away from the point the anchors give for that pivot; the size delta is what the rect adds to the
/// span between its anchors (with both anchors at one point it is simply the size). A rect is expressed in its
/// own local space, whose origin is its pivot, so a child's parent rect is the parent's own rect.
/// </summary>
public static class RectLayout
{
    /// <summary>Places a rect inside <paramref name="parent"/>: gives the pivot's position in the parent's space
    /// and the rect in its own space (origin at the pivot).</summary>
    public static void Place(in RectF parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta, out Vector2 localPosition, out RectF rect)
    {
        var lower = PointAt(parent, anchorMin);
        var upper = PointAt(parent, anchorMax);
        var span = upper - lower;
        var size = span + sizeDelta;
        localPosition = lower + (span * pivot) + anchoredPosition;
        rect = new RectF(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
    }

    /// <summary>The anchored position that puts the pivot at <paramref name="localPosition"/> of the parent.</summary>
    public static Vector2 AnchoredPosition(in RectF parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 localPosition)
    {
        var lower = PointAt(parent, anchorMin);
        var span = PointAt(parent, anchorMax) - lower;
        return localPosition - lower - (span * pivot);
    }

    /// <summary>The point at normalised coordinates of a rect: (0, 0) = lower left, (1, 1) = upper right.</summary>
    public static Vector2 PointAt(in RectF rect, Vector2 normalized) =>
        new(rect.X + (rect.Width * normalized.X), rect.Y + (rect.Height * normalized.Y));

    public static Vector2 SizeOf(in RectF rect) => new(rect.Width, rect.Height);

    /// <summary>The size delta that gives the rect <paramref name="size"/> between the given anchors.</summary>
    public static Vector2 SizeDelta(in RectF parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size) =>
        size - (PointAt(parent, anchorMax) - PointAt(parent, anchorMin));
}
