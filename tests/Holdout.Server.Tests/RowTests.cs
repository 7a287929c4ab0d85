/*
 * Sends row inserts, updates and reads to a running test service and checks both the reply and
 * what the store then holds. Stores supplies the store name and, where a data method is named,
 * joins it with that method's cases. A test gets the service for its store from the shared fixture
 * and makes new players, so rows left by earlier tests do not get in its way. Refusal tests
 * compare a fingerprint taken before the request with one taken after, so any setup writes must
 * come before the first fingerprint.
 */
using System.Text;
using Holdout.Protocol;
using Holdout.Server.Tests.Support;

namespace Holdout.Server.Tests;

/// <summary>
/// xUnit builds a new RowTests for each case but one SharedServices for the class, so the services
/// and their stored data outlive a single test.
/// </summary>
public class RowTests(SharedServices services) : IClassFixture<SharedServices>
{
    [Theory]
    [Stores]
    public async Task A_new_player_has_no_rows_then_inserts_reads_and_updates_one(string store)
    {
        var player = await (await services.Get(store)).NewPlayerAsync();
        // A table without a row for this player reads as an empty list, not as an error.
        Assert.Empty((await player.ReadAsync(CloudSchema.Stage)).Rows.Rows);

        var id = await player.InsertRowAsync(CloudSchema.Stage, new RowValues().Number("CurrentStage", 1).Number("HightstStage", 1));
        // Only one of the two columns is sent. CurrentStage must still be 1 afterwards, which
        // shows that an update merges into the row instead of replacing it.
        var update = await player.UpdateAsync(CloudSchema.Stage, id, new RowValues().Number("HightstStage", 12));
        Assert.Equal(200, update.Status);
        // The reply names the row by inDate, the same id the insert returned and the update route
        // takes.
        Assert.Equal(id, update.Json.GetProperty("inDate").GetString());

        var rows = (await player.ReadAsync(CloudSchema.Stage)).Rows.Rows;
        var row = Assert.Single(rows);
        Assert.Equal(id, row.InDate);
        Assert.True(row.TryGetNumber("CurrentStage", out var current) && current == 1f);
        Assert.True(row.TryGetNumber("HightstStage", out var highest) && highest == 12f);
    }

    [Theory]
    [Stores]
    public async Task A_second_insert_of_the_same_table_is_412_and_changes_nothing(string store)
    {
        var service = await services.Get(store);
        var player = await service.NewPlayerAsync();
        await player.InsertRowAsync(CloudSchema.Stage, new RowValues().Number("CurrentStage", 3));
        var before = await service.FingerprintAsync();

        // The 9 differs from the stored 3, so an insert that overwrote the row would show in the
        // read below as well as in the fingerprint.
        var second = await player.InsertAsync(CloudSchema.Stage, new RowValues().Number("CurrentStage", 9));

        Assert.Equal(412, second.Status);
        Assert.Equal(ErrorCodes.RowExists, second.ErrorCode);
        Assert.Equal(before, await service.FingerprintAsync());
        Assert.True((await player.ReadAsync(CloudSchema.Stage)).Rows.Rows[0].TryGetNumber("CurrentStage", out var stage) && stage == 3f);
    }

    /// <summary>
    /// Values where a lossy step would show: 1e-45f is the smallest positive float, 1f / 3f has no
    /// short decimal form, and the extremes would overflow if rounded outwards.
    /// </summary>
    public static IEnumerable<object?[]> Floats() =>
        new[] { 0.1f, 1f / 3f, 1e-45f, float.MaxValue, float.MinValue, 16777217f, 123456.789f, 1e10f, 3.4e38f, -7.25f }.Select(f => new object?[] { f });

    [Theory]
    [Stores(nameof(Floats))]
    public async Task A_row_read_back_gives_exactly_the_floats_written(string store, float value)
    {
        var player = await (await services.Get(store)).NewPlayerAsync();
        // Once in the short form, once widened to double as the records are sent.
        var id = await player.InsertRowAsync(CloudSchema.Items, new RowValues().Number("Gold", value));
        // For 0.1f this sends 0.10000000149011612. The invariant culture keeps the decimal point
        // that JSON needs.
        var wide = "{\"values\":{\"Core\":" + ((double)value).ToString("R", System.Globalization.CultureInfo.InvariantCulture) + "}}";
        // Sent as raw text, because RowValues would write the number in its own form.
        Assert.Equal(200, (await player.CallAsync(HttpMethod.Put, Routes.Row(CloudSchema.Items, id), wide)).Status);

        var row = (await player.ReadAsync(CloudSchema.Items)).Rows.Rows[0];
        // Gold took the short form and Core the wide one; both must come back with the same bits.
        foreach (var column in new[] { "Gold", "Core" })
        {
            Assert.True(row.TryGetNumber(column, out var back));
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
        }
    }

    /// <summary>
    /// Each case holds a label, an SQL literal for each store and the words each store's error must
    /// use. 1e300 fits a double column but not a float, so both stores can hold it.
    /// </summary>
    public static IEnumerable<object?[]> UnreadableNumbers() =>
    [
        // SQLite keeps text given to a REAL column as text; PostgreSQL's double precision holds NaN instead.
        ["not a number", "'lots'", "'NaN'::float8", "the text 'lots'", "the number NaN"],
        ["beyond the float range", "1e300", "1e300", "the number 1E+300", "the number 1E+300"],
    ];

    [Theory]
    [Stores(nameof(UnreadableNumbers))]
    public async Task A_number_column_holding_what_no_write_could_store_is_an_error_naming_the_row_and_column_not_a_number(
        string store, string kind, string sqliteValue, string postgresValue, string sqliteFound, string postgresFound)
    {
        var service = await services.Get(store);
        var player = await service.NewPlayerAsync();
        var id = await player.InsertRowAsync(CloudSchema.Items, new RowValues().Number("Gold", 5000).Number("Iron", 30));
        // Gives the player a healthy row in another table for the last check to read.
        await player.InsertRowAsync(CloudSchema.Stage, new RowValues().Number("CurrentStage", 4));
        var value = store == TestStores.Postgres ? postgresValue : sqliteValue;
        // Writes past the service, which refuses such values itself. The literal goes into the SQL
        // text so that the cast works, while the id stays a parameter. One changed row proves that
        // the read below meets the planted value.
        Assert.Equal(1, await service.ExecuteRawAsync($"UPDATE \"rows_Items\" SET \"Gold\" = {value} WHERE in_date = @id", ("@id", id)));

        var read = await player.ReadAsync(CloudSchema.Items);

        // The read fails as a whole: Iron is still good, but the row is not returned without Gold,
        // nor with a made-up number in its place.
        Assert.True(read.Status == 500, kind + ": " + read.Body);
        Assert.Equal(ErrorCodes.UnreadableStoredValue, read.ErrorCode);
        // The full message is compared, since the row id and column in it are what someone
        // repairing the store has to go by.
        Assert.Equal($"Items row {id} column \"Gold\" holds {(store == TestStores.Postgres ? postgresFound : sqliteFound)}, not a number; the row must be repaired in the store", read.Message);
        // Only that table's read fails.
        Assert.Equal(200, (await player.ReadAsync(CloudSchema.Stage)).Status);
    }

    [Theory]
    [Stores]
    public async Task Json_text_columns_come_back_exactly_as_stored_and_missing_columns_are_absent(string store)
    {
        var player = await (await services.Get(store)).NewPlayerAsync();
        // Parsing and rewriting this text could change it, for example 1.0 to 1. The quote
        // followed by SQL must come back as plain data.
        const string record = "{\"isAgreeTerm\":1.0,\"LoginTime\":\"2020-01-10T12:00:00\",\"NickName\":\"생존자 '; DROP TABLE players;--\",\"CharList\":[],\"WeaponList\":[]}";
        await player.InsertRowAsync(CloudSchema.PlayerData, new RowValues().Text("PlayerData", record));
        await player.InsertRowAsync(CloudSchema.Items, new RowValues().Number("Gold", 5));

        Assert.True((await player.ReadAsync(CloudSchema.PlayerData)).Rows.Rows[0].TryGetText("PlayerData", out var back));
        Assert.Equal(record, back);
        var items = (await player.ReadAsync(CloudSchema.Items)).Rows.Rows[0];
        Assert.True(items.Has("Gold"));
        // A column that was never written is left out of the reply, so a reader can tell it from a
        // stored zero.
        Assert.False(items.Has("Electric"));
        Assert.Equal(["Gold", "inDate"], items.Members.Select(m => m.Key));
    }

    /// <summary>
    /// Each case is a label for failure messages, a table, a raw body, and the status and code
    /// expected. 413 is for size; the rest answer 400.
    /// </summary>
    public static IEnumerable<object?[]> BadWrites()
    {
        yield return ["malformed JSON", "Items", "{\"values\":{\"Gold\":1", 400, ErrorCodes.MalformedJson];
        yield return ["not an object", "Items", "[]", 400, ErrorCodes.BadRequest];
        yield return ["unknown column", "Items", "{\"values\":{\"Gold\":1,\"Diamonds\":5}}", 400, ErrorCodes.UnknownColumn];
        yield return ["wrong type, text for number", "Items", "{\"values\":{\"Gold\":\"100\"}}", 400, ErrorCodes.WrongType];
        yield return ["wrong type, number for text", "PlayerData", "{\"values\":{\"PlayerData\":5}}", 400, ErrorCodes.WrongType];
        yield return ["text that is not JSON", "Quest", "{\"values\":{\"Quest\":\"'; DELETE FROM players;--\"}}", 400, ErrorCodes.WrongType];
        yield return ["beyond the float range", "Items", "{\"values\":{\"Gold\":1e300}}", 400, ErrorCodes.WrongType];
        // The table name travels in the route, not in the body, so this case tests the path
        // segment while its body is an ordinary one.
        yield return ["unknown table", "Items\"; DROP TABLE players;--", "{\"values\":{\"Gold\":1}}", 400, ErrorCodes.UnknownTable];
        yield return ["column name with SQL", "Items", "{\"values\":{\"Gold\\\" = 0; --\":1}}", 400, ErrorCodes.UnknownColumn];
        // The doubled backslash leaves the escape in the body, so it is the server's JSON reader
        // that meets the lone surrogate.
        yield return ["text with half a surrogate pair", "PlayerData", "{\"values\":{\"PlayerData\":\"{\\\"a\\\":\\\"\\ud800\\\"}\"}}", 400, ErrorCodes.MalformedJson];
        yield return ["column name with half a surrogate pair", "Items", "{\"values\":{\"\\udc00\":1}}", 400, ErrorCodes.MalformedJson];
        // The 307,200 spaces are legal JSON whitespace and the single value is good, so nothing
        // but size can refuse this body.
        yield return ["oversized body", "Items", "{\"values\":{\"Gold\":1" + new string(' ', 300 * 1024) + "}}", 413, ErrorCodes.TooLarge];
        // Here the text itself is long: 71,680 times "1," plus brackets and a last 1 make 143,363
        // characters of valid JSON array.
        yield return ["oversized text column", "PlayerData", "{\"values\":{\"PlayerData\":\"[" + string.Concat(Enumerable.Repeat("1,", 70 * 1024)) + "1]\"}}", 413, ErrorCodes.TooLarge];
    }

    [Theory]
    [Stores(nameof(BadWrites))]
    public async Task A_bad_update_or_insert_is_refused_with_its_code_and_nothing_is_stored(string store, string what, string table, string body, int status, string code)
    {
        var service = await services.Get(store);
        var player = await service.NewPlayerAsync();
        var id = await player.InsertRowAsync(CloudSchema.Items, new RowValues().Number("Gold", 7));
        var dataId = await player.InsertRowAsync(CloudSchema.PlayerData, new RowValues().Text("PlayerData", "{}"));
        // Update the player's own row where the case has one, so a refusal cannot come from a
        // missing row. Quest and the unknown table have none and get the Items id, so their
        // refusal has to come before any row lookup.
        var rowId = table == CloudSchema.PlayerData ? dataId : id;
        var before = await service.FingerprintAsync();
        var rowsBefore = (await player.ReadAsync(CloudSchema.Items)).Body;

        var update = await player.CallAsync(HttpMethod.Put, Routes.Row(table, rowId), body);
        // The player already has an Items row, and a second insert there could answer 412, so
        // Items bodies go to Rank instead. PlayerData has its row too, which means the body must
        // be judged before the existing row is.
        var insert = await player.CallAsync(HttpMethod.Post, Routes.Table(table == CloudSchema.Items ? CloudSchema.Rank : table), body);

        Assert.True(status == update.Status, $"{what}: update answered {update.Status} {update.Body}");
        Assert.Equal(code, update.ErrorCode);
        // Only the status is compared for the insert; the error code is checked on the update.
        Assert.True(status == insert.Status, $"{what}: insert answered {insert.Status} {insert.Body}");
        Assert.Equal(before, await service.FingerprintAsync());
        Assert.Equal(rowsBefore, (await player.ReadAsync(CloudSchema.Items)).Body);
    }

    [Theory]
    [Stores]
    public async Task A_replayed_update_applies_once_and_answers_as_the_first_did(string store)
    {
        var player = await (await services.Get(store)).NewPlayerAsync();
        var id = await player.InsertRowAsync(CloudSchema.Items, new RowValues().Number("Gold", 0));

        var first = await player.UpdateAsync(CloudSchema.Items, id, new RowValues().Number("Gold", 100), "key-gold-100");
        // A later change of the same column, then the first request arrives again (a retry after a lost reply).
        Assert.Equal(200, (await player.UpdateAsync(CloudSchema.Items, id, new RowValues().Number("Gold", 250))).Status);
        // Same key and same body as the first request. It must return the stored answer without
        // running again: Gold went 0, 100, 250 and has to stay at 250.
        var replay = await player.UpdateAsync(CloudSchema.Items, id, new RowValues().Number("Gold", 100), "key-gold-100");

        Assert.Equal(first, replay);
        Assert.True((await player.ReadAsync(CloudSchema.Items)).Rows.Rows[0].TryGetNumber("Gold", out var gold));
        Assert.Equal(250f, gold);

        // The same key with another body is not a retry. Replaying the old answer would tell the
        // caller that its new value had been stored, so the request gets 422.
        var reused = await player.UpdateAsync(CloudSchema.Items, id, new RowValues().Number("Gold", 1), "key-gold-100");
        Assert.Equal(422, reused.Status);
        Assert.Equal(ErrorCodes.IdempotencyKeyReused, reused.ErrorCode);
        // Refused for its key, the request changed nothing, even where the store ran its work before the key.
        Assert.True((await player.ReadAsync(CloudSchema.Items)).Rows.Rows[0].TryGetNumber("Gold", out var after));
        Assert.Equal(250f, after);
    }

    [Theory]
    [Stores]
    public async Task Concurrent_replays_of_one_insert_make_one_row_and_the_same_answer(string store)
    {
        var service = await services.Get(store);
        var player = await service.NewPlayerAsync();
        var values = new RowValues().Number("Lv", 1);

        // Twelve inserts start together under one key. The ones that lose the race must return the
        // winner's 200, not the 412 that a second insert normally gets.
        var replies = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => player.InsertAsync(CloudSchema.PlayerInfo, values, "insert-info-1")));

        Assert.All(replies, r => Assert.Equal(replies[0], r));
        Assert.Equal(200, replies[0].Status);
        // Counts by player, because the store also holds rows of other tests.
        Assert.Equal(1, await service.CountAsync("SELECT COUNT(*) FROM \"rows_PlayerInfo\" WHERE player_id = @p", ("@p", player.Id)));
    }

    [Theory]
    [Stores]
    public async Task Idempotency_keys_belong_to_their_player(string store)
    {
        var service = await services.Get(store);
        var a = await service.NewPlayerAsync();
        var b = await service.NewPlayerAsync();
        var idA = await a.InsertRowAsync(CloudSchema.Items, new RowValues().Number("Gold", 0));
        var idB = await b.InsertRowAsync(CloudSchema.Items, new RowValues().Number("Gold", 0));

        Assert.Equal(200, (await a.UpdateAsync(CloudSchema.Items, idA, new RowValues().Number("Gold", 5), "shared-key-1")).Status);
        // Were keys shared between players, this call would meet a's record and be refused for its
        // different body, or get a's answer without storing the 6.
        Assert.Equal(200, (await b.UpdateAsync(CloudSchema.Items, idB, new RowValues().Number("Gold", 6), "shared-key-1")).Status);

        Assert.True((await b.ReadAsync(CloudSchema.Items)).Rows.Rows[0].TryGetNumber("Gold", out var gold) && gold == 6f);
    }

    [Theory]
    [Stores]
    public async Task A_malformed_idempotency_key_is_400_and_applies_nothing(string store)
    {
        var player = await (await services.Get(store)).NewPlayerAsync();
        var id = await player.InsertRowAsync(CloudSchema.Items, new RowValues().Number("Gold", 1));
        // The key holds a space, a quote and a semicolon. It must be refused before the update
        // runs, so Gold keeps its 1.
        var reply = await player.UpdateAsync(CloudSchema.Items, id, new RowValues().Number("Gold", 2), "bad key'; --");
        Assert.Equal(400, reply.Status);
        Assert.True((await player.ReadAsync(CloudSchema.Items)).Rows.Rows[0].TryGetNumber("Gold", out var gold) && gold == 1f);
    }

    [Theory]
    [Stores]
    public async Task Every_table_of_the_schema_takes_its_columns(string store)
    {
        var player = await (await services.Get(store)).NewPlayerAsync();
        foreach (var table in CloudSchema.Tables)
        {
            // Fills every column the schema lists for the table, so a column added to the schema
            // but not to the store fails here.
            var values = new RowValues();
            foreach (var column in table.Columns)
            {
                if (column.Kind == ColumnKind.Number)
                {
                    // The name's length plus a half, such as 4.5 for Gold, is held exactly by a
                    // float.
                    values.Number(column.Name, column.Name.Length + 0.5f);
                }
                else
                {
                    values.Text(column.Name, column.Shape == JsonShape.Array ? "[0,0.1]" : "{\"k\":[1]}");
                }
            }
            await player.InsertRowAsync(table.Name, values);
            var row = (await player.ReadAsync(table.Name)).Rows.Rows.Single();
            // Compares order too: members come back in the schema's column order, with inDate
            // last.
            Assert.Equal(table.Columns.Select(c => c.Name).Append("inDate"), row.Members.Select(m => m.Key));
        }
        // Table names match exactly, with no trimming and no folding of case. The loop has already
        // inserted an Items row, so a loose match would show up as 412 instead of 400.
        Assert.Equal(400, (await player.InsertAsync("Items ", new RowValues().Number("Gold", 1))).Status);
        Assert.Equal(400, (await player.InsertAsync("items", new RowValues().Number("Gold", 1))).Status);
        _ = Encoding.UTF8;
    }
}
