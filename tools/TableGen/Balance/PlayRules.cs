using System.Globalization;

namespace Holdout.TableGen.Balance;

/// <summary>
/// What a set of tables must allow for every stage to be playable and every price payable: each stage opens with
/// monsters in its first group (a stage whose first group is empty starts on an empty field, where the crew never
/// fire and the win can come before the later groups walk in), and no price a player must pay is above what the
/// storage can hold (the storage's own upgrade above its current caps could never be saved for, and the barricade,
/// research and guns above the top caps never).
/// </summary>
public static class PlayRules
{
    /// <summary>Stages the start button opens (from highest stage 999 it only announces an update).</summary>
    public const int PlayableStages = 998;

    private static readonly (string Resource, int Cap)[] Caps = [("Gold", 1), ("Iron", 2), ("Cloth", 3)];

    /// <summary>Every rule the tables break, each naming table, row and column; empty when they keep them all.</summary>
    public static List<string> Broken(IReadOnlyDictionary<string, string> tables)
    {
        ArgumentNullException.ThrowIfNull(tables);
        var broken = new List<string>();
        var waves = Rows(tables, "TestMonsterStage");
        for (var r = 0; r < Math.Min(PlayableStages, waves.Count); r++)
        {
            if (Number(waves[r], 4) <= 0)
            {
                broken.Add(Say($"TestMonsterStage row {r}, column 4 (Count1): stage {r + 1} opens with an empty first group"));
            }
        }

        var storage = Rows(tables, "Storage");
        var top = storage[^1];
        for (var r = 0; r < storage.Count - 1; r++)
        {
            foreach (var (resource, cap) in Caps)
            {
                var need = Number(storage[r], Header(tables, "Storage").IndexOf("Need" + resource));
                if (need > Number(storage[r], cap))
                {
                    broken.Add(Say($"Storage row {r}, column Need{resource}: {need} to upgrade, but level {r + 1} holds only {Number(storage[r], cap)}"));
                }
            }
        }

        Payable(tables, "Wall", top, broken, skipLast: true);
        Payable(tables, "Research", top, broken, skipLast: false);
        Payable(tables, "Weapons", top, broken, skipLast: false);
        return broken;
    }

    /// <summary>Every row's gold, iron and cloth price fits under the top storage level's caps.</summary>
    private static void Payable(IReadOnlyDictionary<string, string> tables, string name, List<string> topCaps, List<string> broken, bool skipLast)
    {
        var header = Header(tables, name);
        var rows = Rows(tables, name);
        for (var r = 0; r < rows.Count - (skipLast ? 1 : 0); r++)
        {
            foreach (var (resource, cap) in Caps)
            {
                var column = header.IndexOf("Need" + resource);
                if (column >= 0 && Number(rows[r], column) > Number(topCaps, cap))
                {
                    broken.Add(Say($"{name} row {r}, column Need{resource}: {Number(rows[r], column)}, above the {Number(topCaps, cap)} the top storage level holds"));
                }
            }
        }
    }

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static List<string> Header(IReadOnlyDictionary<string, string> tables, string name) =>
        GrowthCurves.Cells(Text(tables, name).Split('\n')[0]);

    private static List<List<string>> Rows(IReadOnlyDictionary<string, string> tables, string name) =>
        [.. Text(tables, name).TrimEnd('\n').Split('\n').Skip(1).Select(GrowthCurves.Cells)];

    private static string Text(IReadOnlyDictionary<string, string> tables, string name) =>
        tables.TryGetValue(name, out var text) ? text : throw new KeyNotFoundException($"the play rules need table {name}");

    private static double Number(List<string> row, int column) =>
        column >= 0 && column < row.Count && double.TryParse(row[column], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
