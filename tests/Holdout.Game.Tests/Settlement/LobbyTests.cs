/*
 * Tests the lobby scene as a player meets it: the quest notice, the visiting merchant, the review
 * prompt, the top bar, the tabs, the tapped buildings and the way into battle. Town builds a lobby
 * past the tutorial with each quest rewarded, and a test changes the store in the callback, before
 * the lobby is built, or later to see the running lobby react. Time moves only when a test steps
 * frames or seconds, so delays are checked just before and just after they end. Quest states run
 * from 0 for new through 1 for under way and 2 for done to 3 for rewarded.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Scenes;
using Holdout.Game.Settlement;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Tests.Extras;

namespace Holdout.Game.Tests.Settlement;

/// <summary>The lobby's own behaviours on the real scene: the quest check and notice, the merchant's stay, the review
/// prompt, the top bar, the tab move and the fade into battle.</summary>
[Collection(BattleCollection.Name)]
public sealed class LobbyTests
{
    /// <summary>A player past the tutorial with 16 quests, all rewards taken unless the test says otherwise.</summary>
    private static SettlementFixture Town(Action<DataControl>? more = null) => new(store =>
    {
        store.playerinfo.FirstStart = 7f;
        store.quests.QuestList = Enumerable.Range(0, 16).Select(_ => new Quest(3f)).ToList();
        // Runs last, so a test can override the tutorial step and the quests set above.
        more?.Invoke(store);
    });

    /// <summary>The cards shown are those up to the first unrewarded one, so a state beyond it gives no notice.</summary>
    [Theory]
    [InlineData(3f, 2f, Holdout.Game.Settlement.Lobby.DoneQuestText)]
    [InlineData(3f, 0f, Holdout.Game.Settlement.Lobby.NewQuestText)]
    [InlineData(0f, 2f, Holdout.Game.Settlement.Lobby.NewQuestText)]
    [InlineData(2f, 0f, Holdout.Game.Settlement.Lobby.DoneQuestText)]
    [InlineData(3f, 1f, null)]
    public void The_quest_notice_reads_the_shown_cards_in_grid_order(float card2, float card4, string? notice)
    {
        // Cards 2 and 4 are the ones that may be unrewarded. With 0 and 2 the scan ends at card 2
        // and says new, though card 4 is done; with 3 and 1 it ends at a quest under way, which
        // gives no notice.
        using var town = Town(store =>
        {
            store.quests.QuestList[2].Finish = card2;
            store.quests.QuestList[4].Finish = card4;
        });
        town.Step();

        var lobby = town.Controller;
        Assert.Equal(notice is not null, lobby.AnnounceIcon!.ActiveSelf);
        if (notice is not null)
        {
            Assert.Equal(notice, lobby.AnnounceIconTxt!.Value);
        }
    }

    [Fact]
    public void A_hidden_card_gives_no_notice_and_the_check_repeats_every_two_seconds()
    {
        using var town = Town();
        var lobby = town.Controller;
        town.Step();
        Assert.False(lobby.AnnounceIcon!.ActiveSelf);

        // Quest 6 is new and would give a notice if its card were shown. As the card is hidden,
        // the scan passes over it.
        lobby.QuestGrid!.GetChild(6).GameObject.SetActive(false);
        town.Store.quests.QuestList[6].Finish = 0f;
        // Just over the two seconds between checks, so one more check has run with the changed
        // quest.
        town.World.StepSeconds(2.1);
        Assert.False(lobby.AnnounceIcon.ActiveSelf);

        // The done quest lies behind the hidden one. Its notice shows that the hidden card is
        // skipped and does not end the scan.
        town.Store.quests.QuestList[7].Finish = 2f;
        town.World.StepSeconds(2.1);
        Assert.True(lobby.AnnounceIcon.ActiveSelf);
        Assert.Equal(Holdout.Game.Settlement.Lobby.DoneQuestText, lobby.AnnounceIconTxt!.Value);
    }

    [Fact]
    public void The_check_completes_quests_under_way_whose_condition_holds_and_leaves_new_ones_new()
    {
        using var town = Town(store =>
        {
            var quests = store.quests.QuestList;
            quests[0].Finish = 1f;
            quests[5].Finish = 1f;
            quests[3].Finish = 0f;
            quests[12].Finish = 1f;
            // These stocks and lists are what the conditions are tested against; the crew list is
            // emptied on purpose.
            store.items.UsedGranade = 1000f;
            store.playerdata.WeaponList = [new Weapons(), new Weapons(), new Weapons()];
            store.playerdata.CharList.Clear();
        });
        town.Step();

        var quests = town.Store.quests.QuestList;
        // Quests 0 and 5 go from 1 to 2. Quest 3 was at 0 and stays there, and quest 12 stays at 1
        // because this setup does not meet its condition.
        Assert.Equal(2f, quests[0].Finish);
        Assert.Equal(2f, quests[5].Finish);
        Assert.Equal(0f, quests[3].Finish);
        Assert.Equal(1f, quests[12].Finish);
    }

    [Theory]
    [InlineData(80, false)]
    [InlineData(81, true)]
    [InlineData(100, true)]
    public void The_merchant_comes_from_a_roll_of_81_and_leaves_when_his_time_runs_out(int roll, bool comes)
    {
        // The roll is made while the lobby is built, so the scripted number has to be queued in
        // the callback. Other draws fall back to the seeded generator.
        using var town = Town(store => store.World.Random = new ScriptedRandom(new SeededRandom(3)).QueueInts(roll));
        var lobby = town.Controller;
        // Confirms that the queued number was used for the merchant and not taken by some earlier
        // draw.
        Assert.Equal(roll, lobby.MerchantRoll);
        Assert.Equal(comes, lobby.isMerchantCome);
        Assert.Equal(comes, lobby.MerchantB!.ActiveSelf);
        if (!comes)
        {
            return;
        }

        Assert.Equal("10", lobby.TTxt!.Value);
        // After 4.6 of his 10 seconds 5.4 are left, shown as 5. Another 5.6 make 10.2 in all, so
        // he has gone.
        town.World.StepSeconds(4.6);
        Assert.Equal("5", lobby.TTxt.Value);
        town.World.StepSeconds(5.6);
        Assert.False(lobby.isMerchantCome);
        Assert.False(lobby.MerchantB.ActiveSelf);
        // The timer is back at its full 10 seconds once he has left.
        Assert.Equal(10f, lobby.t);
    }

    /// <summary>
    /// Step 7 with level 15 asks, level 14 is one too low, and step 8 means the prompt was
    /// answered, so level 30 no longer brings it up.
    /// </summary>
    [Theory]
    [InlineData(7f, 14f, false)]
    [InlineData(7f, 15f, true)]
    [InlineData(8f, 30f, false)]
    public void The_review_prompt_asks_from_level_15_until_it_is_answered(float firstStart, float level, bool asks)
    {
        var uploads = new UploadRecorder();
        using var town = Town(store =>
        {
            store.playerinfo.FirstStart = firstStart;
            store.playerinfo.Lv = level;
            // Registered before the lobby is built, so the recorder is the upload service the
            // lobby works with from the start.
            store.World.SetService<IRecordUploads>(uploads);
        });
        var prompt = town.Controller.ReviewP!;
        Assert.Equal(asks, prompt.ActiveSelf);
        if (!asks)
        {
            return;
        }

        // Esc counts as an answer: it closes the prompt, moves the step from 7 to 8 and saves it,
        // so the prompt will not ask again.
        town.Press(Key.Escape);
        Assert.False(prompt.ActiveSelf);
        Assert.Equal(8f, town.Store.playerinfo.FirstStart.Value);
        Assert.Equal(["PlayerInfo.FirstStart=8"], uploads.Calls);
    }

    [Fact]
    public void The_top_bar_shows_an_empty_battery_with_its_warning_and_experience_in_two_decimals()
    {
        using var town = Town(store =>
        {
            store.items.Electric = 0f;
            store.playerinfo.Lv = 1f;
            store.playerinfo.CurrentExp = 0f;
            store.playerinfo.StorageLv = 1f;
        });
        var bar = town.Scene.TopBar;
        // The two tables are read differently: storage level 1 takes its capacity from row 0,
        // while player level 1 takes the experience it needs from row 1.
        var capacity = town.Store.StorageData.Float(0, StorageColumns.MaxElectric);
        var needed = town.Store.LvData.Float(1, LvDataColumns.NeedExp);
        Assert.Equal("0/" + NumberText.Format(capacity, "N0"), bar.ElecTxt!.Value);
        Assert.True(bar.BateryAnounce!.ActiveSelf);
        Assert.Equal("0/" + NumberText.Format(needed, "N2"), bar.ExpTxt!.Value);
        Assert.Equal("Lv.1", bar.LvTxt!.Value);

        town.Store.items.Electric = 3f;
        town.Store.playerinfo.CurrentExp = 7.5f;
        // The store is changed directly and one frame is enough, so the bar reads the values again
        // without being told.
        town.Step();
        Assert.False(bar.BateryAnounce.ActiveSelf);
        Assert.Equal("3/" + NumberText.Format(capacity, "N0"), bar.ElecTxt.Value);
        Assert.Equal("7.50/" + NumberText.Format(needed, "N2"), bar.ExpTxt.Value);
        Assert.Equal(3f, bar.ElecSlider!.Value);
    }

    [Theory]
    [InlineData(0f, 200f, "0/200")]
    [InlineData(1234f, 2000f, "1,234/2,000")]
    public void The_electricity_text_is_whole_numbers_with_grouping(float electric, float capacity, string text) =>
        Assert.Equal(text, Holdout.Game.Settlement.UI.ElectricText(electric, capacity));

    /// <summary>
    /// A value that rounds to 0.00, such as 0.004, is also written as a plain 0. Others keep two
    /// decimals, so 1234.567 becomes 1,234.57.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, "0/100.00")]
    [InlineData(0.004f, 100f, "0/100.00")]
    [InlineData(12.5f, 100f, "12.50/100.00")]
    [InlineData(1234.567f, 2500f, "1,234.57/2,500.00")]
    public void The_experience_text_is_in_two_decimals_except_a_zero(float exp, float needed, string text) =>
        Assert.Equal(text, Holdout.Game.Settlement.UI.ExpText(exp, needed));

    [Fact]
    public void A_tab_slides_the_settlement_home_and_opens_its_panel_half_a_second_after_it_arrived()
    {
        using var town = Town();
        var tabs = town.Scene.Tabs;
        var place = PanelOf(town, SettlementPanelRefs.Info);
        // Both layers start away from home, the near one by 600 and the far one by 30, so there is
        // a slide to watch.
        tabs.MiddleBg!.LocalPosition = new Vector3(600f, 0f, 0f);
        tabs.FarBg!.LocalPosition = new Vector3(30f, 0f, 0f);
        town.Tap(Holdout.Game.Scenes.SceneLayout.RectOf(tabs.InfoB2!.Transform).Center);

        // The tap on one tab locks another tab's button too, so a second move cannot be started
        // from it during the slide.
        Assert.False(tabs.ArrayB2!.Interactable);
        var frames = 0;
        // Ends when the layer is at exactly 0; the limit of 100 frames stops the test from hanging
        // if it never gets there.
        while (tabs.MiddleBg.LocalPosition.X != 0f && frames++ < 100)
        {
            Assert.False(place.ActiveSelf);
            town.Step();
        }

        // The slide takes about ten frames, and the far layer must arrive at home with the near
        // one.
        Assert.InRange(frames, 8, 11);
        Assert.Equal(0f, tabs.FarBg.LocalPosition.X);
        // The panel opens 0.5 seconds after the arrival: at 0.45 it is still closed and the tab
        // locked, at 0.55 it is open and the tab usable again.
        town.World.StepSeconds(0.45);
        Assert.False(place.ActiveSelf);
        Assert.False(tabs.InfoB2.Interactable);
        town.World.StepSeconds(0.1);
        Assert.True(place.ActiveSelf);
        Assert.True(tabs.InfoB2.Interactable);

        // Its close button, and Esc with it, closes it again.
        town.Press(Key.Escape);
        Assert.False(place.ActiveSelf);
    }

    [Fact]
    public void While_the_fade_into_battle_runs_the_lobby_takes_no_taps_and_no_Esc_then_the_battle_loads()
    {
        using var town = Town();
        var refs = town.Scene;
        var option = refs.Panels.OptionP;
        // Shows first that the option button works, so its silence during the fade can be put down
        // to the fade.
        refs.OptionB.Click();
        town.Step();
        Assert.True(option.ActiveSelf);
        option.SetActive(false);

        // Gives Esc something to close. If the key got through during the fade, this panel would
        // be hidden.
        var quest = town.World.GetService<Holdout.Game.Quests.QuestSection>()!.Panel;
        quest.SetActive(true);
        town.Step();
        // The frame of the tap, from which the length of the fade is counted below.
        var tapped = town.World.Time.FrameCount;
        refs.GoBattleB.Click();
        town.Step();
        Assert.True(town.Controller.IsFading);

        town.Tap(Holdout.Game.Scenes.SceneLayout.RectOf(refs.OptionB.Transform).Center);
        town.Tap(Holdout.Game.Scenes.SceneLayout.RectOf(refs.Tabs.InfoB2!.Transform).Center);
        town.Press(Key.Escape);
        Assert.False(option.ActiveSelf);
        Assert.False(refs.Tabs.IsMoving);
        Assert.True(quest.ActiveSelf);
        // The taps made during the fade have not started a second fade beside the first.
        Assert.Equal(1, town.World.Routines.CountRunning(town.Controller, Holdout.Game.Settlement.Lobby.FadeRoutine));

        // One 0.02 step of the sky a frame: about 50 frames of darkening before the scene changes.
        while (town.World.Time.FrameCount - tapped < 80 && town.World.Scenes.ActiveScene == Holdout.Game.Online.App.ShellScenes.Lobby)
        {
            town.Step();
        }

        // 50 steps of 0.02 make the full 1, and the range leaves a few frames for the start and
        // the change of scene.
        Assert.InRange(town.World.Time.FrameCount - tapped, 49, 53);
        // The target is read from nextScene, while the active scene is only required to be no
        // longer the lobby.
        Assert.Equal(Holdout.Game.Online.App.ShellScenes.InGame, LoadSceneControl.nextScene);
        Assert.NotEqual(Holdout.Game.Online.App.ShellScenes.Lobby, town.World.Scenes.ActiveScene);
    }

    /// <summary>The go-to-battle gate by tutorial step: below 5 the lobby stays and points the way; at 5 the first
    /// battle opens (step 6 saved); past the tutorial every tap goes.</summary>
    [Theory]
    [InlineData(0f, false, 1, 0f)]
    [InlineData(3f, false, 1, 3f)]
    [InlineData(4f, false, 1, 4f)]
    [InlineData(5f, true, null, 6f)]
    [InlineData(7f, true, null, 7f)]
    public void Go_to_battle_follows_the_tutorial_step(float step, bool leaves, int? shown, float after)
    {
        using var town = Town();
        // Set after the lobby was built at step 7, so the gate has to read the step when the
        // button is pressed.
        town.Store.playerinfo.FirstStart = step;
        var panels = new Holdout.Game.Tests.Quests.DialogueBoxTests.PanelLog();
        // The log takes the place of the tutorial panels before the click, so that a call to show
        // one is recorded as "show 1".
        town.World.SetService<Holdout.Game.Quests.Dialogue.ITutorialPanels>(panels);

        town.Scene.GoBattleB.Click();
        // 80 frames are enough for the fade of about 50, so a lobby still active after them is one
        // that stayed.
        for (var i = 0; i < 80 && town.World.Scenes.ActiveScene == Holdout.Game.Online.App.ShellScenes.Lobby; i++)
        {
            town.Step();
        }

        Assert.Equal(leaves, town.World.Scenes.ActiveScene != Holdout.Game.Online.App.ShellScenes.Lobby);
        // A null in the row stands for no panel shown, which is compared with an empty list.
        Assert.Equal(shown is { } n ? ["show " + n] : [], panels.Calls);
        Assert.Equal(after, town.Store.playerinfo.FirstStart.Value);
    }

    [Fact]
    public void Resting_the_pointer_on_a_shortened_amount_shows_its_exact_value()
    {
        // Whole numbers up to 16,777,216 are exact in a float, so the hint can give this amount to
        // the last digit.
        using var town = Town(store => store.items.Gold = 1_314_159f);
        var gold = town.Scene.TopBar.GoldTxt!;
        town.Step();
        Assert.DoesNotContain("1,314,159", gold.Value, StringComparison.Ordinal);

        var input = Input.Of(town.World);
        // The layout works in reference coordinates and the pointer in window ones, so the centre
        // has to be converted.
        input.PointerPosition = town.World.Display.ReferenceToWindow(Holdout.Game.Scenes.SceneLayout.RectOf(gold.Transform).Center);
        // The hint waits before it shows: nothing after 0.2 seconds of rest, but it is there after
        // 0.5.
        town.World.StepSeconds(0.2);
        Assert.Null(town.Scene.Hints.Showing);
        town.World.StepSeconds(0.3);
        Assert.NotNull(town.Scene.Hints.Showing);
        Assert.Contains("1,314,159", town.Scene.Hints.Label!.Value, StringComparison.Ordinal);

        // Moving off the text hides the hint within two frames, with no delay like the one before
        // showing.
        input.PointerPosition = town.World.Display.ReferenceToWindow(new Vector2(0, 100));
        town.Step(2);
        Assert.Null(town.Scene.Hints.Showing);
    }

    [Fact]
    public void The_wheel_scrolls_the_quest_grid()
    {
        using var town = Town();
        var quest = town.World.GetService<Holdout.Game.Quests.QuestSection>()!.Panel;
        quest.SetActive(true);
        town.Step();
        var content = town.Controller.QuestGrid!.GameObject.GetComponent<RectTransform>()!;
        var before = content.AnchoredPosition.Y;

        var input = Input.Of(town.World);
        // The pointer is placed over the grid's grandparent instead of the grid, whose own
        // rectangle moves as it scrolls.
        input.PointerPosition = town.World.Display.ReferenceToWindow(Holdout.Game.Scenes.SceneLayout.RectOf(town.Controller.QuestGrid.Parent!.Parent!).Center);
        town.Step();
        input.ScrollDelta = -2f;
        town.Step(5);
        // A negative wheel delta moves the content up, which makes its anchored Y grow and brings
        // lower cards into view.
        Assert.True(content.AnchoredPosition.Y > before, $"{content.AnchoredPosition.Y} after {before}");
    }

    [Theory]
    [InlineData("Hall", SettlementPanelRefs.Info)]
    [InlineData("Make", SettlementPanelRefs.Make)]
    [InlineData("Research", SettlementPanelRefs.Research)]
    public void A_tapped_building_opens_its_panel_and_moves_with_the_camp(string building, string panel)
    {
        using var town = Town();
        var button = town.Scene.Backdrop.Buildings[building];
        var place = PanelOf(town, panel);

        // The camp dragged aside: the building is tapped where it is drawn now.
        town.Scene.Backdrop.MiddleBg.LocalPosition = new Vector3(-120f, 0f, 0f);
        town.Step();
        // Read after the camp was moved by 120 and a frame has passed, so the tap lands where the
        // building is now. A tap at its old place would not test that the touch area moves along.
        var at = new Vector2(button.Transform.Position.X, button.Transform.Position.Y);
        town.Tap(at);
        // Open straight after the tap, without the slide and the half second that a tab takes.
        Assert.True(place.ActiveSelf);
    }

    /// <summary>What opening <paramref name="name"/> shows: the built panel, or its empty place while none is built.</summary>
    private static GameObject PanelOf(SettlementFixture town, string name)
    {
        var world = town.World;
        // Each built panel is taken from its own section. A name without a case here falls through
        // to the scene's Places.
        return name switch
        {
            SettlementPanelRefs.Info => world.GetService<Holdout.Game.Settlement.InfoSection>()!.Panel,
            SettlementPanelRefs.Research => world.GetService<Holdout.Game.Settlement.ResearchSection>()!.Panel,
            SettlementPanelRefs.Make => world.GetService<Holdout.Game.Settlement.Production.ProductionSection>()!.MakePP,
            SettlementPanelRefs.Quest => world.GetService<Holdout.Game.Quests.QuestSection>()!.Panel,
            _ => town.Scene.Panels.Places[name],
        };
    }
}
