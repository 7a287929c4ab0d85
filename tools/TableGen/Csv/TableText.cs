using System.Globalization;
using System.Text;

namespace Holdout.TableGen.Csv;

/// <summary>
/// Builds the text of one design table: a header line and data lines, LF line endings and a final line break.
/// Numbers are written in the invariant culture with at most three decimals, so a whole value becomes an integer cell
/// for the game's loader; text cells that hold a comma are quoted and line breaks become the loader's "&lt;br&gt;".
/// </summary>
public sealed class TableText
{
    private readonly StringBuilder _text = new();
    private readonly int _width;

    public TableText(string name, IReadOnlyList<string> header)
    {
        ArgumentNullException.ThrowIfNull(header);
        Name = name;
        _width = header.Count;
        AppendLine(header.Select(Escape));
    }

    public string Name { get; }

    public int RowCount { get; private set; }

    /// <summary>Appends one data row; every cell is a string, an integer or a floating-point number.</summary>
    public TableText Row(params object?[] cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        if (cells.Length > _width)
        {
            throw new InvalidOperationException($"{Name}: row {RowCount} has {cells.Length} cells, the header {_width}");
        }

        var written = cells.Select(Format).ToList();
        if (written.Count == 0 || written[0].Length == 0)
        {
            // The loader skips a line whose first cell is empty; such a row would silently shift every row after it.
            throw new InvalidOperationException($"{Name}: row {RowCount} starts with an empty cell");
        }

        AppendLine(written);
        RowCount++;
        return this;
    }

    public override string ToString() => _text.ToString();

    public static string Format(object? cell) => cell switch
    {
        null => string.Empty,
        string s => Escape(s),
        int i => i.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        double d => Number(d),
        float f => Number(f),
        _ => throw new ArgumentException($"unsupported cell type {cell.GetType().Name}", nameof(cell)),
    };

    private static string Number(double value)
    {
        if (!double.IsFinite(value))
        {
            throw new ArgumentException("a table number must be finite", nameof(value));
        }

        var text = Math.Round(value, 3, MidpointRounding.AwayFromZero).ToString("0.###", CultureInfo.InvariantCulture);
        return text == "-0" ? "0" : text;
    }

    private static string Escape(string text)
    {
        if (text.Contains('"', StringComparison.Ordinal) || text.Contains('\\', StringComparison.Ordinal))
        {
            // The loader strips quotes at the ends and every backslash, and inner quotes move the cell splits.
            throw new ArgumentException($"table text may hold neither double quotes nor backslashes: {text}", nameof(text));
        }

        var cell = text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace("\n", "<br>", StringComparison.Ordinal);
        return cell.Contains(',', StringComparison.Ordinal) ? "\"" + cell + "\"" : cell;
    }

    private void AppendLine(IEnumerable<string> cells)
    {
        _text.Append(string.Join(',', cells));
        _text.Append('\n');
    }
}
