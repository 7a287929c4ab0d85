/*
 * Reads and writes the caller's rows in the tables CloudSchema knows. Both writes prepare through
 * ReadWriteAsync, which yields schema, values and idempotency key or a refusal, and then run
 * inside a store write whose returned reply is sent. They differ in the session check: reading and
 * inserting have the player at hand from RequirePlayer, while an update carries only a claim that
 * WriteCheckedAsync checks along with the write. Refusals that come before that write therefore
 * take another way out.
 */
using System.Text.RegularExpressions;
using Holdout.Protocol;
using Holdout.Server.Auth;
using Holdout.Server.Http;
using Holdout.Server.Store;

namespace Holdout.Server.Endpoints;

/// <summary>The caller's private rows: read, insert (one row per table), update by row id.</summary>
internal static partial class TableEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(Routes.Tables + "/{table}", ReadAsync).RequirePlayer();
        app.MapPost(Routes.Tables + "/{table}", InsertAsync).RequirePlayer();
        // The journal's hot path: the update checks the session in its own first round trip.
        app.MapPut(Routes.Tables + "/{table}/{inDate}", UpdateAsync).RequireSession();
    }

    private static async Task<IResult> ReadAsync(string table, HttpContext context, ServiceContext service)
    {
        if (!CloudSchema.TryGetTable(table, out var schema))
        {
            return UnknownTable(table);
        }
        IReadOnlyList<TypedRow> rows;
        try
        {
            rows = await service.Store.ReadRowsAsync(context.Player().Id, schema, context.RequestAborted).ConfigureAwait(false);
        }
        catch (UnreadableStoredValueException e)
        {
            // The fault is the store's, not the request's; the client must not take the row as it reads.
            return Replies.Error(500, ErrorCodes.UnreadableStoredValue, e.Message);
        }
        return Replies.Rows(new TypedRows(rows));
    }

    private static async Task<IResult> InsertAsync(string table, HttpContext context, ServiceContext service)
    {
        // Schema and values may be used only after the refusal has been found null.
        var (schema, values, key, refusal) = await ReadWriteAsync(table, context, service).ConfigureAwait(false);
        if (refusal is not null)
        {
            return refusal;
        }
        var player = context.Player();
        var reply = await service.Store.WriteAsync(player.Id, key, async writer =>
        {
            // A null id means the player's row is there already; the 412 is returned as a stored
            // reply, just like a success.
            var id = await writer.InsertRowAsync(player.Id, player.Seq, schema!, values!, service.Now, context.RequestAborted).ConfigureAwait(false);
            return id is null
                ? Replies.StoredError(412, ErrorCodes.RowExists, $"the player has a {schema!.Name} row already; update it by its inDate")
                : Replies.StoredOk(new RowWriteReply(id));
        }, service.Now, context.RequestAborted).ConfigureAwait(false);
        return Replies.Stored(reply);
    }

    private static async Task<IResult> UpdateAsync(string table, string inDate, HttpContext context, ServiceContext service)
    {
        var (schema, values, key, refusal) = await ReadWriteAsync(table, context, service).ConfigureAwait(false);
        if (refusal is not null)
        {
            // This path ends before the write that would check the session, so the refusal goes
            // through RefusalAsync instead of being returned directly as in InsertAsync.
            return await context.RefusalAsync(refusal).ConfigureAwait(false);
        }
        // An inDate of another shape cannot name a row, so it gets a 404 without the write being
        // started.
        if (!RowIdShape().IsMatch(inDate))
        {
            return await context.RefusalAsync(NoSuchRow(schema!, inDate)).ConfigureAwait(false);
        }
        var claim = context.Claim()!;
        // Made before the write: on SQLite the work runs on the one writer, which should do nothing but write.
        var updated = Replies.StoredOk(new RowWriteReply(inDate));
        try
        {
            // The claim's player id and epoch go along for the session check. UpdateRowAsync is
            // limited to the claim's player, and false from it becomes a 404, so another player's
            // row looks the same as a missing one.
            var reply = await service.Store.WriteCheckedAsync(claim.PlayerId, claim.Epoch, key, async writer =>
                await writer.UpdateRowAsync(claim.PlayerId, schema!, inDate, values!, service.Now, context.RequestAborted).ConfigureAwait(false)
                    ? updated
                    : Replies.StoredError(404, ErrorCodes.NotFound, $"no {schema!.Name} row {inDate} of this player"),
                service.Now, context.RequestAborted).ConfigureAwait(false);
            return Replies.Stored(reply);
        }
        catch (SessionRefusedException refused)
        {
            // A session refused during the write arrives as an exception, not as a stored reply,
            // and is turned into the client's answer here.
            return PlayerAccess.Refusal(refused);
        }
    }

    /// <summary>
    /// On a null Refusal, Schema and Values are set, while Key may still be null. A refused
    /// idempotency key comes back with the other members filled in, so callers must test Refusal
    /// and not Schema.
    /// </summary>
    private static async Task<(TableSchema? Schema, RowValues? Values, IdempotencyRequest? Key, IResult? Refusal)> ReadWriteAsync(
        string table, HttpContext context, ServiceContext service)
    {
        var (body, refusal) = await Bodies.ReadAsync(context, service.Options.MaxBodyBytes).ConfigureAwait(false);
        if (refusal is not null)
        {
            return (null, null, null, refusal);
        }
        if (!CloudSchema.TryGetTable(table, out var schema))
        {
            return (null, null, null, UnknownTable(table));
        }
        // Needs the schema found above, since the values are read against that table; the reader
        // supplies status, code and message of its own refusal.
        if (!RowValues.TryRead(body, schema, service.Options.MaxTextColumnBytes, out var values, out var error))
        {
            return (null, null, null, Replies.Error(error!.Status, error.Code, error.Message));
        }
        var (key, keyRefusal) = Bodies.IdempotencyKey(context, body!);
        return (schema, values, key, keyRefusal);
    }

    /// <summary>
    /// The name comes from the URL, so at most its first 40 characters are quoted, and JSON
    /// encoding shows quotes and control characters as escapes.
    /// </summary>
    private static IResult UnknownTable(string table) =>
        Replies.Error(400, ErrorCodes.UnknownTable, $"no table {System.Text.Json.JsonSerializer.Serialize(table.Length > 40 ? table[..40] : table)}");

    /// <summary>
    /// The message leaves the inDate out, because this is used for one that failed the shape check;
    /// the 404 inside the write quotes it.
    /// </summary>
    private static IResult NoSuchRow(TableSchema schema, string inDate) =>
        Replies.Error(404, ErrorCodes.NotFound, $"no {schema.Name} row of this player has that inDate");

    /// <summary>
    /// Lower-case hexadecimal digits, 1 to 64 of them: "0af3" matches, "0AF3" does not, and \z also
    /// rules out a final line break.
    /// </summary>
    [GeneratedRegex(@"\A[0-9a-f]{1,64}\z")]
    private static partial Regex RowIdShape();
}
