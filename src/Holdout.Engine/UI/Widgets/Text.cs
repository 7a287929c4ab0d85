using Holdout.Engine.Rendering;

namespace Holdout.Engine.UI;

/// <summary>
/// A text label laid out inside the object's rect. Colour tags (<c>&lt;color=red&gt;</c> … <c>&lt;/color&gt;</c>)
/// colour parts of it when <see cref="RichText"/> is on. A <see cref="GradientTop"/> colour turns the label's
/// colour into a vertical gradient from that colour at the top to <see cref="Graphic.Color"/> at the bottom.
/// </summary>
public class Text : Graphic
{
    private string value = string.Empty;

    /// <summary>The label's text (with its markup).</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? string.Empty;
    }

    public float FontSize { get; set; } = 14f;

    public TextAlign Alignment { get; set; } = TextAlign.UpperLeft;

    /// <summary>Whether colour tags are read as markup (on by default) or shown as written.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Wrap long lines at the rect's width (on by default); off lets them run past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Top colour of a vertical gradient; null for a flat colour.</summary>
    public Color? GradientTop { get; set; }

    /// <summary>
    /// A rim of this colour drawn around every glyph, so the label reads over any picture (the sky, the field, a
    /// health bar); null for none. The rim keeps the label's own alpha.
    /// </summary>
    public Color? Outline { get; set; }

    /// <summary>Characters shown, markup not counted.</summary>
    public int VisibleLength => RichText ? UI.RichText.VisibleLength(value) : value.Length;

    protected internal override bool Fill(ref DrawItem item)
    {
        if (value.Length == 0)
        {
            return false;
        }
        item.Kind = DrawKind.Text;
        item.Text = value;
        item.FontSize = FontSize;
        item.Align = Alignment;
        item.Wrap = Wrap;
        item.Rich = RichText && value.Contains('<', StringComparison.Ordinal);
        if (GradientTop is { } top)
        {
            item.HasGradient = true;
            item.TopColor = TintSource is { } source && source.IsActiveAndEnabled ? top * source.CurrentTint : top;
        }

        if (Outline is { } rim)
        {
            item.HasOutline = true;
            item.OutlineColor = rim;
        }
        return true;
    }
}
