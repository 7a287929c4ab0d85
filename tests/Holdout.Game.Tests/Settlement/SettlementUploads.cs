/*
 * Takes the place of both upload services and turns each call into one string in a single list, so
 * a test can compare the content and the order of saves at once. On registers the same instance
 * for the two services and is called on a built town, before the action under test.
 */
using System.Globalization;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Settlement;

namespace Holdout.Game.Tests.Settlement;

/// <summary>Records the settlement's cloud updates in order, as "Table.key=value" ("ResearchList" for the whole list).</summary>
internal sealed class SettlementUploads : IRecordUploads, IResearchUploads
{
    public List<string> Calls { get; } = [];

    public void UpdateItemsByObj(string key, float value) => Add("Items", key, value);

    public void UpdatePlayerInfoByObj(string key, float value) => Add("PlayerInfo", key, value);

    public void UpdateStageByObj(string key, float value) => Add("Stage", key, value);

    public void UpdateDayQuestData() => Calls.Add("DayQuest");

    public void UpdateResearchData() => Calls.Add("ResearchList");

    public static SettlementUploads On(SettlementFixture town)
    {
        var uploads = new SettlementUploads();
        town.World.SetService<IRecordUploads>(uploads);
        town.World.SetService<IResearchUploads>(uploads);
        return uploads;
    }

    /// <summary>
    /// The invariant culture fixes the decimal point: 0.5 gives "Items.Gold=0.5" on any machine.
    /// </summary>
    private void Add(string table, string key, float value) =>
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"{table}.{key}={value}"));
}
