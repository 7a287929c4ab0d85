using System.Text.Json.Nodes;
using Holdout.Protocol;

namespace Holdout.Game.Online.Backend;

/// <summary>
/// Lays journaled writes the service still owes over a row read in the typed form, in journal order. Writes of
/// one table are taken in order, so those owed are the newest of their table: replaying an owed write the service
/// took meanwhile (between the two looks at the journal) changes nothing, since the newer ones follow it.
/// </summary>
internal static class OwedWrites
{
    public static BackendReply LayOver(BackendReply read, List<CloudWrite> owed)
    {
        if (owed.Count == 0 || !JsonTree.TryParse(read.ReturnValue.ToJson(), out var copy, out _)
            || copy.Node?[TypedRows.RowsMember] is not JsonArray { Count: > 0 } rows || rows[0] is not JsonObject row)
        {
            // No row yet: the caller inserts one, and the writes waiting for its id follow it.
            return read;
        }
        var rowId = row[CloudSchema.InDate]?[TypedValue.TextType]?.GetValue<string>() ?? "";
        foreach (var write in owed.OrderBy(w => w.Sequence))
        {
            if (write.RowId.Length > 0 && write.RowId != rowId)
            {
                continue;
            }
            foreach (var (column, value) in write.Values.Items)
            {
                row[column] = value.Kind == ColumnKind.Number
                    ? new JsonObject { [TypedValue.NumberType] = WireNumber.Format(value.Number) }
                    : new JsonObject { [TypedValue.TextType] = value.Text ?? "" };
            }
        }
        return new BackendReply(read.IsSuccess, read.StatusCode, read.ErrorCode, read.Message, copy, read.InDate) { RetryAfter = read.RetryAfter };
    }
}
