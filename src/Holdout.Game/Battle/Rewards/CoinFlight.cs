using System.Numerics;

namespace Holdout.Game.Battle.Rewards;

/// <summary>
/// The coin's way to the gold counter: each step covers 30 % of what is left. A plain 30 % step never gets within
/// the 0.00001 that counts as "there" in pixel units (float steps stall about 6e-5 short), so the coin snaps home
/// once it is within half a pixel; without that it would never pay and never return to its pool.
/// </summary>
public static class CoinFlight
{
    public const float StepFraction = 0.3f;

    /// <summary>Closer than this the coin is put on the counter.</summary>
    public const float SnapDistance = 0.5f;

    /// <summary>Positions closer than this are the same point (the engine's vector comparison).</summary>
    public const float SamePointDistance = 0.00001f;

    /// <summary>Where the coin is after one more step from <paramref name="position"/>.</summary>
    public static Vector3 Next(Vector3 position, Vector3 target) =>
        Vector3.DistanceSquared(position, target) <= SnapDistance * SnapDistance
            ? target
            : Vector3.Lerp(position, target, StepFraction);

    /// <summary>True while the coin has not reached <paramref name="target"/>.</summary>
    public static bool Differs(Vector3 position, Vector3 target) =>
        Vector3.DistanceSquared(position, target) >= SamePointDistance * SamePointDistance;

    /// <summary>Gold one coin pays on a stage: the stage's gold over the sum of its row of "TestMonsterStage"
    /// (every cell, so the row's balance column makes the sum the number of monsters).</summary>
    public static float GoldPerCoin(Data.CsvRow stageRow, Data.CsvRow monsterRow)
    {
        ArgumentNullException.ThrowIfNull(stageRow);
        ArgumentNullException.ThrowIfNull(monsterRow);
        var sum = 0f;
        for (var i = 0; i < monsterRow.Count; i++)
        {
            sum += monsterRow.Float(i);
        }

        return stageRow.Float(Data.StageColumns.Gold) / sum;
    }
}
