using Holdout.TableGen.Texts;

namespace Holdout.TableGen.Balance;

/// <summary>
/// Gun stats by level 1 … 15. A gun's attack at level 1 is about what a crew member of its day hits for, and its
/// top level four and a half times that; the reload bonus never takes a crew member's interval to 0.
/// </summary>
public static class WeaponModel
{
    public const int TopLevel = 15;

    public static double Attack(WeaponEntry w, int level) =>
        Curves.Cents(CrewModel.JobAtk(w.Type) * 2 * Math.Pow(1 + (w.Stage / 25.0), 1.1)
            * Math.Pow(1 + (0.18 * (level - 1)), 1.2));

    public static double Reload(WeaponEntry w, int rank, int level)
    {
        var first = w.Type switch
        {
            "Pistol" => 0.03 + (0.01 * rank),
            "Riple" => 0.02 + (0.008 * rank),
            "ShotGun" => 0.05 + (0.015 * rank),
            _ => 0.08 + (0.03 * rank),
        };
        return Curves.Cents(first * (1 + (0.06 * (level - 1))));
    }

    public static double Knockback(WeaponEntry w, int rank, int level)
    {
        var first = w.Type switch
        {
            "Pistol" => 2 + rank,
            "Riple" => 1 + (0.5 * rank),
            "ShotGun" => 6 + (2 * rank),
            _ => 4 + (2 * rank),
        };
        return Curves.Cents(first * (1 + (0.05 * (level - 1))));
    }

    /// <summary>The gun's place among the guns of its type, 0 for the first.</summary>
    public static int Rank(int weaponNum)
    {
        var w = WeaponTexts.Weapons[weaponNum];
        var rank = 0;
        for (var i = 0; i < weaponNum; i++)
        {
            if (WeaponTexts.Weapons[i].Type == w.Type)
            {
                rank++;
            }
        }

        return rank;
    }

    /// <summary>Gear for the upgrade from <paramref name="level"/> to the next.</summary>
    public static double UpgradeGear(int level) =>
        level is >= 1 and < TopLevel ? Curves.Nice(8 * Math.Pow(level, 1.45)) : 0;
}
