using System.Diagnostics.CodeAnalysis;

namespace Holdout.Protocol;

public enum ColumnKind
{
    /// <summary>A 32-bit float (the records' numbers); sent as a JSON number, read back as {"N": text}.</summary>
    Number,

    /// <summary>A JSON text of a record; sent as a JSON string whose content must parse as JSON, read back as {"S": text}.</summary>
    JsonText,
}

/// <summary>What a JSON-text column must hold at its top level.</summary>
public enum JsonShape
{
    None,
    Object,
    Array,
}

public sealed record ColumnSchema(string Name, ColumnKind Kind, JsonShape Shape = JsonShape.None);

public sealed class TableSchema
{
    private readonly Dictionary<string, ColumnSchema> byName;

    public TableSchema(string name, IReadOnlyList<ColumnSchema> columns)
    {
        Name = name;
        Columns = columns;
        byName = columns.ToDictionary(c => c.Name, StringComparer.Ordinal);
    }

    public string Name { get; }

    /// <summary>Columns in the order the records list them (the insert order of the game).</summary>
    public IReadOnlyList<ColumnSchema> Columns { get; }

    public bool TryGetColumn(string name, [NotNullWhen(true)] out ColumnSchema? column) =>
        byName.TryGetValue(name, out column);
}

/// <summary>
/// The fixed schema of the player's private tables: one row per table per player, every column optional in a
/// row (rows written by earlier versions lack the newer columns). Names are exact, misspellings included; the
/// service accepts no other table or column.
/// </summary>
public static class CloudSchema
{
    public const string PlayerData = "PlayerData";
    public const string Items = "Items";
    public const string Stage = "Stage";
    public const string ResearchList = "ResearchList";
    public const string Quest = "Quest";
    public const string DayQuest = "DayQuest";
    public const string Rank = "Rank";
    public const string PlayerInfo = "PlayerInfo";

    /// <summary>Name of the row id member of every row.</summary>
    public const string InDate = "inDate";

    private static readonly Dictionary<string, TableSchema> ByName;

    static CloudSchema()
    {
        Tables =
        [
            new TableSchema(PlayerData, [new ColumnSchema("PlayerData", ColumnKind.JsonText, JsonShape.Object)]),
            new TableSchema(Items, Numbers(
                "supplies", "Gear", "MyGun", "Ammo", "Cloth", "Gold", "Iron", "Core", "Granade", "ElecGranade",
                "BehindGranade", "Mine", "day", "GranadeLv", "ElecGranadeLv", "BehindGranadeLv", "MineLv", "Electric",
                "UsedGranade", "UsedElecGranade", "UsedBehindGranade")),
            new TableSchema(Stage, Numbers("CurrentStage", "HightstStage")),
            new TableSchema(ResearchList, [new ColumnSchema("ResearchList", ColumnKind.JsonText, JsonShape.Object)]),
            new TableSchema(Quest, [new ColumnSchema("Quest", ColumnKind.JsonText, JsonShape.Object)]),
            new TableSchema(DayQuest, [new ColumnSchema("DayQuest", ColumnKind.JsonText, JsonShape.Array)]),
            new TableSchema(Rank, Numbers("RankGold", "RankLv", "RankHighestStage")),
            new TableSchema(PlayerInfo, Numbers(
                "GameSpd", "WallLv", "WallCurrentHealth", "FirstStart", "Lv", "CurrentExp", "StorageLv", "isPushOn")),
        ];
        ByName = Tables.ToDictionary(t => t.Name, StringComparer.Ordinal);
    }

    public static IReadOnlyList<TableSchema> Tables { get; }

    public static bool TryGetTable(string? name, [NotNullWhen(true)] out TableSchema? table)
    {
        table = null;
        return name is not null && ByName.TryGetValue(name, out table);
    }

    private static ColumnSchema[] Numbers(params string[] names) =>
        names.Select(n => new ColumnSchema(n, ColumnKind.Number)).ToArray();
}

/// <summary>Size limits the service enforces (defaults; a deployment may set others). Beyond them: 413.</summary>
public static class ProtocolLimits
{
    public const int MaxBodyBytes = 256 * 1024;

    /// <summary>UTF-8 bytes of one JSON-text column.</summary>
    public const int MaxTextColumnBytes = 128 * 1024;

    /// <summary>Characters of a nickname: 20 or more is "too long".</summary>
    public const int MaxNicknameLength = 19;

    public const int MaxIdTokenChars = 4096;

    public const int MaxCouponCodeChars = 64;

    public const int MaxDeviceIdChars = 200;

    /// <summary>Push registrations kept per player; registering one more lets the oldest go.</summary>
    public const int MaxPushDevices = 16;
}
