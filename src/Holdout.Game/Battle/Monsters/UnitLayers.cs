namespace Holdout.Game.Battle.Monsters;

/// <summary>The sorting layers the units of the field draw in.</summary>
public static class UnitLayers
{
    public const string Monster = "Monster";
    public const string Crew = "Crew";
    public const string Shot = "Bullet";
}
