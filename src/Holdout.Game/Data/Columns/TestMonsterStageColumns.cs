namespace Holdout.Game.Data;

/// <summary>
/// Table "TestMonsterStage": one row per stage, row = stage − 1. Every cell is a number, because a coin's worth
/// divides by the sum of the whole row.
/// </summary>
[DesignTable("TestMonsterStage")]
public static class TestMonsterStageColumns
{
    /// <summary>Only part of the row's sum.</summary>
    [Number]
    public const int Balance = 0;

    /// <summary>The monster set of group 1; groups 2 and 3 follow (<see cref="Set"/>).</summary>
    [Number(Count = 3)]
    public const int Set1 = 1;

    /// <summary>How many monsters group 1 sends; groups 2 and 3 follow (<see cref="Count"/>).</summary>
    [Number(Count = 3)]
    public const int Count1 = 4;

    /// <summary>The column of group <paramref name="group"/>'s set (0, 1, 2).</summary>
    public static int Set(int group) => Set1 + group;

    /// <summary>The column of group <paramref name="group"/>'s monster count (0, 1, 2).</summary>
    public static int Count(int group) => Count1 + group;
}
