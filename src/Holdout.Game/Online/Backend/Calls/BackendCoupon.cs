using Holdout.Protocol;

namespace Holdout.Game.Online.Backend;

public sealed class BackendCoupon
{
    private readonly BackendConnection connection;

    internal BackendCoupon(BackendConnection connection)
    {
        this.connection = connection;
    }

    /// <summary>Uses a coupon; a refusal's message text says why (the game picks its announcement by it).</summary>
    public BackendReply UseCoupon(string code) =>
        connection.Send(HttpMethod.Post, Routes.Coupon, ProtocolJson.Serialize(new CouponRequest(code)), needsSession: true,
            Guid.NewGuid().ToString("N"));
}
