using Holdout.Protocol;

namespace Holdout.Game.Online.Backend;

public enum CloudWriteState
{
    Pending = 0,
    Delivered = 1,
    DeadLettered = 2,
}

/// <summary>
/// One journaled cloud write: an update of some columns of the player's row of a table. Its idempotency key goes
/// with every attempt, and the service stores it in the same transaction as the update, so an attempt whose reply
/// was lost can be sent again without applying the update twice.
/// </summary>
public sealed class CloudWrite
{
    private int state;

    internal CloudWrite(long sequence, string idempotencyKey, string table, string rowId, RowValues values, byte[] record)
    {
        Sequence = sequence;
        IdempotencyKey = idempotencyKey;
        Table = table;
        RowId = rowId;
        Values = values;
        Record = record;
    }

    /// <summary>Order of the write in the journal; writes are sent in this order.</summary>
    public long Sequence { get; }

    public string IdempotencyKey { get; }

    public string Table { get; }

    /// <summary>The row id given when the write was made; "" when it was not known yet.</summary>
    public string RowId { get; }

    /// <summary>The columns and values, as sent (a copy taken when the write was made).</summary>
    public RowValues Values { get; }

    public CloudWriteState State => (CloudWriteState)Volatile.Read(ref state);

    /// <summary>The journal record's payload, kept for rewriting the journal without this run's finished writes.</summary>
    internal byte[] Record { get; }

    /// <summary>True once the record is in the journal file (written, not necessarily synced).</summary>
    internal bool InFile { get; set; }

    internal bool TryFinish(CloudWriteState final) =>
        Interlocked.CompareExchange(ref state, (int)final, (int)CloudWriteState.Pending) == (int)CloudWriteState.Pending;

    internal static string Describe(RowValues values) =>
        string.Join(", ", values.Items.Select(p => p.Value.Kind == ColumnKind.Number
            ? p.Key + "=" + WireNumber.Format(p.Value.Number)
            : p.Key + "=" + Shorten(p.Value.Text ?? "")));

    private static string Shorten(string text) => text.Length > 40 ? text[..40] + "…" : text;

    public override string ToString() =>
        $"#{Sequence} {Table}[{(RowId.Length == 0 ? "?" : RowId)}] {Describe(Values)}";
}
