using Holdout.Engine;
using Holdout.Game.Data;

namespace Holdout.Game.Settlement.Recruit;

/// <summary>
/// The player data's cloud update after a draw. In a game it is the data store's own operation; the seam lets a test
/// watch it in order beside the item and step updates.
/// </summary>
public interface IRecruitUploads
{
    void UpdatePlayerData();
}

public static class RecruitUploads
{
    /// <summary>The world's player-data upload: one set with <c>world.SetService&lt;IRecruitUploads&gt;</c>, else the store's.</summary>
    public static IRecruitUploads Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService<IRecruitUploads>() ?? Store.Shared;
    }

    private sealed class Store : IRecruitUploads
    {
        public static readonly Store Shared = new();

        public void UpdatePlayerData() => DataControl.instance.UpdatePlayerData();
    }
}
