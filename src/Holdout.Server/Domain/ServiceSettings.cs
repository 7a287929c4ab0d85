/*
 * Reads the two settings through the store and settles what to answer when they are unset: a
 * status counts only if ServerStatusCodes.IsValid accepts it, otherwise Online is answered, while
 * a stored version is returned unchecked and only null gives way to the fallback.
 */
using System.Text.RegularExpressions;
using Holdout.Protocol;
using Holdout.Server.Store;

namespace Holdout.Server.Domain;

/// <summary>The operator's settings kept in the store (so every node answers the same): server status and latest version.</summary>
internal static partial class ServiceSettings
{
    public const string StatusKey = "serverStatus";
    public const string VersionKey = "version";

    public static async Task<string> StatusAsync(IGameStore store, CancellationToken ct) =>
        await store.GetSettingAsync(StatusKey, ct).ConfigureAwait(false) is { } s && ServerStatusCodes.IsValid(s) ? s : ServerStatusCodes.Online;

    public static async Task<string> VersionAsync(IGameStore store, string fallback, CancellationToken ct) =>
        await store.GetSettingAsync(VersionKey, ct).ConfigureAwait(false) ?? fallback;

    public static bool IsValidVersion(string? version) => version is not null && VersionShape().IsMatch(version);

    /// <summary>
    /// One letter or digit, then up to 31 more characters, so 32 at most: "1.2.0-rc+5" matches,
    /// "-1" does not.
    /// </summary>
    [GeneratedRegex(@"\A[0-9A-Za-z][0-9A-Za-z.+\-]{0,31}\z")]
    private static partial Regex VersionShape();
}
