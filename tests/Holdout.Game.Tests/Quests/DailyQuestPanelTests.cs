/*
 * Drives the daily quest panel inside a settlement world, with a recorder in place of the upload
 * service. Tests write progress into the store's list, open the section through Show, then read
 * the row widgets or click them. A row is tied to its quest by index: the same number picks the
 * table row, the list entry and the panel row. Taking a reward changes the store's items and list,
 * sends the saves in a fixed order and writes a local enciphered copy.
 */
using System.Globalization;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.DailyQuests;
using Holdout.Game.Quests.Daily;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Tests.Settlement;
using Holdout.Game.Tests.Ui;

namespace Holdout.Game.Tests.Quests;

[Collection(BattleCollection.Name)]
public sealed class DailyQuestPanelTests : IDisposable
{
    /// <summary>
    /// Level 4 falls between the levels of rows 1 and 2, so both shown and hidden rows exist.
    /// </summary>
    private readonly SettlementFixture _town = new(store =>
    {
        store.playerinfo.FirstStart = 7f;
        store.playerinfo.Lv = 4f;
    });

    private readonly DailySaveRecorder _saves = new();

    /// <summary>
    /// Registered before any test body runs, so every save a click causes lands in the recorder's
    /// Calls.
    /// </summary>
    public DailyQuestPanelTests() => _town.World.SetService<IRecordUploads>(_saves);

    public void Dispose() => _town.Dispose();

    private DailyQuestP Panel => _town.World.GetService<DailySection>()!.Quests;

    /// <summary>
    /// This is the store's own list, not a copy: a change made through it is what the rows read.
    /// </summary>
    private List<float> List => _town.Store.DailyQuestList;

    private DailyQuestContent Row(int i) => Panel.Rows[i];

    /// <summary>
    /// Hides the panel, opens the section afresh and steps the world once, so the rows reflect the
    /// entries a test put in the list beforehand.
    /// </summary>
    private void Show()
    {
        Panel.DailyQuestPP.SetActive(false);
        _town.World.GetService<DailySection>()!.Open();
        _town.Step();
    }

    [Fact]
    public void Rows_are_shown_from_their_quest_level_and_number_the_table()
    {
        Assert.Equal(_town.Store.DailyQuestData.Count, Panel.Rows.Count);
        Assert.All(Panel.Rows, (row, i) => Assert.Equal(i, row.QuestNum));
        // Level 4: rows 0 (level 1) and 1 (level 4) are shown, row 2 (level 6) is not.
        Assert.True(Row(0).GameObject.ActiveSelf);
        Assert.True(Row(1).GameObject.ActiveSelf);
        Assert.False(Row(2).GameObject.ActiveSelf);
    }

    /// <summary>
    /// Slot paths are child indexes: "5/0" is the first child of the row's child 5, the label
    /// inside the take button. Inserting a child earlier in the row shifts these positions and
    /// breaks the check.
    /// </summary>
    [Fact]
    public void A_row_keeps_its_take_button_label_as_child_0_and_its_highlight_as_child_7()
    {
        var row = Row(0);
        LayoutContract.Check(row.GameObject,
            new Slot("0", typeof(Holdout.Engine.UI.Text), "QuestNameTxt", row.QuestNameTxt),
            new Slot("5", typeof(Holdout.Engine.UI.Button), "TakeB", row.TakeB),
            new Slot("5/0", typeof(Holdout.Engine.UI.Text), null, row.TakeLabel),
            new Slot("7", typeof(Holdout.Engine.UI.Image), "Highlight"));
        Assert.Same(row.Highlight, LayoutContract.At(row.Transform, "7"));
    }

    /// <summary>
    /// One float carries both progress and state. With a target of 20, 19 is still counting, 20 is
    /// done and enables the button, and 20.1 (target plus 0.1) marks the reward as paid. The
    /// progress text stops at the target, so 20.1 still reads "20/20".
    /// </summary>
    [Theory]
    [InlineData(0f, DailyQuestContent.Counting, false, "0/20")]
    [InlineData(19f, DailyQuestContent.Counting, false, "19/20")]
    [InlineData(20f, DailyQuestContent.Done, true, "20/20")]
    [InlineData(20.1f, DailyQuestContent.Paid, false, "20/20")]
    public void A_row_shows_its_state_and_progress_from_the_entry_against_the_target(float entry, string caption, bool enabled, string progress)
    {
        List[0] = entry;
        Show();

        var row = Row(0);
        Assert.Equal(caption, row.TakeLabel.Value);
        Assert.Equal(enabled, row.TakeB.Interactable);
        Assert.Equal(progress, row.ProgressTxt.Value);
        Assert.Equal("(일일)서리늑대 소탕", row.QuestNameTxt.Value);
        Assert.Equal(["20", "300", "30", "36", "10", "0", "2", "6"],
            new[] { row.GiveAmmoTxt, row.GiveGoldTxt, row.GiveIronTxt, row.GiveClothTxt, row.GiveGranadeTxt, row.GiveElecGranadeTxt, row.GiveBombTxt, row.GiveCoreTxt }
                .Select(t => t.Value));
    }

    [Fact]
    public void Taking_a_done_quest_pays_its_rewards_once_marks_it_paid_and_saves_in_order()
    {
        // Eight different starting amounts make a reward credited to the wrong item visible in the
        // saved totals.
        var items = _town.Store.items;
        (items.Ammo, items.Gold, items.Iron, items.Cloth, items.Granade, items.ElecGranade, items.BehindGranade, items.Core) =
            (1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f);
        List[0] = 20f;
        Show();

        Row(0).TakeB.Click();
        // The first click moved the entry from 20 to 20.1, so this one must pay nothing: Ammo ends
        // at 1 + 20 = 21, not 41.
        Row(0).TakeB.Click();
        _town.Step();

        Assert.Equal(20.1f, List[0]);
        Assert.Equal(DailyQuestContent.Paid, Row(0).TakeLabel.Value);
        Assert.Equal("20/20", Row(0).ProgressTxt.Value);
        Assert.True(Row(0).Highlight.ActiveSelf);
        // Saves carry new totals, not the amounts added: Gold is 2 + 300 = 302. ElecGranade is
        // sent although its reward is 0, and the quest list goes last, after every item.
        Assert.Equal(
            ["Items.Ammo=21", "Items.Gold=302", "Items.Iron=33", "Items.Cloth=40", "Items.Granade=15", "Items.ElecGranade=6",
                "Items.BehindGranade=9", "Items.Core=14", "DayQuest"],
            _saves.Calls);
        // The highlight is temporary: on after the first step, gone within 120 more.
        _town.Step(120);
        Assert.False(Row(0).Highlight.ActiveSelf);

        // The offline copy in the data folder holds the list as sent.
        var copy = new List<float>();
        // Reloading from disk over the live list proves that the paid mark reached the file and
        // not just memory.
        _town.Store.LoadLocalDailyQuest();
        Assert.Equal(20.1f, List[0]);
        new DailyQuestFile(_town.World.Device.DataFolder.Path).LoadLocalDailyQuest(copy);
        Assert.Equal(List, copy);
    }

    [Fact]
    public void The_local_copy_is_ciphered_with_the_key_text_setting()
    {
        // The setting has to be in place before the click, since the click itself writes the file,
        // without waiting for a step.
        _town.World.Device.Prefs.SetString(DailyQuestFileSettings.KeyTextKey, "설원의 열쇠");
        List[0] = 20f;
        Show();

        Row(0).TakeB.Click();

        var text = File.ReadAllText(Path.Combine(_town.World.Device.DataFolder.Path, DailyQuestFile.FileName));
        Assert.StartsWith("[20.1,", DailyQuestFile.Decrypt(text, "설원의 열쇠"), StringComparison.Ordinal);
        // The default key must fail here; otherwise the setting would have been ignored.
        Assert.Throws<System.Security.Cryptography.CryptographicException>(() => DailyQuestFile.Decrypt(text, DailyQuestFileSettings.DefaultKeyText));
    }

    [Fact]
    public void A_row_beyond_a_short_stored_list_shows_as_counting_and_cannot_be_paid()
    {
        // Row 1 still exists in the table but now has no entry behind it, so it has to read as
        // progress 0 without an index error.
        List.RemoveRange(1, List.Count - 1);
        List[0] = 20f;
        Show();

        Assert.Equal((DailyQuestContent.Counting, false, "0/20"), (Row(1).TakeLabel.Value, Row(1).TakeB.Interactable, Row(1).ProgressTxt.Value));
        // Calls the handler directly, past the disabled button, so the handler's own guard is
        // tested: it may neither add an entry nor save.
        Row(1).ClickTakeReward();
        Assert.Single(List);
        Assert.Empty(_saves.Calls);
        Assert.Equal(DailyQuestContent.Done, Row(0).TakeLabel.Value);
    }

    [Fact]
    public void An_empty_daily_list_announces_the_refresh_instead_of_the_panel()
    {
        // With no entries at all, opening takes another path: the panel stays hidden and the
        // controller's announcement is filled in.
        List.Clear();

        _town.World.GetService<DailySection>()!.Open();
        _town.Step();

        Assert.False(Panel.DailyQuestPP.ActiveSelf);
        Assert.Equal(DailyQuestP.RefreshTitle, _town.Controller.AnnounceTitleTxt!.Value);
        Assert.Equal("일일 퀘스트 갱신중입니다.\n(익일 PM12:00 갱신)", _town.Controller.AnnounceDescTxt!.Value);
    }

    [Fact]
    public void The_badge_shows_while_a_reward_waits()
    {
        Panel.Alram.SetActive(false);
        // Row 1 also has a target of 20, so 20.1 is a reward already taken and 20 is one still
        // waiting.
        List[1] = 20.1f;
        Panel.OnoffAlram();
        Assert.False(Panel.Alram.ActiveSelf);

        List[1] = 20f;
        Panel.OnoffAlram();
        Assert.True(Panel.Alram.ActiveSelf);
    }

    [Fact]
    public void The_description_button_types_the_quest_speech_in_its_box()
    {
        Show();

        Row(0).ClickShowQuestDesc();
        // One step is enough for the whole speech to stand in the box.
        _town.Step();

        Assert.True(Row(0).DescImg!.ActiveSelf);
        Assert.Equal(_town.Store.DailyQuestData.Text(0, 12), Row(0).DescBox!.TalkTxt!.Value);
    }
}
