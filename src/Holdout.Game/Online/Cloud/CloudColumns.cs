using Holdout.Game.Data;
using Holdout.Protocol;

namespace Holdout.Game.Online.Cloud;

/// <summary>
/// The number tables' columns, in the records' declaration order (which is also the order of an insert), with the
/// record field each column stands for. Values are the plain floats; the in-memory masking never reaches the cloud.
/// </summary>
public static class CloudColumns
{
    /// <summary>"Items" columns that rows written by earlier versions lack; loading keeps the current value then.</summary>
    public static readonly IReadOnlySet<string> OptionalItems =
        new HashSet<string>(StringComparer.Ordinal) { "Electric", "UsedGranade", "UsedElecGranade", "UsedBehindGranade" };

    /// <summary>"PlayerInfo" columns that rows written by earlier versions lack.</summary>
    public static readonly IReadOnlySet<string> OptionalPlayerInfo = new HashSet<string>(StringComparer.Ordinal) { "isPushOn" };

    public static readonly IReadOnlyList<Column<Items>> Items =
    [
        new("supplies", r => r.supplies, (r, v) => r.supplies = v),
        new("Gear", r => r.Gear, (r, v) => r.Gear = v),
        new("MyGun", r => r.MyGun, (r, v) => r.MyGun = v),
        new("Ammo", r => r.Ammo, (r, v) => r.Ammo = v),
        new("Cloth", r => r.Cloth, (r, v) => r.Cloth = v),
        new("Gold", r => r.Gold, (r, v) => r.Gold = v),
        new("Iron", r => r.Iron, (r, v) => r.Iron = v),
        new("Core", r => r.Core, (r, v) => r.Core = v),
        new("Granade", r => r.Granade, (r, v) => r.Granade = v),
        new("ElecGranade", r => r.ElecGranade, (r, v) => r.ElecGranade = v),
        new("BehindGranade", r => r.BehindGranade, (r, v) => r.BehindGranade = v),
        new("Mine", r => r.Mine, (r, v) => r.Mine = v),
        new("day", r => r.day, (r, v) => r.day = v),
        new("GranadeLv", r => r.GranadeLv, (r, v) => r.GranadeLv = v),
        new("ElecGranadeLv", r => r.ElecGranadeLv, (r, v) => r.ElecGranadeLv = v),
        new("BehindGranadeLv", r => r.BehindGranadeLv, (r, v) => r.BehindGranadeLv = v),
        new("MineLv", r => r.MineLv, (r, v) => r.MineLv = v),
        new("Electric", r => r.Electric, (r, v) => r.Electric = v),
        new("UsedGranade", r => r.UsedGranade, (r, v) => r.UsedGranade = v),
        new("UsedElecGranade", r => r.UsedElecGranade, (r, v) => r.UsedElecGranade = v),
        new("UsedBehindGranade", r => r.UsedBehindGranade, (r, v) => r.UsedBehindGranade = v),
    ];

    public static readonly IReadOnlyList<Column<Stage>> Stage =
    [
        new("CurrentStage", r => r.CurrentStage, (r, v) => r.CurrentStage = v),
        new("HightstStage", r => r.HightstStage, (r, v) => r.HightstStage = v),
    ];

    public static readonly IReadOnlyList<Column<PlayerInfo>> PlayerInfo =
    [
        new("GameSpd", r => r.GameSpd, (r, v) => r.GameSpd = v),
        new("WallLv", r => r.WallLv, (r, v) => r.WallLv = v),
        new("WallCurrentHealth", r => r.WallCurrentHealth, (r, v) => r.WallCurrentHealth = v),
        new("FirstStart", r => r.FirstStart, (r, v) => r.FirstStart = v),
        new("Lv", r => r.Lv, (r, v) => r.Lv = v),
        new("CurrentExp", r => r.CurrentExp, (r, v) => r.CurrentExp = v),
        new("StorageLv", r => r.StorageLv, (r, v) => r.StorageLv = v),
        new("isPushOn", r => r.isPushOn, (r, v) => r.isPushOn = v),
    ];

    /// <summary>Every column of a record, for an insert.</summary>
    public static RowValues All<T>(IReadOnlyList<Column<T>> columns, T record)
    {
        var values = new RowValues();
        foreach (var column in columns)
        {
            values.Number(column.Name, column.Get(record));
        }

        return values;
    }

    /// <summary>
    /// Sets the record's fields from row 0. A column the row lacks, or whose value is not a finite float, keeps
    /// the field's current value; returns the names of the columns that were not set.
    /// </summary>
    public static List<string> Fill<T>(IReadOnlyList<Column<T>> columns, T record, CloudRow row)
    {
        var missing = new List<string>();
        foreach (var column in columns)
        {
            if (row.TryNumber(column.Name, out var value))
            {
                column.Set(record, value);
            }
            else
            {
                missing.Add(column.Name);
            }
        }

        return missing;
    }
}

/// <summary>One number column of a record: its cloud name and the record's field.</summary>
public sealed record Column<T>(string Name, Func<T, float> Get, Action<T, float> Set);
