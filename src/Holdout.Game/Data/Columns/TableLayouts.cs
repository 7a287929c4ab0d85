using System.Reflection;

namespace Holdout.Game.Data;

/// <summary>
/// The layouts of the design tables, gathered once from the classes marked <see cref="DesignTableAttribute"/>, and
/// the loads that check a table against its layout. Code that loads a design table goes through
/// <see cref="Parsing"/> or <see cref="Read"/>, so a table that does not hold what the game reads never gets in.
/// </summary>
public static class TableLayouts
{
    private static readonly Lazy<IReadOnlyDictionary<string, TableLayout>> Layouts = new(Gather);

    /// <summary>Every table that has a columns class, by table name.</summary>
    public static IReadOnlyDictionary<string, TableLayout> All => Layouts.Value;

    /// <summary>The layout of <paramref name="table"/>, or null for a table whose columns nobody has named yet.</summary>
    public static TableLayout? For(string table)
    {
        ArgumentNullException.ThrowIfNull(table);
        return All.TryGetValue(table, out var layout) ? layout : null;
    }

    /// <summary>Loads a row-list table by name (<see cref="CSVReader.Parsing"/>) and checks it against its layout.</summary>
    /// <exception cref="TableNotFoundException">No packaged text asset has that name.</exception>
    /// <exception cref="TableFormatException">A row does not hold a column the game reads.</exception>
    public static CsvTable Parsing(string file)
    {
        var table = CSVReader.Parsing(file);
        return For(file) is { } layout ? layout.Check(table) : table;
    }

    /// <summary>Loads a keyed table by name (<see cref="CSVReader.Read"/>) and checks it against its layout.</summary>
    /// <exception cref="TableNotFoundException">No packaged text asset has that name.</exception>
    /// <exception cref="TableFormatException">A row does not hold a column the game reads.</exception>
    public static CsvKeyedTable Read(string file)
    {
        var table = CSVReader.Read(file);
        return For(file) is { } layout ? layout.Check(table) : table;
    }

    /// <summary>The layout a columns class declares (exposed for the check of the declarations themselves).</summary>
    /// <exception cref="InvalidOperationException">A constant has no column kind, a run names no column, or index
    /// and header constants are mixed.</exception>
    public static TableLayout FromClass(string table, Type source)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(source);
        var constants = source.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral).ToArray();
        var byName = constants.ToDictionary(f => f.Name, StringComparer.Ordinal);
        var singles = new List<TableColumn>();
        var runs = new List<TableColumn>();
        foreach (var field in constants)
        {
            var where = $"{source.Name}.{field.Name} (table {table})";
            var mark = field.GetCustomAttribute<ColumnAttribute>()
                ?? throw new InvalidOperationException($"{where}: a column constant needs [Number], [Integer] or [Text]");
            var value = field.GetRawConstantValue();
            var (index, header) = value switch
            {
                int i when i >= 0 => (i, (string?)null),
                string h => (-1, h),
                _ => throw new InvalidOperationException($"{where}: a column is a non-negative int index or a string header"),
            };

            int? countIndex = null;
            if (mark.CountColumn is { } countName)
            {
                if (!byName.TryGetValue(countName, out var counter) || counter.GetRawConstantValue() is not int counterIndex
                    || counter.GetCustomAttribute<ColumnAttribute>() is not { Rule: not CellRule.Text, CountColumn: null, Count: 1 })
                {
                    throw new InvalidOperationException($"{where}: its run length column '{countName}' is not a single number column of this class");
                }

                countIndex = counterIndex;
            }

            if (countIndex is not null && mark.Count != 1)
            {
                throw new InvalidOperationException($"{where}: a run takes its length from Count or from CountColumn, not both");
            }

            if (mark.Count < 1 || (header is not null && (mark.Count != 1 || countIndex is not null)))
            {
                throw new InvalidOperationException($"{where}: a run is one or more index columns");
            }

            var column = new TableColumn(field.Name, index, header, mark.Rule, mark.Count, countIndex);
            (mark.Count > 1 || countIndex is not null ? runs : singles).Add(column);
        }

        if (singles.Concat(runs).Select(c => c.IsKeyed).Distinct().Count() > 1)
        {
            throw new InvalidOperationException($"{source.Name} (table {table}): index and header columns are mixed");
        }

        return new TableLayout(table, source, [.. singles.OrderBy(c => c.Index), .. runs.OrderBy(c => c.Index)]);
    }

    private static IReadOnlyDictionary<string, TableLayout> Gather()
    {
        var layouts = new Dictionary<string, TableLayout>(StringComparer.Ordinal);
        foreach (var type in typeof(TableLayouts).Assembly.GetTypes())
        {
            foreach (var mark in type.GetCustomAttributes<DesignTableAttribute>())
            {
                if (layouts.TryGetValue(mark.Name, out var other))
                {
                    throw new InvalidOperationException(
                        $"table {mark.Name} has two columns classes, {other.Source.Name} and {type.Name}: keep its columns in one place");
                }

                layouts.Add(mark.Name, FromClass(mark.Name, type));
            }
        }

        return layouts;
    }
}
