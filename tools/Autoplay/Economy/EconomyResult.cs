namespace Holdout.Autoplay.Economy;

/// <summary>A point of the economy run's curve: the highest stage reached by a simulated time.</summary>
public readonly record struct CurvePoint(double Hours, int Stage);

/// <summary>The economy run: its curve, how far it got, and every fault it flagged.</summary>
/// <param name="WallLost">Share of the barricade each stage's winning play took.</param>
/// <param name="DaysAway">Time the player was away between sessions, in days (not part of <paramref name="Hours"/>).</param>
/// <param name="Records">The records the run held when it started the try that won each stage, for the sweep.</param>
/// <param name="Tries">Times each stage was played before it was won (or the run ended), farming left out.</param>
public sealed record EconomyResult(
    IReadOnlyList<CurvePoint> Curve, int Reached, double Hours, IReadOnlyList<string> Faults, IReadOnlyDictionary<string, int> Uses,
    IReadOnlyDictionary<int, int> Tries, double DaysAway = 0, IReadOnlyDictionary<int, double>? WallLost = null,
    IReadOnlyDictionary<int, Holdout.Autoplay.Sweep.OwnedRecords>? Records = null);
