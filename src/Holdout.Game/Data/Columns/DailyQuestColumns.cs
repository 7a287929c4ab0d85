namespace Holdout.Game.Data;

/// <summary>Table "DailyQuest": row = daily-quest number = the monster ID whose kills it counts.</summary>
[DesignTable("DailyQuest")]
public static class DailyQuestColumns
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

    /// <summary>The line the row's description button shows.</summary>
    [Text]
    public const int Speech = 12;

    /// <summary>Kills needed.</summary>
    [Number]
    public const int Target = 17;

    /// <summary>The player level from which the quest is shown and its kills count.</summary>
    [Number]
    public const int NeedLv = 18;
}
