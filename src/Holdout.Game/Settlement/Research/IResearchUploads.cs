using Holdout.Engine;
using Holdout.Game.Data;

namespace Holdout.Game.Settlement;

/// <summary>
/// The research list's cloud update. In a game it is the data store's own operation; the seam lets a test watch it
/// in order beside the item updates.
/// </summary>
public interface IResearchUploads
{
    void UpdateResearchData();
}

public static class ResearchUploads
{
    /// <summary>The world's research upload: one set with <c>world.SetService&lt;IResearchUploads&gt;</c>, else the store's.</summary>
    public static IResearchUploads Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService<IResearchUploads>() ?? Store.Shared;
    }

    private sealed class Store : IResearchUploads
    {
        public static readonly Store Shared = new();

        public void UpdateResearchData() => DataControl.instance.UpdateResearchData();
    }
}
