using System.Globalization;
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
