namespace Holdout.Game.Data;

/// <summary>Table "CharSkillData": row = character number.</summary>
[DesignTable("CharSkillData")]
public static class CharSkillDataColumns
{
    /// <summary>The skill's name: "None" or one of the six skills.</summary>
    [Text]
    public const int Skill = 3;

    /// <summary>The level from which the skill may be used.</summary>
    [Number]
    public const int SkillLv = 4;
}
