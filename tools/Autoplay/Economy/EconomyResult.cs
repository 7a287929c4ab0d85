namespace Holdout.Autoplay.Economy;

/// <summary>A point of the economy run's curve: the highest stage reached by a simulated time.</summary>
public readonly record struct CurvePoint(double Hours, int Stage);

/// <summary>The economy run: its curve, how far it got, and every fault it flagged.</summary>
public sealed record EconomyResult(IReadOnlyList<CurvePoint> Curve, int Reached, double Hours, IReadOnlyList<string> Faults, IReadOnlyDictionary<string, int> Uses);
