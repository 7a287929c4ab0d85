namespace Holdout.Game.Battle.Monsters;

/// <summary>Tags the battle's hit tests filter by.</summary>
public static class MonsterTags
{
    /// <summary>The hit colliders on a child of every monster's root.</summary>
    public const string Monster = "Monster";
}
