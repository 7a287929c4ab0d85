using Holdout.Game.Settlement;
using Holdout.Game.Settlement.Merchant;

namespace Holdout.Desktop.Tests.Journeys;

/// <summary>
/// What a set of guns costs to make (table "Weapons") and how a player pays for it without a lucky draw: coupons,
/// each paying the same 1,000 gold and 100 core, and the merchant's bundles of gold, iron and cloth bought with
/// that core.
/// </summary>
internal sealed record GunFunding(IReadOnlyList<int> Guns, float Gold, float Iron, float Cloth)
{
    /// <summary>The gold every accepted coupon pays.</summary>
    public const float CouponGold = 1000f;

    /// <summary>The core every accepted coupon pays.</summary>
    public const float CouponCore = 100f;

    public static GunFunding Of(params int[] guns)
    {
        var weapons = DesignTable.Load("Weapons");
        float Sum(string column) => guns.Sum(g => weapons.Number(g, column));
        return new GunFunding(guns, Sum("NeedGold"), Sum("NeedIron"), Sum("NeedCloth"));
    }

    /// <summary>The merchant's bundles that make up what a stock of <paramref name="gold"/>, <paramref name="iron"/>
    /// and <paramref name="cloth"/> lacks for the guns.</summary>
    public IReadOnlyList<(Bundle Bundle, int Count)> Bundles(float gold, float iron, float cloth) =>
    [
        (Bundle.Gold, Lacking(Gold, gold, Bundle.Gold)),
        (Bundle.Iron, Lacking(Iron, iron, Bundle.Iron)),
        (Bundle.Cloth, Lacking(Cloth, cloth, Bundle.Cloth)),
    ];

    /// <summary>The core <paramref name="bundles"/> cost at the price of every visit's start (no bargain).</summary>
    public static float Price(IEnumerable<(Bundle Bundle, int Count)> bundles) => Merchant.StartPrice * bundles.Sum(b => b.Count);

    /// <summary>How many coupons buy the guns' materials even from an empty store: the player's own stock then only
    /// leaves core over.</summary>
    public int CouponsFromNothing
    {
        get
        {
            for (var coupons = 1; coupons <= 50; coupons++)
            {
                if (Price(Bundles(coupons * CouponGold, 0f, 0f)) <= coupons * CouponCore)
                {
                    return coupons;
                }
            }

            throw new InvalidOperationException($"no number of coupons funds guns {string.Join(", ", Guns)} ({Gold} gold, {Iron} iron, {Cloth} cloth)");
        }
    }

    private static int Lacking(float need, float have, Bundle bundle) => (int)MathF.Ceiling(MathF.Max(0f, need - have) / Merchant.Amount(bundle));
}

/// <summary>The settlement's merchant, met as a player meets him: he stays a few seconds after the settlement comes up.</summary>
internal static class MerchantMoves
{
    /// <summary>Opens the merchant at once and buys <paramref name="bundles"/>, one tap per bundle; both sellers
    /// show gold, iron and cloth. Closing the panel is what saves the purchases.</summary>
    public static void BuyFromTheMerchant(this PlayerSession player, IReadOnlyList<(Bundle Bundle, int Count)> bundles)
    {
        player.OpenByTap("MerchantB", SettlementPanelRefs.Merchant);
        foreach (var (bundle, count) in bundles)
        {
            for (var i = 0; i < count; i++)
            {
                player.Tap(Holdout.Game.Scenes.Town.LobbyScene.SceneName, $"MerchantP/Window/{bundle}/BuyB");
                Thread.Sleep(300);
            }
        }

        player.Shot("merchant");
        player.CloseWithEsc(SettlementPanelRefs.Merchant);
    }
}
