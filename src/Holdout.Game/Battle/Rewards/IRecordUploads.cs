using System.Globalization;
using Holdout.Engine;

namespace Holdout.Game.Battle.Rewards;

/// <summary>
/// The cloud updates the stage result and the supply drop send: one column of "Items", "PlayerInfo" or "Stage", or
/// the whole daily-quest list. The data store's cloud operations are the real ones; a world without them (a
/// development run, or before the store's cloud code is present) uses <see cref="LoggedUploads"/>.
/// </summary>
public interface IRecordUploads
{
    void UpdateItemsByObj(string key, float value);

    void UpdatePlayerInfoByObj(string key, float value);

    void UpdateStageByObj(string key, float value);

    void UpdateDayQuestData();
}

/// <summary>How a world's battle code reaches the cloud; tests put a recorder here.</summary>
public static class RecordUploads
{
    /// <summary>The world's uploads: one set with <c>world.SetService&lt;IRecordUploads&gt;</c>, else the logged stand-in.</summary>
    public static IRecordUploads Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetService<IRecordUploads>() ?? LoggedUploads.Shared;
    }
}

/// <summary>Sends nothing: writes what would have gone up, as a development run does.</summary>
public sealed class LoggedUploads : IRecordUploads
{
    public static readonly LoggedUploads Shared = new();

    /// <summary>Where the lines go; null drops them.</summary>
    public Action<string>? Log { get; set; }

    public void UpdateItemsByObj(string key, float value) => Write("Items", key, value);

    public void UpdatePlayerInfoByObj(string key, float value) => Write("PlayerInfo", key, value);

    public void UpdateStageByObj(string key, float value) => Write("Stage", key, value);

    public void UpdateDayQuestData() => Log?.Invoke("upload DayQuest (whole list)");

    private void Write(string table, string key, float value) =>
        Log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"upload {table}.{key} = {value}"));
}
