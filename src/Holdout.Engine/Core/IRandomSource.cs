namespace Holdout.Engine;

/// <summary>The one source of uniform random numbers the game draws from (injectable, so tests can force draws).</summary>
public interface IRandomSource
{
    /// <summary>A whole number in the half-open range [min, max); returns min when max ≤ min.</summary>
    int Range(int min, int max);

    /// <summary>A number in the closed range [min, max].</summary>
    float Range(float min, float max);

    /// <summary>A number in [0, 1].</summary>
    float Value { get; }
}
