using Holdout.Engine;
using Holdout.Game.Data;

namespace Holdout.Game.Quests;

/// <summary>
/// The quest list's cloud update. In a game it is the data store's own operation; the seam lets a test watch it in
/// order beside the item updates.
/// </summary>
public interface IQuestUploads
{
    void UpdateQuestData();
}

public static class QuestUploads
{
    /// <summary>The world's quest upload: one set with <c>world.SetService&lt;IQuestUploads&gt;</c>, else the store's.</summary>
    public static IQuestUploads Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService<IQuestUploads>() ?? Store.Shared;
    }

    private sealed class Store : IQuestUploads
    {
        public static readonly Store Shared = new();

        public void UpdateQuestData() => DataControl.instance.UpdateQuestData();
    }
}
