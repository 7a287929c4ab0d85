using Holdout.Engine;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Crew;
using Holdout.Game.Scenes.InGame;

namespace Holdout.Game.Tests.Battle;

/// <summary>
/// When a stage ends: a win only once every monster of its groups has walked in and died, crew that fire at
/// whatever arrives, and a next stage that starts on a clean field.
/// </summary>
[Collection(BattleCollection.Name)]
public sealed class StageEndTests
{
    /// <summary>Stage 1 with its first group empty: three monsters of set 1 in group 2, from 0.7 s on.</summary>
    private const string EmptyFirstGroup = "-3,0,1,2,0,3,0";

    [Theory]
    [InlineData(1, EmptyFirstGroup)]
    [InlineData(11, null)]
    [InlineData(21, null)]
    [InlineData(51, null)]
    public void The_crew_fire_at_monsters_that_arrive_after_both_start_calls_saw_an_empty_field(int stage, string? row)
    {
        using var battle = new BattleFixture();
        if (row is not null)
        {
            battle.Tables.SetRow("TestMonsterStage", stage - 1, row);
        }

        OpenOn(battle, stage);
        var shots = new ShotCounter();
        battle.PressStart();
        battle.StepUntil(() => battle.Field.Count > 0, 60);
        battle.Step();

        var crew = PlacedCrew(battle);
        Assert.All(crew, c => Assert.Equal(1, battle.World.Routines.CountRunning(c, Character.ShootRoutine)));
        battle.StepUntil(() =>
        {
            shots.Sample(battle.Pool.Bullets);
            return shots.Fired > 0 || !battle.Stage.isPlaying;
        }, 60 * 40);
        Assert.True(shots.Fired > 0, $"stage {stage} ended with no crew shot fired");
    }

    public static TheoryData<string, int, string?, bool> EarlyCheckCases() => new()
    {
        // An older checker cycle (the scene's own) looks 0.5 s after the press, before the first spawn at 0.7 s.
        { "first group empty", 1, EmptyFirstGroup, false },
        // A grenade at the spawn point: every monster dies in the frame after it arrives, so every check sees an
        // empty field while the later ones are still to come.
        { "cleared between spawns", 1, null, true },
        { "cleared between spawns, boss stage", 10, null, true },
    };

    [Theory]
    [MemberData(nameof(EarlyCheckCases))]
    public void No_check_declares_the_win_while_monsters_are_still_to_spawn(string why, int stage, string? row, bool killOnArrival)
    {
        using var battle = new BattleFixture();
        if (row is not null)
        {
            battle.Tables.SetRow("TestMonsterStage", stage - 1, row);
        }

        OpenOn(battle, stage);
        battle.Step(29);
        var total = MonstersOf(battle, stage);
        var seen = new HashSet<GameObject>();

        battle.PressStart();
        battle.StepUntil(() =>
        {
            seen.UnionWith(battle.Field);
            if (killOnArrival)
            {
                battle.HitFieldFatally();
            }
            else if (seen.Count == total)
            {
                battle.HitFieldFatally();
            }

            return !battle.Stage.isPlaying;
        }, 60 * 30);

        Assert.True(seen.Count == total, $"{why}: won after {seen.Count} of {total} monsters");
        Assert.Equal(stage + 1f, (float)battle.Store.stage.CurrentStage);
        battle.StepSeconds(3.0);
        Assert.Empty(battle.Field);
        Assert.Empty(ActiveMonsters(battle));
    }

    [Theory]
    [InlineData(1, null, null)]
    [InlineData(11, null, null)]
    // Two days with an empty first group, both sending set 0's first members in group 2: a member listed from the
    // first day and listed again by the second would never leave the field.
    [InlineData(11, "-3,1,0,2,0,6,0", "-3,1,0,2,0,7,0")]
    public void Starting_the_next_stage_straight_after_a_win_ends_in_a_win_again(int stage, string? row, string? nextRow)
    {
        using var battle = new BattleFixture();
        if (row is not null && nextRow is not null)
        {
            battle.Tables.SetRow("TestMonsterStage", stage - 1, row).SetRow("TestMonsterStage", stage, nextRow);
        }

        OpenOn(battle, stage);
        battle.Step(29);

        for (var played = 0; played < 2; played++)
        {
            var total = MonstersOf(battle, stage + played);
            var seen = new HashSet<GameObject>();
            battle.PressStart();
            Assert.True(battle.Stage.isPlaying);
            battle.StepUntil(() =>
            {
                seen.UnionWith(battle.Field);
                if (seen.Count >= total)
                {
                    battle.HitFieldFatally();
                }

                return !battle.Stage.isPlaying;
            }, 60 * 30);

            Assert.Equal(stage + played + 1f, (float)battle.Store.stage.CurrentStage);
            Assert.Empty(battle.Field);
            Assert.True(battle.Scene.StartB.GameObject.ActiveSelf);
            Assert.True(battle.Scene.InLobbyB.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void A_start_returns_monsters_left_listed_from_an_earlier_stage_to_their_pool()
    {
        // Whatever left them (a late spawn into a finished stage), leftovers from one stage must not keep the next
        // one's field from ever being empty: each death removes only one entry.
        using var battle = new BattleFixture();
        battle.LoadBattle();
        battle.WinStage();
        var leftover = battle.Pool.MonstersSet[0].GetChild(0).GameObject;
        battle.Pool.CurrentMonsters.Add(leftover);
        leftover.SetActive(true);
        battle.Pool.CurrentMonsters.Add(battle.Pool.MonstersSet[0].GetChild(3).GameObject);

        battle.PressStart();

        Assert.Equal([leftover], battle.Field);
        battle.StepSeconds(0.7 * 20);
        battle.HitFieldFatally();
        battle.StepUntil(() => !battle.Stage.isPlaying, 120);
        Assert.Equal(3f, (float)battle.Store.stage.CurrentStage);
        Assert.Empty(battle.Field);
    }

    private static void OpenOn(BattleFixture battle, int stage)
    {
        battle.Store.stage.CurrentStage = stage;
        battle.Store.stage.HightstStage = stage;
        battle.Store.items.Electric = 100f;
        battle.LoadBattle();
    }

    /// <summary>The ordinary monsters of a stage's three groups, plus its boss.</summary>
    private static int MonstersOf(BattleFixture battle, int stage)
    {
        var table = battle.Stage.StageMonsterList;
        var n = table.Int(stage - 1, 4) + table.Int(stage - 1, 5) + table.Int(stage - 1, 6);
        return n + (stage % 10 == 0 ? 1 : 0);
    }

    private static List<Character> PlacedCrew(BattleFixture battle) =>
        [.. battle.Pool.Characters.Where(c => c.ActiveInHierarchy).Select(c => c.GetComponent<Character>()!)];

    private static List<GameObject> ActiveMonsters(BattleFixture battle)
    {
        var active = new List<GameObject>();
        foreach (var set in battle.Pool.MonstersSet)
        {
            for (var i = 0; i < set.ChildCount; i++)
            {
                if (set.GetChild(i).GameObject.ActiveSelf)
                {
                    active.Add(set.GetChild(i).GameObject);
                }
            }
        }

        for (var i = 0; i < battle.Pool.BossMonsterTr.ChildCount; i++)
        {
            if (battle.Pool.BossMonsterTr.GetChild(i).GameObject.ActiveSelf)
            {
                active.Add(battle.Pool.BossMonsterTr.GetChild(i).GameObject);
            }
        }

        return active;
    }
}
