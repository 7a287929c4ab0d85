using System.Numerics;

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
    public static void Place(in Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta, out Vector2 localPosition, out Rect rect)
    {
        var lower = parent.PointAt(anchorMin);
        var upper = parent.PointAt(anchorMax);
        var span = upper - lower;
        var size = span + sizeDelta;
        localPosition = lower + (span * pivot) + anchoredPosition;
        rect = new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
    }

    /// <summary>The anchored position that puts the pivot at <paramref name="localPosition"/> of the parent.</summary>
    public static Vector2 AnchoredPosition(in Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 localPosition)
    {
        var lower = parent.PointAt(anchorMin);
        var span = parent.PointAt(anchorMax) - lower;
        return localPosition - lower - (span * pivot);
    }

    /// <summary>The size delta that gives the rect <paramref name="size"/> between the given anchors.</summary>
    public static Vector2 SizeDelta(in Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size) =>
        size - (parent.PointAt(anchorMax) - parent.PointAt(anchorMin));
}
