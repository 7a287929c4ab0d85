using System.Globalization;

namespace Holdout.Server.Hosting;

/// <summary>
/// The service's clock moved by a fixed amount from the system's, so that a test run can advance daily rewards,
/// coupon expiry and session lifetimes without waiting. Only a start-up setting sets it; no request can reach it.
/// Timers and elapsed-time measurement keep the system's tick source: only the wall-clock reading moves.
/// </summary>
public sealed class OffsetClock(TimeProvider inner, TimeSpan offset) : TimeProvider
{
    public TimeSpan Offset => offset;

    public override DateTimeOffset GetUtcNow() => inner.GetUtcNow() + offset;

    public override TimeZoneInfo LocalTimeZone => inner.LocalTimeZone;

    public override long TimestampFrequency => inner.TimestampFrequency;

    public override long GetTimestamp() => inner.GetTimestamp();

    /// <summary>
    /// Reads an offset: a whole number with a unit (<c>3d</c>, <c>-12h</c>, <c>90m</c>, <c>30s</c>) or a time span
    /// in the invariant form <c>[-]d.hh:mm:ss</c>. Returns null for anything else.
    /// </summary>
    public static TimeSpan? ParseOffset(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        text = text.Trim();
        var unit = text[^1];
        if (unit is 'd' or 'h' or 'm' or 's')
        {
            var number = text[..^1];
            var negative = number.StartsWith('-');
            var digits = negative || number.StartsWith('+') ? number[1..] : number;
            if (!long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var amount) || amount > Limit.Ticks)
            {
                return null;
            }

            var unitTicks = unit switch
            {
                'd' => TimeSpan.TicksPerDay,
                'h' => TimeSpan.TicksPerHour,
                'm' => TimeSpan.TicksPerMinute,
                _ => TimeSpan.TicksPerSecond,
            };
            return amount > Limit.Ticks / unitTicks ? null : TimeSpan.FromTicks((negative ? -amount : amount) * unitTicks);
        }

        return TimeSpan.TryParseExact(text, "c", CultureInfo.InvariantCulture, out var exact) ? Within(exact) : null;
    }

    // At most ten thousand days either way: a typo should not push the clock past what a date can hold.
    private static readonly TimeSpan Limit = TimeSpan.FromDays(10_000);

    private static TimeSpan? Within(TimeSpan span) => span.Duration() <= Limit ? span : null;
}
