using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Holdout.Protocol;
using Holdout.Server.Store;

namespace Holdout.Server.Auth;

/// <summary>What a valid session token says: whose session it is and which session epoch it belongs to.</summary>
public sealed record SessionClaim(string PlayerId, long Epoch, DateTimeOffset ExpiresAt);

/// <summary>
/// Session tokens: "s1.PAYLOAD.MAC", PAYLOAD the base64url of "player:epoch:expiry", MAC its HMAC-SHA256 under the
/// service's signing key. Any node with the same key can check one without asking another node; the store's
/// session epoch of the player (moved on by block and rebind) ends older tokens.
/// </summary>
public sealed class SessionTokens
{
    private const string Version = "s1";
    private readonly byte[] key;
    private readonly TimeProvider time;
    private readonly TimeSpan lifetime;

    public SessionTokens(byte[] key, TimeProvider time, TimeSpan lifetime)
    {
        this.key = key;
        this.time = time;
        this.lifetime = lifetime;
    }

    public string Issue(PlayerRecord player, out DateTimeOffset expiresAt)
    {
        expiresAt = time.GetUtcNow() + lifetime;
        var payload = string.Create(CultureInfo.InvariantCulture, $"{player.Id}:{player.SessionEpoch}:{expiresAt.ToUnixTimeSeconds()}");
        var head = Version + "." + Base64Url.Encode(Encoding.UTF8.GetBytes(payload));
        return head + "." + Base64Url.Encode(Mac(head));
    }

    public SessionClaim? Read(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 512)
        {
            return null;
        }
        var last = token.LastIndexOf('.');
        if (last <= 0 || !token.StartsWith(Version + ".", StringComparison.Ordinal))
        {
            return null;
        }
        var head = token[..last];
        try
        {
            if (!CryptographicOperations.FixedTimeEquals(Mac(head), Base64Url.Decode(token[(last + 1)..])))
            {
                return null;
            }
            var parts = Encoding.UTF8.GetString(Base64Url.Decode(head[(Version.Length + 1)..])).Split(':');
            if (parts.Length != 3
                || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var epoch)
                || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var expiry))
            {
                return null;
            }
            var expiresAt = DateTimeOffset.FromUnixTimeSeconds(expiry);
            return expiresAt <= time.GetUtcNow() ? null : new SessionClaim(parts[0], epoch, expiresAt);
        }
        catch (Exception ex) when (ex is FormatException or ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    private byte[] Mac(string head) => HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(head));
}
