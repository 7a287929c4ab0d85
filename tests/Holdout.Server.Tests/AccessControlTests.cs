/*
 * Checks that the table endpoints judge a request by its session and not by the player it names.
 * One theory crosses callers with operations, another tries a foreign row id on every table, and a
 * third sends updates with an ended session. Each runs once per store on a service from
 * SharedServices, with fresh players, so rows of earlier tests do not matter. Where a request must
 * write nothing, a store fingerprint taken just before it is compared with one taken after.
 */
using Holdout.Protocol;
using Holdout.Server.Tests.Support;

namespace Holdout.Server.Tests;

/// <summary>Who may do what to whose row: the player is always the session's, whatever the request names.</summary>
public class AccessControlTests(SharedServices services) : IClassFixture<SharedServices>
{
    /// <summary>
    /// Yields thirteen rows: five callers for each of read and update, then three inserts. The
    /// Stores attribute puts the store name in front of each.
    /// </summary>
    public static IEnumerable<object?[]> Cases()
    {
        // caller, owner of the row, operation, expected status
        foreach (var op in new[] { "read", "update" })
        {
            yield return ["owner", op, 200];
            // Another player's read succeeds because it lists that player's own rows, and there
            // are none; an update names a row id, which is answered as if the row did not exist.
            yield return ["other player", op, op == "read" ? 200 : 404];
            yield return ["no session", op, 401];
            yield return ["ended session", op, 401];
            yield return ["blocked owner", op, 401];
        }
        // The owner already has an Items row, so a further insert gets 412, while the other player
        // has none and may insert.
        yield return ["owner", "insert again", 412];
        yield return ["other player", "insert", 200];
        yield return ["no session", "insert", 401];
    }

    [Theory]
    [Stores(nameof(Cases))]
    public async Task Caller_by_owner_by_operation(string store, string caller, string operation, int expected)
    {
        var service = await services.Get(store);
        var owner = await service.NewPlayerAsync();
        var other = await service.NewPlayerAsync();
        var id = await owner.InsertRowAsync(CloudSchema.Items, new RowValues().Number("Gold", 10));
        // The other player gets a row in a different table, so their Items list must still come
        // back empty.
        await other.InsertRowAsync(CloudSchema.Stage, new RowValues().Number("CurrentStage", 2));
        // Chosen before the session is ended or the player blocked, so those cases send a session
        // that was good when issued. "no session" falls through to null.
        var session = caller switch
        {
            "owner" or "blocked owner" => owner.Session,
            "other player" => other.Session,
            "ended session" => owner.Session,
            _ => null,
        };
        if (caller == "ended session")
        {
            await Rebind(service, owner);
        }
        if (caller == "blocked owner")
        {
            Assert.Equal(0, await SignInTests.Admin(service, "block", owner.Id));
        }
        // Taken after the rebind or block, since those commands change the store themselves.
        var before = await service.FingerprintAsync();

        // Naming the owner in the request changes nothing: the service takes the player from the session only.
        var query = "?player=" + owner.Id + "&playerId=" + owner.Id;
        var reply = operation switch
        {
            "read" => await service.CallAsync(HttpMethod.Get, Routes.Table(CloudSchema.Items) + query, session: session),
            "update" => await service.CallAsync(HttpMethod.Put, Routes.Row(CloudSchema.Items, id) + query,
                "{\"player\":\"" + owner.Id + "\",\"values\":{\"Gold\":999}}", session),
            _ => await service.CallAsync(HttpMethod.Post, Routes.Table(CloudSchema.Items) + query, "{\"values\":{\"Gold\":5}}", session),
        };

        Assert.Equal(expected, reply.Status);
        if (caller == "other player" && operation == "read")
        {
            Assert.Empty(reply.Rows.Rows);
        }
        // Only a successful update or insert may change the store; reads and refusals must leave
        // it as it was.
        if (expected != 200 || operation == "read")
        {
            Assert.Equal(before, await service.FingerprintAsync());
        }
        // Reads the owner's row straight from the database. It holds 999 only after the owner's
        // update; the other player's insert of 5 must land in a row of its own.
        var ownerGold = await service.CountAsync("SELECT CAST(\"Gold\" AS INTEGER) FROM \"rows_Items\" WHERE in_date = @id", ("@id", id));
        Assert.Equal(caller == "owner" && operation == "update" ? 999 : 10, ownerGold);
    }

    [Theory]
    [Stores]
    public async Task Another_players_row_id_is_404_for_every_table(string store)
    {
        var service = await services.Get(store);
        var owner = await service.NewPlayerAsync();
        var other = await service.NewPlayerAsync();
        foreach (var table in CloudSchema.Tables)
        {
            var column = table.Columns[0];
            // The value has to suit the column, so that the 404 comes from the row's ownership and
            // not from a bad body: 1 for a number, an empty array or object as JSON text
            // otherwise.
            var values = column.Kind == ColumnKind.Number ? new RowValues().Number(column.Name, 1) : new RowValues().Text(column.Name, column.Shape == JsonShape.Array ? "[]" : "{}");
            var id = await owner.InsertRowAsync(table.Name, values);
            var reply = await other.UpdateAsync(table.Name, id, values);
            Assert.Equal(404, reply.Status);
            Assert.Equal(ErrorCodes.NotFound, reply.ErrorCode);
        }
        // Even a player with rows of their own gets 404 for an id that matches none, whether it is
        // plain digits and letters or holds SQL quotes.
        Assert.Equal(404, (await owner.UpdateAsync(CloudSchema.Items, "20240101000000000abcdef", new RowValues().Number("Gold", 1))).Status);
        Assert.Equal(404, (await owner.UpdateAsync(CloudSchema.Items, "' OR '1'='1", new RowValues().Number("Gold", 1))).Status);
    }

    /// <summary>
    /// Each update carries something else the service could answer to, such as a kept key, a broken
    /// body or a bad row id, so a 401 shows that the session is judged first.
    /// </summary>
    public static IEnumerable<object?[]> EndedSessionUpdates() =>
    [
        ["keyed"],
        ["replay of a kept key"],
        ["unreadable body"],
        ["unknown column"],
        ["malformed row id"],
    ];

    [Theory]
    [Stores(nameof(EndedSessionUpdates))]
    public async Task An_ended_sessions_update_is_answered_401_first_and_keeps_nothing(string store, string update)
    {
        var service = await services.Get(store);
        var owner = await service.NewPlayerAsync();
        var id = await owner.InsertRowAsync(CloudSchema.Items, new RowValues().Number("Gold", 10));
        // Leaves Gold at 20 and a kept 200 under this key. The replay case sends the same key and
        // values again and must get 401, not the kept answer.
        Assert.Equal(200, (await owner.UpdateAsync(CloudSchema.Items, id, new RowValues().Number("Gold", 20), "kept-before-end")).Status);
        await Rebind(service, owner);
        var before = await service.FingerprintAsync();

        var reply = update switch
        {
            "keyed" => await owner.UpdateAsync(CloudSchema.Items, id, new RowValues().Number("Gold", 30), "after-end"),
            "replay of a kept key" => await owner.UpdateAsync(CloudSchema.Items, id, new RowValues().Number("Gold", 20), "kept-before-end"),
            "unreadable body" => await service.CallAsync(HttpMethod.Put, Routes.Row(CloudSchema.Items, id), "{\"values\":", owner.Session),
            "unknown column" => await service.CallAsync(HttpMethod.Put, Routes.Row(CloudSchema.Items, id), "{\"values\":{\"NoSuch\":1}}", owner.Session),
            _ => await owner.UpdateAsync(CloudSchema.Items, "not-a-row-id", new RowValues().Number("Gold", 30)),
        };

        Assert.Equal((401, ErrorCodes.Unauthorized), (reply.Status, reply.ErrorCode));
        Assert.Equal(before, await service.FingerprintAsync());
        Assert.Equal(20, await service.CountAsync("SELECT CAST(\"Gold\" AS INTEGER) FROM \"rows_Items\" WHERE in_date = @id", ("@id", id)));
    }

    /// <summary>
    /// Ends the player's sessions by binding the account to a newly made device key. The public
    /// half goes to a PEM file in the service's folder, under a random name so that calls do not
    /// overwrite each other, and the admin command reads it from there.
    /// </summary>
    private static async Task Rebind(TestService service, TestPlayer player)
    {
        using var key = DeviceKeys.Create();
        var pem = Path.Combine(service.Folder, Guid.NewGuid().ToString("N") + ".pem");
        await File.WriteAllTextAsync(pem, DeviceKeys.ExportPublicPem(key));
        // A failed command stops the test here instead of showing up later as a wrong status.
        Assert.Equal(0, await SignInTests.Admin(service, "rebind", player.Id, pem));
    }
}
