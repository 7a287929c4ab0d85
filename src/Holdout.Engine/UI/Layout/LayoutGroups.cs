using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Engine.UI;

/// <summary>Padding inside a layout, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom);

/// <summary>
/// Places the object's active children one after another in child order (moving a child or changing its sibling
/// index reorders them). Children are anchored at the top-left corner and keep their pivot; the layout runs in the
/// layout pass before the children's rects are updated, every frame before hit tests and drawing.
/// </summary>
public abstract class LayoutGroup : UiBehaviour
{
    public Padding Padding { get; set; }

    /// <summary>Where the block of children sits when it is smaller than the rect.</summary>
    public TextAlign ChildAlignment { get; set; } = TextAlign.UpperLeft;

    /// <summary>The size the children need (padding included), for a <see cref="ContentSizeFitter"/>.</summary>
    internal abstract Vector2 PreferredSize(RectTransform self);

    internal abstract void Arrange(RectTransform self);

    /// <summary>Puts a child's rect with its top-left corner at (x, y) below the parent's top-left corner.</summary>
    protected static void Place(RectTransform self, RectTransform child, float x, float y, Vector2 size)
    {
        var pivot = child.Pivot;
        var anchored = new Vector2(x + (size.X * pivot.X), -(y + (size.Y * (1f - pivot.Y))));
        child.SetByLayout(self.LastRect, new Vector2(0f, 1f), anchored, size);
    }

    /// <summary>The active children with a rect, in child order, into <paramref name="into"/>.</summary>
    protected void Children(List<RectTransform> into)
    {
        into.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var go = t.GetChild(i).GameObject;
            if (go.ActiveSelf && !go.IsDestroyed && go.GetComponent<RectTransform>() is { } rect)
            {
                into.Add(rect);
            }
        }
    }

    protected static float AlignX(TextAlign align, float free) => align switch
    {
        TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => free * 0.5f,
        TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => free,
        _ => 0f,
    };

    protected static float AlignY(TextAlign align, float free) => align switch
    {
        TextAlign.MiddleLeft or TextAlign.MiddleCenter or TextAlign.MiddleRight => free * 0.5f,
        TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => free,
        _ => 0f,
    };
}

public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private readonly List<RectTransform> children = new();

    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    public int ConstraintCount { get; set; } = 2;

    internal override Vector2 PreferredSize(RectTransform self)
    {
        Children(children);
        var (columns, rows) = Shape(self, children.Count);
        return new Vector2(
            Padding.Left + Padding.Right + (columns * CellSize.X) + (Math.Max(0, columns - 1) * Spacing.X),
            Padding.Top + Padding.Bottom + (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y));
    }

    internal override void Arrange(RectTransform self)
    {
        Children(children);
        var (columns, rows) = Shape(self, children.Count);
        var rect = self.LastRect;
        var used = new Vector2(
            (columns * CellSize.X) + (Math.Max(0, columns - 1) * Spacing.X),
            (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y));
        var x0 = Padding.Left + AlignX(ChildAlignment, rect.Width - Padding.Left - Padding.Right - used.X);
        var y0 = Padding.Top + AlignY(ChildAlignment, rect.Height - Padding.Top - Padding.Bottom - used.Y);
        for (var i = 0; i < children.Count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            Place(self, children[i], x0 + (column * (CellSize.X + Spacing.X)), y0 + (row * (CellSize.Y + Spacing.Y)), CellSize);
        }
    }

    private (int Columns, int Rows) Shape(RectTransform self, int count)
    {
        if (count == 0)
        {
            return (1, 0);
        }
        int columns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, ConstraintCount);
                break;
            case GridConstraint.FixedRowCount:
                var fixedRows = Math.Max(1, ConstraintCount);
                columns = (count + fixedRows - 1) / fixedRows;
                break;
            default:
                var width = self.LastRect.Width - Padding.Left - Padding.Right;
                columns = Math.Max(1, (int)MathF.Floor((width + Spacing.X) / (CellSize.X + Spacing.X)));
                break;
        }
        columns = Math.Min(columns, count);
        return (columns, (count + columns - 1) / columns);
    }
}

/// <summary>Children in a row (horizontal) or a column (vertical), each keeping its own size unless the layout
/// controls it.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private readonly List<RectTransform> children = new();

    public float Spacing { get; set; }

    /// <summary>Stretch each child across the layout's other axis.</summary>
    public bool ChildForceExpandAcross { get; set; }

    protected abstract bool Vertical { get; }

    internal override Vector2 PreferredSize(RectTransform self)
    {
        Children(children);
        float along = 0, across = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var size = RectLayout.SizeOf(children[i].LastRect);
            along += Vertical ? size.Y : size.X;
            across = Math.Max(across, Vertical ? size.X : size.Y);
        }
        along += Math.Max(0, children.Count - 1) * Spacing;
        return Vertical
            ? new Vector2(Padding.Left + Padding.Right + across, Padding.Top + Padding.Bottom + along)
            : new Vector2(Padding.Left + Padding.Right + along, Padding.Top + Padding.Bottom + across);
    }

    internal override void Arrange(RectTransform self)
    {
        Children(children);
        var rect = self.LastRect;
        var innerWidth = rect.Width - Padding.Left - Padding.Right;
        var innerHeight = rect.Height - Padding.Top - Padding.Bottom;
        float total = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var size = RectLayout.SizeOf(children[i].LastRect);
            total += Vertical ? size.Y : size.X;
        }
        total += Math.Max(0, children.Count - 1) * Spacing;
        var cursor = Vertical
            ? Padding.Top + AlignY(ChildAlignment, innerHeight - total)
            : Padding.Left + AlignX(ChildAlignment, innerWidth - total);
        for (var i = 0; i < children.Count; i++)
        {
            var size = RectLayout.SizeOf(children[i].LastRect);
            if (ChildForceExpandAcross)
            {
                size = Vertical ? new Vector2(innerWidth, size.Y) : new Vector2(size.X, innerHeight);
            }
            if (Vertical)
            {
                Place(self, children[i], Padding.Left + AlignX(ChildAlignment, innerWidth - size.X), cursor, size);
                cursor += size.Y + Spacing;
            }
            else
            {
                Place(self, children[i], cursor, Padding.Top + AlignY(ChildAlignment, innerHeight - size.Y), size);
                cursor += size.X + Spacing;
            }
        }
    }
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool Vertical => false;
}

public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override bool Vertical => true;
}

/// <summary>Sizes the object to what its layout group needs, along the chosen axes (a scroll view's content).</summary>
public sealed class ContentSizeFitter : UiBehaviour
{
    public bool FitWidth { get; set; }

    public bool FitHeight { get; set; } = true;
}
