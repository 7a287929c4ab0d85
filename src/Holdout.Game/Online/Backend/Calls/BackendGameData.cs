using Holdout.Protocol;

namespace Holdout.Game.Online.Backend;

/// <summary>
/// The player's private table rows: read, insert, update by row id. Every update is a cloud write and goes through
/// the journal: <see cref="Update"/> sends at once and waits for the first answer, <see cref="UpdateQueued"/> hands
/// it to the request queue. Either way a write the service does not take now is sent later, in order, once.
/// </summary>
public sealed class BackendGameData
{
    private readonly BackendConnection connection;
    private readonly WriteJournal journal;
    private readonly RowIdBook rowIds;
    private readonly TimeSpan timeout;
    private readonly Action<string>? log;
    private RequestQueue? queue;

    internal BackendGameData(BackendConnection connection, WriteJournal journal, RowIdBook rowIds, TimeSpan timeout, Action<string>? log)
    {
        this.connection = connection;
        this.journal = journal;
        this.rowIds = rowIds;
        this.timeout = timeout;
        this.log = log;
    }

    /// <summary>
    /// The player's rows of a table, in the typed form {"rows": [{"Col": {"S"|"N": text}, "inDate": {"S": id}}]}.
    /// Journaled writes made before the read are sent first, so the read sees them. Row 0's id is remembered.
    /// </summary>
    public BackendReply GetMyRows(string table)
    {
        Queue.FlushWrites(timeout);
        var owed = journal.PendingOf(table);
        var reply = connection.Get(Routes.Table(table), needsSession: true);
        if (reply.IsSuccess)
        {
            rowIds.Set(table, reply.ReturnValue[TypedRows.RowsMember][0][CloudSchema.InDate]["S"].Text);
            // Writes the service has not taken yet (an outage, a slow answer, a session not renewed yet) are laid
            // over the row read, so the game loads what it last wrote: an older value in memory would otherwise be
            // written over the owed one by the next change.
            owed.AddRange(journal.PendingOf(table).Where(w => !owed.Contains(w)));
            reply = OwedWrites.LayOver(reply, owed);
        }
        return reply;
    }

    /// <summary>Inserts the player's row of a table; the reply's <see cref="BackendReply.InDate"/> is the new row's id.</summary>
    public BackendReply Insert(string table, RowValues values)
    {
        var reply = connection.Send(HttpMethod.Post, Routes.Table(table), values.ToJson(), needsSession: true, null);
        if (reply.IsSuccess)
        {
            rowIds.Set(table, reply.InDate);
        }
        return reply;
    }

    /// <summary>
    /// Updates the row <paramref name="rowId"/> (or, when it is "", the table's row once its id is known) and waits
    /// for the first answer. The write is journaled first: a failed reply does not lose it.
    /// </summary>
    public BackendReply Update(string table, string rowId, RowValues values)
    {
        if (Refuse(table, rowId, values) is { } refused)
        {
            return refused;
        }
        var write = journal.Append(table, rowId, values);
        // The caller's frame waits for the service (up to the timeout, longer behind earlier writes), and frames are
        // what commit the journal: synced now, the write survives a game killed while it waits.
        journal.Commit();
        return Queue.SendAndWait(write, timeout);
    }

    /// <summary>
    /// Journals an update and hands it to the request queue; the handler gets its final reply. Returns the journaled
    /// write (null when refused before journaling, the handler then getting the refusal at once).
    /// </summary>
    public CloudWrite? UpdateQueued(string table, string rowId, RowValues values, Action<BackendReply>? handler = null, ReplyThread thread = ReplyThread.Worker)
    {
        if (Refuse(table, rowId, values) is { } refused)
        {
            handler?.Invoke(refused);
            return null;
        }
        var write = journal.Append(table, rowId, values);
        Queue.EnqueueWrite(write, handler, thread);
        return write;
    }

    internal void Attach(RequestQueue requestQueue) => queue = requestQueue;

    private RequestQueue Queue => queue ?? throw new InvalidOperationException("the request queue is not attached");

    /// <summary>One attempt of a journaled write, with its idempotency key.</summary>
    internal BackendReply Send(CloudWrite write, string rowId, CancellationToken cancel) =>
        connection.Send(HttpMethod.Put, Routes.Row(write.Table, rowId), write.Values.ToJson(), needsSession: true, write.IdempotencyKey, cancel);

    /// <summary>
    /// Values no service could store (no column, a number that is not finite, a body beyond the service's limit) are
    /// refused here with the status the service would give, and kept as dead letters instead of being journaled.
    /// </summary>
    private BackendReply? Refuse(string table, string rowId, RowValues values)
    {
        string? problem = null;
        var status = "400";
        var textBytes = 0L;
        if (values.Count == 0)
        {
            problem = "no column given";
        }
        foreach (var (column, value) in values.Items)
        {
            if (value.Kind == ColumnKind.Number && !float.IsFinite(value.Number))
            {
                problem = $"column {column} is not a finite number";
            }
            textBytes += value.Text is null ? 0 : System.Text.Encoding.UTF8.GetByteCount(value.Text);
        }
        if (problem is null && textBytes > ProtocolLimits.MaxBodyBytes)
        {
            problem = $"{textBytes} bytes of text are more than the service takes ({ProtocolLimits.MaxBodyBytes})";
            status = "413";
        }
        if (problem is null)
        {
            return null;
        }
        var reply = new BackendReply(false, status, status == "413" ? ErrorCodes.TooLarge : ErrorCodes.WrongType, $"{table}: {problem}", JsonTree.Missing, "");
        var reason = "refused before sending: " + problem;
        log?.Invoke($"Cloud write to {table} {reason}; kept in {DeadLetterFile.FileName}");
        journal.DeadLetterUnjournaled(table, rowId, values, reply, reason);
        return reply;
    }
}
