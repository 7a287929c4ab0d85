using Holdout.TableGen.Texts;

namespace Holdout.TableGen.Balance;

/// <summary>
/// Crew stats by class, job and level. A higher class hits harder, shoots a little faster and pushes further; within a
/// class the rarer draw groups are a little stronger. Jobs trade damage for rate: a rifle shoots often for little,
/// a sniper seldom for much, a shotgun pushes monsters back the most.
/// </summary>
public static class CrewModel
{
    public const int MostLevels = 30;

    private static readonly string[] Classes = ["C", "B", "A", "S", "R"];
    private static readonly double[] ClassAtk = [1, 1.6, 2.6, 4.2, 6.5];
    private static readonly double[] ClassRate = [1, 0.97, 0.94, 0.9, 0.86];
    private static readonly int[] ClassMaxLevel = [15, 20, 25, 30, 30];

    /// <summary>The first character number of each class, in class order (the cryo devices' draw ranges).</summary>
    private static readonly int[] ClassStart = [0, 15, 24, 33, 37];

    public static int ClassIndex(string cLass) => Array.IndexOf(Classes, cLass) is var i and >= 0
        ? i
        : throw new ArgumentException($"unknown crew class {cLass}", nameof(cLass));

    public static int MaxLevel(CrewMember m) => ClassMaxLevel[ClassIndex(m.Class)];

    /// <summary>The draw group (three numbers, one for S and R) inside the class, 0 for the commonest.</summary>
    public static int RarityGroup(int charNum, CrewMember m)
    {
        var c = ClassIndex(m.Class);
        var offset = charNum - ClassStart[c];
        return c >= 3 ? offset : offset / 3;
    }

    public static double Attack(int charNum, CrewMember m, int level) =>
        Curves.Cents(3 * JobAtk(m.Job) * ClassAtk[ClassIndex(m.Class)] * (1 + (0.06 * RarityGroup(charNum, m)))
            * Math.Pow(1 + (0.45 * (level - 1)), 1.35));

    /// <summary>Seconds between two shots at <paramref name="level"/>, before the weapon's reload bonus.</summary>
    public static double Interval(CrewMember m, int level) =>
        Curves.Cents(JobInterval(m.Job) * ClassRate[ClassIndex(m.Class)] * (1 - (0.01 * (level - 1))));

    public static double Knockback(CrewMember m, int level) =>
        Curves.Cents(JobKnockback(m.Job) * (1 + (0.1 * ClassIndex(m.Class))) * (1 + (0.02 * (level - 1))));

    public static double JobAtk(string job) => job switch
    {
        "Pistol" => 1,
        "Riple" => 0.75,
        "ShotGun" => 1.3,
        "Sniper" => 2.2,
        _ => throw new ArgumentException($"unknown job {job}", nameof(job)),
    };

    public static double JobInterval(string job) => job switch
    {
        "Pistol" => 1.0,
        "Riple" => 0.7,
        "ShotGun" => 1.4,
        "Sniper" => 2.0,
        _ => throw new ArgumentException($"unknown job {job}", nameof(job)),
    };

    public static double JobKnockback(string job) => job switch
    {
        "Pistol" => 6,
        "Riple" => 4,
        "ShotGun" => 14,
        "Sniper" => 10,
        _ => throw new ArgumentException($"unknown job {job}", nameof(job)),
    };

    /// <summary>Level from which the member's skill works: rarer classes learn it sooner.</summary>
    public static int SkillLevel(CrewMember m) => m.Skill == "None" ? 0 : ClassIndex(m.Class) switch
    {
        0 => 10,
        1 => 8,
        2 => 5,
        3 => 3,
        _ => 1,
    };

    public static string SkillTitle(string skill) => skill switch
    {
        "None" => "없음",
        "RapidShot" => "난사",
        "ThrowGranade" => "수류탄 투척",
        "ShotGunShot" => "산탄 사격",
        "CallBehind" => "후방지원",
        "InstantKill" => "즉사 저격",
        "BossKill" => "보스 저격",
        _ => throw new ArgumentException($"unknown skill {skill}", nameof(skill)),
    };
}
