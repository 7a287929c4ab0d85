using System.Text;
using System.Text.RegularExpressions;

namespace Holdout.Game.Tests.Fuzz;

/// <summary>
/// Hostile texts from a seeded generator, so a run that finds something repeats exactly: random characters (lone
/// surrogates and NULs among them), cuts, huge and odd numbers, quotes and commas in odd places, deep nesting and
/// very long stretches, mostly as damage to a good text.
/// </summary>
internal sealed class HostileText(int seed)
{
    /// <summary>Pieces that are wrong almost anywhere in a table or a JSON text.</summary>
    public static readonly string[] Pieces =
    [
        "\"", "\"\"", ",", ",,", "\",\"", "\\", "\\\"", "<br>", "<c>", "<", "\r", "\n", "\r\n", "\n\r", "\0", " ",
        "NaN", "-NaN", "Infinity", "-Infinity", "∞", "1e39", "-1e39", "3.4028236e38", "1e-50", "1e309", "2147483648",
        "-2147483649", "9223372036854775808", "123456789012345678901234567890123456789", "1,000", "0x10", "+5", "-0",
        "0.1e+0000000000000000000000000001", "\ud800", "\udfff", "a\ud800b", "\udc00\ud800", "\ufffe", "\U0001F600",
        "정착민", "null", "true", "{}", "[]", "[[[]]]", "{\"a\":1,\"a\":2}", "\"\\ud800\"", "\"\\udfff\"",
        "\"a\\ud800b\"", "\"\\u0000\"", "\"\\u00\"", ":", "{", "}", "[", "]",
    ];

    /// <summary>JSON values of the wrong kind, or of no kind a record holds, for any member.</summary>
    public static readonly string[] WrongValues =
    [
        "null", "true", "false", "[]", "{}", "[[[]]]", "{\"a\":{\"b\":[1,{}]}}", "0", "-0", "1.5", "-1", "2147483648",
        "1e39", "-1e39", "1e309", "-1e309", "1e-400", "123456789012345678901234567890123456789", "\"\"", "\"1\"",
        "\"\\u0000\"", "\"정착민\"", "\"2020-01-10T12:00:00\"", "\"2020-13-40T25:61:61\"", "\"\\ud800\"",
    ];

    // A scalar in value place: after a colon, an opening bracket or a comma.
    private static readonly Regex Scalar = new("(?<=[:\\[,])(?:-?[0-9][^,\\]}]*|\"(?:[^\"\\\\]|\\\\.)*\"|null|true|false)(?!\\s*:)", RegexOptions.CultureInvariant);

    private readonly Random random = new(seed);

    /// <summary>Well-formed JSON with one to three of its scalars swapped for values of the wrong kind.</summary>
    public string WrongValue(string json)
    {
        for (var n = random.Next(1, 4); n > 0; n--)
        {
            var matches = Scalar.Matches(json);
            if (matches.Count == 0)
            {
                break;
            }

            var m = matches[random.Next(matches.Count)];
            json = json[..m.Index] + WrongValues[random.Next(WrongValues.Length)] + json[(m.Index + m.Length)..];
        }

        return json;
    }

    public int Next(int max) => random.Next(max);

    /// <summary>One hostile text shaped after <paramref name="good"/> most of the time.</summary>
    public string From(string good) => random.Next(10) switch
    {
        0 => RandomChars(random.Next(0, 400)),
        1 => good[..random.Next(good.Length + 1)],
        2 => Nested(random.Next(2, 3000)),
        3 => Long(good),
        _ => Damaged(good),
    };

    /// <summary>A few pieces, random characters, cuts and swaps at random places in <paramref name="good"/>.</summary>
    public string Damaged(string good)
    {
        var text = new StringBuilder(good);
        for (var n = random.Next(1, 6); n > 0; n--)
        {
            var at = random.Next(text.Length + 1);
            switch (random.Next(5))
            {
                case 0:
                    text.Insert(at, Pieces[random.Next(Pieces.Length)]);
                    break;
                case 1:
                    text.Insert(at, (char)random.Next(0, 0x10000));
                    break;
                case 2:
                    text.Remove(at, Math.Min(random.Next(1, 8), text.Length - at));
                    break;
                case 3 when text.Length > 0:
                    // A stretch of the text said again elsewhere: repeated keys, rows, cells.
                    var from = random.Next(text.Length);
                    var piece = text.ToString(from, Math.Min(random.Next(1, 60), text.Length - from));
                    text.Insert(at, piece);
                    break;
                default:
                    if (at < text.Length)
                    {
                        text[at] = Pieces[random.Next(Pieces.Length)][0];
                    }
                    break;
            }
        }

        return text.ToString();
    }

    private string RandomChars(int length)
    {
        var chars = new char[length];
        for (var i = 0; i < length; i++)
        {
            chars[i] = random.Next(3) == 0 ? ",\"\r\n{}[]:\\"[random.Next(10)] : (char)random.Next(0, 0x10000);
        }

        return new string(chars);
    }

    private string Nested(int depth)
    {
        var open = random.Next(2) == 0 ? "[" : "{\"a\":";
        var close = open == "[" ? "]" : "}";
        return string.Concat(Enumerable.Repeat(open, depth)) + "1" + string.Concat(Enumerable.Repeat(close, random.Next(depth + 1)));
    }

    // A very long line or value: one piece said many thousand times somewhere in the good text.
    private string Long(string good)
    {
        var piece = Pieces[random.Next(Pieces.Length)];
        var at = random.Next(good.Length + 1);
        return good[..at] + string.Concat(Enumerable.Repeat(piece, random.Next(1000, 20000))) + good[at..];
    }
}
