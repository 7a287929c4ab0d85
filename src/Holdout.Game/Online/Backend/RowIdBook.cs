using System.Collections.Concurrent;

namespace Holdout.Game.Online.Backend;

/// <summary>
/// The ids of the player's rows, one per table, as the client learns them from reads (row 0's "inDate") and
/// inserts (the reply's "inDate"). A journaled write made while its table's id was still empty is sent once the id
/// is known here.
/// </summary>
public sealed class RowIdBook
{
    private readonly ConcurrentDictionary<string, string> ids = new(StringComparer.Ordinal);

    /// <summary>Raised (on the thread that learned it) when a table's row id becomes known or changes.</summary>
    public event Action<string>? Learned;

    public string Get(string table) => ids.TryGetValue(table, out var id) ? id : "";

    public bool Knows(string table) => ids.ContainsKey(table);

    public void Set(string table, string rowId)
    {
        if (rowId.Length == 0)
        {
            return;
        }
        var changed = true;
        ids.AddOrUpdate(table, rowId, (_, old) =>
        {
            changed = old != rowId;
            return rowId;
        });
        if (changed)
        {
            Learned?.Invoke(table);
        }
    }
}
