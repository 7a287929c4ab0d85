using System.Globalization;
using System.Text;

namespace Holdout.Desktop.Text;

/// <summary>
/// Turns the game's rich-text colour tags (<c>&lt;color=red&gt;</c>, <c>&lt;color=#BEBBFF&gt;</c>, <c>&lt;/color&gt;</c>)
/// into FontStashSharp's command syntax (<c>/c[#rrggbbaa]</c> … <c>/cd</c>). FontStashSharp uses "/" as its command
/// prefix, so every "/" of the text itself is doubled ("0/200" stays "0/200" on screen). Tags nest: a closing tag
/// returns to the colour of the enclosing tag. Anything that is not a well-formed colour tag is shown as written.
/// </summary>
public static class RichTextTranslator
{
    /// <summary>The named colours the text widgets understand, as #rrggbbaa.</summary>
    private static readonly Dictionary<string, string> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = "#00ffffff",
        ["black"] = "#000000ff",
        ["blue"] = "#0000ffff",
        ["brown"] = "#a52a2aff",
        ["cyan"] = "#00ffffff",
        ["darkblue"] = "#0000a0ff",
        ["fuchsia"] = "#ff00ffff",
        ["green"] = "#008000ff",
        ["grey"] = "#808080ff",
        ["gray"] = "#808080ff",
        ["lightblue"] = "#add8e6ff",
        ["lime"] = "#00ff00ff",
        ["magenta"] = "#ff00ffff",
        ["maroon"] = "#800000ff",
        ["navy"] = "#000080ff",
        ["olive"] = "#808000ff",
        ["orange"] = "#ffa500ff",
        ["purple"] = "#800080ff",
        ["red"] = "#ff0000ff",
        ["silver"] = "#c0c0c0ff",
        ["teal"] = "#008080ff",
        ["white"] = "#ffffffff",
        ["yellow"] = "#ffff00ff",
    };

    /// <summary>Translates <paramref name="text"/>. With <paramref name="rich"/> false the tags are plain text too.</summary>
    public static string Translate(string text, bool rich = true)
    {
        if (!rich || text.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            return text.IndexOf('/', StringComparison.Ordinal) < 0 ? text : text.Replace("/", "//", StringComparison.Ordinal);
        }

        var output = new StringBuilder(text.Length + 16);
        var stack = new List<string>();
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c == '<' && TryReadTag(text, i, out var end, out var color, out var closing))
            {
                if (closing)
                {
                    if (stack.Count > 0)
                    {
                        stack.RemoveAt(stack.Count - 1);
                        output.Append(stack.Count > 0 ? "/c[" + stack[^1] + "]" : "/cd");
                    }
                    else
                    {
                        // A stray closing tag has nothing to close; show it like any other text.
                        output.Append("<//color>");
                    }
                }
                else
                {
                    stack.Add(color!);
                    output.Append("/c[").Append(color).Append(']');
                }

                i = end;
                continue;
            }

            if (c == '/')
            {
                output.Append("//");
            }
            else
            {
                output.Append(c);
            }

            i++;
        }

        return output.ToString();
    }

    /// <summary>The text a reader sees: tags removed, nothing escaped. Counts for typing effects use this.</summary>
    public static string VisibleText(string text)
    {
        if (text.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            return text;
        }

        var output = new StringBuilder(text.Length);
        var depth = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadTag(text, i, out var end, out _, out var closing) && (!closing || depth > 0))
            {
                depth += closing ? -1 : 1;
                i = end;
                continue;
            }

            output.Append(text[i]);
            i++;
        }

        return output.ToString();
    }

    /// <summary>Reads a colour tag at <paramref name="start"/>; <paramref name="end"/> is the index after '&gt;'.</summary>
    private static bool TryReadTag(string text, int start, out int end, out string? color, out bool closing)
    {
        end = start;
        color = null;
        closing = false;
        var close = text.IndexOf('>', start + 1);
        if (close < 0)
        {
            return false;
        }

        var body = text.AsSpan(start + 1, close - start - 1);
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            closing = true;
            end = close + 1;
            return true;
        }

        if (!body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var value = body[6..].Trim().Trim('"').ToString();
        color = ParseColor(value);
        if (color is null)
        {
            return false;
        }

        end = close + 1;
        return true;
    }

    /// <summary>A colour value as #rrggbbaa, or null when it is neither a known name nor #rgb/#rgba/#rrggbb/#rrggbbaa.</summary>
    internal static string? ParseColor(string value)
    {
        if (NamedColors.TryGetValue(value, out var named))
        {
            return named;
        }

        if (value.Length < 2 || value[0] != '#')
        {
            return null;
        }

        var hex = value[1..];
        foreach (var h in hex)
        {
            if (!Uri.IsHexDigit(h))
            {
                return null;
            }
        }

        hex = hex.Length switch
        {
            3 => string.Concat(hex[0], hex[0], hex[1], hex[1], hex[2], hex[2], "ff"),
            4 => string.Concat(string.Concat(hex[0], hex[0], hex[1], hex[1]), string.Concat(hex[2], hex[2], hex[3], hex[3])),
            6 => hex + "ff",
            8 => hex,
            _ => string.Empty,
        };
        return hex.Length == 0 ? null : "#" + hex.ToLower(CultureInfo.InvariantCulture);
    }
}
