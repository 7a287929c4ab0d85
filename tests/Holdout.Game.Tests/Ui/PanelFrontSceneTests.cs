/*
 * Drives the ordering of panels by PanelFront, first with the panels of the settlement and battle
 * scenes, then with bare panels on an empty canvas. The scene tests load a fixture, let game code
 * or a direct SetActive open and close panels, and ask the canvas's PanelFront which panel is in
 * front and which is waiting. A waiting panel is still active, so the tests also look at the
 * CanvasGroup alpha, the topmost escape entry and whether a tap reaches a button. Closing the
 * panels ahead is what brings a waiting one forward, so the order of the calls in each test
 * matters.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Quests.Daily;
using Holdout.Game.Settlement;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Tests.Quests;
using Holdout.Game.Tests.Settlement;
using Holdout.Game.Tests.Shell;
using Holdout.Game.Ui;
using Holdout.Game.Ui.Front;

namespace Holdout.Game.Tests.Ui;

/// <summary>The real scenes' panels taking turns: shown at their moments, drawn and reachable only in front.</summary>
[Collection(BattleCollection.Name)]
public sealed class PanelFrontSceneTests
{
    /// <summary>
    /// Stored as the login time, with the reward asked for one hour later, so neither moment
    /// depends on the machine's clock.
    /// </summary>
    private static readonly DateTime CycleStart = new(2026, 3, 2, 12, 0, 0);

    [Fact]
    public void A_new_accounts_first_day_reward_opens_at_its_moment_but_waits_unseen_and_unreachable_for_the_first_start_panels()
    {
        using var town = new SettlementFixture(store =>
        {
            // Zero here and a null nickname make the account a new one; the other settlement tests
            // store 7 instead and never meet the nickname panel in their asserts.
            store.playerinfo.FirstStart = 0f;
            store.playerdata.NickName = null;
        });
        var saves = new DailySaveRecorder();
        // One recorder serves both upload interfaces, so a save sent through either ends up in the
        // same Calls list.
        town.World.SetService<IRecordUploads>(saves);
        town.World.SetService<Holdout.Game.Quests.Daily.IPlayerDataUploads>(saves);
        town.Store.playerdata.LoginTime = CycleStart;
        var reward = town.World.GetService<DailySection>()!.Reward;
        var nickname = town.Scene.Nickname.GameObject;
        var push = town.Controller.PushNotice!;
        var front = PanelFront.For(town.Canvas);

        reward.Reward(CycleStart.AddHours(1));

        // The panel is active and waiting at once: ActiveSelf alone does not tell whether the
        // player can see it.
        Assert.True(reward.DayRewardP.ActiveSelf);
        Assert.True(front.IsWaiting(reward.DayRewardP));
        Assert.True(front.IsInFront(nickname) && front.IsInFront(push));
        // Both panels share the front, so sibling order decides which lies over the other; the
        // push notice has the lower index and sits under the nickname.
        Assert.True(push.Transform.GetSiblingIndex() < nickname.Transform.GetSiblingIndex());
        Assert.NotSame(reward.DayRewardP, town.Lobby.Escape!.Topmost()?.GameObject);
        // The point is worked out once and tapped twice: now, when it must save nothing, and again
        // when the reward is in front.
        var take = ShellWorld.CentreOf(reward.TakeB!);
        town.Tap(take);
        Assert.DoesNotContain("DayQuest", saves.Calls);

        // Closing one of the two front panels is not enough; the reward is checked after each
        // close.
        nickname.SetActive(false);
        Assert.True(front.IsWaiting(reward.DayRewardP));
        push.SetActive(false);

        // The tutorial's first talk and its welcome card come up next, together; the reward waits for them too.
        var tutorial = town.World.GetService<Holdout.Game.Quests.Tutorial.TutorialRefs>()!;
        Assert.True(front.IsInFront(tutorial.Panel(0)) && front.IsInFront(tutorial.Panel(7)));
        Assert.True(front.IsWaiting(reward.DayRewardP));
        // Closed in the opposite order to their numbers, with panel 0 still holding the reward
        // back after panel 7 is gone.
        tutorial.Panel(7).SetActive(false);
        Assert.True(front.IsWaiting(reward.DayRewardP));
        tutorial.Panel(0).SetActive(false);

        Assert.True(front.IsInFront(reward.DayRewardP));
        Assert.Equal(1f, reward.DayRewardP.GetComponent<CanvasGroup>()!.Alpha);
        // The same tap now reaches the button, which records the save and closes the panel.
        town.Tap(take);
        Assert.Contains("DayQuest", saves.Calls);
        Assert.False(reward.DayRewardP.ActiveSelf);
    }

    [Fact]
    public void The_review_prompt_waits_for_the_login_reward_and_comes_up_when_it_is_taken()
    {
        using var town = new SettlementFixture(store =>
        {
            store.playerinfo.FirstStart = 7f;
            // Uses the lobby's own threshold, so the account sits exactly on the lowest level that
            // gets the prompt.
            store.playerinfo.Lv = Lobby.ReviewFromLevel;
        });
        var saves = new DailySaveRecorder();
        town.World.SetService<IRecordUploads>(saves);
        town.World.SetService<Holdout.Game.Quests.Daily.IPlayerDataUploads>(saves);
        town.Store.playerdata.LoginTime = CycleStart;
        var reward = town.World.GetService<DailySection>()!.Reward;
        var review = town.Controller.ReviewP!;
        var front = PanelFront.For(town.Canvas);
        Assert.True(front.IsInFront(review));

        // The review is already in front when the reward opens, so it has to step back. It stays
        // active meanwhile, which is why it can return later without being opened again.
        reward.Reward(CycleStart.AddHours(1));
        Assert.True(review.ActiveSelf);
        Assert.True(front.IsWaiting(review));
        Assert.Same(reward.DayRewardP, town.Lobby.Escape!.Topmost()?.GameObject);

        // Claims through the method rather than a tap; the escape entry must move to the review
        // together with the front.
        reward.SaveItems();
        Assert.True(front.IsInFront(review));
        Assert.Same(review, town.Lobby.Escape!.Topmost()?.GameObject);
    }

    [Fact]
    public void A_won_stage_with_a_tip_keeps_the_result_in_front_and_the_tip_comes_up_after_the_claim()
    {
        using var battle = new BattleFixture();
        battle.Store.stage.CurrentStage = 1;
        battle.Store.stage.HightstStage = 1;
        var scene = battle.LoadBattle();
        var front = PanelFront.For(scene.Canvas.Transform);
        // The panel that takes turns is the first child of Success, not Success itself, so the
        // asserts must ask about that child.
        var result = scene.Success.Transform.GetChild(0).GameObject;
        var tip = battle.Stage.AnnounceElectricP;

        battle.WinStage();

        Assert.True(result.ActiveSelf && tip.ActiveSelf);
        Assert.True(front.IsInFront(result));
        Assert.True(front.IsWaiting(tip));
        var clicks = 0;
        // An extra listener counts clicks, so a press that leaked through to the waiting tip would
        // show even if the tip stayed open.
        scene.AnnounceElectricCloseB.OnClick.AddListener(() => clicks++);
        var input = Input.Of(battle.World);
        // The button's centre is in canvas reference units, while the pointer is set in window
        // units. Press and release fall in separate steps so that each is seen by a frame.
        input.PointerPosition = battle.World.Display.ReferenceToWindow(ShellWorld.CentreOf(scene.AnnounceElectricCloseB));
        input.PressPointer();
        battle.Step();
        input.ReleasePointer();
        battle.Step();
        Assert.Equal(0, clicks);

        // Claiming hides the result, and that alone brings the tip forward.
        scene.Success.ClickGetRewardB();
        Assert.False(result.ActiveSelf);
        Assert.True(front.IsInFront(tip));
    }

    [Fact]
    public void A_panel_closed_with_esc_is_hidden_at_once_and_shrinks_away_from_its_last_picture()
    {
        using var town = new SettlementFixture(store => store.playerinfo.FirstStart = 7f);
        var options = town.Scene.Panels.OptionP;
        // The pop scales the panel's first child, so the scale is read there and not on the panel.
        var window = options.Transform.GetChild(0);
        SettlementPanelRefs.Of(town.World).Open(SettlementPanelRefs.Option);
        // Gives the opening pop time to finish; the closing shrink must start from full size.
        town.Step(20);
        Assert.Equal(Vector3.One, window.LocalScale);

        town.Press(Key.Escape);
        Assert.False(options.ActiveSelf);
        var images = Afterimages.Of(town.World);
        Assert.True(images.IsShowing(options.Transform));
        town.Step();
        // The upper bound lies just below 1, so a window that has not begun to shrink fails.
        Assert.InRange(window.LocalScale.X, PanelPop.From, 0.9999f);

        // Turns seconds into whole steps at 60 a second, rounded up: 0.11 seconds would be 6.6, so
        // 7 steps.
        town.Step((int)MathF.Ceiling(PanelPop.CloseSeconds * 60));
        Assert.False(images.IsShowing(options.Transform));
        // The scale returns to one after the shrink, so the closed window is not left small.
        Assert.Equal(Vector3.One, window.LocalScale);
    }

    [Fact]
    public void A_groups_panels_are_stacked_by_their_order_when_they_join_and_nothing_else_moves()
    {
        using var world = new World(new SeededRandom(1));
        var canvas = new GameObject(world, "Canvas").AddComponent<Canvas>().Transform;
        GameObject Child(string name) => HiddenChild(canvas, name);

        // Creation order is the starting sibling order: Top, Between, Bottom, Middle, Last.
        var (top, between, bottom, middle, last) = (Child("Top"), Child("Between"), Child("Bottom"), Child("Middle"), Child("Last"));
        var front = PanelFront.For(canvas);
        var trio = front.Group(5);
        // Joined out of order on purpose: the three members end up together as Bottom, Middle,
        // Top, while Between and Last, which never join, keep their places relative to each other.
        front.Join(top, trio, order: 2);
        front.Join(bottom, trio, order: 0);
        front.Join(middle, trio, order: 1);
        string Order() => string.Join(' ', Enumerable.Range(0, canvas.ChildCount).Select(i => canvas.GetChild(i).Name));
        Assert.Equal("Bottom Middle Top Between Last", Order());

        top.SetActive(true);
        bottom.SetActive(true);
        middle.SetActive(true);
        last.SetActive(true);
        middle.SetActive(false);

        Assert.Equal("Bottom Middle Top Between Last", Order());
        Assert.True(front.IsInFront(top) && front.IsInFront(bottom));
    }

    [Fact]
    public void A_panel_joined_twice_is_refused_and_the_panels_joined_after_it_still_answer_for_themselves()
    {
        using var world = new World(new SeededRandom(1));
        var canvas = new GameObject(world, "Canvas").AddComponent<Canvas>().Transform;
        GameObject Child(string name) => HiddenChild(canvas, name);

        var (high, low) = (Child("High"), Child("Low"));
        var front = PanelFront.For(canvas);
        front.Join(high, 9);
        // The refused second join must leave the first standing: High still ranks by 9, ahead of
        // Low's 1.
        Assert.Throws<InvalidOperationException>(() => front.Join(high, 1));
        front.Join(low, 1);

        high.SetActive(true);
        low.SetActive(true);

        Assert.True(front.IsInFront(high));
        Assert.True(front.IsWaiting(low));
        Assert.Equal(0f, low.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>A hidden panel of a bare canvas, as a scene builder leaves it before the panel first opens.</summary>
    private static GameObject HiddenChild(Transform canvas, string name)
    {
        // Deactivated before it is returned, so a panel joins while hidden and the test's
        // SetActive(true) is its first showing.
        var go = new GameObject(canvas.GameObject.World, name);
        go.Transform.SetParent(canvas, false);
        go.SetActive(false);
        return go;
    }
}
