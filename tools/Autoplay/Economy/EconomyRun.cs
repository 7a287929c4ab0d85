using System.Globalization;
using Holdout.Autoplay.Play;

namespace Holdout.Autoplay.Economy;

/// <summary>
/// The whole economy played by simple rules: fight the current stage at game speed 3, claim and open the reward
/// boxes, go to the settlement and spend there (<see cref="SettlementRules"/>), come back, repair, and fight again.
/// Simulated time is the frame clock (every frame of both scenes at 60 a second) plus the seconds a player takes
/// for each thing done in the settlement. A stage lost many times in a row, or a settlement with nothing left to
/// buy while the stage cannot be won, is a stall and is flagged.
/// </summary>
public static class EconomyRun
{
    /// <summary>Losses in a row on one stage after which the run gives up on it and flags it.</summary>
    public const int MostLossesInARow = 40;

    public static EconomyResult Play(string tablesFolder, double hours, int stopAtStage, Action<string>? log = null)
    {
        using var game = new HeadlessGame(tablesFolder, seed: 11);
        var clock = new PlayClock(game);
        var rules = new SettlementRules(game, clock);
        var play = new StagePlay();
        var curve = new List<CurvePoint> { new(0, 1) };
        var faults = new List<string>();
        var losses = 0;
        var limit = hours * 3600;
        var reached = 1;

        while (clock.Seconds < limit && reached < stopAtStage)
        {
            var battle = game.EnterBattle();
            if (battle.RepairAllB.GameObject.ActiveInHierarchy)
            {
                battle.RepairAllB.Click();
            }

            var outcome = play.Play(game, battle);
            foreach (var p in outcome.Problems)
            {
                faults.Add($"stage {outcome.Stage}: {p}");
            }

            if (outcome.End == StageEnd.NotStarted)
            {
                if (!rules.MakeElectricity())
                {
                    faults.Add($"stage {outcome.Stage}: no electricity to start it and none can be made (core, iron or cloth short)");
                    break;
                }

                continue;
            }

            if (outcome.End == StageEnd.NeverEnded)
            {
                break;
            }

            if (outcome.Won)
            {
                OpenBoxes(game, battle);
                battle.Success.ClickGetRewardB();
                losses = 0;
                reached = (int)(float)game.Store.stage.HightstStage;
                curve.Add(new CurvePoint(clock.Hours, reached));
                if (reached % 10 == 1)
                {
                    log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"{clock.Hours,7:0.00} h  stage {reached}  {rules.Describe()}"));
                }
            }
            else if (++losses >= MostLossesInARow)
            {
                faults.Add(string.Create(CultureInfo.InvariantCulture,
                    $"stage {outcome.Stage}: lost {losses} times in a row; {rules.Describe()}"));
                break;
            }

            game.EnterSettlement();
            rules.Spend();
        }

        return new EconomyResult(curve, reached, clock.Hours, faults, rules.Uses);
    }

    /// <summary>Taps every reward box the result panel shows.</summary>
    private static void OpenBoxes(HeadlessGame game, Holdout.Game.Scenes.InGame.InGameScene battle)
    {
        var boxes = battle.Pool.Rboxs;
        for (var i = 0; i < boxes.ChildCount; i++)
        {
            var box = boxes.GetChild(i).GameObject;
            if (box.ActiveInHierarchy && box.GetComponent<Holdout.Game.Battle.Rewards.RBox>() is { } rbox)
            {
                rbox.ClickTakeReward();
            }
        }

        game.Step();
    }
}
