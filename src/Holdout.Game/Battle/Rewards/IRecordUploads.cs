using Holdout.Engine;
using Holdout.Game.Data;

namespace Holdout.Game.Battle.Rewards;

/// <summary>
/// The cloud updates the stage result and the supply drop send: one column of "Items", "PlayerInfo" or "Stage", or
/// the whole daily-quest list. In a game they are the data store's own operations (<see cref="StoreUploads"/>);
/// the seam lets a test watch their order.
/// </summary>
public interface IRecordUploads
{
    void UpdateItemsByObj(string key, float value);

    void UpdatePlayerInfoByObj(string key, float value);

    void UpdateStageByObj(string key, float value);

    void UpdateDayQuestData();
}

/// <summary>How a world's battle code reaches the cloud.</summary>
public static class RecordUploads
{
    /// <summary>The world's uploads: one set with <c>world.SetService&lt;IRecordUploads&gt;</c>, else the store's.</summary>
    public static IRecordUploads Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService<IRecordUploads>() ?? StoreUploads.Shared;
    }
}

/// <summary>The data store's cloud operations (which send nothing in a development run).</summary>
public sealed class StoreUploads : IRecordUploads
{
    public static readonly StoreUploads Shared = new();

    public void UpdateItemsByObj(string key, float value) => DataControl.instance.UpdateItemsByObj(key, value);

    public void UpdatePlayerInfoByObj(string key, float value) => DataControl.instance.UpdatePlayerInfoByObj(key, value);

    public void UpdateStageByObj(string key, float value) => DataControl.instance.UpdateStageByObj(key, value);

    public void UpdateDayQuestData() => DataControl.instance.UpdateDayQuestData();
}
