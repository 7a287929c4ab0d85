namespace Holdout.Desktop.Tests.Journeys;

/// <summary>
/// A whole-journey window test: minutes of real play. A quick local run may leave them out with
/// <c>HOLDOUT_SKIP_JOURNEYS=1</c>; CI (<c>CI=true</c>) always runs them.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class JourneyFactAttribute : FactAttribute
{
    public const string SkipVariable = "HOLDOUT_SKIP_JOURNEYS";

    public JourneyFactAttribute()
    {
        var ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci && Environment.GetEnvironmentVariable(SkipVariable) == "1")
        {
            Skip = $"journeys left out by {SkipVariable}=1";
        }
    }
}
