using System.Globalization;
using System.Text;
using Holdout.Engine.UI;

namespace Holdout.Desktop.Text;

/// <summary>
/// Turns the labels' colour markup (<c>&lt;color=red&gt;</c>, <c>&lt;color=#BEBBFF&gt;</c>, <c>&lt;/color&gt;</c>) into
/// FontStashSharp's command syntax (<c>/c[#rrggbbaa]</c> … <c>/cd</c>). The markup itself is read by the engine's
/// <see cref="RichText"/> parser, so what counts as a tag is decided in one place. FontStashSharp uses "/" as its
/// command prefix, so every "/" of the visible text is doubled ("0/200" is shown as written).
/// </summary>
public sealed class RichTextTranslator
{
    private readonly List<RichTextRun> _runs = new();
    private readonly StringBuilder _builder = new();

    /// <summary>Translates <paramref name="text"/>; with <paramref name="rich"/> false tags are plain text too.</summary>
    public string Translate(string text, bool rich = true)
    {
        if (!rich || text.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            return text.Contains('/', StringComparison.Ordinal) ? text.Replace("/", "//", StringComparison.Ordinal) : text;
        }

        RichText.Parse(text, _runs);
        _builder.Clear();
        var colored = false;
        foreach (var run in _runs)
        {
            if (run.HasColor)
            {
                _builder.Append("/c[#").Append(run.Rgba.ToString("x8", CultureInfo.InvariantCulture)).Append(']');
                colored = true;
            }
            else if (colored)
            {
                _builder.Append("/cd");
                colored = false;
            }

            for (var i = run.Start; i < run.Start + run.Length; i++)
            {
                var c = text[i];
                _builder.Append(c);
                if (c == '/')
                {
                    _builder.Append('/');
                }
            }
        }

        return _builder.ToString();
    }
}
