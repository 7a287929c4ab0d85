namespace Holdout.Game.Online.Backend;

/// <summary>
/// Waits between attempts of a write the service could not take yet: doubling from <see cref="First"/> up to
/// <see cref="Longest"/>, each wait drawn from its upper half so that many clients coming back after an outage do
/// not all knock at once.
/// </summary>
public sealed class RetryBackoff
{
    private readonly Random random;
    private TimeSpan next;

    public RetryBackoff(TimeSpan first, TimeSpan longest, int seed = 0)
    {
        if (first <= TimeSpan.Zero || longest < first)
        {
            throw new ArgumentOutOfRangeException(nameof(first), "the first wait must be positive and not longer than the longest");
        }
        First = first;
        Longest = longest;
        next = first;
        random = seed == 0 ? new Random() : new Random(seed);
    }

    public TimeSpan First { get; }

    public TimeSpan Longest { get; }

    /// <summary>Attempts failed in a row since the last success.</summary>
    public int Failures { get; private set; }

    public TimeSpan NextWait()
    {
        var ceiling = next;
        next = TimeSpan.FromTicks(Math.Min(Longest.Ticks, next.Ticks * 2));
        Failures++;
        return TimeSpan.FromTicks(ceiling.Ticks / 2 + (long)(random.NextDouble() * (ceiling.Ticks / 2)));
    }

    public void Reset()
    {
        next = First;
        Failures = 0;
    }
}
