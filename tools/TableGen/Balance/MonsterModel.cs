using Holdout.TableGen.Texts;

namespace Holdout.TableGen.Balance;

/// <summary>Stats of one ordinary monster type or boss, before it is written to a table.</summary>
public sealed record MonsterStats(
    int Id,
    string Name,
    double MaxHp,
    double MoveSpd,
    double Atk,
    int Range,
    double AtkSpd,
    string Kind,
    double Exp,
    double Scale);

/// <summary>
/// Monster types and bosses. Type t is first met on stage 10t + 1 and stays in the waves for three decades of
/// stages; its health follows a power curve that ends near 4,000 on the last stages, its attack is a fiftieth of the
/// barricade a steady player has when it first appears. Boss k (stage 10(k + 1)) is the leader of type k.
/// </summary>
public static class MonsterModel
{
    public const int TypeCount = 100;
    public const int BossCount = 99;
    public const int SetSize = 20;

    public static int FirstStageOf(int type) => (10 * type) + 1;

    public static MonsterStats Type(int t)
    {
        var a = MonsterTexts.Archetypes[t % MonsterTexts.Archetypes.Count];
        var hp = 12 * Math.Pow(1 + (10.0 * t / 14), 1.35) * a.Hp;
        // The waves grow towards sixty monsters, so a late type's share of the barricade is smaller: the full sixty of
        // the last days together hit as hard as the forty of the middle ones.
        var atk = Math.Max(1, 0.012 * (1 - (0.35 * t / (TypeCount - 1))) * Curves.WallHp(Curves.BuildingLevelAt(FirstStageOf(t))) * a.Atk);
        return new MonsterStats(
            t,
            MonsterTexts.NameOf(t),
            Curves.Nice(hp),
            Curves.Cents(a.Speed * (1 + (0.004 * t))),
            Curves.Nice(atk),
            a.Range,
            a.AtkSpd,
            a.Kind,
            Math.Round(3 * Math.Pow(1 + t, 1.15), MidpointRounding.AwayFromZero),
            a.Scale);
    }

    public static MonsterStats Boss(int k)
    {
        var type = Type(k);
        return type with
        {
            Name = MonsterTexts.BossNameOf(k),
            // A late boss leads the fullest waves, so it carries less of the stage's weight on its own.
            MaxHp = Curves.Nice(type.MaxHp * (12 - (4.0 * k / (BossCount - 1)))),
            MoveSpd = Curves.Cents(type.MoveSpd * 0.6),
            // A boss that shoots from afar hits the barricade from the moment it is in range, while much of the crew
            // still cannot reach it: it hits a quarter softer (such bosses were the ones won by a hair).
            Atk = Curves.Nice(type.Atk * (13.5 - (7.5 * Math.Min(1.0, k / 25.0))) * (type.Range > 0 ? 0.75 : 1)),
            AtkSpd = Curves.Cents(type.AtkSpd * 1.3),
            Exp = type.Exp * 15,
            Scale = 2,
        };
    }

    /// <summary>Whether <paramref name="stage"/> brings a boss, and which.</summary>
    public static int? BossOfStage(int stage) =>
        stage % 10 == 0 && stage / 10 - 1 < BossCount ? stage / 10 - 1 : null;
}
