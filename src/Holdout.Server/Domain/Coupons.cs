using System.Globalization;
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Holdout.Protocol;
using Holdout.Server.Store;

namespace Holdout.Server.Domain;

/// <summary>Coupon codes: 4 to 32 of A-Z, 0-9 and "-", matched without regard to case or surrounding blanks.</summary>
internal static partial class Coupons
{
    private const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    public static string? Normalize(string? typed)
    {
        var code = typed?.Trim().ToUpperInvariant();
        return code is not null && Shape().IsMatch(code) ? code : null;
    }

    /// <summary>
    /// A coupon's expiry as the operator writes it, on the command line or in an /admin body alike: ISO date or date
    /// and time in the invariant culture, read as UTC when it names no offset.
    /// </summary>
    public static bool TryParseExpiry(string text, out DateTimeOffset expiry) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out expiry);

    public static string Generate()
    {
        Span<char> chars = stackalloc char[12];
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)];
        }
        return new string(chars);
    }

    public static (int Status, string Code, string Message) Refusal(CouponUse use) => use switch
    {
        CouponUse.NotFound => (404, ErrorCodes.CouponNotFound, CouponMessages.NotFound),
        CouponUse.AlreadyUsedByPlayer => (409, ErrorCodes.CouponAlreadyUsed, CouponMessages.AlreadyUsedByPlayer),
        CouponUse.Expired => (412, ErrorCodes.CouponExpired, CouponMessages.Expired),
        CouponUse.Exhausted => (412, ErrorCodes.CouponExhausted, CouponMessages.Exhausted),
        _ => throw new ArgumentOutOfRangeException(nameof(use), use, "not a refusal"),
    };

    [GeneratedRegex(@"\A[A-Z0-9\-]{4,32}\z")]
    private static partial Regex Shape();
}
