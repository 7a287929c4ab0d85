/*
 * Tests recruiting from the freeze devices: the draw that picks a member, the reveal, the reward
 * for a duplicate, the core price, the tutorial steps and the carousel. Random numbers are
 * scripted, so a test queues its draws in the order the code takes them: a comment when the panel
 * opens, then the band, the member where the band has several, and the item for a duplicate.
 * OpenPanel and OpenDevice do the queueing and step the town until the result shows. Item saves
 * and player data saves go into one recorded list, so their order can be compared across both.
 */
using Holdout.Engine;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Quests.Dialogue;
using Holdout.Game.Settlement.Recruit;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Tests.Extras;
using Holdout.Game.Tests.Ui;

namespace Holdout.Game.Tests.Settlement;

[Collection(BattleCollection.Name)]
public sealed class RecruitTests : IDisposable
{
    private readonly SettlementFixture _town;
    private readonly UploadRecorder _uploads = new();
    private readonly ScriptedRandom _random = new() { Strict = true };
    private readonly TutorialRecorder _tutorial = new();

    public RecruitTests()
    {
        // Starts with an empty roster, so a drawn member is new unless the test adds it first, and
        // with 1000 core, enough for any device here.
        _town = new SettlementFixture(store =>
        {
            store.playerinfo.FirstStart = 7f;
            store.playerdata.CharList.Clear();
            store.items.Core = 1000f;
        });
        _town.World.SetService<IRecordUploads>(_uploads);
        _town.World.SetService<IRecruitUploads>(new PlayerDataRecorder(_uploads));
        _town.World.SetService<ITutorialPanels>(_tutorial);
        _town.World.Random = _random;
    }

    public void Dispose() => _town.Dispose();

    private RecruitSection Section => _town.World.GetService<RecruitSection>()!;

    private FreezeDeviceP Panel => Section.Controller;

    private DataControl Store => _town.Store;

    private List<Chars> Roster => Store.playerdata.CharList;

    /// <summary>
    /// Single throws when a class has no device or more than one, so a wrong set of devices fails
    /// at the lookup.
    /// </summary>
    private device Device(string cLass) => Section.Devices.Single(d => d.Class == cLass);

    /// <summary>
    /// Opening the panel draws one number for the comment. It has to be queued before Open, or the
    /// comment would take a draw meant for a device.
    /// </summary>
    private void OpenPanel(int comment = 1)
    {
        _random.QueueInts(comment);
        Section.Open();
        _town.Step();
    }

    /// <summary>Clicks the device's open button and lets its hatch run until the reveal shows.</summary>
    private void OpenDevice(string cLass, params int[] draws)
    {
        _random.QueueInts(draws);
        Device(cLass).OpenB!.Click();
        // Stops at the first step that shows the reveal, after 120 at the latest. Running out is
        // not reported here; the assertions that follow have to notice a reveal that never came.
        for (var k = 0; k < 120 && !Panel.RandomP!.ActiveSelf; k++)
        {
            _town.Step();
        }
    }

    /// <summary>
    /// g picks the band and h the place in it. For C, 71 with h 2 gives 5 and 90 with h 0 gives 3,
    /// so that band starts at member 3 and covers both ends. Pairs such as 70 and 71, or 95 and 96,
    /// sit on either side of a limit. An h of -1 marks a band with a single member, where no second
    /// number is drawn.
    /// </summary>
    [Theory]
    [InlineData("C", 70, 0, 0)]
    [InlineData("C", 71, 2, 5)]
    [InlineData("C", 90, 0, 3)]
    [InlineData("C", 91, 1, 7)]
    [InlineData("C", 96, 2, 11)]
    [InlineData("C", 100, 2, 14)]
    [InlineData("B", 0, 0, 15)]
    [InlineData("B", 94, 1, 22)]
    [InlineData("B", 95, 0, 21)]
    [InlineData("B", 100, 2, 23)]
    [InlineData("A", 95, 2, 29)]
    [InlineData("A", 96, 0, 30)]
    [InlineData("S", 70, -1, 33)]
    [InlineData("S", 71, -1, 34)]
    [InlineData("S", 98, -1, 35)]
    [InlineData("S", 99, -1, 36)]
    [InlineData("R", 98, -1, 38)]
    [InlineData("R", 99, -1, 39)]
    public void A_draw_picks_the_band_then_the_member_and_adds_it_new_to_the_roster(string cLass, int g, int h, int expected)
    {
        OpenPanel();
        var draws = h >= 0 ? new[] { g, h } : new[] { g };

        OpenDevice(cLass, draws);

        // An empty queue proves that the opening took as many numbers as were scripted.
        Assert.Equal(0, _random.QueuedInts);
        var added = Assert.Single(Roster);
        // A new member has level 1, position 0, weapon -1 and count 1.
        Assert.Equal((expected, 1f, 0f, -1f, 1f), ((int)added.CharNum, added.CurrentLv, added.Position, added.Weapon, added.Count));
        var row = Store.CharData[expected];
        Assert.Equal(row.Text(CharactersColumns.Class) + " " + row.Text(CharactersColumns.Name), Section.Reveal.NameTxt!.Value);
        Assert.Equal(cLass, row.Text(CharactersColumns.Class));
        var shown = Section.Reveal.Shown;
        Assert.NotNull(shown);
        Assert.Equal(expected, shown.Num);
        // The figure is doubled while it is shown; closing the reveal has to set it back to 1.
        Assert.Equal(2f, shown.Transform.LocalScale.X);
        Assert.True(Section.Reveal.MemberPart.ActiveSelf);
        Assert.False(_town.Controller.SupplyObj!.ActiveSelf);
    }

    [Fact]
    public void The_reveal_shows_the_level_one_stats_in_two_decimals_on_bars_up_to_100()
    {
        OpenPanel();
        OpenDevice("S", 99);

        var reveal = Section.Reveal;
        Assert.Equal(NumberText.Format(Store.CharData[36].Float(CrewLevelColumns.Lv1), "N2"), reveal.AtkTxt!.Value);
        Assert.Equal(NumberText.Format(Store.CharSpdData[36].Float(CrewLevelColumns.Lv1), "N2"), reveal.SpdTxt!.Value);
        Assert.Equal(NumberText.Format(Store.CharNuffData[36].Float(CrewLevelColumns.Lv1), "N2"), reveal.NuffTxt!.Value);
        Assert.Equal((0f, 100f), (reveal.AtkSlider!.MinValue, reveal.AtkSlider.MaxValue));
        Assert.Equal(Store.CharSpeakData[36].Text(CharSpeakColumns.Story), reveal.StoryTxt!.Value);
        Assert.Equal(Store.CharSpeakData[36].Text(CharSpeakColumns.Greeting), reveal.SpeakTxt!.Value);
    }

    /// <summary>
    /// a picks the item and the class sets the amount: 85 gives the same shells for A and R, but 25
    /// against 50. The rows 40 and 41 for B lie on either side of a limit.
    /// </summary>
    [Theory]
    [InlineData("A", 85, "BehindGranade", "포탄", "이..이건 괜찮은데?", 25f, 3)]
    [InlineData("R", 85, "BehindGranade", "포탄", "네 이것은 포탄입니다.", 50f, 3)]
    [InlineData("R", 98, "Core", "코어", "올ㅋ.", 30f, 5)]
    [InlineData("C", 0, "supplies", "보급품", "누가 사람넣는데다 보급품을 넣어놨어!?", 1f, 0)]
    [InlineData("B", 40, "supplies", "보급품", "누가 사람넣는데다 보급품을 넣어놨어!?", 5f, 0)]
    [InlineData("B", 41, "Granade", "파쇄수류탄", "누가 여기에.. 제정신이야?", 20f, 1)]
    [InlineData("S", 80, "ElecGranade", "펄스수류탄", "아아 이것은 펄스수류탄이라는 것이다.", 30f, 2)]
    [InlineData("C", 91, "Mine", "지뢰", "이주선에 창고가 모자랐나..?", 15f, 4)]
    [InlineData("C", 96, "Core", "코어", "뭐 이런거 넣을 수도있지. ", 12f, 5)]
    public void A_duplicate_pays_the_band_item_by_class_shows_what_it_added_and_leaves_the_roster(string cLass, int a, string key,
        string itemName, string remark, float amount, int icon)
    {
        // Gives the band draw and the member it leads to, so the roster can hold that member
        // beforehand and the draw becomes a duplicate.
        var (g, member) = cLass switch { "A" => (0, 24), "B" => (0, 15), "C" => (0, 0), "S" => (0, 33), _ => (0, 37) };
        Roster.Add(new Chars(member, 4f, 2f, 7f, 1f));
        var before = ItemValue(key);
        OpenPanel();
        // Drops what opening the panel may have recorded, leaving just the saves of the device.
        _uploads.Calls.Clear();

        // Members 33 and 37 are alone in their bands, so no place is drawn and the item number
        // follows at once. The others need a 0 in between.
        var draws = member is 33 or 37 ? new[] { g, a } : new[] { g, 0, a };
        OpenDevice(cLass, draws);

        var lobby = _town.Controller;
        var kept = Assert.Single(Roster);
        Assert.Equal((4f, 2f, 7f), (kept.CurrentLv, kept.Position, kept.Weapon));
        var cost = Device(cLass).NeedCore;
        // When the reward is core, the price has come off the same stock. With a price of 10 and a
        // reward of 12, 1000 becomes 1002.
        Assert.Equal(before + amount - (key == "Core" ? cost : 0f), ItemValue(key));
        Assert.True(lobby.SupplyObj!.ActiveSelf);
        Assert.False(Section.Reveal.MemberPart.ActiveSelf);
        Assert.Equal(itemName + "x" + NumberText.Format(amount, "N0"), lobby.FreezeDeviceItemsNameTxt!.Value);
        Assert.Equal(itemName + " x" + NumberText.Format(amount, "N0"), lobby.SupplyNameTxt!.Value);
        Assert.Equal(remark, lobby.FreezeDeviceSubTxt!.Value);
        Assert.Same(lobby.FreezeDeviceItems[icon], lobby.FreezeDeviceItemsImg!.Sprite);
        // Core is saved after paying and before the reward, so a core reward gives two core lines:
        // first 1000 less the price, then the final stock.
        Assert.Equal([$"Items.Core={1000f - cost}", $"Items.{key}={ItemValue(key)}", "PlayerData"], _uploads.Calls);
    }

    [Fact]
    public void A_roster_entry_with_another_count_gets_neither_a_copy_nor_a_reward()
    {
        // The last value is the count. With 2 instead of 1 the member is neither added again nor
        // paid for as a duplicate, so no item number is queued below.
        Roster.Add(new Chars(33, 1f, 0f, -1f, 2f));
        OpenPanel();
        _uploads.Calls.Clear();

        OpenDevice("S", 0);

        Assert.Single(Roster);
        Assert.False(_town.Controller.SupplyObj!.ActiveSelf);
        // The price of 100 is still taken and the player data still saved.
        Assert.Equal(["Items.Core=900", "PlayerData"], _uploads.Calls);
    }

    [Fact]
    public void A_tutorial_opening_sends_the_step_then_core_then_the_duplicate_item_then_the_player_data()
    {
        Store.playerinfo.FirstStart = 1f;
        Store.items.Core = 60f;
        Store.items.BehindGranade = 3f;
        Roster.Add(new Chars(24, 1f, 0f, -1f, 1f));
        OpenPanel();
        Assert.Equal([8], _tutorial.Shown);

        OpenDevice("A", 0, 0, 85);

        // The A device costs 50, so 60 core leaves 10, and 3 shells plus 25 make 28.
        Assert.Equal(["PlayerInfo.FirstStart=2", "Items.Core=10", "Items.BehindGranade=28", "PlayerData"], _uploads.Calls);
        Assert.Equal([8], _tutorial.Hidden);
        Assert.Equal(2f, Store.playerinfo.FirstStart.Value);
    }

    [Fact]
    public void Core_one_short_shows_the_error_and_spends_nothing_but_the_tutorial_step_still_moves()
    {
        Store.playerinfo.FirstStart = 1f;
        // One below the price, the closest case that must be refused.
        Store.items.Core = Device("B").NeedCore - 1f;
        OpenPanel();

        Device("B").OpenB!.Click();
        _town.Step(60);

        Assert.True(Device("B").ErrorMsgP!.ActiveSelf);
        Assert.False(Panel.RandomP!.ActiveSelf);
        Assert.Equal(Device("B").NeedCore - 1f, Store.items.Core.Value);
        Assert.Empty(Roster);
        // The tutorial step is saved although nothing was bought; no core line and no player data
        // line follow.
        Assert.Equal(["PlayerInfo.FirstStart=2"], _uploads.Calls);
        Assert.All(Panel.OpenButtons, b => Assert.True(b.Interactable));
    }

    [Fact]
    public void While_a_hatch_opens_nothing_else_can_be_opened_and_closing_the_reveal_puts_everything_back()
    {
        Store.playerinfo.FirstStart = 2f;
        OpenPanel();
        // Band 0 and place 1 of class C lead to member 1, the figure looked for after closing.
        _random.QueueInts(0, 1);
        Device("C").OpenB!.Click();
        _town.Step();

        Assert.False(Panel.RandomP!.ActiveSelf);
        // The locks must already hold while the hatch is moving, before the reveal is up, or a
        // second device could be opened on top of the first.
        Assert.All(Panel.OpenButtons, b => Assert.False(b.Interactable));
        Assert.False(Panel.XB!.Interactable);
        _town.Step(60);
        Assert.True(Panel.RandomP.ActiveSelf);
        _uploads.Calls.Clear();

        Panel.ClickRandomPXB();

        Assert.Null(Section.Reveal.Shown);
        // Children are kept in member number order, so the shown figure has to return to index 1
        // and to its normal size. Otherwise a later lookup by index would find the wrong one.
        var figure = Section.Reveal.DeviceChars!.GetChild(1);
        Assert.Equal(1, figure.GameObject.GetComponent<DeviceFigure>()!.Num);
        Assert.Equal(1f, figure.LocalScale.X);
        Assert.False(Panel.RandomP.ActiveSelf);
        Assert.Equal(["PlayerInfo.FirstStart=3"], _uploads.Calls);
        Assert.Equal([3, 9], _tutorial.Shown);
        Assert.All(Panel.OpenButtons, b => Assert.True(b.Interactable));
        Assert.True(Panel.XB.Interactable);
    }

    [Fact]
    public void The_carousel_stops_at_the_first_and_the_last_device()
    {
        OpenPanel();
        var grid = Panel.Grid!;
        Assert.Equal(FreezeDeviceP.FirstX, grid.AnchoredPosition.X);

        Panel.ClickLeft();
        // Gives a slide the time to finish, so that a move past the first device would be seen.
        _town.Step(20);
        Assert.Equal(FreezeDeviceP.FirstX, grid.AnchoredPosition.X);

        var seen = new List<float>();
        for (var k = 0; k < 6; k++)
        {
            Panel.ClickRight();
            _town.Step(20);
            seen.Add(grid.AnchoredPosition.X);
        }

        // Each click moves the grid by 312 until -624, the last device; further clicks leave it
        // there.
        Assert.Equal([312f, 0f, -312f, -624f, -624f, -624f], seen);
        Assert.True(Panel.LeftB!.Interactable && Panel.RightB!.Interactable);
        Panel.ClickLeft();
        _town.Step();
        // The button is locked while the grid slides. Once it has settled, the grid is one place
        // back, at -624 + 312 = -312.
        Assert.False(Panel.LeftB.Interactable);
        _town.Step(20);
        Assert.Equal(-312f, grid.AnchoredPosition.X);
    }

    [Fact]
    public void Devices_cost_their_class_row_of_core_and_the_panel_opens_with_a_comment_and_its_hints()
    {
        Assert.Equal(["x10", "x25", "x50", "x100", "x200"], Section.Devices.Select(d => d.NeedCoreTxt!.Value));

        OpenPanel(comment: 4);
        Assert.Equal("같은 클래스의 인원들이 많아지면 뜬금없는게 나올 수 있어.", Panel.EdithTxt!.Value);
        // At step 7 opening shows no tutorial panel; at step 3, set below, it shows panel 9.
        Assert.Empty(_tutorial.Shown);

        Store.playerinfo.FirstStart = 3f;
        OpenPanel(comment: 2);
        Assert.Equal("아직 기계들 상태는 괜찮네.", Panel.EdithTxt.Value);
        Assert.Equal([9], _tutorial.Shown);
    }

    [Fact]
    public void Each_device_has_its_open_button_at_child_4_and_the_reveal_holds_one_figure_per_member_in_number_order()
    {
        foreach (var d in Section.Devices)
        {
            // The open button's place among the children is part of the contract: code that
            // reaches it by index breaks if a child is inserted before it.
            LayoutContract.Check(d.GameObject, new Slot("4", typeof(Holdout.Engine.UI.Button), "OpenB", d.OpenB));
        }

        var figures = Section.Reveal.DeviceChars!;
        Assert.Equal(Store.CharData.Count, figures.ChildCount);
        // Index and member number must agree, because figures are found by their place under the
        // parent.
        Assert.All(Enumerable.Range(0, figures.ChildCount), n => Assert.Equal(n, figures.GetChild(n).GameObject.GetComponent<DeviceFigure>()!.Num));
    }

    [Fact]
    public void A_device_whose_class_has_no_price_row_never_opens()
    {
        var d = Device("R");
        // Replaces the price table with one that has rows for C and B alone, so the R device has
        // no price when the panel opens.
        Store.NeedCoreData = CSVReader.ParsingText("ClassNeedCore", "Class,NeedCore\nC,10\nB,25\n");
        OpenPanel();
        _uploads.Calls.Clear();

        d.OpenB!.Click();
        _town.Step(60);

        // The device was set up with the full table, so the dash shows that the price text is read
        // anew. A missing price refuses the opening even with 1000 core in stock.
        Assert.Equal("x-", d.NeedCoreTxt!.Value);
        Assert.True(d.ErrorMsgP!.ActiveSelf);
        Assert.Empty(_uploads.Calls);
        Assert.Equal(1000f, Store.items.Core.Value);
    }

    /// <summary>
    /// Reads the stock behind the item key used in the save lines. Any key not listed falls through
    /// to core, so a new item in the test rows needs its own arm here.
    /// </summary>
    private float ItemValue(string key) => key switch
    {
        "supplies" => Store.items.supplies,
        "Granade" => Store.items.Granade,
        "ElecGranade" => Store.items.ElecGranade,
        "BehindGranade" => Store.items.BehindGranade,
        "Mine" => Store.items.Mine,
        _ => Store.items.Core,
    };

    /// <summary>
    /// Writes into the upload recorder's own list rather than one of its own, which lets a test
    /// check that the player data is saved after the items.
    /// </summary>
    private sealed class PlayerDataRecorder(UploadRecorder calls) : IRecruitUploads
    {
        public void UpdatePlayerData() => calls.Calls.Add("PlayerData");
    }

    /// <summary>
    /// Shown and hidden panels are kept in separate lists: the order within each can be checked,
    /// but not whether a hide came before a show.
    /// </summary>
    private sealed class TutorialRecorder : ITutorialPanels
    {
        public List<int> Shown { get; } = [];

        public List<int> Hidden { get; } = [];

        public void Show(int index) => Shown.Add(index);

        public void Hide(int index) => Hidden.Add(index);
    }
}
