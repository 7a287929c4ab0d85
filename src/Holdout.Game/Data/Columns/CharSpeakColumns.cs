namespace Holdout.Game.Data;

/// <summary>Table "CharSpeak": row = character number; every cell is read as text.</summary>
[DesignTable("CharSpeak")]
public static class CharSpeakColumns
{
    /// <summary>The greeting line.</summary>
    [Text]
    public const int Greeting = 3;

    /// <summary>The character's story.</summary>
    [Text]
    public const int Story = 4;

    /// <summary>The line spoken on reaching level 2; level L (2 to 30) is column L + 3 (<see cref="LevelLine"/>).</summary>
    [Text(Count = 29)]
    public const int Lv2 = 5;

    /// <summary>The battle line spoken when the skill is used.</summary>
    [Text]
    public const int SkillLine = 34;

    /// <summary>The column of the line spoken on reaching level <paramref name="level"/>.</summary>
    public static int LevelLine(float level) => (int)level + (Lv2 - 2);
}
