using Holdout.Game.Crew;

namespace Holdout.Game.Tests.Battle;

[Collection(BattleCollection.Name)]
public sealed class StageFlowTests
{
    [Fact]
    public void Stage_10_brings_boss_0_together_with_group_1s_first_monster()
    {
        using var battle = new BattleFixture();
        battle.Store.stage.CurrentStage = 10f;
        battle.Store.stage.HightstStage = 10f;
        battle.LoadBattle();

        battle.PressStart();

        var set = battle.Pool.MonstersSet[(int)battle.Stage.StageMonsterList.Float(9, 1)];
        Assert.Equal([set.GetChild(0).GameObject, battle.Pool.BossMonsterTr.GetChild(0).GameObject], battle.Field);
        Assert.All(battle.Field, m => Assert.True(m.ActiveSelf));
        Assert.Equal("Boss", battle.Field[1].Name);
    }
}
