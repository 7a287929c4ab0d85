using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Holdout.Protocol;

/// <summary>The outcome of checking an ID token; <see cref="Error"/> says what was wrong (never echoes the token).</summary>
public sealed record IdTokenCheck(
    bool IsValid,
    string? Error,
    string? DeviceId,
    byte[]? PublicKey,
    string? TokenId,
    DateTimeOffset ExpiresAt)
{
    public static IdTokenCheck Fail(string error) => new(false, error, null, null, null, default);
}

/// <summary>
/// The desktop platform's ID token: a compact JWS (ES256) signed with the device's key, in three base64url parts
/// "header.payload.signature". The header carries the device's public key as a JWK; the payload names
/// <list type="bullet">
/// <item>"iss": <see cref="Issuer"/>;</item>
/// <item>"sub": the device id, <see cref="DeviceKeys.DeviceId(byte[])"/> of that public key;</item>
/// <item>"aud": the app (the service's audience setting, <see cref="DefaultAudience"/> unless changed);</item>
/// <item>"iat" and "exp": issue and expiry, Unix seconds, stamped with the service's clock (the client keeps the
/// offset from the server time), at most <see cref="MaxLifetime"/> apart;</item>
/// <item>"jti": a random id; the service accepts each token once.</item>
/// </list>
/// The service checks the signature against the header's key, that the key names the subject, the audience, and
/// the times within <see cref="ClockSkew"/>.
/// </summary>
public static class IdToken
{
    public const string Algorithm = "ES256";
    public const string Issuer = "holdout-device";
    public const string DefaultAudience = "holdout.game";

    public static readonly TimeSpan DefaultLifetime = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan MaxLifetime = TimeSpan.FromMinutes(15);
    public static readonly TimeSpan ClockSkew = TimeSpan.FromMinutes(2);

    public static string Create(ECDsa deviceKey, string audience, DateTimeOffset issuedAt, TimeSpan? lifetime = null)
    {
        var parameters = deviceKey.ExportParameters(false);
        var spki = deviceKey.ExportSubjectPublicKeyInfo();
        var header = Serialize(w =>
        {
            w.WriteString("alg", Algorithm);
            w.WriteString("typ", "JWT");
            w.WriteStartObject("jwk");
            w.WriteString("kty", "EC");
            w.WriteString("crv", "P-256");
            w.WriteString("x", Base64Url.Encode(parameters.Q.X!));
            w.WriteString("y", Base64Url.Encode(parameters.Q.Y!));
            w.WriteEndObject();
        });
        var payload = Serialize(w =>
        {
            w.WriteString("iss", Issuer);
            w.WriteString("sub", DeviceKeys.DeviceId(spki));
            w.WriteString("aud", audience);
            w.WriteNumber("iat", issuedAt.ToUnixTimeSeconds());
            w.WriteNumber("exp", (issuedAt + (lifetime ?? DefaultLifetime)).ToUnixTimeSeconds());
            w.WriteString("jti", Base64Url.Encode(RandomNumberGenerator.GetBytes(16)));
        });
        var signingInput = Base64Url.Encode(header) + "." + Base64Url.Encode(payload);
        var signature = deviceKey.SignData(Encoding.ASCII.GetBytes(signingInput), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        return signingInput + "." + Base64Url.Encode(signature);
    }

    public static IdTokenCheck Verify(string? token, string audience, DateTimeOffset now)
    {
        if (string.IsNullOrEmpty(token))
        {
            return IdTokenCheck.Fail("empty token");
        }
        if (token.Length > ProtocolLimits.MaxIdTokenChars)
        {
            return IdTokenCheck.Fail("token too long");
        }
        var parts = token.Split('.');
        if (parts.Length != 3)
        {
            return IdTokenCheck.Fail("token is not three dot-separated parts");
        }
        try
        {
            using var header = JsonDocument.Parse(Base64Url.Decode(parts[0]));
            using var payload = JsonDocument.Parse(Base64Url.Decode(parts[1]));
            var signature = Base64Url.Decode(parts[2]);
            var h = header.RootElement;
            if (Text(h, "alg") != Algorithm || !h.TryGetProperty("jwk", out var jwk) || jwk.ValueKind != JsonValueKind.Object
                || Text(jwk, "kty") != "EC" || Text(jwk, "crv") != "P-256")
            {
                return IdTokenCheck.Fail("token header is not ES256 with a P-256 key");
            }
            var x = Base64Url.Decode(Text(jwk, "x") ?? "");
            var y = Base64Url.Decode(Text(jwk, "y") ?? "");
            if (x.Length != 32 || y.Length != 32)
            {
                return IdTokenCheck.Fail("token key is not a P-256 point");
            }
            using var key = ECDsa.Create(new ECParameters { Curve = ECCurve.NamedCurves.nistP256, Q = new ECPoint { X = x, Y = y } });
            var signingInput = Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]);
            if (signature.Length != 64 || !key.VerifyData(signingInput, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation))
            {
                return IdTokenCheck.Fail("token signature does not verify");
            }
            var p = payload.RootElement;
            var spki = key.ExportSubjectPublicKeyInfo();
            var deviceId = DeviceKeys.DeviceId(spki);
            if (Text(p, "iss") != Issuer || Text(p, "sub") != deviceId)
            {
                return IdTokenCheck.Fail("token issuer or subject does not match its key");
            }
            if (Text(p, "aud") != audience)
            {
                return IdTokenCheck.Fail("token is for another audience");
            }
            if (!TryUnix(p, "iat", out var issuedAt) || !TryUnix(p, "exp", out var expiresAt))
            {
                return IdTokenCheck.Fail("token lacks iat or exp");
            }
            if (expiresAt <= issuedAt || expiresAt - issuedAt > MaxLifetime)
            {
                return IdTokenCheck.Fail("token lifetime is out of range");
            }
            if (issuedAt > now + ClockSkew)
            {
                return IdTokenCheck.Fail("token is issued in the future");
            }
            if (expiresAt + ClockSkew <= now)
            {
                return IdTokenCheck.Fail("token has expired");
            }
            var tokenId = Text(p, "jti");
            if (string.IsNullOrEmpty(tokenId) || tokenId.Length > 64)
            {
                return IdTokenCheck.Fail("token lacks a jti");
            }
            return new IdTokenCheck(true, null, deviceId, spki, tokenId, expiresAt);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or CryptographicException or ArgumentException)
        {
            return IdTokenCheck.Fail("token is malformed");
        }
        catch (InvalidOperationException)
        {
            // JsonElement.GetString throws this for bytes that are not UTF-8 and for an unpaired \uD800-\uDFFF
            // escape: the token is anyone's input, so that is a refusal, not a fault.
            return IdTokenCheck.Fail("token holds a string that is not UTF-8 text");
        }
    }

    private static string? Text(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static bool TryUnix(JsonElement obj, string name, out DateTimeOffset time)
    {
        time = default;
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out var seconds)
            || seconds < 0 || seconds > 253402300799)
        {
            return false;
        }
        time = DateTimeOffset.FromUnixTimeSeconds(seconds);
        return true;
    }

    private static byte[] Serialize(Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            members(writer);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}

/// <summary>The device key pair (ECDSA P-256) and its identifiers.</summary>
public static class DeviceKeys
{
    public static ECDsa Create() => ECDsa.Create(ECCurve.NamedCurves.nistP256);

    /// <summary>PKCS#8 PEM of the private key, for the device's key file (keep it readable by its owner only).</summary>
    public static string ExportPrivatePem(ECDsa key) => key.ExportPkcs8PrivateKeyPem();

    /// <summary>Loads a private key PEM; refuses keys that are not P-256.</summary>
    public static ECDsa ImportPrivatePem(string pem)
    {
        var key = ECDsa.Create();
        key.ImportFromPem(pem);
        if (key.KeySize != 256)
        {
            key.Dispose();
            throw new CryptographicException("device key is not a P-256 key");
        }
        return key;
    }

    /// <summary>SubjectPublicKeyInfo PEM of the public key (what the admin command line takes to rebind an account).</summary>
    public static string ExportPublicPem(ECDsa key) => key.ExportSubjectPublicKeyInfoPem();

    /// <summary>Reads a public key PEM (SPKI) and returns its DER bytes; refuses keys that are not P-256.</summary>
    public static byte[] ReadPublicPem(string pem)
    {
        using var key = ECDsa.Create();
        key.ImportFromPem(pem);
        if (key.KeySize != 256)
        {
            throw new CryptographicException("public key is not a P-256 key");
        }
        return key.ExportSubjectPublicKeyInfo();
    }

    /// <summary>The device id: base64url of SHA-256 over the key's SubjectPublicKeyInfo DER.</summary>
    public static string DeviceId(byte[] subjectPublicKeyInfo) => Base64Url.Encode(SHA256.HashData(subjectPublicKeyInfo));

    public static string DeviceId(ECDsa key) => DeviceId(key.ExportSubjectPublicKeyInfo());
}

/// <summary>Base64url without padding (RFC 7515).</summary>
public static class Base64Url
{
    public static string Encode(ReadOnlySpan<byte> data) => System.Buffers.Text.Base64Url.EncodeToString(data);

    public static byte[] Decode(string text) => System.Buffers.Text.Base64Url.DecodeFromChars(text);
}
