namespace Holdout.Game.Data;

/// <summary>Table "ClassNeedCore": rows "C", "B", "A", "S", "R" in that order.</summary>
[DesignTable("ClassNeedCore")]
public static class ClassNeedCoreColumns
{
    /// <summary>Core cost of opening a device of the class.</summary>
    [Number]
    public const int NeedCore = 1;
}

/// <summary>Table "Research": row = research number.</summary>
[DesignTable("Research")]
public static class ResearchColumns
{
    [Text]
    public const int Name = 0;

    [Text]
    public const int Description = 1;

    [Text]
    public const int Story = 3;

    [Number]
    public const int NeedCloth = 4;

    [Number]
    public const int NeedIron = 5;

    [Number]
    public const int NeedGold = 6;

    [Number]
    public const int NeedCore = 7;
}

/// <summary>Table "Quest": row = quest number = its place in the panel and in the quest list.</summary>
[DesignTable("Quest")]
public static class QuestColumns
{
    [Text]
    public const int Name = 0;

    [Text]
    public const int Description = 2;

    /// <summary>Reward: ammunition.</summary>
    [Number]
    public const int Ammo = 3;

    [Number]
    public const int Gold = 4;

    [Number]
    public const int Iron = 5;

    [Number]
    public const int Cloth = 6;

    /// <summary>Reward: grenades.</summary>
    [Number]
    public const int Granade = 7;

    /// <summary>Reward: electric grenades.</summary>
    [Number]
    public const int ElecGranade = 8;

    /// <summary>Reward: rear-bombardment shells.</summary>
    [Number]
    public const int BehindGranade = 9;

    [Number]
    public const int Core = 10;

    /// <summary>How many briefing lines follow (1 to 6).</summary>
    [Integer]
    public const int Lines = 11;

    /// <summary>The first briefing line; line i (0-based) is column <see cref="Line1"/> + i, for i below <see cref="Lines"/>.</summary>
    [Text(CountColumn = nameof(Lines))]
    public const int Line1 = 12;

    /// <summary>The count that completes the quest.</summary>
    [Number]
    public const int Target = 18;

    /// <summary>What is counted ("Weapon", "UseGranade", "Char", …).</summary>
    [Text]
    public const int Kind = 19;
}
