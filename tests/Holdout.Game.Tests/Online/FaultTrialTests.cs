using Holdout.FaultTrials;

namespace Holdout.Game.Tests.Online;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FaultTrialCollection
{
    // The trials kill and start processes and a database server; they run alone so that no other test's timing
    // suffers, and no other test's load slows the restarts they measure.
    public const string Name = "Fault trials";
}

/// <summary>
/// The short form of tools/FaultTrials: the real service as a separate process killed and restarted, its PostgreSQL
/// restarted, the service unreachable at login and in play, while the game's real backend client writes. Each case
/// fails with the trial's figures and the faults it saw. The full form: dotnet run --project tools/FaultTrials -c Release.
/// </summary>
[Collection(FaultTrialCollection.Name)]
public class FaultTrialTests
{
    /// <summary>PostgreSQL cases need the server binaries; scripts/test.sh (and CI) have them, a bare checkout may not.</summary>
    private static bool WithPostgres =>
        Environment.GetEnvironmentVariable("HOLDOUT_TEST_PG") is { Length: > 0 } ||
        string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static TheoryData<string> Trials
    {
        get
        {
            var data = new TheoryData<string> { "service-kill", "outage" };
            if (WithPostgres)
            {
                data.Add("pg-restart");
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Trials))]
    public async Task Every_write_the_game_queued_arrives_once_through_the_fault(string trial)
    {
        var results = await TrialRun.RunAsync([trial], TrialSettings.Short, WithPostgres);

        Assert.NotEmpty(results);
        Assert.True(results.All(r => r.Held), string.Concat(results));
    }

    /// <summary>A trial's verdict: the store's record of the writes "a", "b", "c" (made in that order, Gold 3 last).</summary>
    public static TheoryData<string, string, float, string?> Verdicts => new()
    {
        { "a@1 b@2 c@2", "a b c", 3f, null },
        { "b@1 a@1 c@5", "a b c", 3f, null },
        { "a@1 c@3", "a b c", 3f, "1 of 3 writes never arrived" },
        { "a@1 b@2 c@3 x@4", "a b c", 3f, "keys the game never made" },
        { "a@1 c@2 b@3", "a b c", 3f, "write 3 was taken before" },
        { "a@1 b@2 c@3 c@4", "a b c", 3f, "applied twice" },
        { "a@1 b@2 c@3", "a b c", 2f, "the row holds Gold 2" },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void A_trial_finds_a_lost_foreign_doubled_or_late_write_and_a_stale_row(string store, string made, float gold, string? fault)
    {
        var taken = store.Split(' ').Select(w => new AppliedWrite(w.Split('@')[0], long.Parse(w.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture))).ToList();
        var result = new TrialResult("verdict");

        result.CheckDelivered("game", made.Split(' '), taken, gold, 3);

        if (fault is null)
        {
            Assert.True(result.Held, string.Join("; ", result.Problems));
        }
        else
        {
            Assert.Contains(result.Problems, p => p.Contains(fault, StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task Every_write_queued_before_a_kill_of_the_game_arrives_once()
    {
        var results = await TrialRun.RunAsync(["game-kill"], TrialSettings.Short, withPostgres: false);

        Assert.True(Assert.Single(results).Held, string.Concat(results));
    }
}
