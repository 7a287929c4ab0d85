using Holdout.Engine;
using Holdout.Game.Data;

namespace Holdout.Game.Settlement;

/// <summary>
/// The whole player data's cloud update (it carries the weapon list). In a game it is the data store's own operation;
/// the seam lets a test watch it in order beside the item updates.
/// </summary>
public interface IPlayerDataUploads
{
    void UpdatePlayerData();
}

public static class PlayerDataUploads
{
    /// <summary>The world's player-data upload: one set with <c>world.SetService&lt;IPlayerDataUploads&gt;</c>, else the store's.</summary>
    public static IPlayerDataUploads Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService<IPlayerDataUploads>() ?? Store.Shared;
    }

    private sealed class Store : IPlayerDataUploads
    {
        public static readonly Store Shared = new();

        public void UpdatePlayerData() => DataControl.instance.UpdatePlayerData();
    }
}
