using Holdout.Protocol;

namespace Holdout.Server.Store;

/// <summary>A player's account. <see cref="SessionEpoch"/> moves on with every block and rebind, which ends older sessions.</summary>
public sealed record PlayerRecord(
    long Seq,
    string Id,
    string DeviceId,
    string? Nickname,
    bool Blocked,
    string? BlockReason,
    long SessionEpoch,
    DateTimeOffset CreatedAt);

/// <summary>A reply kept with a write so that a replay of its idempotency key answers exactly the same.</summary>
public sealed record StoredReply(int Status, string Body);

/// <summary>An idempotency key of a write and a hash of the request it came with.</summary>
public sealed record IdempotencyRequest(string Key, string RequestHash);

/// <summary>
/// A write checked the caller's session itself and refused it: the player is gone or at another session epoch
/// (<see cref="Blocked"/> false), or blocked. Nothing of the write was kept.
/// </summary>
public sealed class SessionRefusedException(bool blocked)
    : Exception(blocked ? "the account is blocked" : "the session has ended")
{
    public bool Blocked { get; } = blocked;
}

public sealed record CouponRecord(string Code, int MaxUses, int UsedCount, DateTimeOffset? ExpiresAt, DateTimeOffset CreatedAt, string? Note);

public enum CouponUse
{
    Accepted,
    NotFound,
    AlreadyUsedByPlayer,
    Expired,
    Exhausted,
}

public enum NicknameChange
{
    Set,
    Taken,
    NoSuchPlayer,
}

public enum SignInStore
{
    Existing,
    Created,
    TokenReplayed,
}

public sealed record SignInResult(SignInStore Outcome, PlayerRecord? Player);

public sealed record BoardEntry(long Rank, string Nickname, float Score);

/// <summary>A leaderboard: its identifier and the number column of a private table it ranks.</summary>
public sealed record BoardDefinition(string Id, TableSchema Table, string Column);

/// <summary>The operations a write transaction offers; all of them run inside the one transaction of the write.</summary>
public interface IStoreWriter
{
    /// <summary>Inserts the player's row of a table; null when the player already has one.</summary>
    Task<string?> InsertRowAsync(string playerId, long playerSeq, TableSchema table, RowValues values, DateTimeOffset now, CancellationToken ct);

    /// <summary>Updates the player's row with that id; false when the player has no such row.</summary>
    Task<bool> UpdateRowAsync(string playerId, TableSchema table, string inDate, RowValues values, DateTimeOffset now, CancellationToken ct);

    Task<CouponUse> UseCouponAsync(string playerId, string code, DateTimeOffset now, CancellationToken ct);
}

/// <summary>
/// The service's persistent state behind one schema; SQLite and PostgreSQL implement it with the same SQL, every
/// value a parameter and every table or column name taken from <see cref="CloudSchema"/>.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    string Kind { get; }

    Task MigrateAsync(CancellationToken ct);

    Task PingAsync(CancellationToken ct);

    Task<SignInResult> SignInAsync(string deviceId, byte[] publicKey, string tokenId, DateTimeOffset tokenExpiry, string? description, DateTimeOffset now, CancellationToken ct);

    Task<PlayerRecord?> GetPlayerAsync(string playerId, CancellationToken ct);

    /// <summary>Finds a player by id, or failing that by nickname (the admin command line takes either).</summary>
    Task<PlayerRecord?> FindPlayerAsync(string idOrNickname, CancellationToken ct);

    Task<NicknameChange> SetNicknameAsync(string playerId, string nickname, CancellationToken ct);

    Task<bool> SetBlockedAsync(string playerId, bool blocked, string? reason, CancellationToken ct);

    /// <summary>Binds the account to a new device key; false when no such player. Throws when the key is another player's.</summary>
    Task<bool> RebindAsync(string playerId, string deviceId, byte[] publicKey, CancellationToken ct);

    Task<string?> GetSettingAsync(string key, CancellationToken ct);

    Task SetSettingAsync(string key, string value, CancellationToken ct);

    Task<IReadOnlyList<TypedRow>> ReadRowsAsync(string playerId, TableSchema table, CancellationToken ct);

    /// <summary>
    /// Runs one write in one transaction. With an idempotency key, the key and the reply are stored in that same
    /// transaction; a key seen before returns the stored reply and keeps nothing of the write (422 when its request
    /// differs).
    /// </summary>
    Task<StoredReply> WriteAsync(string playerId, IdempotencyRequest? key, Func<IStoreWriter, Task<StoredReply>> work, DateTimeOffset now, CancellationToken ct);

    /// <summary>
    /// <see cref="WriteAsync"/> for a caller whose session is checked by the write itself, before anything else of
    /// it counts (on PostgreSQL in the round trip of its first statement): the player must exist, be at
    /// <paramref name="sessionEpoch"/> and not be blocked, or nothing is kept and <see cref="SessionRefusedException"/>
    /// says which.
    /// </summary>
    Task<StoredReply> WriteCheckedAsync(string playerId, long sessionEpoch, IdempotencyRequest? key, Func<IStoreWriter, Task<StoredReply>> work, DateTimeOffset now, CancellationToken ct);

    Task<IReadOnlyList<BoardEntry>> TopAsync(BoardDefinition board, int limit, CancellationToken ct);

    Task<IReadOnlyList<BoardEntry>> AroundAsync(BoardDefinition board, string playerId, int gap, CancellationToken ct);

    /// <summary>False when a coupon with that code exists already.</summary>
    Task<bool> CreateCouponAsync(CouponRecord coupon, CancellationToken ct);

    Task<IReadOnlyList<CouponRecord>> ListCouponsAsync(CancellationToken ct);

    Task RegisterPushAsync(string playerId, string deviceId, DateTimeOffset now, CancellationToken ct);

    Task RemovePushAsync(string playerId, string? deviceId, CancellationToken ct);

    Task<int> CountPushAsync(string playerId, CancellationToken ct);

    /// <summary>Forgets idempotency keys and used token ids older than the given times.</summary>
    Task PurgeAsync(DateTimeOffset keysBefore, DateTimeOffset tokensBefore, CancellationToken ct);
}

/// <summary>A value in a player's row that the service could never have stored: the read of that table fails.</summary>
public sealed class UnreadableStoredValueException : Exception
{
    public UnreadableStoredValueException(string table, string rowId, string column, string expected, string found)
        : base($"{table} row {rowId} column \"{column}\" holds {found}, not {expected}; the row must be repaired in the store")
    {
        Table = table;
        RowId = rowId;
        Column = column;
    }

    public UnreadableStoredValueException()
    {
        Table = RowId = Column = "";
    }

    public UnreadableStoredValueException(string message)
        : base(message)
    {
        Table = RowId = Column = "";
    }

    public UnreadableStoredValueException(string message, Exception innerException)
        : base(message, innerException)
    {
        Table = RowId = Column = "";
    }

    public string Table { get; }

    public string RowId { get; }

    public string Column { get; }
}
