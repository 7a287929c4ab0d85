using System.Globalization;

namespace Holdout.TableGen.Balance;

/// <summary>Which way a curve runs through its table: down a column (one row per level) or along a row (one column per level).</summary>
public enum CurveAxis
{
    DownRows,
    AlongColumns,
}

/// <summary>Whether the figure grows with the level (attack, costs, caps) or shrinks (seconds between shots).</summary>
public enum CurveDirection
{
    Rising,
    Falling,
}

/// <summary>
/// Columns of one table that are curves over a level: each column from <see cref="FirstColumn"/> to
/// <see cref="LastColumn"/> (down the rows), or each row across those columns (along the columns, ending at the first
/// empty cell, which is above a crew member's top level). Rows before <see cref="FirstRow"/> and the last
/// <see cref="SkipLastRows"/> rows are not part of the curve (a placeholder row, a top level with nothing to buy).
/// </summary>
public sealed record GrowthCurve(
    string Table, string Meaning, CurveAxis Axis, int FirstColumn, int LastColumn, CurveDirection Direction,
    int FirstRow = 0, int SkipLastRows = 0);

/// <summary>
/// Every table column that is a curve over a level, by what it means, and the check that none steps backwards: a
/// level that needs less experience than the one before, an upgrade that costs less, a gun that hits softer or a
/// storage that holds less would reward waiting or punish progress.
/// </summary>
public static class GrowthCurves
{
    public static IReadOnlyList<GrowthCurve> All { get; } =
    [
        new("LvData", "experience to the next player level", CurveAxis.DownRows, 1, 1, CurveDirection.Rising, FirstRow: 1),
        new("LvData", "core, iron and cloth for reaching a player level", CurveAxis.DownRows, 2, 4, CurveDirection.Rising, FirstRow: 1),
        new("Characters", "a crew member's attack per level", CurveAxis.AlongColumns, 9, 38, CurveDirection.Rising),
        new("CharacterSpd", "a crew member's seconds between shots per level", CurveAxis.AlongColumns, 9, 38, CurveDirection.Falling),
        new("CharacterNuff", "a crew member's knock-back per level", CurveAxis.AlongColumns, 9, 38, CurveDirection.Rising),
        new("WeaponAtkStat", "a gun's attack per level", CurveAxis.AlongColumns, 3, 17, CurveDirection.Rising),
        new("WeaponReloadStat", "the seconds a gun takes off per level", CurveAxis.AlongColumns, 3, 17, CurveDirection.Rising),
        new("WeaponNuffStat", "a gun's knock-back per level", CurveAxis.AlongColumns, 3, 17, CurveDirection.Rising),
        new("WeaponUpGearCost", "gear for a gun's next level", CurveAxis.DownRows, 1, 1, CurveDirection.Rising, FirstRow: 1, SkipLastRows: 1),
        new("Wall", "the barricade's health per level", CurveAxis.DownRows, 1, 1, CurveDirection.Rising),
        new("Wall", "the barricade's upgrade cost per level", CurveAxis.DownRows, 3, 5, CurveDirection.Rising, SkipLastRows: 1),
        new("Storage", "the storage's caps per level", CurveAxis.DownRows, 1, 4, CurveDirection.Rising),
        new("Storage", "the storage's upgrade cost per level", CurveAxis.DownRows, 5, 8, CurveDirection.Rising, SkipLastRows: 1),
        new("Storage", "the storage's electricity per level", CurveAxis.DownRows, 9, 9, CurveDirection.Rising),
        new("GranadeStat", "a device's damage and blast radius per level", CurveAxis.DownRows, 1, 7, CurveDirection.Rising),
        new("GranadeMakeCost", "the iron and cloth for a device per level", CurveAxis.DownRows, 1, 8, CurveDirection.Rising),
        new("GrandeUpgradeCost", "the gold for a grenade upgrade per level", CurveAxis.DownRows, 2, 2, CurveDirection.Rising),
        new("GrandeUpgradeCost", "the gold for a pulse-grenade upgrade per level", CurveAxis.DownRows, 4, 4, CurveDirection.Rising),
        new("GrandeUpgradeCost", "the gold and gear for a shell or mine upgrade per level", CurveAxis.DownRows, 6, 7, CurveDirection.Rising),
    ];

    /// <summary>
    /// Every backward step of the curves of table <paramref name="table"/>, as "LvData row 6, column 1 (NeedExp): 89
    /// after 109 in row 5: experience to the next player level steps back". <paramref name="cell"/> reads a data row's
    /// number (null for an empty cell); <paramref name="header"/> names a column.
    /// </summary>
    public static List<string> BackwardSteps(string table, int rows, Func<int, int, double?> cell, Func<int, string> header)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(header);
        var steps = new List<string>();
        foreach (var curve in All)
        {
            if (curve.Table != table)
            {
                continue;
            }

            var lastRow = rows - 1 - curve.SkipLastRows;
            if (curve.Axis == CurveAxis.DownRows)
            {
                for (var c = curve.FirstColumn; c <= curve.LastColumn; c++)
                {
                    for (var r = curve.FirstRow + 1; r <= lastRow; r++)
                    {
                        if (cell(r - 1, c) is { } before && cell(r, c) is { } now && Backwards(curve, before, now))
                        {
                            steps.Add(Step(curve, r, c, header(c), now, before, $"row {r - 1}"));
                        }
                    }
                }
            }
            else
            {
                for (var r = curve.FirstRow; r <= lastRow; r++)
                {
                    for (var c = curve.FirstColumn + 1; c <= curve.LastColumn && cell(r, c) is { } now; c++)
                    {
                        if (cell(r, c - 1) is { } before && Backwards(curve, before, now))
                        {
                            steps.Add(Step(curve, r, c, header(c), now, before, $"column {c - 1}"));
                        }
                    }
                }
            }
        }

        return steps;
    }

    /// <summary>Checks one generated table text (header line, then data lines) as the generator writes it.</summary>
    public static List<string> BackwardSteps(string table, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.TrimEnd('\n').Split('\n');
        var header = Cells(lines[0]);
        var data = lines.Skip(1).Select(Cells).ToList();
        return BackwardSteps(table, data.Count,
            (r, c) => c < data[r].Count && double.TryParse(data[r][c], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null,
            c => c < header.Count ? header[c] : c.ToString(CultureInfo.InvariantCulture));
    }

    private static bool Backwards(GrowthCurve curve, double before, double now) =>
        curve.Direction == CurveDirection.Rising ? now < before : now > before;

    private static string Step(GrowthCurve curve, int row, int column, string name, double now, double before, string previous) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{curve.Table} row {row}, column {column} ({name}): {now} after {before} in {previous}: {curve.Meaning} steps back");

    // The generator quotes a cell that holds a comma and writes no quote inside one.
    internal static List<string> Cells(string line)
    {
        var cells = new List<string>();
        var quoted = false;
        var start = 0;
        for (var i = 0; i <= line.Length; i++)
        {
            if (i < line.Length && line[i] == '"')
            {
                quoted = !quoted;
            }
            else if (i == line.Length || (line[i] == ',' && !quoted))
            {
                cells.Add(line[start..i].Trim('"'));
                start = i + 1;
            }
        }

        return cells;
    }
}
