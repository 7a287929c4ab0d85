/*
 * Stores players, settings, typed game rows, leaderboards, coupons, push registrations and kept
 * replies in a SQL database reached through a dialect object. Reads open a connection with
 * OpenReadAsync, while changes run as a delegate inside RunWriteAsync, whose scope carries the
 * connection and transaction that the statements share. A game write comes in as a work delegate:
 * WriteAsync gives it a Writer, has the player's session checked inside the same transaction, and
 * with an idempotency key also stores the reply as the last row. The statements rely on their
 * tables being there, so MigrateAsync belongs before the other calls.
 */
using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using Holdout.Protocol;

namespace Holdout.Server.Store;

/// <summary>The one implementation of <see cref="IGameStore"/>; the dialect supplies what differs between the stores.</summary>
internal sealed class SqlGameStore : IGameStore
{
    /// <summary>
    /// ReadPlayerAsync reads these columns by position, so a column added, removed or moved here
    /// needs the same change in its ordinals.
    /// </summary>
    private const string PlayerColumns = "seq, id, device_id, nickname, blocked, block_reason, session_epoch, created_at";

    /// <summary>
    /// Owned by the store: DisposeAsync disposes it, so one dialect should not be shared between
    /// stores.
    /// </summary>
    private readonly SqlDialect dialect;

    public SqlGameStore(SqlDialect dialect) => this.dialect = dialect;

    public string Kind => dialect.Kind;

    public static IGameStore OpenSqlite(string path, bool fullSync = true) => new SqlGameStore(new SqliteDialect(path, fullSync));

    public static IGameStore OpenPostgres(string connectionString) => new SqlGameStore(new PostgresDialect(connectionString));

    public Task MigrateAsync(CancellationToken ct) => Migrations.RunAsync(dialect, ct);

    /// <summary>
    /// The count itself is thrown away. Success means that a connection opened and schema_version
    /// could be queried; otherwise the exception reaches the caller.
    /// </summary>
    public async Task PingAsync(CancellationToken ct)
    {
        await using var connection = await dialect.OpenReadAsync(ct).ConfigureAwait(false);
        await using var command = Sql.Command(connection, null, "SELECT COUNT(*) FROM schema_version");
        await command.ExecuteScalarAsync(ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Spends the token and finds or creates the player in one transaction, so a sign-in that fails
    /// halfway does not leave the token used up. A replayed token gives TokenReplayed and a null
    /// player.
    /// </summary>
    public async Task<SignInResult> SignInAsync(string deviceId, byte[] publicKey, string tokenId, DateTimeOffset tokenExpiry, string? description, DateTimeOffset now, CancellationToken ct)
    {
        return await dialect.RunWriteAsync(async scope =>
        {
            // The insert is itself the replay test: a token id already stored changes 0 rows.
            // Reading first and inserting afterwards would let two simultaneous sign-ins with one
            // token both pass.
            var fresh = await Sql.ExecuteAsync(scope, "INSERT INTO token_uses (token_id, expires_at) VALUES (@t, @e) ON CONFLICT DO NOTHING", ct,
                ("@t", tokenId), ("@e", Sql.Millis(tokenExpiry))).ConfigureAwait(false);
            if (fresh == 0)
            {
                return new SignInResult(SignInStore.TokenReplayed, null);
            }
            // Made before it is known whether the device is new. If the device already has a
            // player the id is simply dropped, and comparing against it below tells the two cases
            // apart.
            var newId = NewPlayerId();
            // A device that is already known keeps its row untouched, so the public key and
            // description passed in are stored only when the player is created.
            await Sql.ExecuteAsync(scope, """
                INSERT INTO players (id, device_id, public_key, description, created_at)
                VALUES (@id, @d, @k, @desc, @now) ON CONFLICT (device_id) DO NOTHING
                """, ct, ("@id", newId), ("@d", deviceId), ("@k", publicKey), ("@desc", description), ("@now", Sql.Millis(now))).ConfigureAwait(false);
            // Looked up by device and not by newId, because after a conflict the row carries its
            // earlier id. The read uses the scope's own transaction, which is what lets it see a
            // player inserted just above and not yet committed.
            var player = await ReadPlayerAsync(scope.Connection, scope.Transaction, "device_id = @v", deviceId, ct).ConfigureAwait(false);
            // A blocked player comes back as Existing like any other; the block shows only in the
            // returned record.
            return new SignInResult(player!.Id == newId ? SignInStore.Created : SignInStore.Existing, player);
        }, ct).ConfigureAwait(false);
    }

    public async Task<PlayerRecord?> GetPlayerAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await dialect.OpenReadAsync(ct).ConfigureAwait(false);
        return await ReadPlayerAsync(connection, null, "id = @v", playerId, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Tries the exact id first and the nickname second, ignoring the nickname's case. If one
    /// player's nickname equals another player's id, the id wins.
    /// </summary>
    public async Task<PlayerRecord?> FindPlayerAsync(string idOrNickname, CancellationToken ct)
    {
        await using var connection = await dialect.OpenReadAsync(ct).ConfigureAwait(false);
        return await ReadPlayerAsync(connection, null, "id = @v", idOrNickname, ct).ConfigureAwait(false)
            ?? await ReadPlayerAsync(connection, null, "nickname_key = @v", NicknameKey(idOrNickname), ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Uniqueness rests on nickname_key, not on the nickname as typed: "Mia" and "MIA" both give
    /// the key "MIA", so the second player asking gets Taken. The read finds the usual clash, and
    /// the unique violation caught below covers a clash that arises after it.
    /// </summary>
    public async Task<NicknameChange> SetNicknameAsync(string playerId, string nickname, CancellationToken ct)
    {
        try
        {
            return await dialect.RunWriteAsync(async scope =>
            {
                await using (var holder = Sql.Command(scope, "SELECT id FROM players WHERE nickname_key = @k", ("@k", NicknameKey(nickname))))
                {
                    // A key held by the same player is no clash, which lets someone change "mia"
                    // to "Mia". When nobody holds the key the scalar is not a string and the test
                    // fails.
                    if (await holder.ExecuteScalarAsync(ct).ConfigureAwait(false) is string owner && owner != playerId)
                    {
                        return NicknameChange.Taken;
                    }
                }
                // The shown name and its key change in one statement so that they cannot drift
                // apart. Zero changed rows means that the player id does not exist.
                var changed = await Sql.ExecuteAsync(scope, "UPDATE players SET nickname = @n, nickname_key = @k WHERE id = @id", ct,
                    ("@n", nickname), ("@k", NicknameKey(nickname)), ("@id", playerId)).ConfigureAwait(false);
                return changed == 1 ? NicknameChange.Set : NicknameChange.NoSuchPlayer;
            }, ct).ConfigureAwait(false);
        }
        catch (DbException ex) when (dialect.IsUniqueViolation(ex))
        {
            // Another node took the name between the check and the update.
            return NicknameChange.Taken;
        }
    }

    /// <summary>
    /// Unblocking clears the reason and adds 0 to the epoch, so sessions ended by the block stay
    /// ended: a token with epoch 4 is refused once the block makes it 5, and still after the
    /// unblock leaves it at 5. Returns false when no player has the id.
    /// </summary>
    public async Task<bool> SetBlockedAsync(string playerId, bool blocked, string? reason, CancellationToken ct)
    {
        // Blocking ends every session of the player at once.
        var changed = await dialect.RunWriteAsync(scope => Sql.ExecuteAsync(scope, """
            UPDATE players SET blocked = @b, block_reason = @r, session_epoch = session_epoch + @bump WHERE id = @id
            """, ct, ("@b", blocked ? 1L : 0L), ("@r", blocked ? reason : null), ("@bump", blocked ? 1L : 0L), ("@id", playerId)), ct).ConfigureAwait(false);
        return changed == 1;
    }

    /// <summary>
    /// Moves a player to another device key and raises the epoch, which ends the sessions opened
    /// before, even when the key is the one already bound. Throws when the key belongs to a
    /// different player, and returns false when the player does not exist.
    /// </summary>
    public async Task<bool> RebindAsync(string playerId, string deviceId, byte[] publicKey, CancellationToken ct)
    {
        return await dialect.RunWriteAsync(async scope =>
        {
            await using (var holder = Sql.Command(scope, "SELECT id FROM players WHERE device_id = @d", ("@d", deviceId)))
            {
                if (await holder.ExecuteScalarAsync(ct).ConfigureAwait(false) is string owner && owner != playerId)
                {
                    throw new InvalidOperationException($"that key already signs in player {owner}");
                }
            }
            var changed = await Sql.ExecuteAsync(scope, """
                UPDATE players SET device_id = @d, public_key = @k, session_epoch = session_epoch + 1 WHERE id = @id
                """, ct, ("@d", deviceId), ("@k", publicKey), ("@id", playerId)).ConfigureAwait(false);
            return changed == 1;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Gives null when the key has no row, because the scalar is then not a string.
    /// </summary>
    public async Task<string?> GetSettingAsync(string key, CancellationToken ct)
    {
        await using var connection = await dialect.OpenReadAsync(ct).ConfigureAwait(false);
        await using var command = Sql.Command(connection, null, "SELECT value FROM settings WHERE key = @k", ("@k", key));
        return await command.ExecuteScalarAsync(ct).ConfigureAwait(false) as string;
    }

    public async Task SetSettingAsync(string key, string value, CancellationToken ct)
    {
        await dialect.RunWriteAsync(scope => Sql.ExecuteAsync(scope,
            "INSERT INTO settings (key, value) VALUES (@k, @v) ON CONFLICT (key) DO UPDATE SET value = excluded.value", ct,
            ("@k", key), ("@v", value)), ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Returns the player's rows oldest first, with in_date settling equal creation times. Table
    /// and column names are built into the text because SQL parameters can carry values only; the
    /// player id goes as a parameter.
    /// </summary>
    public async Task<IReadOnlyList<TypedRow>> ReadRowsAsync(string playerId, TableSchema table, CancellationToken ct)
    {
        var columns = string.Join(", ", table.Columns.Select(c => Sql.Quote(c.Name)));
        await using var connection = await dialect.OpenReadAsync(ct).ConfigureAwait(false);
        await using var command = Sql.Command(connection, null,
            $"SELECT in_date, {columns} FROM {Sql.RowTable(table)} WHERE player_id = @p ORDER BY created_at, in_date", ("@p", playerId));
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var rows = new List<TypedRow>();
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            var row = new TypedRow();
            var inDate = reader.GetString(0);
            for (var i = 0; i < table.Columns.Count; i++)
            {
                // Ordinal 0 is in_date, so schema column i sits at i + 1. A NULL is left out of
                // the row, which keeps "no value" distinct from zero or an empty text.
                if (await reader.IsDBNullAsync(i + 1, ct).ConfigureAwait(false))
                {
                    continue;
                }
                row.Add(table.Columns[i].Name, StoredValue(table, table.Columns[i], inDate, reader.GetValue(i + 1)));
            }
            row.Add(CloudSchema.InDate, TypedValue.OfText(inDate));
            rows.Add(row);
        }
        return rows;
    }

    public Task<StoredReply> WriteAsync(string playerId, IdempotencyRequest? key, Func<IStoreWriter, Task<StoredReply>> work, DateTimeOffset now, CancellationToken ct) =>
        WriteAsync(playerId, null, key, work, now, ct);

    /// <summary>
    /// The epoch is compared inside the write's own transaction and not beforehand, so a block or
    /// rebind already committed by then refuses the write.
    /// </summary>
    public Task<StoredReply> WriteCheckedAsync(string playerId, long sessionEpoch, IdempotencyRequest? key, Func<IStoreWriter, Task<StoredReply>> work, DateTimeOffset now, CancellationToken ct) =>
        WriteAsync(playerId, new SessionCheck(playerId, sessionEpoch), key, work, now, ct);

    /// <summary>
    /// Without a key nothing marks the request as done, so sending it again does the work again.
    /// </summary>
    private async Task<StoredReply> WriteAsync(string playerId, SessionCheck? session, IdempotencyRequest? key, Func<IStoreWriter, Task<StoredReply>> work, DateTimeOffset now, CancellationToken ct)
    {
        if (key is not null)
        {
            return await WriteKeptLastAsync(playerId, session, key, work, now, ct).ConfigureAwait(false);
        }
        return await dialect.RunWriteAsync(scope => RunWorkAsync(scope, session, work, ct), ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Runs the caller's work on a new Writer, so the session check is pending afresh on each run.
    /// An exception from the work or from the check passes through and ends the write.
    /// </summary>
    private async Task<StoredReply> RunWorkAsync(WriteScope scope, SessionCheck? session, Func<IStoreWriter, Task<StoredReply>> work, CancellationToken ct)
    {
        var writer = new Writer(scope, dialect, session);
        var reply = await work(writer).ConfigureAwait(false);
        // A write that sent no statement still checks the session before its reply is kept.
        await writer.CheckSessionAsync(ct).ConfigureAwait(false);
        return reply;
    }

    /// <summary>
    /// The write first, then its key and reply as one row, written once (on PostgreSQL sent with the commit): two
    /// statements fewer than claiming the key first and filling in the reply afterwards. A replay finds the key
    /// taken (on PostgreSQL after waiting on the rows the first request locked): its own work is undone with it and
    /// the kept reply answers.
    /// </summary>
    private async Task<StoredReply> WriteKeptLastAsync(string playerId, SessionCheck? session, IdempotencyRequest key, Func<IStoreWriter, Task<StoredReply>> work, DateTimeOffset now, CancellationToken ct)
    {
        try
        {
            return await dialect.RunWriteAsync(async scope =>
            {
                // The work runs before anyone knows whether the key is taken, so a replay runs it
                // too. Only its database changes are undone, so the delegate should have no
                // effects outside the writer. The session is also checked first: a replay from an
                // ended session is refused and does not get the kept reply.
                var reply = await RunWorkAsync(scope, session, work, ct).ConfigureAwait(false);
                // A plain insert with no ON CONFLICT clause, because a taken key has to surface as
                // the exception caught below. The reply is kept whatever its status, so a stored
                // refusal is repeated to a replay as well; a work delegate that throws keeps
                // nothing.
                scope.FinishWith("""
                    INSERT INTO idempotency (player_id, key, request_hash, status, body, created_at)
                    VALUES (@p, @k, @h, @s, @b, @now)
                    """, ("@p", playerId), ("@k", key.Key), ("@h", key.RequestHash), ("@s", (long)reply.Status), ("@b", reply.Body), ("@now", Sql.Millis(now)));
                return reply;
            }, ct).ConfigureAwait(false);
        }
        catch (LastRowTakenException)
        {
            // The key's row is committed (the insert waited for its transaction), so a plain read sees it.
            await using var connection = await dialect.OpenReadAsync(ct).ConfigureAwait(false);
            // The write scope is gone by now, along with this attempt's changes, so the row is
            // read over a separate connection.
            var earlier = await ReadKeptReplyAsync(connection, null, playerId, key.Key, ct).ConfigureAwait(false);
            return Answer(earlier, key);
        }
    }

    public async Task<IReadOnlyList<BoardEntry>> TopAsync(BoardDefinition board, int limit, CancellationToken ct)
    {
        await using var connection = await dialect.OpenReadAsync(ct).ConfigureAwait(false);
        return await ReadBoardAsync(connection, board, 0, limit, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Returns the player's entry with up to gap entries on each side. The list is empty when the
    /// player has no score in the column, has no nickname or is blocked, since such players are not
    /// on the board.
    /// </summary>
    public async Task<IReadOnlyList<BoardEntry>> AroundAsync(BoardDefinition board, string playerId, int gap, CancellationToken ct)
    {
        var table = Sql.RowTable(board.Table);
        var column = Sql.Quote(board.Column);
        await using var connection = await dialect.OpenReadAsync(ct).ConfigureAwait(false);
        double score;
        long seq;
        await using (var own = Sql.Command(connection, null, $"""
            SELECT t.{column}, t.player_seq FROM {table} t JOIN players p ON p.id = t.player_id
            WHERE t.player_id = @p AND t.{column} IS NOT NULL AND p.nickname IS NOT NULL AND p.blocked = 0
            """, ("@p", playerId)))
        await using (var reader = await own.ExecuteReaderAsync(ct).ConfigureAwait(false))
        {
            if (!await reader.ReadAsync(ct).ConfigureAwait(false))
            {
                return [];
            }
            // Kept as a double, not narrowed to float as in the entries, so that the equality test
            // in the next query compares the value as it was read.
            score = reader.GetDouble(0);
            seq = reader.GetInt64(1);
        }
        // The number of entries ranked before the player, which is also the player's zero-based
        // position. Its filter and its tie rule (equal scores, lower player_seq first) must stay
        // the same as in ReadBoardAsync, or the offset would point at other rows.
        long ahead;
        await using (var count = Sql.Command(connection, null, $"""
            SELECT COUNT(*) FROM {table} t JOIN players p ON p.id = t.player_id
            WHERE t.{column} IS NOT NULL AND p.nickname IS NOT NULL AND p.blocked = 0
              AND (t.{column} > @s OR (t.{column} = @s AND t.player_seq < @q))
            """, ("@s", score), ("@q", seq)))
        {
            ahead = Convert.ToInt64(await count.ExecuteScalarAsync(ct).ConfigureAwait(false), CultureInfo.InvariantCulture);
        }
        // The window starts gap entries above the player but not before the top. With ahead 10 and
        // gap 3 the offset is 7 and the limit 3 + 3 + 1 = 7, giving ranks 8 to 14 around rank 11.
        // With ahead 2 and gap 5 the offset is 0 and the limit 2 + 5 + 1 = 8, giving ranks 1 to 8
        // around rank 3.
        var offset = Math.Max(0, ahead - gap);
        return await ReadBoardAsync(connection, board, offset, (int)(ahead - offset) + gap + 1, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// The used count starts at 0 whatever the record says, and a missing expiry is stored as NULL,
    /// which UseCouponAsync takes as never expiring. When the insert conflicts with an existing
    /// row, that row stays as it was and the result is false.
    /// </summary>
    public async Task<bool> CreateCouponAsync(CouponRecord coupon, CancellationToken ct)
    {
        var created = await dialect.RunWriteAsync(scope => Sql.ExecuteAsync(scope, """
            INSERT INTO coupons (code, max_uses, used_count, expires_at, created_at, note) VALUES (@c, @m, 0, @e, @now, @n)
            ON CONFLICT DO NOTHING
            """, ct, ("@c", coupon.Code), ("@m", (long)coupon.MaxUses), ("@e", coupon.ExpiresAt is { } e ? Sql.Millis(e) : null),
            ("@now", Sql.Millis(coupon.CreatedAt)), ("@n", coupon.Note)), ct).ConfigureAwait(false);
        return created == 1;
    }

    /// <summary>
    /// Lists coupons oldest first, expired and used-up ones included. The reader takes the columns
    /// by position, so the SELECT and the constructor arguments have to change together.
    /// </summary>
    public async Task<IReadOnlyList<CouponRecord>> ListCouponsAsync(CancellationToken ct)
    {
        await using var connection = await dialect.OpenReadAsync(ct).ConfigureAwait(false);
        await using var command = Sql.Command(connection, null, "SELECT code, max_uses, used_count, expires_at, created_at, note FROM coupons ORDER BY created_at, code");
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var list = new List<CouponRecord>();
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            list.Add(new CouponRecord(
                reader.GetString(0),
                (int)reader.GetInt64(1),
                (int)reader.GetInt64(2),
                reader.IsDBNull(3) ? null : Sql.FromMillis(reader.GetInt64(3)),
                Sql.FromMillis(reader.GetInt64(4)),
                reader.IsDBNull(5) ? null : reader.GetString(5)));
        }
        return list;
    }

    /// <summary>
    /// Adds or refreshes one device and then trims the player's list to the cap. The trim sorts the
    /// device being registered first, so it survives even if other rows have an equal or later
    /// time. With a cap of 3 and four rows, the oldest of the other three goes.
    /// </summary>
    public async Task RegisterPushAsync(string playerId, string deviceId, DateTimeOffset now, CancellationToken ct)
    {
        await dialect.RunWriteAsync(async scope =>
        {
            // Registrations of one player take turns: two that each see the other's row not yet committed would both
            // keep their own and leave more than the cap.
            await using (var turn = Sql.Command(scope, $"SELECT seq FROM players WHERE id = @p{dialect.LockRows}", ("@p", playerId)))
            {
                // The value read is not needed; running the statement is what takes the turn.
                // LockRows is joined directly to the parameter name, so any text it holds must
                // bring its own leading space.
                await turn.ExecuteScalarAsync(ct).ConfigureAwait(false);
            }
            // Registering a known device again renews its time, so a device in regular use counts
            // as new when a later registration trims the list.
            await Sql.ExecuteAsync(scope, """
                INSERT INTO push_registrations (player_id, device_id, created_at) VALUES (@p, @d, @now)
                ON CONFLICT (player_id, device_id) DO UPDATE SET created_at = excluded.created_at
                """, ct, ("@p", playerId), ("@d", deviceId), ("@now", Sql.Millis(now))).ConfigureAwait(false);
            // A client inventing device ids must not grow the table without end: only the newest registrations stay.
            return await Sql.ExecuteAsync(scope, """
                DELETE FROM push_registrations WHERE player_id = @p AND device_id NOT IN (
                    SELECT device_id FROM push_registrations WHERE player_id = @p
                    ORDER BY (device_id = @d) DESC, created_at DESC, device_id LIMIT @n)
                """, ct, ("@p", playerId), ("@d", deviceId), ("@n", (long)ProtocolLimits.MaxPushDevices)).ConfigureAwait(false);
        }, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// A null device id removes all of the player's registrations, otherwise only the named one
    /// goes. Removing something that is not there is no error.
    /// </summary>
    public async Task RemovePushAsync(string playerId, string? deviceId, CancellationToken ct)
    {
        await dialect.RunWriteAsync(scope => deviceId is null
            ? Sql.ExecuteAsync(scope, "DELETE FROM push_registrations WHERE player_id = @p", ct, ("@p", playerId))
            : Sql.ExecuteAsync(scope, "DELETE FROM push_registrations WHERE player_id = @p AND device_id = @d", ct,
                ("@p", playerId), ("@d", deviceId)), ct).ConfigureAwait(false);
    }

    public async Task<int> CountPushAsync(string playerId, CancellationToken ct)
    {
        await using var connection = await dialect.OpenReadAsync(ct).ConfigureAwait(false);
        await using var command = Sql.Command(connection, null, "SELECT COUNT(*) FROM push_registrations WHERE player_id = @p", ("@p", playerId));
        return Convert.ToInt32(await command.ExecuteScalarAsync(ct).ConfigureAwait(false), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Keys go by the time they were created and tokens by the time they expire, each strictly
    /// before its own limit. A purged row no longer protects: the same idempotency key would run
    /// its work again, and the same token id would count as unused. The limits must therefore lie
    /// far enough back.
    /// </summary>
    public async Task PurgeAsync(DateTimeOffset keysBefore, DateTimeOffset tokensBefore, CancellationToken ct)
    {
        await dialect.RunWriteAsync(async scope =>
        {
            await Sql.ExecuteAsync(scope, "DELETE FROM idempotency WHERE created_at < @t", ct, ("@t", Sql.Millis(keysBefore))).ConfigureAwait(false);
            return await Sql.ExecuteAsync(scope, "DELETE FROM token_uses WHERE expires_at < @t", ct, ("@t", Sql.Millis(tokensBefore))).ConfigureAwait(false);
        }, ct).ConfigureAwait(false);
    }

    public ValueTask DisposeAsync() => dialect.DisposeAsync();

    /// <summary>
    /// Used both for storing and for looking up, so changing it would leave the stored keys
    /// unmatched. The invariant culture gives the same key whatever the server's language settings.
    /// </summary>
    internal static string NicknameKey(string nickname) => nickname.ToUpperInvariant();

    /// <summary>
    /// The letter p followed by 8 random bytes in hex, 17 characters in all.
    /// </summary>
    private static string NewPlayerId() => "p" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));

    /// <summary>
    /// The UTC time to the millisecond (17 digits) and 6 random bytes in hex make 29 characters.
    /// Ids therefore sort by creation time as plain text, and the random part separates rows made
    /// in the same millisecond.
    /// </summary>
    private static string NewRowId(DateTimeOffset now) =>
        now.UtcDateTime.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture) + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6));

    /// <summary>
    /// A stored value in the typed form. A value no write of the service could have stored (text in a number column,
    /// which SQLite keeps as it is given, or a number beyond the float range) is not passed on as some number: the
    /// read fails, naming the table, the row and the column, and the client keeps what it has.
    /// </summary>
    private static TypedValue StoredValue(TableSchema table, ColumnSchema column, string inDate, object value)
    {
        if (column.Kind == ColumnKind.Number)
        {
            // The type of the boxed value depends on the driver and on what the column holds. A
            // double too large for a float, such as 1e39, becomes infinity, and a type not listed
            // becomes NaN, so one finiteness test below rejects both.
            var number = value switch
            {
                double d => (float)d,
                float f => f,
                long l => (float)l,
                int i => (float)i,
                decimal m => (float)m,
                _ => float.NaN,
            };
            return float.IsFinite(number)
                ? TypedValue.Of(number)
                : throw new UnreadableStoredValueException(table.Name, inDate, column.Name, "a number", Shown(value));
        }
        return value is string text
            ? TypedValue.OfText(text)
            : throw new UnreadableStoredValueException(table.Name, inDate, column.Name, "a text", Shown(value));
    }

    /// <summary>
    /// Describes a bad value for the error message; bytes are given only by their count.
    /// </summary>
    private static string Shown(object value)
    {
        var text = value switch
        {
            string s => "the text '" + s + "'",
            byte[] b => $"{b.Length} bytes",
            IFormattable f => "the number " + f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.GetType().Name,
        };
        // Keeps a long stored text from filling the message. The limit covers the lead-in too:
        // "the text '" takes 10 characters, so 50 of the value remain before the ellipsis.
        return text.Length <= 60 ? text : text[..60] + "…";
    }

    private static async Task<PlayerRecord?> ReadPlayerAsync(DbConnection connection, DbTransaction? transaction, string where, string value, CancellationToken ct)
    {
        await using var command = Sql.Command(connection, transaction, $"SELECT {PlayerColumns} FROM players WHERE {where}", ("@v", value));
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        if (!await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            return null;
        }
        // The ordinals follow PlayerColumns. Device nickname and block reason may be NULL, and
        // blocked is stored as an integer where anything but 0 means blocked.
        return new PlayerRecord(
            reader.GetInt64(0),
            reader.GetString(1),
            reader.GetString(2),
            reader.IsDBNull(3) ? null : reader.GetString(3),
            reader.GetInt64(4) != 0,
            reader.IsDBNull(5) ? null : reader.GetString(5),
            reader.GetInt64(6),
            Sql.FromMillis(reader.GetInt64(7)));
    }

    /// <summary>The reply kept under a key, or 422 when the key was used for another request.</summary>
    private static StoredReply Answer((string Hash, StoredReply Reply) earlier, IdempotencyRequest key) =>
        earlier.Hash == key.RequestHash
            ? earlier.Reply
            : new StoredReply(422, ProtocolJson.Serialize(new ErrorReply(ErrorCodes.IdempotencyKeyReused, "this idempotency key was used for another request")));

    /// <summary>
    /// Returns the request hash with the reply, so that Answer can tell a true replay from a key
    /// reused for another request.
    /// </summary>
    private static async Task<(string Hash, StoredReply Reply)> ReadKeptReplyAsync(DbConnection connection, DbTransaction? transaction, string playerId, string key, CancellationToken ct)
    {
        await using var command = Sql.Command(connection, transaction, "SELECT request_hash, status, body FROM idempotency WHERE player_id = @p AND key = @k",
            ("@p", playerId), ("@k", key));
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        // The caller comes here only after the key was found taken, so a missing row is an error
        // and not an empty result. A purge that deletes the row in between would also end here.
        if (!await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            throw new InvalidOperationException("the idempotency key was found taken, but its row cannot be read");
        }
        return (reader.GetString(0), new StoredReply((int)reader.GetInt64(1), reader.GetString(2)));
    }

    /// <summary>
    /// Reads one stretch of the board, highest score first. Lower player_seq goes first among equal
    /// scores, which gives the board one fixed order and lets AroundAsync count its way to a
    /// position.
    /// </summary>
    private static async Task<IReadOnlyList<BoardEntry>> ReadBoardAsync(DbConnection connection, BoardDefinition board, long offset, int limit, CancellationToken ct)
    {
        var column = Sql.Quote(board.Column);
        await using var command = Sql.Command(connection, null, $"""
            SELECT p.nickname, t.{column} FROM {Sql.RowTable(board.Table)} t JOIN players p ON p.id = t.player_id
            WHERE t.{column} IS NOT NULL AND p.nickname IS NOT NULL AND p.blocked = 0
            ORDER BY t.{column} DESC, t.player_seq ASC
            LIMIT @l OFFSET @o
            """, ("@l", (long)limit), ("@o", offset));
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var entries = new List<BoardEntry>();
        // Ranks continue from the offset: with offset 7 the first entry gets rank 8. Equal scores
        // get consecutive ranks, not a shared one.
        var rank = offset;
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            entries.Add(new BoardEntry(++rank, reader.GetString(0), (float)reader.GetDouble(1)));
        }
        return entries;
    }

    /// <summary>A session the write checks itself: the player's epoch as the token gives it.</summary>
    private sealed record SessionCheck(string PlayerId, long Epoch);

    /// <summary>
    /// The operations of one write transaction. A session to check goes with the write's first statement (one round
    /// trip on PostgreSQL); the statement's effect counts only once the check has passed, and a refusal undoes it
    /// with the rest of the write.
    /// </summary>
    private sealed class Writer(WriteScope scope, SqlDialect dialect, SessionCheck? session) : IStoreWriter
    {
        private const string SessionRead = "SELECT session_epoch, blocked FROM players WHERE id = @sp";

        /// <summary>
        /// Null means either that no check was asked for or that it has already been handed out.
        /// </summary>
        private SessionCheck? pendingCheck = session;

        /// <summary>
        /// Reads the player in a statement of its own, for when no row statement can carry the
        /// check. Once the check has been taken this does nothing, so calling it again costs no
        /// query.
        /// </summary>
        public async Task CheckSessionAsync(CancellationToken ct)
        {
            if (TakeCheck() is { } check)
            {
                Verify(check, await Sql.ReadRowAsync(scope, SessionRead, ct, ("@sp", check.PlayerId)).ConfigureAwait(false));
            }
        }

        private SessionCheck? TakeCheck()
        {
            // Taken and cleared in one step, so the check is made once per write and later
            // statements go out alone.
            var check = pendingCheck;
            pendingCheck = null;
            return check;
        }

        /// <summary>
        /// A missing player is refused like an outdated epoch. The epoch is tested first, and since
        /// blocking raises it, a token from before the block is refused with blocked false; blocked
        /// true is reached only by a token that carries the current epoch.
        /// </summary>
        private static void Verify(SessionCheck check, object?[]? player)
        {
            if (player is null || Convert.ToInt64(player[0], CultureInfo.InvariantCulture) != check.Epoch)
            {
                throw new SessionRefusedException(blocked: false);
            }
            if (Convert.ToInt64(player[1], CultureInfo.InvariantCulture) != 0)
            {
                throw new SessionRefusedException(blocked: true);
            }
        }

        /// <summary>A statement of the write; the first one carries the session check.</summary>
        private async Task<int> ExecuteAsync(string text, CancellationToken ct, params (string Name, object? Value)[] parameters)
        {
            if (TakeCheck() is not { } check)
            {
                return await Sql.ExecuteAsync(scope, text, ct, parameters).ConfigureAwait(false);
            }
            var (player, affected) = await dialect.ReadThenExecuteAsync(scope, SessionRead, [("@sp", check.PlayerId)], text, parameters, ct).ConfigureAwait(false);
            // The statement has already run at this point. The exception must travel out through
            // the work delegate, because failing the whole write is what undoes it.
            Verify(check, player);
            return affected;
        }

        /// <summary>
        /// A player holds at most one row per table: a second insert conflicts on player_id,
        /// changes nothing and returns null in place of the new id.
        /// </summary>
        public async Task<string?> InsertRowAsync(string playerId, long playerSeq, TableSchema table, RowValues values, DateTimeOffset now, CancellationToken ct)
        {
            var id = NewRowId(now);
            var names = string.Concat(values.Items.Select(v => ", " + Sql.Quote(v.Key)));
            var slots = string.Concat(values.Items.Select((_, i) => ", @v" + i.ToString(CultureInfo.InvariantCulture)));
            var inserted = await ExecuteAsync(
                $"INSERT INTO {Sql.RowTable(table)} (in_date, player_id, player_seq, created_at, updated_at{names}) VALUES (@id, @p, @s, @now, @now{slots}) ON CONFLICT (player_id) DO NOTHING",
                ct, WithValues(values, ("@id", id), ("@p", playerId), ("@s", playerSeq), ("@now", Sql.Millis(now)))).ConfigureAwait(false);
            return inserted == 1 ? id : null;
        }

        /// <summary>
        /// Changes only the columns present in values. The row must match both the id and the
        /// player, so another player's row id gives false, just like an unknown one.
        /// </summary>
        public async Task<bool> UpdateRowAsync(string playerId, TableSchema table, string inDate, RowValues values, DateTimeOffset now, CancellationToken ct)
        {
            // With no values this is empty, and the statement still sets updated_at.
            var sets = string.Concat(values.Items.Select((v, i) => ", " + Sql.Quote(v.Key) + " = @v" + i.ToString(CultureInfo.InvariantCulture)));
            return await ExecuteAsync(
                $"UPDATE {Sql.RowTable(table)} SET updated_at = @now{sets} WHERE in_date = @id AND player_id = @p",
                ct, WithValues(values, ("@now", Sql.Millis(now)), ("@id", inDate), ("@p", playerId))).ConfigureAwait(false) == 1;
        }

        /// <summary>
        /// Claims the coupon for the player, then tests expiry and remaining uses, and withdraws
        /// the claim if either test fails. The outcomes are returned as values, not thrown, so the
        /// transaction can still commit and keep the reply.
        /// </summary>
        public async Task<CouponUse> UseCouponAsync(string playerId, string code, DateTimeOffset now, CancellationToken ct)
        {
            // The first statement here is a query read through its own reader and does not pass
            // through ExecuteAsync, so the check has to be made separately before it.
            await CheckSessionAsync(ct).ConfigureAwait(false);
            // Declared outside the block so that the reader is closed before the next statement
            // uses the same connection.
            long? expires;
            await using (var read = Sql.Command(scope, "SELECT expires_at FROM coupons WHERE code = @c", ("@c", code)))
            await using (var reader = await read.ExecuteReaderAsync(ct).ConfigureAwait(false))
            {
                if (!await reader.ReadAsync(ct).ConfigureAwait(false))
                {
                    return CouponUse.NotFound;
                }
                expires = reader.IsDBNull(0) ? null : reader.GetInt64(0);
            }
            // The inserted row is the claim, and a conflict means that this player has used the
            // code before. As this comes before the expiry test, such a player hears
            // AlreadyUsedByPlayer even when the coupon has since expired.
            var first = await Sql.ExecuteAsync(scope, "INSERT INTO coupon_uses (code, player_id, used_at) VALUES (@c, @p, @now) ON CONFLICT DO NOTHING", ct,
                ("@c", code), ("@p", playerId), ("@now", Sql.Millis(now))).ConfigureAwait(false);
            if (first == 0)
            {
                return CouponUse.AlreadyUsedByPlayer;
            }
            CouponUse refusal;
            // The expiry moment itself already counts as expired, and a coupon without one passes.
            if (expires is { } e && Sql.Millis(now) >= e)
            {
                refusal = CouponUse.Expired;
            }
            else if (await Sql.ExecuteAsync(scope, "UPDATE coupons SET used_count = used_count + 1 WHERE code = @c AND used_count < max_uses", ct,
                ("@c", code)).ConfigureAwait(false) == 1)
            {
                // One changed row means that a use was left and is now counted. Test and increment
                // are a single statement, so two players after the last use of a coupon cannot
                // both be accepted.
                return CouponUse.Accepted;
            }
            else
            {
                refusal = CouponUse.Exhausted;
            }
            // A refused use leaves no trace (the transaction commits whatever reply it stores).
            await Sql.ExecuteAsync(scope, "DELETE FROM coupon_uses WHERE code = @c AND player_id = @p", ct, ("@c", code), ("@p", playerId)).ConfigureAwait(false);
            return refusal;
        }

        /// <summary>The fixed parameters followed by the row's values as @v0, @v1, ….</summary>
        private static (string Name, object? Value)[] WithValues(RowValues values, params (string Name, object? Value)[] fixedOnes)
        {
            var all = new (string Name, object? Value)[fixedOnes.Length + values.Items.Count];
            fixedOnes.CopyTo(all, 0);
            for (var i = 0; i < values.Items.Count; i++)
            {
                var value = values.Items[i].Value;
                // A number is widened from float to double, which loses nothing, so StoredValue
                // can narrow it back to the same float. Any other kind is sent as text and must
                // have its Text set.
                all[fixedOnes.Length + i] = ("@v" + i.ToString(CultureInfo.InvariantCulture), value.Kind == ColumnKind.Number ? (double)value.Number : value.Text!);
            }
            return all;
        }
    }
}
