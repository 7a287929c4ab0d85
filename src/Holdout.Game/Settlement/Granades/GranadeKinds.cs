/*
 * Maps each device kind to the fields of Items that hold its count and level, and to the table
 * columns and texts the workshop uses for it. The record's accessors switch on Kind, while
 * GranadeKinds keeps one shared instance per kind and finds it by enum value. Counts and levels
 * live in the Items passed in, so the shared instances carry no player state. A new kind needs an
 * arm in all four switches as well as an entry in the list.
 */
using Holdout.Game.Data;

namespace Holdout.Game.Settlement;

/// <summary>What tells the four device kinds apart in the grenade workshop: their records, columns and texts.</summary>
public sealed record GranadeKindInfo(
    GranadeKind Kind,
    string CountColumn,
    string LevelColumn,
    int AtkColumn,
    int? RangeColumn,
    int IronColumn,
    int ClothColumn,
    int GoldColumn,
    string CardLabel,
    string UpName,
    string UpLog)
{
    /// <summary>
    /// The discard arm answers for Mine and for any value without an arm of its own, so an unlisted
    /// kind reads the mine count instead of throwing.
    /// </summary>
    public float Count(Items items) => Kind switch
    {
        GranadeKind.Granade => items.Granade,
        GranadeKind.ElecGranade => items.ElecGranade,
        GranadeKind.BehindGranade => items.BehindGranade,
        _ => items.Mine,
    };

    public void SetCount(Items items, float value)
    {
        // Each case must write the field that Count reads for the same kind; the value is stored
        // as given, without clamping.
        switch (Kind)
        {
            case GranadeKind.Granade: items.Granade = value; break;
            case GranadeKind.ElecGranade: items.ElecGranade = value; break;
            case GranadeKind.BehindGranade: items.BehindGranade = value; break;
            default: items.Mine = value; break;
        }
    }

    public float Level(Items items) => Kind switch
    {
        GranadeKind.Granade => items.GranadeLv,
        GranadeKind.ElecGranade => items.ElecGranadeLv,
        GranadeKind.BehindGranade => items.BehindGranadeLv,
        _ => items.MineLv,
    };

    public void SetLevel(Items items, float value)
    {
        // Pairs with Level in the same way; TopLevel plays no part here.
        switch (Kind)
        {
            case GranadeKind.Granade: items.GranadeLv = value; break;
            case GranadeKind.ElecGranade: items.ElecGranadeLv = value; break;
            case GranadeKind.BehindGranade: items.BehindGranadeLv = value; break;
            default: items.MineLv = value; break;
        }
    }
}

public static class GranadeKinds
{
    /// <summary>The top level of every kind (the stat and cost tables have one row per level).</summary>
    public const float TopLevel = 200f;

    /// <summary>
    /// Static initializers run in textual order, so the four kinds must stay above All, or the list
    /// would capture nulls.
    /// </summary>
    public static readonly GranadeKindInfo Granade = new(GranadeKind.Granade, "Granade", "GranadeLv",
        GranadeStatColumns.GranadeAtk, GranadeStatColumns.GranadeRange, GranadeMakeCostColumns.GranadeIron, GranadeMakeCostColumns.GranadeCloth,
        GrandeUpgradeCostColumns.GranadeGold, "파쇄수류탄x5", "파쇄수류탄", "파쇄수류탄UP");

    public static readonly GranadeKindInfo ElecGranade = new(GranadeKind.ElecGranade, "ElecGranade", "ElecGranadeLv",
        GranadeStatColumns.ElecAtk, GranadeStatColumns.ElecRange, GranadeMakeCostColumns.ElecIron, GranadeMakeCostColumns.ElecCloth,
        GrandeUpgradeCostColumns.ElecGold, "펄스수류탄x5", "전자수류탄", "전자수류탄UP");

    /// <summary>
    /// Takes its upgrade gold from the same column as Mine, so a change to that column reprices
    /// both.
    /// </summary>
    public static readonly GranadeKindInfo BehindGranade = new(GranadeKind.BehindGranade, "BehindGranade", "BehindGranadeLv",
        GranadeStatColumns.BehindAtk, GranadeStatColumns.BehindRange, GranadeMakeCostColumns.BehindIron, GranadeMakeCostColumns.BehindCloth,
        GrandeUpgradeCostColumns.BehindMineGold, "포탄x5", "포탄", "포탄UP");

    /// <summary>A mine has no reach: its reach bar and texts read 0.</summary>
    public static readonly GranadeKindInfo Mine = new(GranadeKind.Mine, "Mine", "MineLv",
        GranadeStatColumns.MineAtk, null, GranadeMakeCostColumns.MineIron, GranadeMakeCostColumns.MineCloth,
        GrandeUpgradeCostColumns.BehindMineGold, "지뢰x5", "지뢰", "지뢰UP");

    /// <summary>The kinds in card order.</summary>
    public static readonly IReadOnlyList<GranadeKindInfo> All = [Granade, ElecGranade, BehindGranade, Mine];

    /// <summary>
    /// The enum's numeric value is the index, so All must keep the order of GranadeKind; a value
    /// outside the list throws.
    /// </summary>
    public static GranadeKindInfo Of(GranadeKind kind) => All[(int)kind];
}
