/*
 * Checks a battle stage from the start press to its win or loss, along with the labels, sounds and
 * daily quest button around it. A test makes a BattleFixture, writes starting values into its
 * Store or Tables, calls LoadBattle and then usually presses start. Frames advance through Step,
 * StepSeconds and StepUntil at 60 to the second, and the assertions then read the Stage, Scene,
 * Pool and Store. Sounds are looked up through the static SoundControl.instance, which has to
 * exist by the time Source is called.
 */
using Holdout.Engine;
using Holdout.Engine.Audio;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Crew;
using Holdout.Game.Sound;

namespace Holdout.Game.Tests.Battle;

[Collection(BattleCollection.Name)]
public sealed class StageFlowTests
{
    /// <summary>
    /// The boss index is stage / 10 − 1, so stage 10 brings boss 0 and stage 20 brings boss 1.
    /// </summary>
    [Theory]
    [InlineData(10, 0)]
    [InlineData(20, 1)]
    public void A_tenth_stage_brings_its_boss_together_with_group_1s_first_monster(int stage, int boss)
    {
        using var battle = new BattleFixture();
        battle.Store.stage.CurrentStage = stage;
        battle.Store.stage.HightstStage = stage;
        battle.LoadBattle();

        battle.PressStart();

        // Wave rows count from 0, so stage 10 reads row 9; column 1 holds the set number of the
        // first group.
        var set = battle.Pool.MonstersSet[(int)battle.Stage.StageMonsterList.Float(stage - 1, 1)];
        // The order matters here: the group's first monster is listed before the boss, and both
        // are on the field without any further step after the press.
        Assert.Equal([set.GetChild(0).GameObject, battle.Pool.BossMonsterTr.GetChild(boss).GameObject], battle.Field);
        Assert.All(battle.Field, m => Assert.True(m.ActiveSelf));
        Assert.Equal("Boss", battle.Field[1].Name);
    }

    [Fact]
    public void A_3_0_2_row_spawns_at_0_07_and_14_s_and_the_third_group_at_14_and_21_s()
    {
        using var battle = new BattleFixture();
        // Columns 1 to 3 name the sets (4, 7, 9) and columns 4 to 6 their counts (3, 0, 2), so set
        // 7 must send nobody.
        battle.Tables.SetRow("TestMonsterStage", 0, "-5,4,7,9,3,0,2");
        battle.LoadBattle();
        var f0 = battle.World.Time.FrameCount;
        var arrivals = new List<(GameObject Monster, double At)>();

        battle.PressStart();
        // 200 frames are about 3.3 s, which runs past the last expected spawn at 2.1 s (frame 126)
        // and would also catch a surplus monster.
        for (var frame = 0; frame < 200; frame++)
        {
            // Reads the field from the first entry not yet recorded, so two monsters listed in the
            // same frame both get that frame's time. This relies on the field only growing, which
            // holds as nothing is killed here.
            while (arrivals.Count < battle.Field.Count)
            {
                arrivals.Add((battle.Field[arrivals.Count], Math.Round((battle.World.Time.FrameCount - f0) / 60.0, 6)));
            }

            battle.Step();
        }

        // The empty second group takes up no time: the third group starts at 1.4 s, in the same
        // frame as the first group's last monster, and goes on 0.7 s later.
        var sets = battle.Pool.MonstersSet;
        // Two groups that spawn in one frame may do so in either order.
        var expected = new (GameObject, double)[]
        {
            (sets[4].GetChild(0).GameObject, 0.0), (sets[4].GetChild(1).GameObject, 0.7),
            (sets[4].GetChild(2).GameObject, 1.4), (sets[9].GetChild(0).GameObject, 1.4),
            (sets[9].GetChild(1).GameObject, 2.1),
        };
        // The count is compared first because the set comparison below ignores duplicates.
        Assert.Equal(expected.Length, arrivals.Count);
        Assert.True(expected.ToHashSet().SetEquals(arrivals));
        Assert.Equal(arrivals.OrderBy(a => a.At).Select(a => a.At), arrivals.Select(a => a.At));
        // Taking the checkers away from everything running on the stage leaves its other routines;
        // zero means that the spawning has ended by itself.
        Assert.Equal(0, battle.World.Routines.CountRunning(battle.Stage) - battle.World.Routines.CountRunning(battle.Stage, StageControl.CheckerRoutine));
    }

    [Fact]
    public void Without_a_battery_start_shows_the_message_and_spends_nothing()
    {
        using var battle = new BattleFixture();
        battle.Store.items.Electric = 0f;
        battle.LoadBattle();

        battle.PressStart();
        // Two seconds of frames give a wrongly started stage time to spawn a monster or spend the
        // battery before the checks.
        battle.Step(120);

        Assert.Equal(0f, (float)battle.Store.items.Electric);
        Assert.True(battle.Stage.AnnounceElectricP.ActiveSelf);
        Assert.Equal(
            "<color=red>배급배터리</color>가 부족해. \n더 있다간 얼어죽겠군.\n<color=red>[제작탭]</color>에서 배급배터리를 제작하거나\n다음날 12:00까지 기다리면 충전될거야.",
            battle.Stage.AnnounceElectricTxt.Value);
        Assert.False(battle.Stage.isPlaying);
        Assert.Empty(battle.Field);
        Assert.True(battle.Scene.StartB.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_start_spends_one_battery_hides_the_idle_buttons_and_starts_the_crew()
    {
        using var battle = new BattleFixture();
        var scene = battle.LoadBattle();
        // Read as a plain float before the press, so that the later comparison has the old amount.
        float before = battle.Store.items.Electric;

        battle.PressStart();

        Assert.Equal(before - 1f, (float)battle.Store.items.Electric);
        Assert.True(battle.Stage.isPlaying);
        Assert.All([scene.StartB.GameObject, scene.AmmoB.GameObject, battle.Stage.ManageBarriB, battle.Stage.DayQuestB,
            scene.InLobbyB.GameObject], go => Assert.False(go.ActiveSelf));
        // Both calls of InitCharAni reached the placed crew; the second, with the first monster on the field,
        // left exactly one firing cycle running on each.
        var placed = battle.Pool.Characters.Where(c => c.ActiveInHierarchy).Select(c => c.GetComponent<Character>()!).ToList();
        // Assert.All passes on an empty list, so the count has to be checked before the firing
        // cycles are.
        Assert.Equal(3, placed.Count);
        Assert.All(placed, c => Assert.Equal(1, battle.World.Routines.CountRunning(c, Character.ShootRoutine)));
        Assert.True(Source("BattleMusic").IsPlaying);
    }

    /// <summary>
    /// Winning stage 5 with 5 as the highest raises both to 6; replaying stage 3 with 8 reached
    /// moves on to 4 and leaves 8 alone.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 6, 6)]
    [InlineData(3, 8, 4, 8)]
    public void A_win_moves_to_the_next_stage_and_raises_the_highest_only_when_passed(int stage, int highest, int after, int highestAfter)
    {
        using var battle = new BattleFixture();
        battle.Store.stage.CurrentStage = stage;
        battle.Store.stage.HightstStage = highest;
        var scene = battle.LoadBattle();

        battle.WinStage();

        Assert.Equal(after, (float)battle.Store.stage.CurrentStage);
        Assert.Equal(highestAfter, (float)battle.Store.stage.HightstStage);
        Assert.True(scene.Success.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.All([scene.StartB.GameObject, scene.AmmoB.GameObject, battle.Stage.ManageBarriB, battle.Stage.DayQuestB,
            scene.InLobbyB.GameObject], go => Assert.True(go.ActiveSelf));
        Assert.True(Source("StageWin").IsPlaying);
        Assert.False(Source("BattleMusic").IsPlaying);
        Assert.False(battle.Stage.isPlaying);
        // The wind over the field goes on under the result panel, so the battle never falls silent.
        Assert.True(Source("Blizzard").IsPlaying);
    }

    [Fact]
    public void The_wind_blows_over_the_field_from_the_scene_start_and_stops_when_the_battle_is_left()
    {
        using var battle = new BattleFixture();
        battle.LoadBattle();
        battle.Step();
        Assert.True(Source("Blizzard").IsPlaying);

        // The scene loaded here has an empty builder, so nothing in it can start or stop a sound:
        // the silence must come from leaving the battle.
        battle.World.Scenes.Register("Elsewhere", _ => { });
        battle.World.Scenes.LoadSceneNow("Elsewhere");
        battle.Step();

        Assert.False(Source("Blizzard").IsPlaying);
    }

    [Fact]
    public void A_win_pays_the_stages_iron_and_cloth_into_the_result_totals_and_shows_its_labels()
    {
        using var battle = new BattleFixture();
        var scene = battle.LoadBattle();
        battle.WinStage();

        // Row 0 belongs to stage 1, the stage just won. The win has already moved the current
        // stage to 2, so looking the row up by the current stage would compare the wrong pay.
        var row = battle.Stage.StageReward;
        Assert.Equal(row.Float(0, 4), scene.Success.TotalGetIron);
        Assert.Equal(row.Float(0, 5), scene.Success.TotalGetCloth);
        Assert.Equal("x" + battle.Store.ChangeMoney(row.Float(0, 1)), scene.Success.GoldTxt.Value);
    }

    [Fact]
    public void A_loss_keeps_the_stage_sets_the_wall_to_1_empties_the_field_and_leaves_one_checker()
    {
        using var battle = new BattleFixture();
        battle.Store.stage.CurrentStage = 12f;
        battle.Store.stage.HightstStage = 12f;
        var scene = battle.LoadBattle();
        battle.PressStart();
        battle.StepSeconds(2.0);
        Assert.NotEmpty(battle.Field);
        // Two checkers run during play; the end of the test shows that the loss brings them back
        // to one.
        Assert.Equal(2, battle.World.Routines.CountRunning(battle.Stage, StageControl.CheckerRoutine));

        battle.Store.playerinfo.WallCurrentHealth = 0f;
        // Breaking the wall ends nothing by itself: a checker has to look at it first, and 61
        // frames allow it just over a second.
        battle.StepUntil(() => !battle.Stage.isPlaying, 61);
        // Counted at the moment play stops, before more frames run, so the monsters must already
        // be inactive by then and not merely some time later.
        var spawnedAtLoss = battle.Pool.MonstersSet.Sum(s => Enumerable.Range(0, 20).Count(i => s.GetChild(i).GameObject.ActiveSelf));
        Assert.True(Source("StageFail").IsPlaying);
        // Five more seconds would let a spawn routine that survived the loss put another monster
        // on the field.
        battle.StepSeconds(5.0);

        Assert.Equal(12f, (float)battle.Store.stage.CurrentStage);
        Assert.Equal(1f, (float)battle.Store.playerinfo.WallCurrentHealth);
        Assert.Empty(battle.Field);
        Assert.Equal(0, spawnedAtLoss);
        Assert.All(Enumerable.Range(0, battle.Pool.MonstersSet.Count), n =>
            Assert.All(Enumerable.Range(0, 20), i => Assert.False(battle.Pool.MonstersSet[n].GetChild(i).GameObject.ActiveSelf)));
        Assert.True(battle.Pool.LoseP.ActiveSelf);
        // Taken together, the two counts show that the one routine left is a checker, so no
        // spawning goes on after the loss.
        Assert.Equal(1, battle.World.Routines.CountRunning(battle.Stage));
        Assert.Equal(1, battle.World.Routines.CountRunning(battle.Stage, StageControl.CheckerRoutine));
        Assert.True(scene.StartB.GameObject.ActiveSelf);
        Assert.True(scene.Repair1B.GameObject.ActiveSelf);
    }

    [Fact]
    public void In_one_check_an_empty_field_wins_even_with_the_wall_broken()
    {
        using var battle = new BattleFixture();
        battle.LoadBattle();
        battle.WinStage();
        Assert.Equal(2f, (float)battle.Store.stage.CurrentStage);
        battle.Scene.Success.ClickGetRewardB();

        battle.PressStart();
        // 14 s leave room for 20 spawn steps of 0.7 s, so that the whole stage has walked in
        // before the field is killed; otherwise the empty field would not yet be a win.
        battle.StepSeconds(0.7 * 20);
        battle.KillField();
        // No frame runs between the kill and this line, so the next check meets the empty field
        // and the broken wall at once. Stage 3 with no lose panel shows that the win is decided
        // first.
        battle.Store.playerinfo.WallCurrentHealth = 0f;
        battle.StepUntil(() => !battle.Stage.isPlaying, 61);

        Assert.Equal(3f, (float)battle.Store.stage.CurrentStage);
        Assert.False(battle.Pool.LoseP.ActiveSelf);
    }

    [Fact]
    public void From_highest_stage_999_the_start_button_only_announces_the_coming_update()
    {
        using var battle = new BattleFixture();
        // The current stage is below 999 on purpose: it is the highest stage that blocks the
        // start.
        battle.Store.stage.CurrentStage = 998f;
        battle.Store.stage.HightstStage = 999f;
        var scene = battle.LoadBattle();
        float electric = battle.Store.items.Electric;

        battle.PressStart();

        Assert.True(scene.Main.AnnounceP.ActiveSelf);
        Assert.Equal("업데이트 예정", scene.Main.AnnounceTitleTxt.Value);
        Assert.Equal("업데이트 예정입니다\n감사합니다!", scene.Main.AnnounceDescTxt.Value);
        Assert.False(Source("ButtonSound").IsPlaying);
        Assert.Equal(electric, (float)battle.Store.items.Electric);
        Assert.False(battle.Stage.isPlaying);
    }

    [Fact]
    public void The_day_label_follows_the_stage_after_the_frames_updates_and_the_daily_count_reads_the_ready_quests()
    {
        using var battle = new BattleFixture();
        battle.Store.DailyQuestList[0] = battle.Store.DailyQuestData.Float(0, 17);
        battle.Store.DailyQuestList[3] = battle.Store.DailyQuestData.Float(3, 17);
        // Quests 0 and 3 stand exactly at their target from column 17, while quest 4 is 0.1 past
        // it. The expected count of 2 shows that being past the target does not count as ready.
        battle.Store.DailyQuestList[4] = battle.Store.DailyQuestData.Float(4, 17) + 0.1f;
        battle.Store.stage.CurrentStage = 1234f;
        battle.LoadBattle();

        Assert.Equal("Day 1,234", battle.Stage.StageTxt.Value);
        Assert.Equal("보상가능 완료일일퀘스트(2)", battle.Stage.FinishDailyListTxt.Value);
    }

    [Fact]
    public void The_battle_daily_button_opens_its_rows_or_with_no_list_the_battle_announce_panel()
    {
        using var battle = new BattleFixture();
        battle.Store.DailyQuestList[0] = battle.Store.DailyQuestData.Float(0, 17);
        battle.LoadBattle();
        var daily = battle.Scene.DailyQuests;

        Assert.True(daily.Alram.ActiveSelf);
        daily.ClickDailyQuestP();
        // The row label is read only after a frame has run on the opened panel.
        battle.World.Step();
        Assert.True(daily.DailyQuestPP.ActiveSelf);
        Assert.Equal(Holdout.Game.DailyQuests.DailyQuestContent.Done, daily.Rows[0].TakeLabel.Value);

        // The panel is closed by hand first; otherwise the check after the second click could not
        // tell a refused opening from a panel still open.
        daily.DailyQuestPP.SetActive(false);
        battle.Store.DailyQuestList.Clear();
        daily.ClickDailyQuestP();
        Assert.False(daily.DailyQuestPP.ActiveSelf);
        Assert.True(battle.Scene.Main.AnnounceP.ActiveSelf);
        Assert.Equal("갱신중", battle.Scene.Main.AnnounceTitleTxt.Value);
    }

    /// <summary>
    /// First throws when no source has the name, so a mistyped key fails the test instead of
    /// passing as a sound that is not playing.
    /// </summary>
    private static AudioSource Source(string key) => SoundControl.instance!.Audio.First(s => s.GameObject.Name == key);
}
