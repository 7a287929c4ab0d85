using Holdout.Game.Online.Cloud;
using Holdout.Protocol;

namespace Holdout.Game.Data;

/// <summary>
/// Inserts and updates of the player's cloud rows. Inserts are synchronous (the frame waits for the row id); updates,
/// whole records and single columns alike, go to the request queue with the value as it is now and the row id as it
/// is now: nothing here reads an update's reply, so no frame waits for one. Every update is journaled by the client
/// before the call returns and sent in the order made, so an update the service does not take now is sent later, in
/// order, once — also after a restart.
/// </summary>
public sealed partial class DataControl
{
    /// <summary>Inserts the "PlayerData" row with the record's JSON text.</summary>
    public void SavePlayerData()
    {
        if (Cloud is { } cloud)
        {
            Insert(cloud, CloudSchema.PlayerData, new RowValues().Text(CloudSchema.PlayerData, RecordJsonWriter.Write(playerdata)), id => PlayerdataIndate = id);
        }
    }

    /// <summary>Inserts the "Items" row with all 21 columns.</summary>
    public void SaveItemsByObj()
    {
        if (Cloud is { } cloud)
        {
            Insert(cloud, CloudSchema.Items, CloudColumns.All(CloudColumns.Items, items), id => ItemsIndate = id);
        }
    }

    /// <summary>Inserts the "Stage" row: "CurrentStage", then "HightstStage".</summary>
    public void SaveStage()
    {
        if (Cloud is { } cloud)
        {
            Insert(cloud, CloudSchema.Stage, CloudColumns.All(CloudColumns.Stage, stage), id => StageIndate = id);
        }
    }

    /// <summary>Appends a not-researched entry per row of table "Research", then inserts the "ResearchList" row.</summary>
    public void SaveResearchList()
    {
        AddResearchList();
        if (Cloud is { } cloud)
        {
            Insert(cloud, CloudSchema.ResearchList, new RowValues().Text(CloudSchema.ResearchList, RecordJsonWriter.Write(playerresearch)), id => ResearchIndate = id);
        }
    }

    /// <summary>Appends a not-done entry per row of table "Quest", then inserts the "Quest" row.</summary>
    public void SaveQuest()
    {
        AddQuest();
        if (Cloud is { } cloud)
        {
            Insert(cloud, CloudSchema.Quest, new RowValues().Text(CloudSchema.Quest, RecordJsonWriter.Write(quests)), id => QuestIndate = id);
        }
    }

    /// <summary>Appends one 0 per row of table "DailyQuest", then inserts the "DayQuest" row.</summary>
    public void SaveDayQuest()
    {
        for (var i = 0; i < DailyQuestData.Count; i++)
        {
            DailyQuestList.Add(0f);
        }

        if (Cloud is { } cloud)
        {
            Insert(cloud, CloudSchema.DayQuest, new RowValues().Text(CloudSchema.DayQuest, RecordJsonWriter.Write(DailyQuestList)), id => DayQuestindate = id);
        }
    }

    /// <summary>Copies gold, level and highest stage into the rank record, then inserts the "Rank" row.</summary>
    public void SaveRankData()
    {
        rankData.RankGold = items.Gold;
        rankData.RankLv = playerinfo.Lv;
        rankData.RankHighestStage = stage.HightstStage;
        if (Cloud is { } cloud)
        {
            var values = new RowValues()
                .Number("RankGold", rankData.RankGold)
                .Number("RankLv", rankData.RankLv)
                .Number("RankHighestStage", rankData.RankHighestStage);
            Insert(cloud, CloudSchema.Rank, values, id => RankIndate = id);
        }
    }

    /// <summary>Inserts the "PlayerInfo" row with all eight columns.</summary>
    public void SavePlayerInfoByObj()
    {
        if (Cloud is { } cloud)
        {
            Insert(cloud, CloudSchema.PlayerInfo, CloudColumns.All(CloudColumns.PlayerInfo, playerinfo), id => PlayerInfoIndate = id);
        }
    }

    /// <summary>Queues the whole "PlayerData" record.</summary>
    public void UpdatePlayerData()
    {
        if (Cloud is { } cloud && StoredText(cloud, CloudSchema.PlayerData, RecordJsonWriter.Write(playerdata)) is { } text)
        {
            cloud.Client.GameData.UpdateQueued(CloudSchema.PlayerData, PlayerdataIndate, new RowValues().Text(CloudSchema.PlayerData, text));
        }
    }

    /// <summary>
    /// Extends the quest list to one entry per row of table "Quest" (a grown table), then sends the whole "Quest"
    /// record.
    /// </summary>
    public void UpdateQuestData()
    {
        while (quests.QuestList.Count < QuestData.Count)
        {
            quests.QuestList.Add(new Quest(0f));
        }

        if (Cloud is { } cloud && StoredText(cloud, CloudSchema.Quest, RecordJsonWriter.Write(quests)) is { } text)
        {
            cloud.Client.GameData.UpdateQueued(CloudSchema.Quest, QuestIndate, new RowValues().Text(CloudSchema.Quest, text));
        }
    }

    /// <summary>Queues the whole "ResearchList" record (not extended).</summary>
    public void UpdateResearchData()
    {
        if (Cloud is { } cloud && StoredText(cloud, CloudSchema.ResearchList, RecordJsonWriter.Write(playerresearch)) is { } text)
        {
            cloud.Client.GameData.UpdateQueued(CloudSchema.ResearchList, ResearchIndate, new RowValues().Text(CloudSchema.ResearchList, text));
        }
    }

    /// <summary>Copies level and highest stage into the rank record and queues those two columns of the "Rank" row.</summary>
    public void UpdateRankData()
    {
        rankData.RankLv = playerinfo.Lv;
        rankData.RankHighestStage = stage.HightstStage;
        if (Cloud is { } cloud)
        {
            cloud.Client.GameData.UpdateQueued(CloudSchema.Rank, RankIndate,
                new RowValues().Number("RankLv", rankData.RankLv).Number("RankHighestStage", rankData.RankHighestStage));
        }
    }

    /// <summary>Queues an update of one "Items" column with <paramref name="value"/> as it is now.</summary>
    public void UpdateItemsByObj(string key, float value) => QueueColumn(CloudSchema.Items, ItemsIndate, key, value);

    /// <summary>Queues an update of one "Stage" column.</summary>
    public void UpdateStageByObj(string key, float value) => QueueColumn(CloudSchema.Stage, StageIndate, key, value);

    /// <summary>Queues an update of one "PlayerInfo" column.</summary>
    public void UpdatePlayerInfoByObj(string key, float value) => QueueColumn(CloudSchema.PlayerInfo, PlayerInfoIndate, key, value);

    /// <summary>Queues an update of the whole daily-quest list ("DayQuest").</summary>
    public void UpdateDayQuestData()
    {
        if (Cloud is { } cloud && StoredText(cloud, CloudSchema.DayQuest, RecordJsonWriter.Write(DailyQuestList)) is { } text)
        {
            cloud.Client.GameData.UpdateQueued(CloudSchema.DayQuest, DayQuestindate, new RowValues().Text(CloudSchema.DayQuest, text));
        }
    }

    /// <summary>
    /// The text a whole-record save sends: the record's own, with the stored values the load could not read put
    /// back; null (nothing is sent) when nothing of the stored text could be read.
    /// </summary>
    private string? StoredText(CloudAccess cloud, string table, string written)
    {
        if (!keptValues.TryGetValue(table, out var kept))
        {
            return written;
        }

        var text = kept.Restore(written);
        if (text is null)
        {
            cloud.Log($"Cloud update of {table} not sent: the stored text could not be read, and the record would replace it with values it never held");
        }

        return text;
    }

    private void QueueColumn(string table, string rowId, string key, float value)
    {
        if (Cloud is not { } cloud)
        {
            return;
        }

        if (!CloudSchema.TryGetTable(table, out var schema) || !schema.TryGetColumn(key ?? string.Empty, out var column) || column.Kind != ColumnKind.Number)
        {
            cloud.Log($"Cloud update of {table}: there is no number column \"{key}\"; nothing is sent");
            return;
        }

        cloud.Client.GameData.UpdateQueued(table, rowId, new RowValues().Number(key!, value));
    }

    private static void Insert(CloudAccess cloud, string table, RowValues values, Action<string> keepRowId)
    {
        var reply = cloud.Client.GameData.Insert(table, values);
        if (reply.IsSuccess)
        {
            keepRowId(reply.InDate);
        }
        else
        {
            cloud.Log($"Cloud insert of {table} failed ({reply.StatusCode} {reply.ErrorCode}: {reply.Message}); its row id stays empty");
        }
    }
}
