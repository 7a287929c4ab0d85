using Holdout.Game.Data;

namespace Holdout.Game.Settlement.Arrangement;

/// <summary>A crew member's three bars (attack, speed, knock-back) at its level, with its carried weapon's stats.</summary>
public static class CrewStats
{
    public const float BarTop = 100f;

    /// <summary>The weapon's stats at its upgrade level, or false when the number has no weapon row or record.</summary>
    public static bool TryWeapon(DataControl store, float weaponNum, out float level, out float atk, out float reload, out float nuff)
    {
        level = atk = reload = nuff = 0f;
        var num = (int)weaponNum;
        var record = weaponNum > -1f ? store.playerdata.WeaponList.Find(w => (int)w.WeaponNum == num) : null;
        if (record is null || num >= store.WeaponAtkStatData.Count)
        {
            return false;
        }

        level = record.Count;
        var column = (int)level + (WeaponStatColumns.Lv1 - 1);
        atk = store.WeaponAtkStatData.Float(num, column);
        reload = store.WeaponReloadStatData.Float(num, column);
        nuff = store.WeaponNuffStatData.Float(num, column);
        return true;
    }

    /// <summary>The three values of crew member <paramref name="charNum"/> at <paramref name="level"/> carrying <paramref name="weaponNum"/>.</summary>
    public static (float Atk, float Spd, float Nuff) Of(DataControl store, int charNum, float level, float weaponNum)
    {
        var column = (int)level + (CrewLevelColumns.Lv1 - 1);
        var atk = store.CharData.Float(charNum, column);
        var spd = store.CharSpdData.Float(charNum, column);
        var nuff = store.CharNuffData.Float(charNum, column);
        if (TryWeapon(store, weaponNum, out _, out var wAtk, out var wReload, out var wNuff))
        {
            atk += wAtk;
            spd += wReload;
            nuff += wNuff;
        }

        return (atk, spd, nuff);
    }

    /// <summary>What a bar shows: larger stats fill it.</summary>
    public static float Bar(float value) => Math.Clamp(value, 0f, BarTop);
}
