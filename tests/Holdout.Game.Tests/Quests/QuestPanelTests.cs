/*
 * Drives the lobby's quest panel through its saved quest list, in which Finish runs from 0 for new
 * through 1 for under way and 2 for ready to 3 for rewarded. Town writes that list before the
 * lobby is built, because the rows take their first look from it, and Open later makes them
 * refresh. Tests then press a row's button or call its handler and compare the store, the labels
 * and the saves. QuestUploadLog takes list and item saves into one sequence and has to be
 * registered before the action under test. The counting theory needs no lobby and asks QuestCounts
 * about a bare store.
 */
using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Quests;
using Holdout.Game.Settlement;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Tests.Settlement;
using Holdout.Game.Tests.Ui;

namespace Holdout.Game.Tests.Quests;

/// <summary>The quest panel on the real lobby with the real "Quest" table: rows revealed in order, the state moves,
/// the reward and its saves, the briefing.</summary>
[Collection(BattleCollection.Name)]
public sealed class QuestPanelTests
{
    /// <summary>A player past the tutorial whose quest list holds <paramref name="states"/> (shorter than the table).</summary>
    private static SettlementFixture Town(float[] states, Action<DataControl>? more = null) => new(store =>
    {
        // Step 7 is past the tutorial; a lower one would make the settlement restart it and reset
        // the player's items and crew.
        store.playerinfo.FirstStart = 7f;
        store.quests.QuestList = states.Select(s => new Quest(s)).ToList();
        // Weapons and crew are quest counts, so the fixture's own would give quests progress that
        // the test did not ask for.
        store.playerdata.WeaponList.Clear();
        store.playerdata.CharList.Clear();
        // Runs last, so a test can add crew to the emptied list or replace the quest list
        // altogether.
        more?.Invoke(store);
    });

    /// <summary>
    /// Gives count paid quests followed by the given states: Rewarded(16, 1f) has 17 entries, with
    /// quests 0 to 15 at 3 and quest 16 at 1.
    /// </summary>
    private static float[] Rewarded(int count, params float[] then) => [.. Enumerable.Repeat(3f, count), .. then];

    private static QuestSection Section(SettlementFixture town) => town.World.GetService<QuestSection>()!;

    private static QuesetContent Row(SettlementFixture town, int k) => Section(town).QuestP.Rows[k];

    private static string Label(QuesetContent row) => row.TakeTxt!.Value;

    private static void Open(SettlementFixture town)
    {
        Assert.True(SettlementPanelRefs.Of(town.World).Open(SettlementPanelRefs.Quest));
        town.Step();
    }

    /// <summary>
    /// Rows are revealed up to and including the first one that is not 3. In { 3, 2, 3 } that is
    /// index 1, so two rows show and the paid quest after it stays hidden; three paid quests reveal
    /// a fourth row that has no saved entry.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 1)]
    [InlineData(new[] { 3f, 3f, 1f, 0f }, 3)]
    [InlineData(new[] { 3f, 2f, 3f }, 2)]
    [InlineData(new[] { 3f, 3f, 3f }, 4)]
    public void The_rows_up_to_the_first_unrewarded_one_are_shown_when_the_lobby_is_built(float[] states, int shown)
    {
        using var town = Town(states);
        var grid = Section(town).Grid;
        Assert.Same(grid, town.Controller.QuestGrid);
        var active = Enumerable.Range(0, grid.ChildCount).Where(k => grid.GetChild(k).GameObject.ActiveSelf).ToArray();
        // Comparing indexes instead of a count also rules out a gap among the visible rows.
        Assert.Equal(Enumerable.Range(0, shown), active);

        // The row past the saved list reads as new.
        var last = Row(town, shown - 1);
        // True for the empty list, where row 0 is checked, and for three paid quests, where row 3
        // is; the other two cases end on a saved row.
        if (shown - 1 >= states.Length)
        {
            Assert.Equal(QuesetContent.BriefingLabel, Label(last));
            Assert.Equal(QuesetContent.Hidden, last.DescriptTxt!.Value);
        }
    }

    [Fact]
    public void A_quest_under_way_already_at_its_target_shows_ready_when_the_panel_opens()
    {
        // Quest 16 counts level-ups; nothing but its row moves it.
        using var town = Town(Rewarded(16, 1f), store => store.playerdata.CharList.Add(new Chars(0, 1, 0, -1, 0)));
        var row = Row(town, 16);
        Assert.Equal(QuesetContent.RunningLabel, Label(row));
        Assert.False(row.TakeB!.Interactable);

        // Level 101 is 100 level-ups above level 1, exactly the target. The change alone does not
        // touch the row, which takes it in when the panel opens.
        town.Store.playerdata.CharList[0].CurrentLv = 101f;
        SettlementPanelRefs.Of(town.World).Open(SettlementPanelRefs.Quest);
        town.Step();

        Assert.True(Section(town).Panel.ActiveSelf);
        Assert.Equal(QuesetContent.ReadyLabel, Label(row));
        Assert.True(row.TakeB.Interactable);
        // Opening writes the new state into the saved list as well, so the label and the record
        // agree.
        Assert.Equal(2f, town.Store.quests.QuestList[16].Finish);
        Assert.Equal("100/100", row.ProgressTxt!.Value);
    }

    [Fact]
    public void One_tap_on_a_quest_found_done_pays_it_sends_the_rewards_in_order_and_reveals_the_next()
    {
        using var town = Town(Rewarded(16, 1f), store => store.playerdata.CharList.Add(new Chars(0, 1, 0, -1, 0)));
        var uploads = QuestUploadLog.On(town);
        var store = town.Store;
        // Gold and core get known amounts so that their totals can be worked out from the table,
        // independently of what the payment leaves in the store.
        store.items.Gold = 10f;
        store.items.Core = 2f;
        var row = Row(town, 16);
        Assert.Equal(1f, store.quests.QuestList[16].Finish);

        // The count moves while the panel is open (its rows are refreshed on opening), so the tap's handler finds the
        // quest still under way.
        Open(town);
        store.playerdata.CharList[0].CurrentLv = 120f;
        // The handler is called directly because the row still shows the quest as running, with
        // its button off. It has to find the target met, mark the quest ready and pay it, all in
        // one call.
        row.ClickTakeReward();
        town.Step();

        var table = store.QuestData;
        var gold = 10f + table.Float(16, QuestColumns.Gold);
        var core = 2f + table.Float(16, QuestColumns.Core);
        Assert.Equal(3f, store.quests.QuestList[16].Finish);
        Assert.Equal(gold, (float)store.items.Gold);
        // The first "Quest" saves the move from 1 to 2 and the last one the move to 3, with the
        // eight items between them. The values sent are the new totals, not the amounts of the
        // reward.
        string[] expected =
        [
            "Quest",
            Item("Ammo", store.items.Ammo), Item("Gold", gold), Item("Iron", store.items.Iron), Item("Cloth", store.items.Cloth),
            Item("Granade", store.items.Granade), Item("ElecGranade", store.items.ElecGranade),
            Item("BehindGranade", store.items.BehindGranade), Item("Core", core),
            "Quest",
        ];
        Assert.Equal(expected, uploads.Calls);

        Assert.Equal(QuesetContent.DoneLabel, Label(row));
        Assert.False(row.TakeB!.Interactable);
        Assert.True(town.Controller.AnnounceP!.ActiveSelf);
        Assert.Equal(QuesetContent.AnnounceTitle, town.Controller.AnnounceTitleTxt!.Value);
        Assert.Equal(table.Text(16, QuestColumns.Name) + "퀘스트 완료!", town.Controller.AnnounceDescTxt!.Value);
        Assert.True(Row(town, 17).GameObject.ActiveSelf);
        Assert.Equal(QuesetContent.BriefingLabel, Label(Row(town, 17)));
    }

    [Fact]
    public void Rewards_go_past_the_storage_cap_and_the_last_quest_reveals_nothing()
    {
        using var last = Town([], store =>
        {
            var rows = store.QuestData.Count;
            // Every quest but the last is paid and the last is ready, so no count has to be met
            // and there is no row left to reveal.
            store.quests.QuestList = Rewarded(rows - 1, 2f).Select(f => new Quest(f)).ToList();
            store.items.Gold = 1e9f;
        });
        var store = last.Store;
        var count = store.QuestData.Count;
        var before = (float)store.items.Gold;
        // Guards the premise: if the cap ever rose above 1e9, the test would pass without showing
        // anything about going past it.
        Assert.True(before > store.MaxGold);
        var uploads = QuestUploadLog.On(last);
        Open(last);

        Row(last, count - 1).TakeB!.Click();
        last.Step();

        // Near 1e9 a float moves in steps of 64, so the total may be rounded; the expected side is
        // a float sum as well and rounds in the same way.
        Assert.Equal(before + store.QuestData.Float(count - 1, QuestColumns.Gold), (float)store.items.Gold);
        Assert.Equal(3f, store.quests.QuestList[count - 1].Finish);
        Assert.Equal(count, Section(last).Grid.ChildCount);
        // Eight items and one list save. The quest was ready beforehand, so the extra save for
        // becoming ready is missing here.
        Assert.Equal(9, uploads.Calls.Count);
        Assert.Equal("Quest", uploads.Calls[^1]);
    }

    [Fact]
    public void A_new_quest_opens_its_briefing_and_starts_running()
    {
        using var town = Town(Rewarded(3, 0f));
        var uploads = QuestUploadLog.On(town);
        var section = Section(town);
        var row = Row(town, 3);
        Open(town);

        row.TakeB!.Click();
        town.Step(3);

        var table = town.Store.QuestData;
        // The Lines column says how many text columns to read, counted from Line1: a value of 2
        // would take Line1 and the column after it.
        var lines = Enumerable.Range(0, table.Int(3, QuestColumns.Lines)).Select(i => table.Text(3, QuestColumns.Line1 + i));
        Assert.True(section.Talk.Panel.ActiveSelf);
        Assert.Equal(lines, section.QuestP.QuestTxt!.AllString);
        Assert.Equal(1f, town.Store.quests.QuestList[3].Finish);
        Assert.Equal(QuesetContent.RunningLabel, Label(row));
        // A new quest hides its description; starting it is what uncovers the text.
        Assert.Equal(table.Text(3, QuestColumns.Description), row.DescriptTxt!.Value);
        // One list save and no item save, since a briefing pays nothing.
        Assert.Equal(["Quest"], uploads.Calls);

        section.Talk.CloseB!.Click();
        town.Step();
        Assert.False(section.Talk.Panel.ActiveSelf);
    }

    [Fact]
    public void A_row_keeps_its_child_order_and_shows_only_its_rewards_as_whole_grouped_numbers()
    {
        using var town = Town([0f]);
        var row = Row(town, 0);
        LayoutContract.Check(row.GameObject,
            new Slot("0", typeof(Slider), "ProgressSlider", row.ProgressSlider),
            new Slot("1", typeof(Text), "QuestNameTxt", row.QuestNameTxt),
            new Slot("2", typeof(Text), "DescriptTxt", row.DescriptTxt),
            new Slot("3", typeof(Button), "TakeB", row.TakeB),
            new Slot("3/0", typeof(Text), null, row.TakeTxt),
            new Slot("4/1/1", typeof(Text), "Amount", row.RewardTxts[1]));

        var table = town.Store.QuestData;
        // Makes sure that this quest has an empty reward, so the loop below meets a hidden slot as
        // well as visible ones.
        Assert.Equal(0f, table.Float(0, QuestColumns.ElecGranade));
        // The eight reward columns lie side by side from Ammo, in the order of the slots, so k
        // serves for both. Moving a column in the table would put amounts under the wrong slot.
        for (var k = 0; k < 8; k++)
        {
            var amount = table.Float(0, QuestColumns.Ammo + k);
            Assert.Equal(amount != 0f, row.RewardSlots[k].ActiveSelf);
            if (amount != 0f)
            {
                Assert.Equal(amount.ToString("N0", CultureInfo.InvariantCulture), row.RewardTxts[k].Value);
            }
        }

        // A literal beside the computed values: it pins the grouping comma and the missing
        // decimals for an amount of 6450.
        Assert.Equal("6,450", row.RewardTxts[1].Value);
    }

    /// <summary>
    /// The numbers all differ, so a kind that read its neighbour's record would fail. An unknown
    /// kind counts 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("Char", 3f)]
    [InlineData("CharLv", 5f)]
    [InlineData("Weapon", 2f)]
    [InlineData("UseGranade", 11f)]
    [InlineData("UseElecGranade", 12f)]
    [InlineData("UseBehindGranade", 13f)]
    [InlineData("HighestStage", 40f)]
    [InlineData("Barricate", 7f)]
    [InlineData("Cargo", 8f)]
    [InlineData("Nothing", 0f)]
    public void Each_kind_counts_its_own_record(string kind, float count)
    {
        var store = new GameObject(new World(new SeededRandom(1)), "DataControl").AddComponent<DataControl>();
        store.UseStartValues(new PlayerStartValues());
        // Crew levels 1, 3 and 4 give 0 + 2 + 3 = 5 for "CharLv", because each member counts the
        // levels gained above the first. "Char" counts the three members themselves.
        store.playerdata.CharList = [new Chars(0, 1, 0, -1, 0), new Chars(1, 3, 1, -1, 0), new Chars(2, 4, 2, -1, 0)];
        store.playerdata.WeaponList = [new Weapons(), new Weapons()];
        store.items.UsedGranade = 11f;
        store.items.UsedElecGranade = 12f;
        store.items.UsedBehindGranade = 13f;
        store.stage.HightstStage = 40f;
        store.playerinfo.WallLv = 7f;
        store.playerinfo.StorageLv = 8f;

        Assert.Equal(count, QuestCounts.Of(kind, store));
    }

    /// <summary>
    /// Has to format exactly as the log does; the invariant culture keeps the decimal point the
    /// same on any machine.
    /// </summary>
    private static string Item(string key, float value) => string.Create(CultureInfo.InvariantCulture, $"Items.{key}={value}");
}

/// <summary>Records the quest panel's cloud updates in order: "Quest" for the whole list, "Items.key=value".</summary>
internal sealed class QuestUploadLog : IRecordUploads, IQuestUploads
{
    public List<string> Calls { get; } = [];

    public void UpdateItemsByObj(string key, float value) => Calls.Add(string.Create(CultureInfo.InvariantCulture, $"Items.{key}={value}"));

    /// <summary>
    /// The value is dropped here, so an unexpected save still upsets the sequence but shows just
    /// its key.
    /// </summary>
    public void UpdatePlayerInfoByObj(string key, float value) => Calls.Add("PlayerInfo." + key);

    public void UpdateStageByObj(string key, float value) => Calls.Add("Stage." + key);

    public void UpdateDayQuestData() => Calls.Add("DayQuest");

    public void UpdateQuestData() => Calls.Add("Quest");

    /// <summary>
    /// One object answers for both interfaces, which is what keeps list and item saves in a common
    /// order. Saves sent before this call are not in the log.
    /// </summary>
    public static QuestUploadLog On(SettlementFixture town)
    {
        var log = new QuestUploadLog();
        town.World.SetService<IRecordUploads>(log);
        town.World.SetService<IQuestUploads>(log);
        return log;
    }
}
