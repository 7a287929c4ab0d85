using Holdout.Engine;
using Holdout.Game.Data;

namespace Holdout.Game.Settlement;

/// <summary>The whole crew and weapon lists' cloud save; the seam lets a test watch when the lists are sent.</summary>
public interface ICrewUploads
{
    void UpdatePlayerData();
}

/// <summary>How a settlement panel reaches the crew list's save.</summary>
public static class CrewUploads
{
    /// <summary>The world's crew save: one set with <c>world.SetService&lt;ICrewUploads&gt;</c>, else the store's.</summary>
    public static ICrewUploads Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService<ICrewUploads>() ?? StoreCrewUploads.Shared;
    }

    private sealed class StoreCrewUploads : ICrewUploads
    {
        public static readonly StoreCrewUploads Shared = new();

        public void UpdatePlayerData() => DataControl.instance.UpdatePlayerData();
    }
}
