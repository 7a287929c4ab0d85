using Holdout.Game.Online.Backend;

namespace Holdout.Game.Online.Options;

/// <summary>What the player is told about a coupon, chosen from the service's reply.</summary>
public readonly record struct CouponAnswer(bool Accepted, string Title, string Text)
{
    public const string AcceptedTitle = "사용 완료";
    public const string AcceptedText = "쿠폰을 사용하였습니다!";
    public const string UnreachableTitle = "연결 실패";
    public const string UnreachableText = "서버에 연결할 수 없습니다. 잠시 후 다시 시도해 주세요.";

    /// <summary>
    /// A transport failure, a 429 or a 5xx says nothing about the coupon itself, so it is not read as "no such
    /// coupon": the player is told to try again and nothing is paid.
    /// </summary>
    public static CouponAnswer From(BackendReply reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        if (reply.IsSuccess)
        {
            return new CouponAnswer(true, AcceptedTitle, AcceptedText);
        }

        if (!reply.CameFromService || reply.StatusNumber == 429 || reply.StatusNumber >= 500)
        {
            return Unreachable;
        }

        var message = reply.Message ?? string.Empty;
        if (message.Contains("이미 사용되었거나", StringComparison.Ordinal) || message.Contains("전부 사용 된 쿠폰입니다", StringComparison.Ordinal))
        {
            return new CouponAnswer(false, "중복", "이미 사용하였거나 기간만료, 소진된 쿠폰입니다");
        }

        if (message.Contains("이미 사용하신 쿠폰입니다.", StringComparison.Ordinal))
        {
            return new CouponAnswer(false, "중복", "이미 사용하신 쿠폰입니다");
        }

        return new CouponAnswer(false, "X", "없는 쿠폰입니다.");
    }

    public static CouponAnswer Unreachable => new(false, UnreachableTitle, UnreachableText);
}
