using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Game.Ui;

/// <summary>
/// The layout rules every drawn label keeps: its text fits its rect (measured as the host's renderer lays it out)
/// and its shown size is not below the theme's floor. Reads what the world draws now, so it holds for the headless
/// checks and for a running game alike; shadows are skipped, their label is checked.
/// </summary>
public static class LayoutCheck
{
    /// <summary>Faults of every label drawn now, optionally only those under <paramref name="under"/>, each naming
    /// the label's path; without a measurer the fit is not checked.</summary>
    public static List<string> Faults(World world, ITextMeasurer? measurer, Transform? under = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var list = new DrawList();
        list.Build(world);
        var faults = new List<string>();
        for (var n = 0; n < list.Count; n++)
        {
            ref readonly var item = ref list[n];
            if (item.Kind != DrawKind.Text || item.Source is not Text label || label.GetComponent<TextShadow>() is not null
                || (under is not null && !IsUnder(label.Transform, under)))
            {
                continue;
            }

            Check(label, item, measurer, faults);
        }

        return faults;
    }

    /// <summary>
    /// Labels drawn now under <paramref name="under"/> (all without it) whose text, measured and placed in its rect as
    /// aligned, reaches into the rim of the panel frame it stands on: cards packed with lines keep their letters off
    /// the outline and the lit or shaded edge.
    /// </summary>
    public static List<string> RimFaults(World world, ITextMeasurer measurer, Transform? under = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(measurer);
        var list = new DrawList();
        list.Build(world);
        var faults = new List<string>();
        for (var n = 0; n < list.Count; n++)
        {
            ref readonly var item = ref list[n];
            if (item.Kind != DrawKind.Text || item.Source is not Text label || label.GetComponent<TextShadow>() is not null
                || (under is not null && !IsUnder(label.Transform, under)) || FramedBy(label.Transform) is not { } frame)
            {
                continue;
            }

            var size = measurer.Measure(item.Text!, item.FontSize, item.Rich, item.Wrap ? item.Rect.Width : 0);
            if (!InsideRim(label, item, size, frame))
            {
                faults.Add(Invariant($"{PathOf(label.Transform)}: \"{item.Text}\" runs onto the frame of {frame.GameObject.Name}"));
            }
        }

        return faults;
    }

    /// <summary>The faults of one drawn label.</summary>
    public static void Check(Text label, in DrawItem item, ITextMeasurer? measurer, List<string> faults)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(faults);
        var name = PathOf(label.Transform);
        var scale = MathF.Sqrt(MathF.Abs(item.Matrix.GetDeterminant()));
        var shown = item.FontSize * scale;
        if (shown < Theme.MinFontSize - 0.01f)
        {
            faults.Add(Invariant($"{name}: font size {shown} is below the floor {Theme.MinFontSize}"));
        }

        if (measurer is null)
        {
            return;
        }

        var size = measurer.Measure(item.Text!, item.FontSize, item.Rich, item.Wrap ? item.Rect.Width : 0);
        if (size.X > item.Rect.Width + 1f || size.Y > item.Rect.Height + 1f)
        {
            faults.Add(Invariant($"{name}: \"{item.Text}\" needs {size.X:0}×{size.Y:0} but its rect is {item.Rect.Width:0}×{item.Rect.Height:0}"));
        }
    }

    /// <summary>
    /// How far inside a framed panel's edge its text keeps: the outline, the lit or shaded rim and one art pixel of
    /// the fill, so no letter touches the frame.
    /// </summary>
    public const float FrameRim = 3 * Holdout.Game.Art.NineSlicePainter.Scale;

    /// <summary>The nearest panel frame (a theme panel picture) the label stands on, if any.</summary>
    private static RectTransform? FramedBy(Transform label)
    {
        for (var n = label.Parent; n is not null; n = n.Parent)
        {
            if (n.GameObject.GetComponent<Image>() is { Sprite.Name: Theme.Slices.Panel or Theme.Slices.PanelLight })
            {
                return n.GameObject.GetComponent<RectTransform>();
            }
        }

        return null;
    }

    /// <summary>Whether the laid-out text (its measured box placed in its rect as aligned) lies inside the frame's rim.</summary>
    private static bool InsideRim(Text label, in DrawItem item, Vector2 size, RectTransform frame)
    {
        var r = item.Rect;
        var w = MathF.Min(size.X, r.Width);
        var h = MathF.Min(size.Y, r.Height);
        var column = (int)item.Align % 3;
        var row = (int)item.Align / 3;
        var x = column switch { 0 => r.X, 1 => r.X + ((r.Width - w) / 2f), _ => r.XMax - w };
        var y = row switch { 0 => r.YMax - h, 1 => r.Y + ((r.Height - h) / 2f), _ => r.Y };

        if (!Matrix3x2.Invert(frame.Transform.LocalToWorld, out var toFrame))
        {
            return true;
        }

        var toFrameLocal = label.Transform.LocalToWorld * toFrame;
        var inner = frame.Rect;
        var minX = inner.X + FrameRim;
        var maxX = inner.XMax - FrameRim;
        var minY = inner.Y + FrameRim;
        var maxY = inner.YMax - FrameRim;
        foreach (var corner in new[] { new Vector2(x, y), new Vector2(x + w, y), new Vector2(x, y + h), new Vector2(x + w, y + h) })
        {
            var p = Vector2.Transform(corner, toFrameLocal);
            if (p.X < minX - 0.5f || p.X > maxX + 0.5f || p.Y < minY - 0.5f || p.Y > maxY + 0.5f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The label's path from its scene root, as the faults name it.</summary>
    public static string PathOf(Transform t)
    {
        ArgumentNullException.ThrowIfNull(t);
        var parts = new List<string>();
        for (var n = t; n is not null; n = n.Parent)
        {
            parts.Add(n.GameObject.Name);
        }

        parts.Reverse();
        return string.Join('/', parts);
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var n = t; n is not null; n = n.Parent)
        {
            if (ReferenceEquals(n, root))
            {
                return true;
            }
        }

        return false;
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
