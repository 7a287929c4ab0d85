namespace Holdout.Game.Data;

/// <summary>The player's weapon list as the weapon workshop changes it.</summary>
public sealed partial class DataControl
{
    /// <summary>
    /// Adds weapon <paramref name="num"/>: an owned one gains a level; else a new record copies columns 0 to 7 of its
    /// row of "Weapons".
    /// </summary>
    public void AddWeapon(int num)
    {
        var list = playerdata.WeaponList;
        foreach (var weapon in list)
        {
            if ((int)weapon.WeaponNum == num)
            {
                weapon.Count += 1f;
                return;
            }
        }

        var row = WeaponData[num];
        list.Add(new Weapons(
            row.Float(WeaponsColumns.Num),
            row.Text(WeaponsColumns.Name),
            row.Text(WeaponsColumns.Type),
            row.Float(WeaponsColumns.Atk),
            row.Float(WeaponsColumns.Reload),
            row.Float(WeaponsColumns.Nuff),
            row.Float(WeaponsColumns.Count),
            row.Text(WeaponsColumns.Class)));
    }

    /// <summary>The record of weapon <paramref name="num"/>, or null when it was never made.</summary>
    public Weapons? OwnedWeapon(int num)
    {
        foreach (var weapon in playerdata.WeaponList)
        {
            if ((int)weapon.WeaponNum == num)
            {
                return weapon;
            }
        }

        return null;
    }
}
