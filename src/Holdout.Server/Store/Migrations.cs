using Holdout.Protocol;

namespace Holdout.Server.Store;

/// <summary>
/// The schema, created or brought up to date at start inside one transaction (PostgreSQL: under an advisory lock).
/// Numbered steps run once each; then every column of <see cref="CloudSchema"/> missing from its row table is
/// added, so a new record field needs no hand-written step.
/// </summary>
internal static class Migrations
{
    public static IReadOnlyList<Func<SqlDialect, IEnumerable<string>>> Steps { get; } =
    [
        Initial,
    ];

    public static async Task RunAsync(SqlDialect dialect, CancellationToken ct)
    {
        await using var scope = await dialect.BeginMigrationAsync(ct).ConfigureAwait(false);
        await Sql.ExecuteAsync(scope, $"CREATE TABLE IF NOT EXISTS schema_version (version {dialect.Int} NOT NULL)", ct).ConfigureAwait(false);
        long version;
        await using (var read = Sql.Command(scope, "SELECT MAX(version) FROM schema_version"))
        {
            var value = await read.ExecuteScalarAsync(ct).ConfigureAwait(false);
            version = value is null or DBNull ? 0 : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
        }
        for (var step = (int)version; step < Steps.Count; step++)
        {
            foreach (var statement in Steps[step](dialect))
            {
                await Sql.ExecuteAsync(scope, statement, ct).ConfigureAwait(false);
            }
            await Sql.ExecuteAsync(scope, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("@v", (long)(step + 1))).ConfigureAwait(false);
        }
        foreach (var table in CloudSchema.Tables)
        {
            var present = await dialect.ColumnsOfAsync(scope, Sql.RowTableName(table), ct).ConfigureAwait(false);
            foreach (var column in table.Columns.Where(c => !present.Contains(c.Name)))
            {
                await Sql.ExecuteAsync(scope, $"ALTER TABLE {Sql.RowTable(table)} ADD COLUMN {Sql.Quote(column.Name)} {ColumnType(dialect, column)}", ct).ConfigureAwait(false);
            }
        }
        await scope.CommitAsync(ct).ConfigureAwait(false);
    }

    private static string ColumnType(SqlDialect dialect, ColumnSchema column) =>
        column.Kind == ColumnKind.Number ? dialect.Real : "TEXT";

    private static IEnumerable<string> Initial(SqlDialect d)
    {
        yield return $"""
            CREATE TABLE players (
                seq {d.AutoKey},
                id TEXT NOT NULL UNIQUE,
                device_id TEXT NOT NULL UNIQUE,
                public_key {d.Blob} NOT NULL,
                nickname TEXT NULL,
                nickname_key TEXT NULL UNIQUE,
                blocked {d.Int} NOT NULL DEFAULT 0,
                block_reason TEXT NULL,
                session_epoch {d.Int} NOT NULL DEFAULT 0,
                description TEXT NULL,
                created_at {d.Int} NOT NULL)
            """;
        yield return "CREATE TABLE settings (key TEXT PRIMARY KEY, value TEXT NOT NULL)";
        yield return $"""
            CREATE TABLE idempotency (
                player_id TEXT NOT NULL,
                key TEXT NOT NULL,
                request_hash TEXT NOT NULL,
                status {d.Int} NOT NULL,
                body TEXT NOT NULL,
                created_at {d.Int} NOT NULL,
                PRIMARY KEY (player_id, key))
            """;
        yield return "CREATE INDEX ix_idempotency_created ON idempotency (created_at)";
        yield return $"CREATE TABLE token_uses (token_id TEXT PRIMARY KEY, expires_at {d.Int} NOT NULL)";
        yield return "CREATE INDEX ix_token_uses_expires ON token_uses (expires_at)";
        yield return $"""
            CREATE TABLE coupons (
                code TEXT PRIMARY KEY,
                max_uses {d.Int} NOT NULL,
                used_count {d.Int} NOT NULL DEFAULT 0,
                expires_at {d.Int} NULL,
                created_at {d.Int} NOT NULL,
                note TEXT NULL)
            """;
        yield return $"""
            CREATE TABLE coupon_uses (
                code TEXT NOT NULL REFERENCES coupons (code),
                player_id TEXT NOT NULL REFERENCES players (id),
                used_at {d.Int} NOT NULL,
                PRIMARY KEY (code, player_id))
            """;
        yield return $"""
            CREATE TABLE push_registrations (
                player_id TEXT NOT NULL REFERENCES players (id),
                device_id TEXT NOT NULL,
                created_at {d.Int} NOT NULL,
                PRIMARY KEY (player_id, device_id))
            """;
        foreach (var table in CloudSchema.Tables)
        {
            var columns = string.Concat(table.Columns.Select(c => $",\n    {Sql.Quote(c.Name)} {ColumnType(d, c)} NULL"));
            yield return $"""
                CREATE TABLE {Sql.RowTable(table)} (
                    in_date TEXT PRIMARY KEY,
                    player_id TEXT NOT NULL UNIQUE REFERENCES players (id),
                    player_seq {d.Int} NOT NULL,
                    created_at {d.Int} NOT NULL,
                    updated_at {d.Int} NOT NULL{columns})
                """;
        }
        // The two boards walk these in rank order: score descending, then the older account first.
        yield return "CREATE INDEX ix_board_level ON \"rows_PlayerInfo\" (\"Lv\" DESC, player_seq)";
        yield return "CREATE INDEX ix_board_stage ON \"rows_Stage\" (\"HightstStage\" DESC, player_seq)";
    }
}
