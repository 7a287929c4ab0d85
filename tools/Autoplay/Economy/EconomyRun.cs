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

    /// <summary>Play time of one session: the player then comes back the next day.</summary>
    public const double SessionHours = 1;

    /// <summary>AUTOPLAY_VERBOSE=1 logs every stage played.</summary>
    private static bool Verbose => Environment.GetEnvironmentVariable("AUTOPLAY_VERBOSE") == "1";

    public static EconomyResult Play(string tablesFolder, double hours, int stopAtStage, Action<string>? log = null, Systems off = Systems.None)
    {
        using var game = new HeadlessGame(tablesFolder, seed: 11);
        var clock = new PlayClock(game);
        var rules = new SettlementRules(game, clock, off);
        var rewards = new QuestRules(game, clock, rules.Note, off);
        QuestRules.StartClock(game);
        var play = new StagePlay { Shells = !off.HasFlag(Systems.Devices) };
        var curve = new List<CurvePoint> { new(0, 1) };
        var faults = new List<string>();
        var losses = 0;
        var farmedLast = false;
        var nextSessionEnd = SessionHours;
        var limit = hours * 3600;
        var reached = 1;
        var uses = new Dictionary<string, int>(StringComparer.Ordinal);
        var tries = new Dictionary<int, int>();
        var wallLost = new Dictionary<int, double>();
        var records = new Dictionary<int, Holdout.Autoplay.Sweep.OwnedRecords>();

        while (clock.Seconds < limit && reached < stopAtStage)
        {
            var battle = game.EnterBattle();
            BattleRules.Repair(game, battle, clock);
            // Stuck on a stage, the player wins the last boss stage again for its pay, then comes back.
            var farming = losses >= 3 && !farmedLast;
            farmedLast = farming;
            BattleRules.ChooseStage(game, battle, farming);
            if (farming)
            {
                rules.Note("played an earlier stage again", 1);
            }

            var first = (int)(float)game.Store.stage.CurrentStage;
            // The records of the try that wins the stage are the ones kept (a loss is tried again with more).
            if (!farming)
            {
                records[first] = Holdout.Autoplay.Sweep.OwnedRecords.Of(game.Store, first, tries.GetValueOrDefault(first) + 1);
            }

            play.PulseFirst = !off.HasFlag(Systems.Quests) && QuestRules.QuestInHand(game.Store) == "UseElecGranade";
            var outcome = play.Play(game, battle);
            if (Verbose)
            {
                log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"{clock.Hours,7:0.00} h  stage {outcome.Stage} {outcome.End} in {outcome.Seconds:0} s  wall {(float)game.Store.playerinfo.WallCurrentHealth}  {rules.Describe()}"));
            }
            if (outcome.End is StageEnd.Won or StageEnd.Lost && !farming)
            {
                tries[outcome.Stage] = tries.GetValueOrDefault(outcome.Stage) + 1;
                if (outcome.Won)
                {
                    wallLost[outcome.Stage] = outcome.WallLost;
                }
            }

            foreach (var p in outcome.Problems)
            {
                faults.Add($"stage {outcome.Stage}: {p}");
            }

            if (outcome.End == StageEnd.NotStarted)
            {
                // Without electricity and the means to make it, the player comes back the next day for the refill.
                if (!rules.MakeElectricity())
                {
                    rewards.WaitForTomorrow();
                    if (game.Store.items.Electric < 1f)
                    {
                        faults.Add($"stage {outcome.Stage}: no electricity to start it, none can be made and the next day brings none");
                        break;
                    }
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
                TakeSupplyDrop(game, battle, uses);
                battle.Success.ClickGetRewardB();
                losses = farming ? losses : 0;
                reached = (int)(float)game.Store.stage.HightstStage;
                curve.Add(new CurvePoint(clock.Hours, reached));
                if (reached % 10 == 1)
                {
                    log?.Invoke(string.Create(CultureInfo.InvariantCulture, $"{clock.Hours,7:0.00} h  stage {reached}  {rules.Describe()}"));
                }
            }
            else if (!farming && ++losses >= MostLossesInARow)
            {
                faults.Add(string.Create(CultureInfo.InvariantCulture,
                    $"stage {outcome.Stage}: lost {losses} times in a row; {rules.Describe()}"));
                break;
            }

            game.EnterSettlement();
            if (clock.Hours >= nextSessionEnd)
            {
                rewards.WaitForTomorrow();
                nextSessionEnd = clock.Hours + SessionHours;
            }

            rewards.Take();
            rules.Spend();
        }

        if (rules.MissedDrops > 0)
        {
            faults.Add($"arrangement: {rules.MissedDrops} drops did not land where they were carried");
        }

        uses["shells called"] = play.ShellsUsed;
        uses["grenades thrown"] = play.GrenadesThrown;
        foreach (var (what, n) in uses)
        {
            rules.Note(what, n);
        }

        return new EconomyResult(curve, reached, clock.Hours, faults, rules.Uses, tries, clock.AwaySeconds / 86400, wallLost, records);
    }

    /// <summary>Taps the supply crate when it has landed and watches the video for its offer.</summary>
    private static void TakeSupplyDrop(HeadlessGame game, Holdout.Game.Scenes.InGame.InGameScene battle, Dictionary<string, int> uses)
    {
        var drop = battle.SupplyDrop;
        game.Step(90);
        if (!drop.RewardBoxObj.ActiveInHierarchy || drop.RewardBoxObj.Transform.LocalPosition == drop.StartTr)
        {
            return;
        }

        var items = game.Store.items;
        var before = (float)items.supplies + items.Core + items.Iron + items.Cloth;
        drop.ClickRewardObj();
        drop.ClickAd();
        if (!drop.RewardVideoP.ActiveInHierarchy)
        {
            drop.ClickNoAd();
        }

        // The video plays to its end, then the player closes it; the crate's check pays once a second.
        game.Step(60 * 9);
        Holdout.Game.Online.Ads.RewardedVideoService.Of(game.World).Player?.ClickClose();
        for (var i = 0; i < 60 * 3 && (float)items.supplies + items.Core + items.Iron + items.Cloth == before; i++)
        {
            game.Step();
        }

        var key = (float)items.supplies + items.Core + items.Iron + items.Cloth > before ? "supply drop watched" : "supply drop not paid";
        uses[key] = uses.GetValueOrDefault(key) + 1;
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
