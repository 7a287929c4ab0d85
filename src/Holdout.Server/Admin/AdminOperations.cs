/*
 * Checks what the operator sent, then carries it out through the game store. Methods that act on a
 * player first resolve the typed id or nickname with FindAsync and from then on use the id of the
 * record found. Bad input, and the store failures that are expected here, are turned into
 * AdminException, the type callers catch to show a refusal; other exceptions pass through. The
 * class keeps no state of its own beyond the injected store and clock.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Holdout.Protocol;
using Holdout.Server.Domain;
using Holdout.Server.Store;

namespace Holdout.Server.Admin;

/// <summary>A refused admin operation; the message says what and why.</summary>
public sealed class AdminException(string message) : Exception(message);

/// <summary>The operator's operations, shared by the command line and the /admin endpoints.</summary>
public sealed class AdminOperations(IGameStore store, TimeProvider time)
{
    public async Task SetStatusAsync(string status, CancellationToken ct)
    {
        // Validation comes before the write, so a refused status leaves the stored setting as it
        // was.
        if (!ServerStatusCodes.IsValid(status))
        {
            throw new AdminException("server status must be 0 (online), 1 (offline) or 2 (maintenance)");
        }
        await store.SetSettingAsync(ServiceSettings.StatusKey, status, ct).ConfigureAwait(false);
    }

    public Task<string> GetStatusAsync(CancellationToken ct) => ServiceSettings.StatusAsync(store, ct);

    public async Task SetVersionAsync(string version, CancellationToken ct)
    {
        if (!ServiceSettings.IsValidVersion(version))
        {
            throw new AdminException("a version is 1 to 32 of 0-9 A-Z a-z . + - (e.g. 1.0.1)");
        }
        await store.SetSettingAsync(ServiceSettings.VersionKey, version, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Null means that no version has been stored; the caller has to supply the wording or default
    /// for that case.
    /// </summary>
    public Task<string?> GetVersionAsync(CancellationToken ct) => store.GetSettingAsync(ServiceSettings.VersionKey, ct);

    /// <summary>
    /// Serves both directions: blocked is true to block and false to unblock. The record returned
    /// was read before the write, so use it to identify the player and not to learn the new block
    /// state.
    /// </summary>
    public async Task<PlayerRecord> BlockAsync(string player, bool blocked, string? reason, CancellationToken ct)
    {
        CheckText(reason, "reason");
        var record = await FindAsync(player, ct).ConfigureAwait(false);
        await store.SetBlockedAsync(record.Id, blocked, reason, ct).ConfigureAwait(false);
        return record;
    }

    /// <summary>Binds a player to a new device key (a lost key is otherwise a lost account).</summary>
    public async Task<(PlayerRecord Player, string DeviceId)> RebindAsync(string player, string publicKeyPem, CancellationToken ct)
    {
        // The player is resolved before the key is read, so an unknown player is reported even
        // when the key is bad as well.
        var record = await FindAsync(player, ct).ConfigureAwait(false);
        byte[] spki;
        try
        {
            spki = DeviceKeys.ReadPublicPem(publicKeyPem);
        }
        catch (Exception ex) when (ex is CryptographicException or ArgumentException)
        {
            throw new AdminException("the key file is not a P-256 public key PEM: " + ex.Message);
        }
        var deviceId = DeviceKeys.DeviceId(spki);
        try
        {
            // An InvalidOperationException from this call is taken as the store's refusal to bind
            // the key, and its message is passed on to the operator.
            await store.RebindAsync(record.Id, deviceId, spki, ct).ConfigureAwait(false);
        }
        catch (InvalidOperationException ex)
        {
            throw new AdminException(ex.Message);
        }
        // The record predates the rebind, so the new device id is returned beside it.
        return (record, deviceId);
    }

    public async Task<CouponRecord> CreateCouponAsync(string? code, int maxUses, DateTimeOffset? expiresAt, string? note, CancellationToken ct)
    {
        // The throw belongs to the Normalize branch alone, because ?? binds tighter than the
        // conditional. " abcd-1 " becomes "ABCD-1", while "abc" is one character too short, gives
        // null and is refused.
        var normalized = code is null ? Coupons.Generate() : Coupons.Normalize(code)
            ?? throw new AdminException("a coupon code is 4 to 32 of A-Z 0-9 -");
        if (maxUses < 1)
        {
            throw new AdminException("a coupon needs a use limit of at least 1");
        }
        CheckText(note, "note");
        var coupon = new CouponRecord(normalized, maxUses, 0, expiresAt, time.GetUtcNow(), note);
        // The store's own answer decides whether the code is taken. A separate lookup beforehand
        // would leave a gap in which another request could create the same code.
        if (!await store.CreateCouponAsync(coupon, ct).ConfigureAwait(false))
        {
            throw new AdminException($"coupon {normalized} exists already");
        }
        return coupon;
    }

    public Task<IReadOnlyList<CouponRecord>> ListCouponsAsync(CancellationToken ct) => store.ListCouponsAsync(ct);

    /// <summary>One player's account and every private row, as JSON (the rows in their typed form).</summary>
    public async Task<string> ExportAsync(string player, CancellationToken ct)
    {
        var record = await FindAsync(player, ct).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes into the
        // buffer; ToArray below would otherwise miss them. It shares the protocol's encoder, so
        // text is escaped as in the replies.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = ProtocolJson.WriterOptions.Encoder }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("player");
            writer.WriteString("id", record.Id);
            writer.WriteString("deviceId", record.DeviceId);
            writer.WriteString("nickname", record.Nickname);
            writer.WriteBoolean("blocked", record.Blocked);
            // A null reason is written as JSON null, so the member is present for players without
            // one too.
            writer.WriteString("blockReason", record.BlockReason);
            writer.WriteString("createdAt", record.CreatedAt.ToString("O", CultureInfo.InvariantCulture));
            writer.WriteNumber("pushRegistrations", await store.CountPushAsync(record.Id, ct).ConfigureAwait(false));
            writer.WriteEndObject();
            writer.WriteStartObject("tables");
            // The tables come from the schema list, so a table added there is exported without a
            // change here.
            foreach (var table in CloudSchema.Tables)
            {
                // Only the name is written, because TypedRows.WriteTo writes the whole object that
                // follows it. A table with no rows becomes {"rows": []}.
                writer.WritePropertyName(table.Name);
                IReadOnlyList<TypedRow> rows;
                try
                {
                    rows = await store.ReadRowsAsync(record.Id, table, ct).ConfigureAwait(false);
                }
                catch (UnreadableStoredValueException e)
                {
                    // One unreadable value ends the whole export: the partly filled buffer is
                    // dropped and the caller gets the refusal instead of incomplete JSON.
                    throw new AdminException(e.Message);
                }
                new TypedRows(rows).WriteTo(writer);
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Never returns null: a player who is not found is an AdminException, so callers can use the
    /// record at once.
    /// </summary>
    private async Task<PlayerRecord> FindAsync(string player, CancellationToken ct)
    {
        if (!TextRules.IsLookupKey(player))
        {
            // No id or nickname holds such characters, and the store could not even be asked.
            throw new AdminException("no player with that id or nickname: it holds a control character or an unpaired surrogate");
        }
        return await store.FindPlayerAsync(player, ct).ConfigureAwait(false) ?? throw new AdminException($"no player with id or nickname {player}");
    }

    /// <summary>
    /// OperatorTextRefusal returns the reason for a refusal, or null when the text is acceptable;
    /// field is the name it is given for the text. Callers run this before their store write.
    /// </summary>
    private static void CheckText(string? text, string field)
    {
        if (TextRules.OperatorTextRefusal(text, field) is { } refusal)
        {
            throw new AdminException(refusal);
        }
    }
}
