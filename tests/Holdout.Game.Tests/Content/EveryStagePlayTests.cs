using Holdout.Engine;
using Holdout.Game.Tests.Battle;

namespace Holdout.Game.Tests.Content;

/// <summary>
/// Every playable stage of the committed tables, played headless in one battle scene, one stage straight after the
/// other. A table row can meet the stage rules in ways nobody meant (an empty first group once made the win come
/// before any monster), so each stage is played rather than only read.
/// </summary>
[Collection(BattleCollection.Name)]
public sealed class EveryStagePlayTests
{
    /// <summary>From highest stage 999 on the start button only announces an update, so 998 is the last one played.</summary>
    private const int LastPlayable = 998;

    [Fact]
    public void Every_stage_is_won_only_after_all_its_monsters_walked_in_and_none_is_left_behind()
    {
        using var battle = new BattleFixture();
        battle.Store.items.Electric = LastPlayable + 1;
        battle.LoadBattle();
        var waves = battle.Stage.StageMonsterList;
        var seen = new HashSet<GameObject>();
        var problems = new List<string>();

        for (var stage = 1; stage <= LastPlayable; stage++)
        {
            var r = stage - 1;
            var total = waves.Int(r, 4) + waves.Int(r, 5) + waves.Int(r, 6) + (stage % 10 == 0 ? 1 : 0);
            seen.Clear();
            battle.PressStart();
            if (!battle.Stage.isPlaying)
            {
                problems.Add($"stage {stage}: the start button did not start it");
                break;
            }

            // The harshest field for the win test: every monster dies in the frame after it walks in, so every
            // check but the last sees an empty field while later monsters are still to come.
            var frames = 0;
            for (; battle.Stage.isPlaying && frames < 60 * 30; frames++)
            {
                battle.Step();
                seen.UnionWith(battle.Field);
                battle.HitFieldFatally();
            }

            if (battle.Stage.isPlaying)
            {
                problems.Add($"stage {stage}: still being played after 30 s with {battle.Field.Count} listed on the field");
                break;
            }

            if (seen.Count != total)
            {
                problems.Add($"stage {stage}: won after {seen.Count} of its {total} monsters walked in");
            }

            if (battle.Store.stage.CurrentStage != stage + 1)
            {
                problems.Add($"stage {stage}: the stage ended as a loss");
                break;
            }

            battle.Step();
            if (battle.Field.Count > 0 || AnyMonsterActive(battle))
            {
                problems.Add($"stage {stage}: monsters walk on after the win");
            }

            battle.Scene.Success.ClickGetRewardB();
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    private static bool AnyMonsterActive(BattleFixture battle)
    {
        foreach (var set in battle.Pool.MonstersSet)
        {
            for (var i = 0; i < set.ChildCount; i++)
            {
                if (set.GetChild(i).GameObject.ActiveSelf)
                {
                    return true;
                }
            }
        }

        for (var i = 0; i < battle.Pool.BossMonsterTr.ChildCount; i++)
        {
            if (battle.Pool.BossMonsterTr.GetChild(i).GameObject.ActiveSelf)
            {
                return true;
            }
        }

        return false;
    }
}
