/*
 * Checks what a battle stage pays out: the coins dying monsters drop, the reward boxes, the result
 * panel's claim, and the uploads sent after a claim or a lost stage. xUnit builds a new instance
 * for each case, so the BattleFixture and UploadRecorder are never shared between cases. A test
 * sets stocks and caps in the store, loads the battle, queues the random draws the next call will
 * take, and then drives the stage, panel or boxes and steps the world. What is set before
 * LoadBattle belongs to the start snapshot the uploads are compared with; what changes afterwards
 * counts as a change. The upload tests assert on the recorder's call list, where order matters as
 * much as content.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Tests.Battle;

namespace Holdout.Game.Tests.Extras;

[Collection(BattleCollection.Name)]
public sealed class StageResultTests : IDisposable
{
    private readonly BattleFixture _battle = new();
    private readonly UploadRecorder _uploads = new();

    public StageResultTests()
    {
        // The recorder is in place before a test calls LoadBattle, so the uploads of the whole
        // battle land in one list.
        _battle.World.SetService<IRecordUploads>(_uploads);
    }

    public void Dispose() => _battle.Dispose();

    private Items Items => _battle.Store.items;

    private SuccessP Panel => _battle.Scene.Success;

    /// <summary>
    /// Each coin is worth 300 gold / 60 monsters = 5. From 1000 all four coins pay, giving 1020.
    /// From 4990 the stock goes 4995, 5000, 5005, and the fourth coin finds it above 5000 and adds
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(1000f, 1020f)]
    [InlineData(4990f, 5005f)]
    public void A_stage_of_300_gold_over_a_60_sum_row_pays_5_per_coin_while_gold_is_at_or_below_the_cap(float start, float after4)
    {
        _battle.LoadBattle();
        UseSixtyMonsterStage();
        _battle.Store.MaxGold = 5000f;
        Items.Gold = start;
        for (var i = 0; i < 4; i++)
        {
            DropCoin();
        }

        // A coin turns inactive when its flight ends, so the sum is read only after the last of
        // the four has arrived.
        _battle.StepUntil(() => Coins.All(c => !c.ActiveSelf), 120);

        // At the cap a coin still pays (5000 ≤ 5000) and the stock ends above it; above the cap the rest pay nothing.
        Assert.Equal(after4, (float)Items.Gold);
    }

    [Fact]
    public void A_coin_hops_waits_half_a_second_then_flies_home_and_pays_on_arrival()
    {
        _battle.LoadBattle();
        UseSixtyMonsterStage();
        _battle.Store.MaxGold = 1e9f;
        Items.Gold = 0f;
        // Fixed draws give the coin the same push on each run, which the height check and the
        // frame range below depend on.
        _battle.Random.QueueInts(-30, 120);

        var coin = DropCoin();
        _battle.Step();
        // DropCoin puts the dead monster at Y -250, so anything higher after one step is the hop.
        Assert.True(coin.Transform.LocalPosition.Y > -250f, "the push makes the coin hop up");
        // One step plus 0.45 s stays just short of the half-second wait: the coin must still be
        // there and must not have paid yet.
        _battle.StepSeconds(0.45);
        Assert.Equal(0f, (float)Items.Gold);
        Assert.True(coin.ActiveSelf);

        var frames = _battle.StepUntil(() => !coin.ActiveSelf, 120);

        Assert.Equal(5f, (float)Items.Gold);
        Assert.Equal(_battle.Pool.GoldImgUi.Position, coin.Transform.Position);
        // The count starts after those 0.45 s, so it covers the rest of the wait and the flight to
        // the gold icon.
        Assert.InRange(frames, 15, 40);
    }

    [Fact]
    public void Gold_above_the_cap_takes_no_coin_nor_claim_gold_but_the_other_values_still_upload()
    {
        // Gold is set before LoadBattle so that the scene's snapshot already holds 150. Set later,
        // it would differ from the snapshot and could be uploaded, which the last assertions rule
        // out.
        Items.Gold = 150f;
        _battle.LoadBattle();
        UseSixtyMonsterStage();
        _battle.Store.MaxGold = 100f;
        var coin = DropCoin();
        _battle.StepUntil(() => !coin.ActiveSelf, 120);
        Assert.Equal(150f, (float)Items.Gold);

        // The totals are written directly, in place of opening boxes. The 40 gold is refused
        // because 150 is above the cap of 100, while the 7 iron is booked as usual.
        Panel.TotalGetGold = 40f;
        Panel.TotalGetIron = 7f;
        var iron = Items.Iron;
        Panel.ClickGetRewardB();

        Assert.Equal(150f, (float)Items.Gold);
        Assert.Equal(iron + 7f, (float)Items.Iron);
        // Matching on the key alone rules out a gold upload with any value, not just with 150.
        Assert.DoesNotContain(_uploads.Calls, c => c.StartsWith("Items.Gold", StringComparison.Ordinal));
        Assert.Contains($"Items.Iron={iron + 7f}", _uploads.Calls);
    }

    [Fact]
    public void The_claim_books_the_totals_and_uploads_only_changed_values_in_the_fixed_order()
    {
        // High caps keep the claim from refusing a total, so each expected value is simply start
        // plus change.
        _battle.Store.MaxGold = 1e9f;
        _battle.Store.MaxIron = 1e9f;
        _battle.Store.MaxCloth = 1e9f;
        _battle.LoadBattle();
        // A copy is needed because the claim changes the live Items object; the expected texts are
        // worked out from the values at the start.
        var start = Items.Clone();
        Items.Ammo -= 3f;
        Items.UsedGranade += 2f;
        _battle.Store.playerinfo.WallCurrentHealth -= 10f;
        // The stage goes from 1 to 2 and the highest stage follows it, so both keys differ from
        // the snapshot and both are expected with the value 2.
        _battle.Store.stage.CurrentStage += 1f;
        _battle.Store.stage.HightstStage = _battle.Store.stage.CurrentStage;
        Panel.TotalGetMine = 5f;
        Panel.TotalGetCore = 1f;
        Panel.TotalGetCloth = 12f;
        var info = _battle.Store.playerinfo;

        Panel.ClickGetRewardB();

        // Gold, iron and Granade are missing because they did not change. CurrentExp was not
        // touched either, yet it is expected, since the claim sends it regardless. The comparison
        // covers the order too, so a new upload must be added here at its exact place.
        Assert.Equal(
        [
            $"Items.Core={start.Core + 1f}",
            $"Items.Cloth={start.Cloth + 12f}",
            $"Items.Ammo={start.Ammo - 3f}",
            $"Items.Mine={start.Mine + 5f}",
            $"PlayerInfo.WallCurrentHealth={(float)info.WallCurrentHealth}",
            $"PlayerInfo.CurrentExp={(float)info.CurrentExp}",
            "Stage.HightstStage=2",
            "Stage.CurrentStage=2",
            $"Items.UsedGranade={start.UsedGranade + 2f}",
            "DayQuest",
        ], _uploads.Calls);
        // The cleared totals are what lets the second claim below leave the stock alone: Mine is
        // sent as start + 5 again, not start + 10.
        Assert.Equal(0f, Panel.TotalGetMine + Panel.TotalGetCore + Panel.TotalGetCloth);
        Assert.False(Panel.Transform.GetChild(0).GameObject.ActiveSelf);

        // The snapshot stays the scene's start: a second claim sends the same changed values again.
        _uploads.Calls.Clear();
        Panel.ClickGetRewardB();
        Assert.Contains($"Items.Mine={start.Mine + 5f}", _uploads.Calls);
    }

    [Fact]
    public void A_claim_with_nothing_changed_still_sends_the_experience_and_the_daily_quests()
    {
        _battle.LoadBattle();
        Panel.ClickGetRewardB();
        Assert.Equal([$"PlayerInfo.CurrentExp={(float)_battle.Store.playerinfo.CurrentExp}", "DayQuest"], _uploads.Calls);
    }

    [Fact]
    public void A_lost_stage_uploads_what_it_changed_in_the_claims_order()
    {
        // Without this the changes are lost for good: the next battle scene compares with the values as they are
        // then, and the next login brings the old ones back.
        _battle.Store.MaxGold = 1e9f;
        // Set before the battle loads, so 3 is the snapshot value; using one grenade later makes
        // it 2, which counts as a change to upload.
        Items.Granade = 3f;
        _battle.LoadBattle();
        var start = Items.Clone();
        var info = _battle.Store.playerinfo;
        var exp = (float)info.CurrentExp;
        // A real kill earns the gold and experience. The coins must all have landed before the
        // stage is lost, because gold is only added on arrival and the expected text reads the
        // final stock.
        _battle.PressStart();
        _battle.StepUntil(() => _battle.Field.Count > 0, 60);
        _battle.KillField();
        _battle.StepUntil(() => Coins.All(c => !c.ActiveSelf), 120);
        Items.Ammo -= 2f;
        Items.Granade -= 1f;
        Items.UsedGranade += 1f;
        // The list below expects a gold upload, which is only right if the kill really changed the
        // stock. This check makes a kill without pay fail with its own message.
        Assert.True(Items.Gold > start.Gold && info.CurrentExp > exp, "the kill paid no gold or experience");

        // Wall health of 0 ends the stage within the 61 steps allowed. The upload expected below
        // carries 1 instead of this 0.
        info.WallCurrentHealth = 0f;
        _battle.StepUntil(() => !_battle.Stage.isPlaying, 61);

        Assert.True(_battle.Pool.LoseP.ActiveSelf);
        Assert.Equal(
        [
            $"Items.Gold={(float)Items.Gold}",
            $"Items.Ammo={start.Ammo - 2f}",
            $"Items.Granade={start.Granade - 1f}",
            "PlayerInfo.WallCurrentHealth=1",
            $"PlayerInfo.CurrentExp={(float)info.CurrentExp}",
            $"Items.UsedGranade={start.UsedGranade + 1f}",
            "DayQuest",
        ], _uploads.Calls);
    }

    [Fact]
    public void A_won_stage_adds_its_iron_and_cloth_and_a_claim_without_boxes_books_only_those()
    {
        _battle.Store.MaxIron = 1e9f;
        _battle.Store.MaxCloth = 1e9f;
        _battle.LoadBattle();
        // Row 0 belongs to stage 1. Cells are read by index in the order Stage, Gold, Monsters,
        // Boss, Iron, Cloth, MaxBoxes, so 1 is gold, 4 iron, 5 cloth and 6 the box limit.
        var row = _battle.Stage.StageReward[0];
        var (iron, cloth) = ((float)Items.Iron, (float)Items.Cloth);
        // GiveRBox takes this draw as the number of boxes: 1 shows the first of the five and sets
        // the label to x1.
        _battle.Random.QueueInts(1);

        _battle.Stage.GiveRBox();
        _battle.Stage.GiveItems();

        Assert.Equal("x" + _battle.Store.ChangeMoney(row.Float(1)), Panel.GoldTxt.Value);
        Assert.Equal("x" + _battle.Store.ChangeMoney(row.Float(4)), Panel.IronTxt.Value);
        Assert.Equal("x1", Panel.RBoxTxt.Value);
        var boxes = _battle.Pool.Rboxs;
        Assert.Equal([true, false, false, false, false], Enumerable.Range(0, boxes.ChildCount).Select(i => boxes.GetChild(i).GameObject.ActiveSelf));

        // No box was clicked, so the stocks may grow only by the row's own iron and cloth. The
        // claim also hides the box that was left unopened.
        Panel.ClickGetRewardB();

        Assert.Equal(iron + row.Float(4), (float)Items.Iron);
        Assert.Equal(cloth + row.Float(5), (float)Items.Cloth);
        Assert.All(Enumerable.Range(0, boxes.ChildCount), i => Assert.False(boxes.GetChild(i).GameObject.ActiveSelf));
    }

    [Fact]
    public void No_box_drawn_hides_every_box()
    {
        _battle.LoadBattle();
        // One box is shown first, so that the draw of 0 has something to hide; starting from
        // hidden boxes the test would prove nothing.
        _battle.Random.QueueInts(1);
        _battle.Stage.GiveRBox();
        _battle.Random.QueueInts(0);
        _battle.Stage.GiveRBox();

        Assert.Equal("x0", Panel.RBoxTxt.Value);
        Assert.All(Enumerable.Range(0, _battle.Pool.Rboxs.ChildCount), i => Assert.False(_battle.Pool.Rboxs.GetChild(i).GameObject.ActiveSelf));
    }

    [Fact]
    public void With_no_box_the_hint_and_the_empty_row_go_and_the_window_closes_over_them_and_boxes_bring_them_back()
    {
        _battle.LoadBattle();
        var row = _battle.Scene.Success.GameObject.GetComponent<ResultBoxRow>()!;
        var window = row.Window;
        _battle.Random.QueueInts(1);
        _battle.Stage.GiveRBox();
        // A step passes after each GiveRBox before anything is measured, so the row can react to
        // the new number of boxes.
        _battle.Step();
        // Measured with one box showing; both the closed window and the reopened one are compared
        // with these values.
        var (height, claimY, top, windowY) = (window.SizeDelta.Y, row.Claim.AnchoredPosition.Y, Top(window), window.AnchoredPosition.Y);
        Assert.True(row.Hint.ActiveSelf);
        Assert.Equal(RewardSectionBuilder.BoxHint, row.Hint.GetComponent<Holdout.Engine.UI.Text>()!.Value);

        _battle.Random.QueueInts(0);
        _battle.Stage.GiveRBox();
        _battle.Step();

        Assert.Equal("x0", Panel.RBoxTxt.Value);
        Assert.False(row.Hint.ActiveSelf);
        Assert.Equal(height - ResultBoxRow.Gap, window.SizeDelta.Y);
        // The window's top and everything on it keep their place; the claim button comes up by the gap, still
        // inside the window.
        Assert.Equal(top, Top(window), 3);
        // The claim button's position is relative to the window, so the two are added. Losing one
        // Gap of height with the top fixed raises the window's centre by Gap / 2, and the button
        // has to rise by another Gap / 2 inside it to come up by a full Gap.
        Assert.Equal(windowY + claimY + ResultBoxRow.Gap, window.AnchoredPosition.Y + row.Claim.AnchoredPosition.Y, 3);
        // Both edges are measured from the window's centre: the button's lower edge must stay
        // above the window's lower edge.
        Assert.True(row.Claim.AnchoredPosition.Y - (row.Claim.SizeDelta.Y / 2f) > -window.SizeDelta.Y / 2f);

        _battle.Random.QueueInts(1);
        _battle.Stage.GiveRBox();
        _battle.Step();
        Assert.True(row.Hint.ActiveSelf);
        // Compared without tolerance, so closing and reopening may not let the layout drift.
        Assert.Equal((height, claimY), (window.SizeDelta.Y, row.Claim.AnchoredPosition.Y));
    }

    /// <summary>
    /// Takes the anchored position as the window's centre, so the top lies half the height above
    /// it.
    /// </summary>
    private static float Top(Holdout.Engine.UI.RectTransform window) => window.AnchoredPosition.Y + (window.SizeDelta.Y / 2f);

    /// <summary>
    /// The first draw picks the kind of reward, the second its amount or exact item. Gold, cloth
    /// and iron pay the second draw itself, 17 giving 17. In the cases from 81 to 90 the second
    /// draw selects the item, which has a fixed amount: 0 gives 10 Granade, 1 gives 8 ElecGranade,
    /// 2 gives 5 BehindGranade and 5 gives 5 Mine. A draw of 100 pays one core without a second
    /// draw, which -1 marks.
    /// </summary>
    [Theory]
    [InlineData(0, 17, RewardItem.Gold, 17f)]
    [InlineData(41, 3, RewardItem.Cloth, 3f)]
    [InlineData(80, 30, RewardItem.Iron, 30f)]
    [InlineData(81, 0, RewardItem.Granade, 10f)]
    [InlineData(85, 1, RewardItem.ElecGranade, 8f)]
    [InlineData(90, 2, RewardItem.BehindGranade, 5f)]
    [InlineData(88, 5, RewardItem.Mine, 5f)]
    [InlineData(100, -1, RewardItem.Core, 1f)]
    public void A_box_opened_twice_pays_once_and_shows_its_reward(int r, int second, RewardItem item, float amount)
    {
        _battle.LoadBattle();
        _battle.Random.QueueInts(1);
        _battle.Stage.GiveRBox();
        var box = _battle.Pool.Rboxs.GetChild(0).GameObject.GetComponent<RBox>()!;
        _battle.Step();
        _battle.Random.QueueInts(second < 0 ? [r] : [r, second]);
        _battle.Random.Strict = true;

        box.ClickTakeReward();
        box.ClickTakeReward();

        // The total starts at zero, so a second payment would show: the gold case would take
        // another amount on top of its 17.
        Assert.Equal(amount, Total(item));
        Assert.Equal("x" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture), box.Transform.GetChild(1).GameObject.GetComponent<Engine.UI.Text>()!.Value);
        // The sprite is looked up by the enum's number, so the order of RewardItem and of ItemSprs
        // must stay in step.
        Assert.Same(box.ItemSprs[(int)item], box.Picture.Sprite);
        Assert.True(box.Transform.GetChild(0).GameObject.ActiveSelf);

        // The claim also resets the box, picture and click mark alike, so that it can be opened
        // again for a later reward.
        Panel.ClickGetRewardB();
        Assert.Same(box.OriginalSpr, box.Picture.Sprite);
        Assert.False(box.isClicked);
    }

    [Fact]
    public void A_stage_row_asking_for_more_boxes_than_the_scene_holds_is_a_table_error_naming_its_row()
    {
        _battle.LoadBattle();
        // Stage 2 reads the second data row, whose limit of 6 is one more than the scene's five
        // boxes.
        _battle.Store.stage.CurrentStage = 2f;
        _battle.Stage.StageReward = CSVReader.ParsingText("Stage",
            "Stage,Gold,Monsters,Boss,Iron,Cloth,MaxBoxes\n1,300,4,0,30,36,1\n2,337,4,0,34,40,6\n");

        var error = Assert.Throws<TableFormatException>(_battle.Stage.GiveRBox);

        Assert.Equal("Stage", error.TableName);
        // Rows count from 0 below the heading, so stage 2 is row 1. Column is the cell's index as
        // text, not its heading; that the cell also holds 6 is a coincidence.
        Assert.Equal(1, error.Row);
        Assert.Equal("6", error.Column);
        Assert.All(Enumerable.Range(0, _battle.Pool.Rboxs.ChildCount), i => Assert.False(_battle.Pool.Rboxs.GetChild(i).GameObject.ActiveSelf));
    }

    [Fact]
    public void The_scene_holds_as_many_boxes_as_any_stage_can_draw()
    {
        _battle.LoadBattle();
        // Reads the table loaded with the battle, so raising a stage's box limit above the number
        // of boxes in the scene fails here before a player meets the table error.
        var most = _battle.Stage.StageReward.Max(row => row.Float(6));
        Assert.True(_battle.Pool.Rboxs.ChildCount >= most);
        Assert.Same(_battle.Pool.Rboxs, Panel.RboxGrid);
    }

    /// <summary>
    /// Core is the default arm, so a new RewardItem needs its own arm or its test case would read
    /// the core total.
    /// </summary>
    private float Total(RewardItem item) => item switch
    {
        RewardItem.Gold => Panel.TotalGetGold,
        RewardItem.Cloth => Panel.TotalGetCloth,
        RewardItem.Iron => Panel.TotalGetIron,
        RewardItem.Granade => Panel.TotalGetGranade,
        RewardItem.ElecGranade => Panel.TotalGetElecGranade,
        RewardItem.BehindGranade => Panel.TotalGetBehindGranade,
        RewardItem.Mine => Panel.TotalGetMine,
        _ => Panel.TotalGetCore,
    };

    /// <summary>Stage 1 with 300 gold over a "TestMonsterStage" row that adds up to 60.</summary>
    private void UseSixtyMonsterStage()
    {
        // Stage 1 selects the single row of each table. The three counts add up to 20 + 20 + 20 =
        // 60, matching the Monsters cell.
        _battle.Store.stage.CurrentStage = 1f;
        _battle.Stage.StageReward = CSVReader.ParsingText("Stage", "Stage,Gold,Monsters,Boss,Iron,Cloth,MaxBoxes\n1,300,60,0,30,36,1\n");
        _battle.Stage.StageMonsterList = CSVReader.ParsingText("TestMonsterStage",
            "Balance,Set1,Set2,Set3,Count1,Count2,Count3\n-3,0,1,2,20,20,20\n");
    }

    private GameObject[] Coins => _battle.Scene.Effects.GoldEffect;

    /// <summary>A monster dies on the lane: the effect player drops the first free coin there.</summary>
    private GameObject DropCoin()
    {
        // The coin has to be found before the effect plays, since it is active afterwards. First
        // throws when no coin is free, so a test cannot have more coins in the air than the scene
        // holds.
        var free = Coins.First(c => !c.ActiveSelf);
        var dead = new GameObject(_battle.World, "DeadMonster");
        dead.Transform.LocalPosition = new Vector3(-300, -250, 0);
        _battle.Scene.Effects.PlayGoldEffect(dead.Transform);
        GameObject.Destroy(dead);
        return free;
    }
}
