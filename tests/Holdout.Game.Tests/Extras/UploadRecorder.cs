/*
 * Keeps a log of IRecordUploads calls in the order they arrive, so tests can compare both values
 * and sequence.
 */
using System.Globalization;
using Holdout.Game.Battle.Rewards;

namespace Holdout.Game.Tests.Extras;

/// <summary>Records every cloud update in order, as "Table.key=value" ("DayQuest" for the whole list).</summary>
internal sealed class UploadRecorder : IRecordUploads
{
    public List<string> Calls { get; } = [];

    public void UpdateItemsByObj(string key, float value) => Add("Items", key, value);

    public void UpdatePlayerInfoByObj(string key, float value) => Add("PlayerInfo", key, value);

    public void UpdateStageByObj(string key, float value) => Add("Stage", key, value);

    public void UpdateDayQuestData() => Calls.Add("DayQuest");

    /// <summary>
    /// The invariant culture writes 2.5 with a point whatever the machine's settings, so the log
    /// does not vary between machines.
    /// </summary>
    private void Add(string table, string key, float value) =>
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"{table}.{key}={value}"));
}
