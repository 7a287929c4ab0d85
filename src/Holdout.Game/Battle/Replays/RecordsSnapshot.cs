using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Holdout.Game.Data;
using Holdout.Game.Online.Cloud;
using Holdout.Protocol;

namespace Holdout.Game.Battle.Replays;

/// <summary>
/// The player records a battle reads and changes, in their cloud form: the number tables column by column and the
/// record texts as the cloud stores them. A replay carries one from its start (applied before the battle opens, so
/// the replay does not hang on today's start values) and one from its end (compared, value by value).
/// </summary>
public static class RecordsSnapshot
{
    private const string PlayerInfoKey = "PlayerInfo";
    private const string ItemsKey = "Items";
    private const string StageKey = "Stage";

    public static JsonObject Capture(DataControl store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return new JsonObject
        {
            [PlayerInfoKey] = Numbers(CloudColumns.PlayerInfo, store.playerinfo),
            [ItemsKey] = Numbers(CloudColumns.Items, store.items),
            [StageKey] = Numbers(CloudColumns.Stage, store.stage),
            [CloudSchema.PlayerData] = RecordJsonWriter.Write(store.playerdata),
            [CloudSchema.Quest] = RecordJsonWriter.Write(store.quests),
            [CloudSchema.ResearchList] = RecordJsonWriter.Write(store.playerresearch),
            [CloudSchema.DayQuest] = RecordJsonWriter.Write(store.DailyQuestList),
        };
    }

    /// <summary>
    /// Checks every value of <paramref name="snapshot"/> first, then puts them into the store; a bad value is a
    /// <see cref="ReplayException"/> naming its path under <paramref name="where"/>, and the store is left as it was.
    /// </summary>
    public static void Apply(DataControl store, JsonObject snapshot, string source, string where)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(snapshot);
        var info = ReadNumbers(CloudColumns.PlayerInfo, snapshot, PlayerInfoKey, source, where);
        var items = ReadNumbers(CloudColumns.Items, snapshot, ItemsKey, source, where);
        var stage = ReadNumbers(CloudColumns.Stage, snapshot, StageKey, source, where);
        var playerData = ReadText(snapshot, CloudSchema.PlayerData, source, where, t => RecordJsonReader.ReadPlayerData(t));
        var quests = ReadText(snapshot, CloudSchema.Quest, source, where, t => RecordJsonReader.ReadQuests(t));
        var research = ReadText(snapshot, CloudSchema.ResearchList, source, where, t => RecordJsonReader.ReadResearch(t));
        var daily = ReadText(snapshot, CloudSchema.DayQuest, source, where, t => RecordJsonReader.ReadDailyQuests(t));

        Put(CloudColumns.PlayerInfo, store.playerinfo, info);
        Put(CloudColumns.Items, store.items, items);
        Put(CloudColumns.Stage, store.stage, stage);
        store.playerdata = playerData;
        store.quests = quests;
        store.playerresearch = research;
        store.DailyQuestList.Clear();
        store.DailyQuestList.AddRange(daily);
    }

    /// <summary>Checks that every value of <paramref name="snapshot"/> can be read, as <see cref="Apply"/> would.</summary>
    public static void Validate(JsonObject snapshot, string source, string where)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        ReadNumbers(CloudColumns.PlayerInfo, snapshot, PlayerInfoKey, source, where);
        ReadNumbers(CloudColumns.Items, snapshot, ItemsKey, source, where);
        ReadNumbers(CloudColumns.Stage, snapshot, StageKey, source, where);
        ReadText(snapshot, CloudSchema.PlayerData, source, where, t => RecordJsonReader.ReadPlayerData(t));
        ReadText(snapshot, CloudSchema.Quest, source, where, t => RecordJsonReader.ReadQuests(t));
        ReadText(snapshot, CloudSchema.ResearchList, source, where, t => RecordJsonReader.ReadResearch(t));
        ReadText(snapshot, CloudSchema.DayQuest, source, where, t => RecordJsonReader.ReadDailyQuests(t));
    }

    /// <summary>The SHA-256 of the snapshot's compact text, in lower-case hex.</summary>
    public static string Digest(JsonObject snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(snapshot.ToJsonString())));
    }

    /// <summary>Where two snapshots differ ("Items.Gold: 120 here, 150 in the recording"), at most
    /// <paramref name="limit"/> places.</summary>
    public static IReadOnlyList<string> Differences(JsonObject played, JsonObject recorded, int limit = 24)
    {
        ArgumentNullException.ThrowIfNull(played);
        ArgumentNullException.ThrowIfNull(recorded);
        var found = new List<string>();
        foreach (var (key, value) in recorded)
        {
            var mine = played[key];
            if (value is JsonObject columns && mine is JsonObject myColumns)
            {
                foreach (var (column, number) in columns)
                {
                    var other = myColumns[column];
                    if (!JsonNode.DeepEquals(number, other))
                    {
                        found.Add($"{key}.{column}: {other?.ToJsonString() ?? "missing"} here, {number?.ToJsonString() ?? "missing"} in the recording");
                    }
                }
            }
            else if (!JsonNode.DeepEquals(value, mine))
            {
                found.Add($"{key}: {mine?.ToJsonString() ?? "missing"} here, {value?.ToJsonString() ?? "missing"} in the recording");
            }

            if (found.Count >= limit)
            {
                break;
            }
        }

        return found;
    }

    private static JsonObject Numbers<T>(IReadOnlyList<Column<T>> columns, T record)
    {
        var o = new JsonObject();
        foreach (var column in columns)
        {
            o[column.Name] = column.Get(record);
        }

        return o;
    }

    private static float[] ReadNumbers<T>(IReadOnlyList<Column<T>> columns, JsonObject snapshot, string key, string source, string where)
    {
        if (snapshot[key] is not JsonObject o)
        {
            throw new ReplayException(source, $"{where}.{key}", "missing or not an object");
        }

        var values = new float[columns.Count];
        for (var i = 0; i < columns.Count; i++)
        {
            var at = $"{where}.{key}.{columns[i].Name}";
            if (o[columns[i].Name] is not JsonValue v || v.GetValueKind() != JsonValueKind.Number
                || !v.TryGetValue<float>(out var number) || !float.IsFinite(number))
            {
                throw new ReplayException(source, at, "missing or not a finite number");
            }

            values[i] = number;
        }

        return values;
    }

    private static void Put<T>(IReadOnlyList<Column<T>> columns, T record, float[] values)
    {
        for (var i = 0; i < columns.Count; i++)
        {
            columns[i].Set(record, values[i]);
        }
    }

    private static TRecord ReadText<TRecord>(JsonObject snapshot, string key, string source, string where,
        Func<string, StoredRecord<TRecord>> read)
    {
        if (snapshot[key] is not JsonValue v || v.GetValueKind() != JsonValueKind.String)
        {
            throw new ReplayException(source, $"{where}.{key}", "missing or not a record text");
        }

        // The game wrote this text itself: a value it cannot read back means the file is not the one it wrote.
        var stored = read(v.GetValue<string>());
        return stored.IsClean ? stored.Record : throw new ReplayException(source, $"{where}.{key}", stored.Problems[0]);
    }
}
