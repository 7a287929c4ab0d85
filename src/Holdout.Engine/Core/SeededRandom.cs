namespace Holdout.Engine;

/// <summary>The default random source: a seeded generator, so a run can be replayed from its seed.</summary>
public sealed class SeededRandom : IRandomSource
{
    private readonly Random _random;

    public SeededRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; }

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public float Range(float min, float max)
    {
        if (max <= min)
        {
            return min;
        }
        var v = min + (float)(_random.NextDouble() * ((double)max - min));
        return v > max ? max : v;
    }

    public float Value => (float)_random.NextDouble();
}
