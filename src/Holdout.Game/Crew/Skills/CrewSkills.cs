using Holdout.Game.Data;

namespace Holdout.Game.Crew.Skills;

/// <summary>
/// The skill each crew object performs, set on the scene's crew objects from the skill named in row
/// <c>Num</c> of "CharSkillData" (column 3), so a crew member's flag and its table entry always agree.
/// </summary>
public static class CrewSkills
{
    public static readonly string[] Names =
        ["None", "RapidShot", "ThrowGranade", "ShotGunShot", "CallBehind", "InstantKill", "BossKill"];

    /// <summary>Sets the flags of every crew object's <see cref="CharSkill"/>; nothing when the table is not loaded.</summary>
    public static void Configure(IEnumerable<Character> crew, CsvTable charSkillData)
    {
        ArgumentNullException.ThrowIfNull(crew);
        ArgumentNullException.ThrowIfNull(charSkillData);
        if (!charSkillData.IsLoaded)
        {
            return;
        }

        foreach (var character in crew)
        {
            if (character.GameObject.GetComponent<CharSkill>() is not { } skill)
            {
                continue;
            }

            var row = (int)character.Num;
            if (row < 0 || row >= charSkillData.Count)
            {
                continue;
            }

            Set(skill, charSkillData.Text(row, CharSkillDataColumns.Skill));
        }
    }

    /// <summary>Sets exactly the flag of <paramref name="skillName"/> ("None" clears them all).</summary>
    public static void Set(CharSkill skill, string skillName)
    {
        ArgumentNullException.ThrowIfNull(skill);
        skill.isRapidShot = skillName == "RapidShot";
        skill.isThrowGranade = skillName == "ThrowGranade";
        skill.isShotGunShot = skillName == "ShotGunShot";
        skill.isCallBehind = skillName == "CallBehind";
        skill.isInstantKill = skillName == "InstantKill";
        skill.isBossKill = skillName == "BossKill";
    }
}
