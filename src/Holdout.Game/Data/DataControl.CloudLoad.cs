using System.Globalization;
using Holdout.Game.Online.Backend;
using Holdout.Game.Online.Cloud;
using Holdout.Protocol;

namespace Holdout.Game.Data;

/// <summary>
/// The load of every record after login. Each table: read the player's rows; a failed read changes nothing (the
/// record keeps its value, the row id stays empty); no row: the record's defaults are inserted; otherwise row 0's id
/// is kept and the record filled from it. Reads are synchronous: the frame waits for each reply.
/// </summary>
public sealed partial class DataControl
{
    /// <summary>
    /// Loads every record in order, then starts the re-masking cycle 1 s later. The "Rank" row is read (and inserted
    /// when missing) and updated after "PlayerInfo", so that it carries the loaded level and highest stage rather
    /// than the values from before the load.
    /// </summary>
    public void AfterLoginAct()
    {
        _loadUnreachable = false;
        _inLoginLoad = true;
        try
        {
            LoadEveryRecord();
        }
        finally
        {
            _inLoginLoad = false;
        }

        TablesNotLoaded = Cloud is null ? [] : TablesWithoutRowId();
        StartRandomizeKey();
    }

    /// <summary>
    /// True when the last <see cref="AfterLoginAct"/> reached every table: each row read or made, so every row id is
    /// known (always true without a service). The login goes on to the game only then.
    /// </summary>
    public bool LoginLoadComplete => TablesNotLoaded.Count == 0;

    /// <summary>The tables whose row id the last <see cref="AfterLoginAct"/> left unknown, for the log.</summary>
    public IReadOnlyList<string> TablesNotLoaded { get; private set; } = [];

    private List<string> TablesWithoutRowId()
    {
        (string Table, string RowId)[] ids =
        [
            (CloudSchema.PlayerData, PlayerdataIndate), (CloudSchema.Stage, StageIndate), (CloudSchema.Items, ItemsIndate),
            (CloudSchema.ResearchList, ResearchIndate), (CloudSchema.Quest, QuestIndate), (CloudSchema.DayQuest, DayQuestindate),
            (CloudSchema.PlayerInfo, PlayerInfoIndate), (CloudSchema.Rank, RankIndate),
        ];
        return ids.Where(id => id.RowId.Length == 0).Select(id => id.Table).ToList();
    }

    private void LoadEveryRecord()
    {
        ClickLoadFromBackEnd();
        ClickLoadStageFromBackend();
        ClickLoadItemsFromBackend();
        ClickLoadResearchFromBackend();
        ClickLoadQuestFromBackend();
        ClickLoadDayQuestFromBackend();
        ClickLoadPlayerInfoFromBackend();
        LoadRankData();
        UpdateRankData();
    }

    /// <summary>"PlayerData": no row → <c>LoginTime</c> = the server's date at 12:00:00, then inserted.</summary>
    public void ClickLoadFromBackEnd()
    {
        if (Cloud is not { } cloud || !TryReadFirstRow(cloud, CloudSchema.PlayerData, out var row, out var hasRow))
        {
            return;
        }

        if (!hasRow)
        {
            keptValues.Remove(CloudSchema.PlayerData);
            playerdata.LoginTime = ServerNoon(cloud);
            SavePlayerData();
            return;
        }

        PlayerdataIndate = row.InDate;
        var loginTimeDefault = PlayerStartValues.NewPlayerData(DateTime.Now).LoginTime;
        playerdata = LoadStored(cloud, CloudSchema.PlayerData, row, text => RecordJsonReader.ReadPlayerData(text, loginTimeDefault));
    }

    /// <summary>"Stage": no row → stage 1, highest stage 1, then inserted.</summary>
    public void ClickLoadStageFromBackend()
    {
        if (Cloud is not { } cloud || !TryReadFirstRow(cloud, CloudSchema.Stage, out _, out var hasRow))
        {
            return;
        }

        if (!hasRow)
        {
            stage.CurrentStage = 1f;
            stage.HightstStage = 1f;
            SaveStage();
            return;
        }

        LoadStageByObj();
    }

    /// <summary>"Items": no row → the current values are inserted.</summary>
    public void ClickLoadItemsFromBackend()
    {
        if (Cloud is not { } cloud || !TryReadFirstRow(cloud, CloudSchema.Items, out _, out var hasRow))
        {
            return;
        }

        if (!hasRow)
        {
            SaveItemsByObj();
            return;
        }

        LoadItemsByObj();
    }

    /// <summary>"ResearchList": no row → one not-researched entry per row of table "Research", then inserted.</summary>
    public void ClickLoadResearchFromBackend()
    {
        if (Cloud is not { } cloud || !TryReadFirstRow(cloud, CloudSchema.ResearchList, out var row, out var hasRow))
        {
            return;
        }

        if (!hasRow)
        {
            // One entry per table row, also when an earlier tap's insert did not go through.
            keptValues.Remove(CloudSchema.ResearchList);
            playerresearch.ResearchList.Clear();
            SaveResearchList();
            return;
        }

        ResearchIndate = row.InDate;
        playerresearch = LoadStored(cloud, CloudSchema.ResearchList, row, text => RecordJsonReader.ReadResearch(text, ResearchData.Count));
    }

    /// <summary>"Quest": no row → one not-done entry per row of table "Quest", then inserted.</summary>
    public void ClickLoadQuestFromBackend()
    {
        if (Cloud is not { } cloud || !TryReadFirstRow(cloud, CloudSchema.Quest, out var row, out var hasRow))
        {
            return;
        }

        if (!hasRow)
        {
            // One entry per table row, also when an earlier tap's insert did not go through.
            keptValues.Remove(CloudSchema.Quest);
            quests.QuestList.Clear();
            SaveQuest();
            return;
        }

        QuestIndate = row.InDate;
        quests = LoadStored(cloud, CloudSchema.Quest, row, text => RecordJsonReader.ReadQuests(text, QuestData.Count));
    }

    /// <summary>"DayQuest": no row → one 0 per row of table "DailyQuest", then inserted.</summary>
    public void ClickLoadDayQuestFromBackend()
    {
        if (Cloud is not { } cloud || !TryReadFirstRow(cloud, CloudSchema.DayQuest, out var row, out var hasRow))
        {
            return;
        }

        if (!hasRow)
        {
            // One entry per table row, also when an earlier tap's insert did not go through.
            keptValues.Remove(CloudSchema.DayQuest);
            DailyQuestList.Clear();
            SaveDayQuest();
            return;
        }

        DayQuestindate = row.InDate;
        DailyQuestList = LoadStored(cloud, CloudSchema.DayQuest, row, text => RecordJsonReader.ReadDailyQuests(text, DailyQuestData.Count));
    }

    /// <summary>"PlayerInfo": no row → the current values are inserted.</summary>
    public void ClickLoadPlayerInfoFromBackend()
    {
        if (Cloud is not { } cloud)
        {
            return;
        }

        // Until the row says otherwise the step is not known: a failed read leaves the starting value in place.
        FirstStartUnread = true;
        if (!TryReadFirstRow(cloud, CloudSchema.PlayerInfo, out _, out var hasRow))
        {
            return;
        }

        if (!hasRow)
        {
            SavePlayerInfoByObj();
            FirstStartUnread = false;
            return;
        }

        LoadPlayerInfoByObj();
    }

    /// <summary>"Rank": a failed read changes nothing; no row → inserted; otherwise its row id is kept.</summary>
    public void LoadRankData()
    {
        if (Cloud is not { } cloud || !TryReadFirstRow(cloud, CloudSchema.Rank, out var row, out var hasRow))
        {
            return;
        }

        if (!hasRow)
        {
            SaveRankData();
            return;
        }

        RankIndate = row.InDate;
    }

    /// <summary>Reads the "Items" row and sets every field from it; a column the row lacks keeps its field's value.</summary>
    public void LoadItemsByObj()
    {
        if (Cloud is { } cloud && TryReadFirstRow(cloud, CloudSchema.Items, out var row, out var hasRow) && hasRow)
        {
            ItemsIndate = row.InDate;
            ReportMissing(cloud, CloudSchema.Items, CloudColumns.Fill(CloudColumns.Items, items, row), CloudColumns.OptionalItems);
        }
    }

    /// <summary>Reads the "Stage" row and sets both fields from it.</summary>
    public void LoadStageByObj()
    {
        if (Cloud is { } cloud && TryReadFirstRow(cloud, CloudSchema.Stage, out var row, out var hasRow) && hasRow)
        {
            StageIndate = row.InDate;
            ReportMissing(cloud, CloudSchema.Stage, CloudColumns.Fill(CloudColumns.Stage, stage, row), null);
        }
    }

    /// <summary>Reads the "PlayerInfo" row and sets every field from it; "isPushOn" only when the row has it.</summary>
    public void LoadPlayerInfoByObj()
    {
        if (Cloud is { } cloud && TryReadFirstRow(cloud, CloudSchema.PlayerInfo, out var row, out var hasRow) && hasRow)
        {
            PlayerInfoIndate = row.InDate;
            var missing = CloudColumns.Fill(CloudColumns.PlayerInfo, playerinfo, row);
            FirstStartUnread = missing.Contains("FirstStart");
            ReportMissing(cloud, CloudSchema.PlayerInfo, missing, CloudColumns.OptionalPlayerInfo);
        }
    }

    /// <summary>
    /// True when the last load of "PlayerInfo" could not read the tutorial step (no answer, or the column missing or
    /// not a number): the step in memory is then only the starting value, and the tutorial must not act on it.
    /// </summary>
    public bool FirstStartUnread { get; private set; }

    // The values of stored texts this run could not read, by table: every save of the record puts them back.
    private readonly Dictionary<string, KeptValues> keptValues = new(StringComparer.Ordinal);

    // Set when a read of the login's load got no answer at all (unreachable, timed out); cleared by the next load.
    private bool _loadUnreachable;
    private bool _inLoginLoad;

    /// <summary>
    /// The connection of the cloud operations; null in a development run, which has no service. A connected run
    /// without one is a wiring fault: quietly sending nothing would lose every save, so it fails naming it.
    /// </summary>
    private CloudAccess? Cloud => GameMode.IsDevelopmentRun
        ? null
        : CloudAccess.Of(World) ?? throw new InvalidOperationException(
            "the data store's world has no CloudAccess in a connected run: the app start (AppSession.Attach) puts it in once the client is open");

    private bool TryReadFirstRow(CloudAccess cloud, string table, out CloudRow row, out bool hasRow)
    {
        row = default;
        hasRow = false;
        if (_loadUnreachable)
        {
            // Each read would wait out its own timeout on the main thread: the login's load gives up at once.
            cloud.Log($"Cloud load of {table} skipped: the service did not answer; the record keeps its values");
            return false;
        }

        var reply = cloud.Client.GameData.GetMyRows(table);
        if (!reply.IsSuccess)
        {
            cloud.Log($"Cloud load of {table} failed ({reply.StatusCode} {reply.ErrorCode}: {reply.Message}); the record keeps its values");
            _loadUnreachable = _inLoginLoad && !reply.CameFromService;
            return false;
        }

        hasRow = CloudRow.TryFirst(reply, out row);
        return true;
    }

    /// <summary>
    /// Reads a stored record text field by field (the lists kept per table row are filled to the table). A value the
    /// game cannot read takes its default and is kept as stored, so the record's saves put it back rather than
    /// write the default over it; the whole text is first saved aside in the data folder for a support person. A
    /// row without the column gives the record's defaults.
    /// </summary>
    private T LoadStored<T>(CloudAccess cloud, string table, CloudRow row, Func<string, StoredRecord<T>> read)
    {
        keptValues.Remove(table);
        if (!row.Has(table))
        {
            cloud.Log($"Cloud load of {table}: the row has no \"{table}\" column; the record starts from its defaults");
            return read(table == CloudSchema.DayQuest ? "[]" : "{}").Record;
        }

        var text = row.Text(table);
        var stored = read(text);
        if (!stored.Kept.IsEmpty)
        {
            // Also members only a newer version knows: they go back with every save.
            keptValues[table] = stored.Kept;
        }

        if (stored.IsClean)
        {
            return stored.Record;
        }

        var kept = UnreadableTexts.Keep(World.Device.DataFolder, table, text, DateTime.Now, out var failure);
        var where = kept is not null
            ? $"the stored text is saved in {kept}"
            : $"the stored text could not be saved aside ({failure}): {text}";
        foreach (var problem in stored.Problems)
        {
            cloud.Log($"Cloud load: {problem}; the field takes its default and the stored value is kept for the row");
        }

        cloud.Log(stored.Kept.WholeTextUnread
            ? $"Cloud load of {table}: nothing of the stored text could be read; the record starts from its defaults and is not saved over the row; {where}"
            : $"Cloud load of {table}: {stored.Problems.Count} stored values could not be read; every other field is loaded; {where}");
        return stored.Record;
    }

    private static void ReportMissing(CloudAccess cloud, string table, List<string> missing, IReadOnlySet<string>? optional)
    {
        foreach (var column in missing)
        {
            if (optional is null || !optional.Contains(column))
            {
                cloud.Log($"Cloud load of {table}: column \"{column}\" is missing or not a number; the field keeps its value");
            }
        }
    }

    /// <summary>The server's date at 12:00:00 local time (the device's date when the server's time is unknown).</summary>
    private static DateTime ServerNoon(CloudAccess cloud)
    {
        var reply = cloud.Client.Utils.GetServerTime();
        var text = reply.ReturnValue["utcTime"].Text;
        if (reply.IsSuccess && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var now))
        {
            return PlayerStartValues.NewPlayerData(now).LoginTime;
        }

        cloud.Log($"Cloud load of PlayerData: the server's time is unknown ({reply.StatusCode}); the device's date is used");
        return PlayerStartValues.NewPlayerData(DateTime.Now).LoginTime;
    }
}
