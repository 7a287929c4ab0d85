namespace Holdout.Game.Data;

/// <summary>
/// The level columns shared by the crew tables: row = character number, column 8 the maximum level, and the value
/// at level L in column L + 8 (level 1 is column 9), for every level up to the maximum.
/// </summary>
public static class CrewLevelColumns
{
    /// <summary>The highest level the character can reach.</summary>
    public const int MaxLv = 8;

    /// <summary>The column of level 1.</summary>
    public const int Lv1 = 9;

    /// <summary>The column holding the value at level <paramref name="level"/>.</summary>
    public static int Level(float level) => (int)level + (Lv1 - 1);
}

/// <summary>Table "Characters": a character's name, job, class, maximum level and attack by level.</summary>
[DesignTable("Characters")]
public static class CharactersColumns
{
    [Text]
    public const int Name = 1;

    /// <summary>The weapon class the character carries ("Pistol", "Riple", "ShotGun", "Sniper").</summary>
    [Text]
    public const int Job = 2;

    /// <summary>The class letter ("C", "B", "A", "S", "R").</summary>
    [Text]
    public const int Class = 6;

    [Number]
    public const int MaxLv = CrewLevelColumns.MaxLv;

    /// <summary>Attack at level 1; level L is <see cref="CrewLevelColumns.Level"/>.</summary>
    [Number(CountColumn = nameof(MaxLv))]
    public const int Lv1 = CrewLevelColumns.Lv1;
}

/// <summary>Table "CharacterSpd": seconds between shots by level, in the layout of "Characters".</summary>
[DesignTable("CharacterSpd")]
public static class CharacterSpdColumns
{
    [Number]
    public const int MaxLv = CrewLevelColumns.MaxLv;

    [Number(CountColumn = nameof(MaxLv))]
    public const int Lv1 = CrewLevelColumns.Lv1;
}

/// <summary>Table "CharacterNuff": knock-back distance by level, in the layout of "Characters".</summary>
[DesignTable("CharacterNuff")]
public static class CharacterNuffColumns
{
    [Number]
    public const int MaxLv = CrewLevelColumns.MaxLv;

    [Number(CountColumn = nameof(MaxLv))]
    public const int Lv1 = CrewLevelColumns.Lv1;
}
