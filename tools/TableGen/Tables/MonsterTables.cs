/*
 * Writes monster types and bosses to two tables through one shared header and one row writer, so
 * both keep the same columns and a row's position is the index passed to MonsterModel.
 */
using Holdout.TableGen.Balance;
using Holdout.TableGen.Csv;

namespace Holdout.TableGen.Tables;

/// <summary>"MonsterStat" (one row per monster type) and "BossMonsterStat" (one row per boss).</summary>
public static class MonsterTables
{
    private static readonly string[] Header =
        ["ID", "Name", "MaxHp", "MoveSpd", "Atk", "Range", "AtkSpd", "Kind", "Exp", "x", "y", "z"];

    public static TableText MonsterStat()
    {
        var table = new TableText("MonsterStat", Header);
        for (var t = 0; t < MonsterModel.TypeCount; t++)
        {
            Write(table, MonsterModel.Type(t));
        }

        return table;
    }

    public static TableText BossMonsterStat()
    {
        var table = new TableText("BossMonsterStat", Header);
        for (var k = 0; k < MonsterModel.BossCount; k++)
        {
            Write(table, MonsterModel.Boss(k));
        }

        return table;
    }

    /// <summary>
    /// Values go by position and must follow Header; x and y both take the one Scale, while z stays
    /// 1.
    /// </summary>
    private static void Write(TableText table, MonsterStats m) =>
        table.Row(m.Id, m.Name, m.MaxHp, m.MoveSpd, m.Atk, m.Range, m.AtkSpd, m.Kind, m.Exp, m.Scale, m.Scale, 1);
}
