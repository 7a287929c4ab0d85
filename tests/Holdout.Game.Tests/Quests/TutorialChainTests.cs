/*
 * Follows the tutorial's step, kept in playerinfo.FirstStart, from the first start in the
 * settlement to the end of the first battle at 7. Town enters the lobby at a chosen step, Shown
 * reads which numbered panels are up, and the tests move on through the same buttons a player uses
 * or by writing the step directly. Settlement and battle have a Tutorial each, and
 * Tutorial.instance is read for the battle's one after that scene has loaded. The upload recorder
 * shows which steps were saved and in what order.
 */
using Holdout.Engine;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Quests.Dialogue;
using Holdout.Game.Quests.Tutorial;
using Holdout.Game.Scenes.InGame;
using Holdout.Game.Settlement;
using Holdout.Game.Settlement.Arrangement;
using Holdout.Game.Settlement.Recruit;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Tests.Extras;
using Holdout.Game.Tests.Settlement;

namespace Holdout.Game.Tests.Quests;

/// <summary>The tutorial chain on the real settlement and battle scenes, with their own tutorial panels.</summary>
[Collection(BattleCollection.Name)]
public sealed class TutorialChainTests
{
    /// <summary>A player entering the settlement at <paramref name="step"/> with a crew member and spent core.</summary>
    private static (SettlementFixture Town, UploadRecorder Uploads) Town(float step, string? nickName, Action<DataControl>? more = null)
    {
        // Registered from inside the store callback, because entering the settlement can already
        // save a step; a recorder added after the build would miss "PlayerInfo.FirstStart=0".
        var uploads = new UploadRecorder();
        var town = new SettlementFixture(store =>
        {
            store.World.SetService<IRecordUploads>(uploads);
            store.playerinfo.FirstStart = step;
            store.playerinfo.WallLv = 3f;
            store.playerdata.NickName = nickName;
            store.playerdata.CharList.Clear();
            store.playerdata.CharList.Add(new Chars(4, 1, 1, -1, 1));
            // Chosen to differ from the 35 core and 5 supplies of a restarted tutorial, so that a
            // restart and its absence can be told apart.
            store.items.Core = 3f;
            store.items.supplies = 1f;
            more?.Invoke(store);
        });
        return (town, uploads);
    }

    private static Tutorial TutorialOf(SettlementFixture town) => LobbyTutorialSection.Current(town.World)!.Tutorial;

    /// <summary>
    /// Lists panel numbers in ascending order, whatever order they were opened or stacked in.
    /// </summary>
    private static int[] Shown(Tutorial tutorial) =>
        Enumerable.Range(0, Tutorial.PanelCount).Where(tutorial.IsShown).ToArray();

    /// <summary>
    /// The boundary lies between 6 and 7: 6 is still unfinished and goes back to 0, while 7 and
    /// above keep step, crew and items. The nickname panel depends on the missing name, not on the
    /// step.
    /// </summary>
    [Theory]
    // Step, nickname → restarted, nickname panel shown.
    [InlineData(0f, null, true, true)]
    [InlineData(3f, "눈사람", true, false)]
    [InlineData(6f, "눈사람", true, false)]
    [InlineData(7f, "눈사람", false, false)]
    [InlineData(8f, "눈사람", false, false)]
    public void The_settlement_restarts_an_unfinished_tutorial_and_asks_a_name_only_of_a_player_without_one(float step, string? name,
        bool restarted, bool asksName)
    {
        var (town, uploads) = Town(step, name);
        // A tuple cannot be disposed, so the town taken out of it gets its own using variable;
        // without it the world would outlive the test.
        using var _ = town;
        var store = town.Store;
        var tutorial = TutorialOf(town);

        Assert.Equal(restarted ? 0f : step, (float)store.playerinfo.FirstStart);
        Assert.Equal(restarted ? 0 : 1, store.playerdata.CharList.Count);
        Assert.Equal(restarted ? (35f, 5f) : (3f, 1f), ((float)store.items.Core, (float)store.items.supplies));
        // A restart opens the talk, which is panel 0, and card 7 together.
        Assert.Equal(restarted ? [0, 7] : [], Shown(tutorial));
        Assert.Equal(restarted ? ["PlayerInfo.FirstStart=0"] : [], uploads.Calls);
        Assert.Equal(restarted, town.Controller.PushNotice!.ActiveSelf);
        Assert.Equal(asksName, town.Scene.Nickname.GameObject.ActiveSelf);

        // The restart keeps what the name's creation would have reset: a bought barricade stays bought.
        Assert.Equal(3f, (float)store.playerinfo.WallLv);
        if (!asksName)
        {
            // The name is checked as a beginning, since the label may carry more text after it.
            Assert.StartsWith(name!, town.Scene.NicknameTxt.Value, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Panels that show together keep one order, front to back: the nickname, the push consent, card 7, the talk;
    /// card 6 over hint 10; every tutorial panel over the recruitment and arrangement panels they explain.
    /// </summary>
    [Fact]
    public void The_panels_of_a_first_start_stack_nickname_push_welcome_talk()
    {
        var (town, _) = Town(0f, null);
        using var _t = town;
        var refs = LobbyTutorialSection.Current(town.World)!;
        var canvas = town.Canvas;
        // Sibling indexes compare only under one parent, so this climbs to the ancestor that sits
        // directly on the canvas. The object must be under that canvas, as nothing else ends the
        // loop.
        int Top(GameObject go)
        {
            var t = go.Transform;
            while (!ReferenceEquals(t.Parent, canvas))
            {
                t = t.Parent!;
            }

            return t.GetSiblingIndex();
        }

        var layer = refs.Layer.GetSiblingIndex();
        // A higher sibling index is drawn later and so lies in front.
        Assert.True(Top(town.Scene.Nickname.GameObject) > Top(town.Controller.PushNotice!), "the nickname is in front of the push consent");
        Assert.True(Top(town.Controller.PushNotice!) > layer, "the push consent is in front of the tutorial");
        Assert.True(refs.Panel(7).Transform.GetSiblingIndex() > refs.Panel(0).Transform.GetSiblingIndex());
        Assert.True(refs.Panel(6).Transform.GetSiblingIndex() > refs.Panel(10).Transform.GetSiblingIndex());
        Assert.True(layer > Top(town.World.GetService<RecruitSection>()!.Panel), "hints 8 and 9 over the recruitment panel");
        Assert.True(layer > Top(town.World.GetService<ArrayP>()!.ChildArrayP!), "hints 4 and 5 over the arrangement panel");
        // All tutorial panels share the layer as parent. That makes the index comparisons between
        // panels 7 and 0 and between 6 and 10 meaningful, and lets the layer's own place stand for
        // every hint.
        Assert.All(Enumerable.Range(0, Tutorial.PanelCount), i => Assert.Same(refs.Layer, refs.Panel(i).Transform.Parent));
    }

    /// <summary>
    /// A new player from the first start to the end of the first battle, through the panels' own controls: every
    /// step is recorded in order, and the battle's wall holds exactly the recruit the player placed.
    /// </summary>
    [Fact]
    public void A_new_player_goes_from_the_first_start_to_the_end_of_the_first_battle()
    {
        var (town, uploads) = Town(0f, null, store => store.playerdata.CharList.Clear());
        using var _ = town;
        var world = town.World;
        var tutorial = TutorialOf(town);
        var buttons = LobbyTutorialSection.Current(world)!.Buttons;

        town.Scene.Nickname.nickNameInput!.Text = "새내기";
        town.Scene.CreateNameB.Click();
        Assert.Equal(1f, (float)town.Store.playerinfo.FirstStart);
        town.Controller.PushNotice!.GetComponent<Holdout.Game.Online.Options.BackEndPushNotice>()!.ClickFirstStartPushOff();
        buttons[7].Click();
        Assert.Equal([0], Shown(tutorial));

        // Read the talk to its end: it points at the cryo devices even though the name already made the step 1.
        var talk = LobbyDialogueSection.Current(world)!.Talk;
        for (var line = 0; line < LobbyDialogueSection.OpeningTalk.Length; line++)
        {
            // Long enough for a line to finish typing; a click before that would be lost on the
            // disabled button and the talk would fall a line behind.
            town.Step(200);
            talk.NextB.Click();
        }

        Assert.Equal([2], Shown(tutorial));
        buttons[2].Click();

        Assert.True(SettlementPanelRefs.Of(world).Open(SettlementPanelRefs.Recruit));
        Assert.Equal([8], Shown(tutorial));
        var recruit = world.GetService<RecruitSection>()!;
        recruit.Devices.Single(d => d.Class == "C").OpenB!.Click();
        // The step moves when the device is opened, before the recruit is revealed.
        Assert.Equal(2f, (float)town.Store.playerinfo.FirstStart);
        Assert.Empty(Shown(tutorial));
        // Waits for the reveal, but for 200 frames at most, so a panel that never opens ends in a
        // failed check and not in an endless loop.
        for (var k = 0; k < 200 && !recruit.Controller.RandomP!.ActiveSelf; k++)
        {
            town.Step();
        }

        recruit.Controller.ClickRandomPXB();
        Assert.Equal([3, 9], Shown(tutorial));
        buttons[3].Click();
        buttons[9].Click();
        recruit.Controller.XB!.Click();
        // Single also checks that the one opening gave exactly one recruit.
        var recruitNum = town.Store.playerdata.CharList.Single().CharNum;

        Assert.True(SettlementPanelRefs.Of(world).Open(SettlementPanelRefs.Array));
        Assert.Equal([5], Shown(tutorial));
        buttons[5].Click();
        // Placed by writing the position to the store instead of dragging. The wall check in the
        // battle must find this same number and position 2.
        town.Store.playerdata.CharList.Single().Position = 2f;
        world.GetService<ArrayP>()!.ClickOffArrayP();
        Assert.Equal([6, 10], Shown(tutorial));
        buttons[6].Click();
        buttons[10].Click();

        town.Scene.GoBattleB.Click();
        // The pattern also fails on null, so the loop goes on until a battle exists and its root
        // is alive, with 900 frames as the limit.
        for (var k = 0; k < 900 && InGameSceneBuilder.Current(world) is not { Root.IsDestroyed: false }; k++)
        {
            town.Step();
        }

        town.Step(2);
        var battle = InGameSceneBuilder.Current(world)!;
        // The battle has its own Tutorial, so the variable taken in the lobby is of no use from
        // here on.
        var battleTutorial = Tutorial.instance;
        Assert.True(battleTutorial.InBattle);
        Assert.Equal([0], Shown(battleTutorial));
        // The usual 100 plus a gift of 100, which a battle entered at step 6 hands out.
        Assert.Equal(100f + 100f, (float)town.Store.items.Ammo);
        // Inactive characters are left out, so the comparison with a single pair also proves that
        // nobody else stands on the wall.
        var onWall = battle.Crew.Characters.Where(c => c.GameObject.ActiveSelf).Select(c => (c.Num, c.CharPosition)).ToArray();
        Assert.Equal([(recruitNum, 2f)], onWall);

        var battleTalk = world.GetService<TutorialRefs>()!;
        var battleBox = battleTutorial.Talk!;
        for (var line = 0; line < TutorialTexts.BattleTalk.Length; line++)
        {
            town.Step(200);
            battleBox.NextB!.Click();
        }

        Assert.Equal([1], Shown(battleTutorial));
        battleTalk.Buttons[1].Click();
        Assert.Equal([2], Shown(battleTutorial));
        Assert.Equal(7f, (float)town.Store.playerinfo.FirstStart);
        // Compares the whole sequence, so a skipped, repeated or swapped step fails. The talk's
        // end saves step 1 even when the name has already set it, and the list has room for just
        // one "1".
        Assert.Equal(["0", "1", "2", "3", "4", "5", "6", "7"],
            uploads.Calls.Where(c => c.StartsWith("PlayerInfo.FirstStart=", StringComparison.Ordinal)).Select(c => c["PlayerInfo.FirstStart=".Length..]));
    }

    /// <summary>A hint about the recruitment or the arrangement closes with its panel instead of floating over the
    /// settlement.</summary>
    [Fact]
    public void The_hints_over_a_panel_close_with_it()
    {
        var (town, _) = Town(0f, "눈사람");
        using var _t = town;
        var world = town.World;
        var tutorial = TutorialOf(town);
        tutorial.Hide(0);
        tutorial.Hide(7);
        // Writing the step directly skips the name and the talk; opening the recruitment panel at
        // step 1 is what brings up hint 8.
        town.Store.playerinfo.FirstStart = 1f;
        Assert.True(SettlementPanelRefs.Of(world).Open(SettlementPanelRefs.Recruit));
        town.Step();
        Assert.Equal([8], Shown(tutorial));
        world.GetService<RecruitSection>()!.Controller.XB!.Click();
        town.Step();
        Assert.Empty(Shown(tutorial));

        town.Store.playerinfo.FirstStart = 3f;
        Assert.True(SettlementPanelRefs.Of(world).Open(SettlementPanelRefs.Array));
        town.Step();
        Assert.Equal([5], Shown(tutorial));
        world.GetService<ArrayP>()!.ClickOffArrayP();
        town.Step();
        // Hint 5 goes with the arrangement panel, and the same close brings up 6 and 10, which
        // point to what comes next in the settlement.
        Assert.Equal([6, 10], Shown(tutorial));
    }

    /// <summary>Below 5 the fade ends on tutorial panel 1 over the dark sky; closing it gives the lobby back.</summary>
    [Fact]
    public void Going_to_battle_too_early_shows_panel_one_and_closing_it_gives_the_lobby_back()
    {
        var (town, uploads) = Town(0f, "눈사람");
        using var _ = town;
        var tutorial = TutorialOf(town);
        // The talk, card 7 and the push consent open with the restart; they are put away so that
        // panel 1 is the only one left to find.
        tutorial.Hide(0);
        tutorial.Hide(7);
        town.Controller.PushNotice!.SetActive(false);
        var sky = town.Controller.Sky!;
        var before = sky.Color.A;

        town.Scene.GoBattleB.Click();
        // Eighty frames outlast the fade, which is checked as finished below.
        town.Step(80);

        Assert.Equal(Holdout.Game.Online.App.ShellScenes.Lobby, town.World.Scenes.ActiveScene);
        Assert.Equal([1], Shown(tutorial));
        // The sky stays fully opaque behind the panel, but the fade and its tap shield are over; a
        // shield left on would keep the player from closing panel 1.
        Assert.True(sky.Color.A >= 1f);
        Assert.False(town.Controller.IsFading);
        Assert.False(town.Controller.TapShield!.GameObject.ActiveSelf);

        LobbyTutorialSection.Current(town.World)!.Buttons[1].Click();
        town.Step(2);
        Assert.Equal(before, sky.Color.A);
        // The one save comes from entering the settlement; a battle refused at this step records
        // nothing.
        Assert.Equal(["PlayerInfo.FirstStart=0"], uploads.Calls);

        // The lobby answers again: the next tap fades once more and stops at the same panel.
        town.Scene.GoBattleB.Click();
        town.Step(80);
        Assert.Equal([1], Shown(tutorial));
    }

    /// <summary>The battle's start by step, and the talk's close, which must never lose the gift.</summary>
    [Theory]
    [InlineData(0f, new[] { 0, 7 }, 100f)]
    [InlineData(6f, new[] { 0 }, 200f)]
    [InlineData(7f, new int[0], 100f)]
    public void The_battle_opens_the_first_battle_s_panels_and_hands_out_the_ammunition(float step, int[] shown, float ammo)
    {
        using var battle = new BattleFixture();
        // Step and recorder are set before the scene loads, because its start already opens the
        // panels and hands out the ammunition.
        battle.Store.playerinfo.FirstStart = step;
        var uploads = new UploadRecorder();
        battle.World.SetService<IRecordUploads>(uploads);
        battle.LoadBattle();
        var tutorial = Tutorial.instance;

        Assert.Equal(shown, Shown(tutorial));
        Assert.Equal(ammo, (float)battle.Store.items.Ammo);
        // Steps 0 and 7 are done here: they get the plain 100 and no gift, so there is no talk to
        // follow to its close.
        if (step != 6f)
        {
            return;
        }

        var refs = battle.World.GetService<TutorialRefs>()!;
        // Closes the talk by its own button without reading a line, and the tutorial still goes on
        // to panel 1.
        refs.Buttons[0].Click();
        Assert.Equal([1], Shown(tutorial));
        refs.Buttons[1].Click();
        Assert.Equal([2], Shown(tutorial));
        // Step 7 is saved once over both closes, so neither a second save nor a missing one would
        // pass.
        Assert.Equal(["PlayerInfo.FirstStart=7"], uploads.Calls);
        refs.Buttons[2].Click();
        Assert.Empty(Shown(tutorial));
    }
}
