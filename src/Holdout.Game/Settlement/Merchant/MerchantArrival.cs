using System.Globalization;
using Holdout.Engine;

namespace Holdout.Game.Settlement.Merchant;

/// <summary>
/// A test run can fix the merchant's roll at the lobby start (<c>HOLDOUT_DEV_MERCHANT_ROLL=0…100</c>), so a window
/// test on a real account meets the merchant without waiting for a lucky draw. Only start-up sets it; the lobby's
/// own draw is still taken (the draws after it stay those of a normal start) and then overruled.
/// </summary>
internal sealed class MerchantArrival : Component
{
    public const string Variable = "HOLDOUT_DEV_MERCHANT_ROLL";

    private Lobby? lobby;
    private int roll;

    public static void FixFromEnvironment(Lobby lobby)
    {
        if (int.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.None, CultureInfo.InvariantCulture, out var roll) && roll <= 100)
        {
            lobby.GameObject.AddComponent(new MerchantArrival { lobby = lobby, roll = roll });
        }
    }

    // The lobby rolls in its own Start, which runs before every other start of the lobby's objects.
    protected override void Start() => lobby?.RollMerchant(roll);
}
