using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Ui;

/// <summary>The corners, edges and centre of a parent rect a widget can be docked to.</summary>
public enum DockTo
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>Places a widget against a corner or edge of its parent, so it stays there whatever the parent's size.</summary>
public static class Dock
{
    /// <summary>The anchor (0…1 of the parent) of a dock place.</summary>
    public static Vector2 Anchor(DockTo place) => place switch
    {
        DockTo.TopLeft => new Vector2(0f, 1f),
        DockTo.Top => new Vector2(0.5f, 1f),
        DockTo.TopRight => new Vector2(1f, 1f),
        DockTo.Left => new Vector2(0f, 0.5f),
        DockTo.Center => new Vector2(0.5f, 0.5f),
        DockTo.Right => new Vector2(1f, 0.5f),
        DockTo.BottomLeft => new Vector2(0f, 0f),
        DockTo.Bottom => new Vector2(0.5f, 0f),
        DockTo.BottomRight => new Vector2(1f, 0f),
        _ => throw new ArgumentOutOfRangeException(nameof(place), place, "not a dock place"),
    };

    /// <summary>
    /// Anchors and pivots <paramref name="widget"/> at <paramref name="place"/>; <paramref name="inset"/> moves it
    /// inwards from a docked edge (positive values point into the parent) and, along an axis where the place is
    /// centred, shifts it right or up.
    /// </summary>
    public static T To<T>(T widget, DockTo place, Vector2 inset = default) where T : Component
    {
        ArgumentNullException.ThrowIfNull(widget);
        var rect = widget.GameObject.GetComponent<RectTransform>()
            ?? throw new ArgumentException($"'{widget.GameObject.Name}' has no rect to dock", nameof(widget));
        var anchor = Anchor(place);
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = anchor;
        // Inwards: from the right or top edge that is towards minus, from the left or bottom towards plus.
        var inward = new Vector2(anchor.X switch { 0f => 1f, 1f => -1f, _ => 0f }, anchor.Y switch { 0f => 1f, 1f => -1f, _ => 0f });
        rect.AnchoredPosition = new Vector2(
            inward.X == 0f ? inset.X : inset.X * inward.X,
            inward.Y == 0f ? inset.Y : inset.Y * inward.Y);
        return widget;
    }
}
