using Holdout.Autoplay.Play;

namespace Holdout.Autoplay.Sweep;

/// <summary>
/// Plays each stage of a range once, headless, with what the economy run owned when it first played the stage
/// (<see cref="OwnedRoster"/>, played with the economy's taps and devices) or, beyond its reach,
/// <see cref="StrongestRoster"/> of its day on the wall with the crew alone firing (no taps, no devices): a stage
/// this roster cannot win, that never ends or that ends wrongly is a fault of the tables or of the stage rules.
/// </summary>
public static class StageSweep
{
    public static IReadOnlyList<StageOutcome> Run(string tablesFolder, int first, int last, Action<StageOutcome>? progress = null,
        IReadOnlyDictionary<int, OwnedRoster>? owned = null)
    {
        var results = new List<StageOutcome>();
        var crewAlone = new StagePlay { Taps = false };
        // A stage the economy reached is played as the economy played it: its roster, its taps and its devices.
        var asPlayed = new StagePlay();
        using var game = new HeadlessGame(tablesFolder, seed: 7);
        for (var stage = first; stage <= last; stage++)
        {
            var records = game.Store.stage;
            records.CurrentStage = stage;
            records.HightstStage = Math.Max((float)records.HightstStage, stage);
            game.Store.items.Electric = 10f;
            var play = crewAlone;
            if (owned is not null && owned.TryGetValue(stage, out var roster))
            {
                roster.Place(game.Store);
                play = asPlayed;
            }
            else
            {
                StrongestRoster.Place(game.Store, stage);
            }

            var battle = game.EnterBattle();
            var outcome = play.Play(game, battle);
            if (outcome.Won)
            {
                battle.Success.ClickGetRewardB();
            }

            results.Add(outcome);
            progress?.Invoke(outcome);
        }

        return results;
    }
}
