using System.Text;

namespace Holdout.Server.Tests.Support;

/// <summary>
/// Hostile request bodies and path segments from a seeded generator, so a run that finds something can be repeated
/// exactly: random bytes, deep nesting, huge and odd numbers, wrong types, unpaired surrogate escapes, bytes that are
/// not UTF-8, control characters, long texts, and byte-level damage to a good body.
/// </summary>
public sealed class HostileInput(int seed)
{
    /// <summary>JSON values that are wrong for almost any field.</summary>
    public static readonly string[] Values =
    [
        "null", "true", "false", "[]", "{}", "[[[]]]", "{\"a\":{\"b\":[1,{}]}}",
        "0", "-0", "1.5", "-1", "2147483648", "-2147483649", "9223372036854775808", "1e309", "-1e309", "1e-400",
        "123456789012345678901234567890123456789", "0.1e+0000000000000000000000000001",
        "\"\"", "\" \"", "\"1\"", "\"\\ud800\"", "\"\\udfff\"", "\"a\\ud800b\"", "\"\\udc00\\ud800\"", "\"\\u0000\"",
        "\"a\\u0000b\"", "\"line\\nbreak\"", "\"\\u001f\"", "\"\\ufffe\"", "\"\U0001F600\"", "\"정착민\"",
        "\"' OR 1=1 --\"", "\"\\\"; DROP TABLE players; --\"", "\"%00\"", "\"../../etc/passwd\"",
    ];

    /// <summary>Byte sequences that are not UTF-8, to be placed inside a JSON string.</summary>
    private static readonly byte[][] BrokenUtf8 =
    [
        [0xFF], [0xFE, 0xFF], [0xC3], [0xC3, 0x28], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xC0, 0xAF], [0x80],
    ];

    private readonly Random random = new(seed);

    /// <summary>One hostile body, shaped after <paramref name="template"/> (a good body) most of the time.</summary>
    public byte[] Body(string template)
    {
        return random.Next(9) switch
        {
            0 => RandomBytes(random.Next(0, 300)),
            1 => Nested(random.Next(2, 4000)),
            2 => Encoding.UTF8.GetBytes(Values[random.Next(Values.Length)]),
            3 => Damaged(Encoding.UTF8.GetBytes(template)),
            4 => WithBrokenText(template),
            5 => Encoding.UTF8.GetBytes("{\"" + LongText() + "\":1}"),
            6 => WithBrokenValue(template),
            _ => Encoding.UTF8.GetBytes(WithValue(template)),
        };
    }

    /// <summary>A hostile path segment, percent-encoded as a client would send it (raw bytes included).</summary>
    public string PathSegment()
    {
        return random.Next(6) switch
        {
            0 => "%00",
            1 => string.Concat(BrokenUtf8[random.Next(BrokenUtf8.Length)].Select(b => "%" + b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture))),
            2 => Uri.EscapeDataString(LongText()),
            3 => "%ED%A0%80" + Uri.EscapeDataString("x"),
            4 => Uri.EscapeDataString(Values[random.Next(Values.Length)]),
            _ => string.Concat(RandomBytes(random.Next(1, 40)).Select(b => "%" + b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture))),
        };
    }

    /// <summary>The template with the value of one of its members replaced by a hostile one.</summary>
    private string WithValue(string template)
    {
        var colons = Enumerable.Range(0, template.Length).Where(i => template[i] == ':').ToList();
        if (colons.Count == 0)
        {
            return Values[random.Next(Values.Length)];
        }
        var at = colons[random.Next(colons.Count)] + 1;
        var end = ValueEnd(template, at);
        var value = random.Next(5) == 0 ? "\"" + LongText() + "\"" : Values[random.Next(Values.Length)];
        return template[..at] + value + template[end..];
    }

    /// <summary>The template with the value of one of its members replaced by a string of bytes that are not UTF-8.</summary>
    private byte[] WithBrokenValue(string template)
    {
        var colons = Enumerable.Range(0, template.Length).Where(i => template[i] == ':').ToList();
        if (colons.Count == 0)
        {
            return [(byte)'"', .. BrokenUtf8[random.Next(BrokenUtf8.Length)], (byte)'"'];
        }
        var at = colons[random.Next(colons.Count)] + 1;
        var end = ValueEnd(template, at);
        return [.. Encoding.UTF8.GetBytes(template[..at]), (byte)'"', .. BrokenUtf8[random.Next(BrokenUtf8.Length)], (byte)'"', .. Encoding.UTF8.GetBytes(template[end..])];
    }

    /// <summary>The template with bytes that are not UTF-8 inside one of its strings.</summary>
    private byte[] WithBrokenText(string template)
    {
        var bytes = Encoding.UTF8.GetBytes(template).ToList();
        var quotes = Enumerable.Range(0, bytes.Count).Where(i => bytes[i] == (byte)'"').ToList();
        var at = quotes.Count == 0 ? 0 : quotes[random.Next(quotes.Count)] + 1;
        bytes.InsertRange(Math.Min(at, bytes.Count), BrokenUtf8[random.Next(BrokenUtf8.Length)]);
        return [.. bytes];
    }

    private byte[] Damaged(byte[] good)
    {
        var bytes = good.ToList();
        for (var n = random.Next(1, 6); n > 0; n--)
        {
            var at = random.Next(bytes.Count + 1);
            switch (random.Next(3))
            {
                case 0 when at < bytes.Count:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 1 when at < bytes.Count:
                    bytes.RemoveAt(at);
                    break;
                default:
                    var insert = "{}[]\",:\\0e-+"u8;
                    bytes.Insert(at, insert[random.Next(insert.Length)]);
                    break;
            }
        }
        return [.. bytes];
    }

    private byte[] Nested(int depth)
    {
        var open = random.Next(2) == 0 ? "[" : "{\"a\":";
        var close = open == "[" ? "]" : "}";
        var closed = random.Next(3) != 0;
        return Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat(open, depth)) + "1" + (closed ? string.Concat(Enumerable.Repeat(close, depth)) : ""));
    }

    private byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    private string LongText() => new((char)random.Next('a', 'z' + 1), random.Next(100, 12_000));

    // Where the JSON value that starts at index 'at' ends: the next ',' or '}' outside a string (good enough for templates).
    private static int ValueEnd(string json, int at)
    {
        var inString = false;
        var depth = 0;
        for (var i = at; i < json.Length; i++)
        {
            var c = json[i];
            if (inString)
            {
                if (c == '\\')
                {
                    i++;
                }
                else if (c == '"')
                {
                    inString = false;
                }
            }
            else if (c == '"')
            {
                inString = true;
            }
            else if (c is '{' or '[')
            {
                depth++;
            }
            else if (c is '}' or ']')
            {
                if (depth == 0)
                {
                    return i;
                }
                depth--;
            }
            else if (c == ',' && depth == 0)
            {
                return i;
            }
        }
        return json.Length;
    }
}
