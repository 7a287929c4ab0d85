using Holdout.Autoplay.Play;

namespace Holdout.Autoplay.Sweep;

/// <summary>
/// Plays each stage of a range headless. A stage the economy run reached is played from the records the run held
/// when it started the try that won it (<see cref="OwnedRecords"/>), with the economy's taps and devices, and gets
/// as many tries from those records as the run took (at least <see cref="MinimumTries"/>); beyond its reach, <see cref="StrongestRoster"/> of its day is on
/// the wall with the crew alone firing (no taps, no devices), once. A stage that is not won, never ends or ends wrongly
/// is a fault of the tables or of the stage rules.
/// </summary>
public static class StageSweep
{
    /// <summary>
    /// Tries a stage gets from the economy's records at the least: the economy's own win may have been a narrow one on
    /// its seed, and one loss on another seed says no more than that win did; records that lose twice are a fault.
    /// </summary>
    public const int MinimumTries = 2;

    public static IReadOnlyList<StageOutcome> Run(string tablesFolder, int first, int last, Action<StageOutcome>? progress = null,
        IReadOnlyDictionary<int, OwnedRecords>? owned = null)
    {
        var results = new List<StageOutcome>();
        var crewAlone = new StagePlay { Taps = false };
        var asPlayed = new StagePlay();
        using var game = new HeadlessGame(tablesFolder, seed: 7);
        for (var stage = first; stage <= last; stage++)
        {
            var outcome = owned is not null && owned.TryGetValue(stage, out var records)
                ? PlayAsTheEconomy(game, asPlayed, records)
                : PlayWithTheStrongest(game, crewAlone, stage);
            results.Add(outcome);
            progress?.Invoke(outcome);
        }

        return results;
    }

    private static StageOutcome PlayAsTheEconomy(HeadlessGame game, StagePlay play, OwnedRecords records)
    {
        StageOutcome outcome;
        var tries = 0;
        do
        {
            records.Place(game.Store);
            outcome = PlayOnce(game, play);
        }
        while (++tries < Math.Max(MinimumTries, records.Tries) && outcome.End == StageEnd.Lost && outcome.Problems.Count == 0);

        return outcome;
    }

    private static StageOutcome PlayWithTheStrongest(HeadlessGame game, StagePlay play, int stage)
    {
        var records = game.Store.stage;
        records.CurrentStage = stage;
        records.HightstStage = Math.Max((float)records.HightstStage, stage);
        game.Store.items.Electric = 10f;
        StrongestRoster.Place(game.Store, stage);
        return PlayOnce(game, play);
    }

    private static StageOutcome PlayOnce(HeadlessGame game, StagePlay play)
    {
        var battle = game.EnterBattle();
        var outcome = play.Play(game, battle);
        if (outcome.Won)
        {
            battle.Success.ClickGetRewardB();
        }

        return outcome;
    }
}
