/*
 * Checks how the two arrow buttons choose a stage between 1 and the highest one reached, and when
 * they must do nothing. The tests set the highest and current stage in the Store before
 * LoadBattle, click an arrow and read the current stage back. StageControl.Tens, the rounding to a
 * multiple of ten, is tested directly.
 */
namespace Holdout.Game.Tests.Battle;

[Collection(BattleCollection.Name)]
public sealed class StageSelectionTests
{
    [Fact]
    public void With_highest_stage_1_neither_arrow_is_interactable()
    {
        using var battle = new BattleFixture();
        battle.LoadBattle();

        Assert.False(battle.Stage.IncreaseStageB.Interactable);
        Assert.False(battle.Stage.DecreaseStageB.Interactable);
    }

    /// <summary>
    /// Going up, 1 leads to 10, 20 and then 25, as the highest stage caps the last jump. Going
    /// down, 25 leads to 20, 10 and then 1, never 0, while from 7 the steps are single: 6, 5.
    /// </summary>
    [Theory]
    [InlineData(25, 1, true, new[] { 10, 20, 25 })]
    [InlineData(25, 25, false, new[] { 20, 10, 1 })]
    [InlineData(25, 7, false, new[] { 6, 5 })]
    [InlineData(5, 1, true, new[] { 5 })]
    [InlineData(11, 1, true, new[] { 10, 11 })]
    [InlineData(30, 29, false, new[] { 20, 10, 1 })]
    public void Arrow_presses_jump_by_tens_within_the_stages_reached(int highest, int current, bool up, int[] visited)
    {
        using var battle = new BattleFixture();
        battle.Store.stage.HightstStage = highest;
        battle.Store.stage.CurrentStage = current;
        battle.LoadBattle();
        var arrow = up ? battle.Stage.IncreaseStageB : battle.Stage.DecreaseStageB;

        var seen = new List<int>();
        // The expected list only sets the number of presses here; its values are compared
        // afterwards.
        foreach (var _ in visited)
        {
            arrow.Click();
            seen.Add((int)(float)battle.Store.stage.CurrentStage);
        }

        Assert.Equal(visited, seen);
        Assert.Equal(highest, (float)battle.Store.stage.HightstStage);
        // An arrow is usable only while there is a stage left on its side: at 25 of 25 only the
        // decrease arrow is, at 5 of 25 both are.
        Assert.Equal(seen[^1] > 1, battle.Stage.DecreaseStageB.Interactable);
        Assert.Equal(seen[^1] < highest, battle.Stage.IncreaseStageB.Interactable);
    }

    [Fact]
    public void An_arrow_that_is_not_interactable_changes_nothing()
    {
        using var battle = new BattleFixture();
        battle.Store.stage.HightstStage = 25f;
        battle.Store.stage.CurrentStage = 25f;
        battle.LoadBattle();

        battle.Stage.IncreaseStageB.Click();

        Assert.Equal(25f, (float)battle.Store.stage.CurrentStage);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_a_stage_is_played_the_arrows_change_nothing(bool up)
    {
        using var battle = new BattleFixture();
        battle.Store.stage.HightstStage = 25f;
        // Stage 12 of 25 has room both ways, so an unchanged stage cannot be due to either limit.
        battle.Store.stage.CurrentStage = 12f;
        battle.LoadBattle();
        battle.PressStart();

        (up ? battle.Stage.IncreaseStageB : battle.Stage.DecreaseStageB).Click();

        Assert.Equal(12f, (float)battle.Store.stage.CurrentStage);
    }

    /// <summary>
    /// A multiple of ten stays as it is, and anything below ten gives 0, which is not a stage
    /// number.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(7f, 0f)]
    [InlineData(10f, 10f)]
    [InlineData(25f, 20f)]
    [InlineData(998f, 990f)]
    public void Tens_replaces_the_last_digit_with_0(float x, float tens) =>
        Assert.Equal(tens, Holdout.Game.Battle.Flow.StageControl.Tens(x));
}
