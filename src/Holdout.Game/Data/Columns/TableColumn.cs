namespace Holdout.Game.Data;

/// <summary>
/// One named column of a design table's layout: its index (row-list tables) or header (keyed tables), the name of
/// the constant that names it, what it holds, and for a run of level columns how long the run is.
/// </summary>
public sealed record TableColumn(string Name, int Index, string? Header, CellRule Rule, int Count, int? CountIndex)
{
    /// <summary>True for a column addressed by header text (a keyed table's).</summary>
    public bool IsKeyed => Header is not null;

    /// <summary>How an error names column <paramref name="index"/> of this run: "9 (Lv1)", "12 (Lv1 + 3)", "'MaxHp'".</summary>
    public string Describe(int index)
    {
        if (Header is not null)
        {
            return $"'{Header}'";
        }

        var step = index - Index;
        return step == 0 ? $"{index} ({Name})" : $"{index} ({Name} + {step})";
    }
}
