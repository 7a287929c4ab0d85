namespace Holdout.Autoplay.Report;

/// <summary>Placeholder until the report is written.</summary>
public static class BalanceReport
{
    public static int Make(CommandLine options) => options is null ? 2 : 0;
}
