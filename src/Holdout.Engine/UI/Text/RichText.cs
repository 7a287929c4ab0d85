using System.Text;

namespace Holdout.Engine.UI;

/// <summary>One stretch of visible text of one colour: <see cref="Start"/> and <see cref="Length"/> index the
/// source text, markup excluded. <see cref="Rgba"/> (0xRRGGBBAA) applies when <see cref="HasColor"/>; otherwise
/// the label's own colour does.</summary>
public readonly record struct RichTextRun(int Start, int Length, bool HasColor, uint Rgba);

/// <summary>
/// The colour markup of text labels: <c>&lt;color=red&gt;</c> or <c>&lt;color=#BEBBFF&gt;</c> … <c>&lt;/color&gt;</c>,
/// nestable. A tag that does not parse, and a closing tag with nothing open, are shown as plain text; an
/// opening tag that is never closed colours the rest of the text. Parsing allocates nothing.
/// </summary>
public static class RichText
{
    private const string OpenPrefix = "<color=";
    private const string CloseTag = "</color>";
    private const int MaxDepth = 16;

    /// <summary>Splits <paramref name="text"/> into coloured runs, written to <paramref name="runs"/> (cleared
    /// first; reuse one list so steady use allocates nothing). Adjacent stretches of one colour stay separate
    /// runs only where markup lay between them.</summary>
    public static void Parse(string text, List<RichTextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        Span<uint> stack = stackalloc uint[MaxDepth];
        var depth = 0;
        var runStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            var tagLength = MatchTag(text, i, depth, out var isOpen, out var color);
            if (tagLength == 0 || (isOpen && depth == MaxDepth))
            {
                i++;
                continue;
            }
            if (i > runStart)
            {
                runs.Add(Run(runStart, i - runStart, stack, depth));
            }
            if (isOpen)
            {
                stack[depth++] = color;
            }
            else
            {
                depth--;
            }
            i += tagLength;
            runStart = i;
        }
        if (text.Length > runStart)
        {
            runs.Add(Run(runStart, text.Length - runStart, stack, depth));
        }
    }

    /// <summary>The number of characters shown, markup not counted (what a typing effect counts).</summary>
    public static int VisibleLength(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var count = 0;
        Walk(text, int.MaxValue, ref count);
        return count;
    }

    /// <summary>The markup-preserving start of <paramref name="text"/> that shows its first
    /// <paramref name="visibleCount"/> characters; colours opened before the cut still apply.</summary>
    public static string Prefix(string text, int visibleCount)
    {
        ArgumentNullException.ThrowIfNull(text);
        var count = 0;
        var end = Walk(text, Math.Max(0, visibleCount), ref count);
        return end >= text.Length ? text : text[..end];
    }

    /// <summary>The text as shown, without markup.</summary>
    public static string Strip(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var runs = new List<RichTextRun>();
        Parse(text, runs);
        var builder = new StringBuilder(text.Length);
        foreach (var run in runs)
        {
            builder.Append(text, run.Start, run.Length);
        }
        return builder.ToString();
    }

    /// <summary>Reads a colour value as written in a tag: a name (red, white, …) or #RGB, #RGBA, #RRGGBB,
    /// #RRGGBBAA. Gives 0xRRGGBBAA.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out uint rgba)
    {
        rgba = 0;
        if (value.Length >= 2 && value[0] == '#')
        {
            return TryParseHex(value[1..], out rgba);
        }
        foreach (var (name, color) in NamedColors)
        {
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                rgba = color;
                return true;
            }
        }
        return false;
    }

    // Walks to the point where `limit` visible characters have been passed; returns that index in the source.
    private static int Walk(string text, int limit, ref int count)
    {
        var depth = 0;
        var i = 0;
        while (i < text.Length)
        {
            var tagLength = MatchTag(text, i, depth, out var isOpen, out _);
            if (tagLength > 0 && !(isOpen && depth == MaxDepth))
            {
                depth += isOpen ? 1 : -1;
                i += tagLength;
                continue;
            }
            if (count == limit)
            {
                return i;
            }
            count++;
            i++;
        }
        return i;
    }

    private static RichTextRun Run(int start, int length, Span<uint> stack, int depth) =>
        depth == 0 ? new RichTextRun(start, length, false, 0) : new RichTextRun(start, length, true, stack[depth - 1]);

    // Length of the tag at `index`, or 0 when none stands there.
    private static int MatchTag(string text, int index, int depth, out bool isOpen, out uint color)
    {
        isOpen = false;
        color = 0;
        if (text[index] != '<')
        {
            return 0;
        }
        var rest = text.AsSpan(index);
        if (depth > 0 && rest.StartsWith(CloseTag, StringComparison.OrdinalIgnoreCase))
        {
            return CloseTag.Length;
        }
        if (!rest.StartsWith(OpenPrefix, StringComparison.OrdinalIgnoreCase))
        {
            return 0;
        }
        var close = rest.IndexOf('>');
        if (close < 0)
        {
            return 0;
        }
        var value = rest[OpenPrefix.Length..close];
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
        {
            value = value[1..^1];
        }
        if (!TryParseColor(value, out color))
        {
            return 0;
        }
        isOpen = true;
        return close + 1;
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out uint rgba)
    {
        rgba = 0;
        uint value = 0;
        foreach (var c in hex)
        {
            var digit = HexDigit(c);
            if (digit < 0)
            {
                return false;
            }
            value = (value << 4) | (uint)digit;
        }
        switch (hex.Length)
        {
            case 3:
            case 4:
                // Each digit doubles: #F80 = #FF8800.
                uint wide = 0;
                for (var shift = (hex.Length - 1) * 4; shift >= 0; shift -= 4)
                {
                    var d = (value >> shift) & 0xF;
                    wide = (wide << 8) | (d << 4) | d;
                }
                rgba = hex.Length == 3 ? (wide << 8) | 0xFF : wide;
                return true;
            case 6:
                rgba = (value << 8) | 0xFF;
                return true;
            case 8:
                rgba = value;
                return true;
            default:
                return false;
        }
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    private static readonly (string Name, uint Rgba)[] NamedColors =
    [
        ("red", 0xFF0000FF), ("white", 0xFFFFFFFF), ("black", 0x000000FF), ("yellow", 0xFFFF00FF),
        ("green", 0x008000FF), ("lime", 0x00FF00FF), ("blue", 0x0000FFFF), ("cyan", 0x00FFFFFF),
        ("aqua", 0x00FFFFFF), ("magenta", 0xFF00FFFF), ("fuchsia", 0xFF00FFFF), ("orange", 0xFFA500FF),
        ("grey", 0x808080FF), ("gray", 0x808080FF), ("silver", 0xC0C0C0FF), ("brown", 0xA52A2AFF),
        ("purple", 0x800080FF), ("maroon", 0x800000FF), ("navy", 0x000080FF), ("olive", 0x808000FF),
        ("teal", 0x008080FF), ("darkblue", 0x0000A0FF), ("lightblue", 0xADD8E6FF),
    ];
}
