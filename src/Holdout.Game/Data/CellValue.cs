using System.Globalization;

namespace Holdout.Game.Data;

/// <summary>
/// One typed cell of a design table: a 32-bit integer, a 32-bit float or text. A cell is typed once, when its table
/// is parsed; readers that want a number take <see cref="TryGetNumber"/> so that 5 and 5.0 read alike.
/// </summary>
public readonly struct CellValue : IEquatable<CellValue>
{
    private const NumberStyles IntegerStyle = NumberStyles.Integer;
    private const NumberStyles FloatStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    // The integer, or the float's bits, so the struct stays small.
    private readonly int _bits;
    private readonly string? _text;

    private CellValue(CellKind kind, int bits, string? text)
    {
        Kind = kind;
        _bits = bits;
        _text = text;
    }

    public CellKind Kind { get; }

    public bool IsNumber => Kind != CellKind.Text;

    public static CellValue FromInt(int value) => new(CellKind.Integer, value, null);

    public static CellValue FromFloat(float value) => new(CellKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static CellValue FromText(string text) => new(CellKind.Text, 0, text ?? throw new ArgumentNullException(nameof(text)));

    /// <summary>
    /// Types a cleaned cell: an integer when it is an optionally signed run of decimal digits (white space around it
    /// allowed) inside the 32-bit range, else a float when it is a finite 32-bit decimal number (fraction, exponent
    /// and "," digit grouping allowed), else text.
    /// </summary>
    public static CellValue Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return TryParseNumber(text, out var number) ? number : FromText(text);
    }

    /// <summary>Types <paramref name="text"/> as an integer or a float cell, if it is one (see <see cref="Parse"/>).</summary>
    public static bool TryParseNumber(ReadOnlySpan<char> text, out CellValue cell)
    {
        // .NET's number parsers also take "NaN", "Infinity", "∞" and similar words, and turn a float beyond the 32-bit
        // range into infinity; a table cell holding any of those is text, so the letters are ruled out before parsing
        // and an infinite result is refused after it.
        if (HasNumberAlphabet(text))
        {
            if (int.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out var integer))
            {
                cell = FromInt(integer);
                return true;
            }

            if (float.TryParse(text, FloatStyle, CultureInfo.InvariantCulture, out var number) && float.IsFinite(number))
            {
                cell = FromFloat(number);
                return true;
            }
        }

        cell = default;
        return false;
    }

    /// <summary>The cell as a 32-bit float when it is an integer or a float cell.</summary>
    public bool TryGetNumber(out float value)
    {
        switch (Kind)
        {
            case CellKind.Integer:
                value = _bits;
                return true;
            case CellKind.Float:
                value = BitConverter.Int32BitsToSingle(_bits);
                return true;
            default:
                value = 0f;
                return false;
        }
    }

    public bool TryGetInt(out int value)
    {
        value = Kind == CellKind.Integer ? _bits : 0;
        return Kind == CellKind.Integer;
    }

    /// <summary>The integer of an integer cell.</summary>
    public int IntValue => Kind == CellKind.Integer ? _bits : throw new InvalidOperationException($"'{this}' is not an integer cell");

    /// <summary>The number of an integer or float cell.</summary>
    public float FloatValue => TryGetNumber(out var value) ? value : throw new InvalidOperationException($"'{this}' is not a number");

    /// <summary>The text of a text cell.</summary>
    public string TextValue => Kind == CellKind.Text ? _text! : throw new InvalidOperationException($"'{this}' is not a text cell");

    /// <summary>The cell as display text: a text cell's own text, a number in its shortest invariant form.</summary>
    public override string ToString() => Kind switch
    {
        CellKind.Integer => _bits.ToString(CultureInfo.InvariantCulture),
        CellKind.Float => BitConverter.Int32BitsToSingle(_bits).ToString(CultureInfo.InvariantCulture),
        _ => _text ?? string.Empty,
    };

    public bool Equals(CellValue other) =>
        Kind == other.Kind && _bits == other._bits && string.Equals(_text, other._text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is CellValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, _bits, _text is null ? 0 : StringComparer.Ordinal.GetHashCode(_text));

    public static bool operator ==(CellValue left, CellValue right) => left.Equals(right);

    public static bool operator !=(CellValue left, CellValue right) => !left.Equals(right);

    private static bool HasNumberAlphabet(ReadOnlySpan<char> text)
    {
        var digits = 0;
        foreach (var c in text)
        {
            if (c is >= '0' and <= '9')
            {
                digits++;
            }
            else if (c is not ('+' or '-' or '.' or ',' or 'e' or 'E' or ' ' or (>= '\t' and <= '\r')))
            {
                return false;
            }
        }

        return digits > 0;
    }
}
