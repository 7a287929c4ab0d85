using Holdout.Game.Data;

namespace Holdout.Bench.Data;

/// <summary>The design tables as the bench's output folder holds them (tables/*.csv copied by the project).</summary>
internal static class TableTexts
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "tables");

    /// <summary>Every table of <see cref="DesignTables.All"/> that is present, with its text.</summary>
    public static (string Name, TableShape Shape, string Text)[] Load(out string[] missing)
    {
        var found = new List<(string, TableShape, string)>();
        var absent = new List<string>();
        foreach (var (name, shape) in DesignTables.All)
        {
            var path = Path.Combine(Folder, name + ".csv");
            if (File.Exists(path))
            {
                found.Add((name, shape, File.ReadAllText(path)));
            }
            else
            {
                absent.Add(name);
            }
        }

        missing = [.. absent];
        return [.. found];
    }

    /// <summary>Loads each table once through the packaged text assets, as the game does (a file read, a parse and
    /// the check against the table's columns class).</summary>
    public static int LoadAll(IReadOnlyList<(string Name, TableShape Shape)> tables)
    {
        var rows = 0;
        foreach (var (name, shape) in tables)
        {
            rows += shape == TableShape.Keyed ? TableLayouts.Read(name).Count : TableLayouts.Parsing(name).Count;
        }

        return rows;
    }

    /// <summary>Parses each table once and keeps the parsed tables, for measuring the column check on its own.</summary>
    public static (TableLayout Layout, CsvTable? Rows, CsvKeyedTable? Keyed)[] ParseChecked((string Name, TableShape Shape, string Text)[] tables) =>
    [
        .. tables.Where(t => TableLayouts.For(t.Name) is not null).Select(t => (TableLayouts.For(t.Name)!,
            t.Shape == TableShape.Keyed ? null : CSVReader.ParsingText(t.Name, t.Text),
            t.Shape == TableShape.Keyed ? CSVReader.ReadText(t.Name, t.Text) : null)),
    ];

    /// <summary>Checks each parsed table against its columns class; returns the number of rows checked.</summary>
    public static int CheckAll((TableLayout Layout, CsvTable? Rows, CsvKeyedTable? Keyed)[] parsed)
    {
        var rows = 0;
        foreach (var (layout, list, keyed) in parsed)
        {
            rows += list is not null ? layout.Check(list).Count : layout.Check(keyed!).Count;
        }

        return rows;
    }

    /// <summary>Parses each table once in its shape; returns the number of rows, so the work cannot be skipped.</summary>
    public static int ParseAll((string Name, TableShape Shape, string Text)[] tables)
    {
        var rows = 0;
        foreach (var (name, shape, text) in tables)
        {
            rows += shape == TableShape.Keyed ? CSVReader.ReadText(name, text).Count : CSVReader.ParsingText(name, text).Count;
        }

        return rows;
    }
}
