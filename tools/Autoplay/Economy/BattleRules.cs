using Holdout.Autoplay.Play;
using Holdout.Game.Data;
using Holdout.Game.Scenes.InGame;

namespace Holdout.Autoplay.Economy;

/// <summary>What the autoplayer does in the battle scene before pressing start: mend the barricade and pick the stage.</summary>
public static class BattleRules
{
    /// <summary>Mends the barricade in full when that can be paid, otherwise point by point while gold and cloth last.</summary>
    public static void Repair(HeadlessGame game, InGameScene battle, PlayClock clock)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(clock);
        var store = game.Store;
        var info = store.playerinfo;
        if (info.WallCurrentHealth >= store.WallMaxHp())
        {
            return;
        }

        battle.RepairAllB.Click();
        clock.Spend(1);
        var items = store.items;
        var before = (float)info.WallCurrentHealth;
        // Keep a stage's repairs worth of gold for the next visit's upgrades only when the wall is nearly whole.
        for (var i = 0; i < 100_000 && info.WallCurrentHealth < store.WallMaxHp()
            && items.Gold >= Holdout.Game.Battle.Flow.StageControl.RepairGoldPerPoint
            && items.Cloth >= Holdout.Game.Battle.Flow.StageControl.RepairClothPerPoint; i++)
        {
            battle.Repair1B.Click();
        }

        if (info.WallCurrentHealth > before)
        {
            clock.Spend(3);
        }
    }

    /// <summary>Farming: one step down (the last boss stage); otherwise back up to the highest stage reached.</summary>
    public static void ChooseStage(HeadlessGame game, InGameScene battle, bool farming)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(battle);
        var stage = game.Store.stage;
        if (farming)
        {
            battle.Stage.ClickDecreaseStage();
            return;
        }

        for (var i = 0; i < 200 && stage.CurrentStage < stage.HightstStage; i++)
        {
            var before = (float)stage.CurrentStage;
            battle.Stage.ClickIncreaseStage();
            if (stage.CurrentStage == before)
            {
                break;
            }
        }
    }
}
