using Holdout.Desktop.Tests.Window;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Settlement;
using Holdout.Protocol;

namespace Holdout.Desktop.Tests.Journeys;

/// <summary>
/// A player's play with the service killed right after login and started again later: the settlement's purchases,
/// a gun handed out and a day won in battle and claimed, all without a word about the outage; once the service is
/// back every change reaches it, the day's stage and rewards exactly. The service is a process of its own (the
/// game started with <c>--server</c>), so it can be killed and started again on the same port and file. Pictures
/// of each step: artifacts/journey/outage/.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OutageJourneyWindowTests
{
    /// <summary>The seed's 5,000 gold less 1,800 for the storage, 675 for the research and 600 for the pistol.</summary>
    private const float GoldBeforeTheBattle = 1925f;

    /// <summary>The seed's 700 iron less 150, 10, 101 and 60 for the storage, gear, research and pistol.</summary>
    private const float IronBeforeTheBattle = 379f;

    /// <summary>The seed's 850 cloth less 180, 30, 121 and 54 for the storage, gear, research and pistol.</summary>
    private const float ClothBeforeTheBattle = 465f;

    [JourneyFact]
    public void Play_goes_on_through_an_outage_and_every_change_reaches_the_service_once_it_is_back()
    {
        var shots = Artifacts.FreshFolder(Path.Combine("journey", "outage"));
        var (weaponCard, crewWeaponSlot) = SeededCrewWindowTests.ArrangementPoints();
        using var service = new StandaloneService();
        service.Start();
        using var account = SeededAccount.Create(new AccountSeed { Gold = 5000f }, "정전", service);
        var day = new WonDay(account.Records());
        using (var player = PlayerSession.LoggedIn(account, shots))
        {
            player.Shot("settlement");
            service.Kill();

            player.OpenByTap("BgChanger/InfoB2", SettlementPanelRefs.Info);
            player.Tap(LobbyScene.SceneName, "InfoP/Window/Storage/UpStorageB");
            player.Expect("Storage upgraded to level 2");
            player.Shot("storage-upgraded");
            player.CloseWithEsc(SettlementPanelRefs.Info);
            player.OpenBuilding("Make", SettlementPanelRefs.Make);
            player.Tap(LobbyScene.SceneName, "MakeP/MakePP/Window/GearCard/MakeGearB");
            Thread.Sleep(500);
            player.Shot("gear-made");
            player.CloseWithEsc(SettlementPanelRefs.Make);
            player.GiveFirstPistol(weaponCard, crewWeaponSlot, shots);

            // A day in battle with the service still away: the start, the win, the claim and the way home.
            player.GoToBattle();
            player.Shot("battle");
            player.WinTheDay();
            player.Shot("day-won");
            player.ClaimTheDay();
            player.Shot("day-claimed");
            player.GoHome();

            // Still the settlement, and nothing over it: the next panel opens at a tap.
            player.OpenByTap("BgChanger/InfoB2", SettlementPanelRefs.Info);
            player.Shot("during-outage");
            player.CloseWithEsc(SettlementPanelRefs.Info);
            Assert.Equal(1, player.Output.Split('\n').Count(l => l.StartsWith("Login: ", StringComparison.Ordinal)));

            service.Start();
            var arrived = PlayerSession.Eventually(() => day.Arrived(account.Records()), TimeSpan.FromSeconds(90));
            Assert.True(arrived, $"the changes did not all reach the service: {day.Differences(account.Records())}\n{player.Output}");
            player.Shot("after-outage");
            player.QuitFromSettlement();
            Assert.False(File.Exists(Path.Combine(account.DataDir, "cloud-dead-letters.jsonl")), "a write was given up");
        }

        var records = account.Records();
        Assert.True(day.Arrived(records), day.Differences(records));
    }

    /// <summary>
    /// What the service must hold after the outage's play: the settlement's purchases, the pistol in its crew
    /// member's hands, and the day won on the seeded stage with its stage's iron and cloth, the level-ups its kills
    /// paid (table "LvData") and the gold its coins brought. A coin pays the stage's gold split over its row of
    /// "TestMonsterStage"; one still flying when the day is won pays the next stage's share, so the gold is one of
    /// the sums those two shares make.
    /// </summary>
    private sealed class WonDay
    {
        private readonly int stage;
        private readonly float level;
        private readonly float[] goldSums;
        private readonly (float Iron, float Cloth) dayPays;
        private readonly float seededCore;
        private readonly DesignTable levels = DesignTable.Load("LvData");

        public WonDay(ServiceRecords seeded)
        {
            stage = (int)seeded.Number(CloudSchema.Stage, "CurrentStage");
            level = seeded.Number(CloudSchema.PlayerInfo, "Lv");
            seededCore = seeded.Number(CloudSchema.Items, "Core");
            var stages = DesignTable.Load("Stage");
            var groups = DesignTable.Load("TestMonsterStage");
            var coins = (int)(groups.Number(stage - 1, "Count1") + groups.Number(stage - 1, "Count2") + groups.Number(stage - 1, "Count3"));
            var share = stages.Number(stage - 1, "Gold") / groups.Sum(stage - 1);
            var late = stages.Number(stage, "Gold") / groups.Sum(stage);
            goldSums = Enumerable.Range(0, coins + 1).Select(after =>
            {
                var gold = GoldBeforeTheBattle;
                for (var coin = 0; coin < coins; coin++)
                {
                    gold += coin < coins - after ? share : late;
                }

                return gold;
            }).ToArray();
            dayPays = (stages.Number(stage - 1, "Iron"), stages.Number(stage - 1, "Cloth"));
        }

        public bool Arrived(ServiceRecords r) => Differences(r).Length == 0;

        /// <summary>Every record that is not yet as the play left it, with what it holds and should hold; empty when all are.</summary>
        public string Differences(ServiceRecords r)
        {
            var reached = r.Number(CloudSchema.PlayerInfo, "Lv");
            var paid = Enumerable.Range((int)level + 1, Math.Max(0, (int)(reached - level)))
                .Aggregate((Iron: 0f, Cloth: 0f, Core: 0f), (sum, lv) => (sum.Iron + levels.Number(lv, "Iron"), sum.Cloth + levels.Number(lv, "Cloth"), sum.Core + levels.Number(lv, "Core")));
            var gold = r.Number(CloudSchema.Items, "Gold");
            var wrong = new List<string>();
            void Check(string what, float holds, float should)
            {
                if (holds != should)
                {
                    wrong.Add($"{what} {holds} (should be {should})");
                }
            }

            Check("stage", r.Number(CloudSchema.Stage, "CurrentStage"), stage + 1);
            Check("highest stage", r.Number(CloudSchema.Stage, "HightstStage"), stage + 1);
            Check("storage level", r.Number(CloudSchema.PlayerInfo, "StorageLv"), 2f);
            Check("iron", r.Number(CloudSchema.Items, "Iron"), IronBeforeTheBattle + dayPays.Iron + paid.Iron);
            Check("cloth", r.Number(CloudSchema.Items, "Cloth"), ClothBeforeTheBattle + dayPays.Cloth + paid.Cloth);
            Check("core", r.Number(CloudSchema.Items, "Core"), seededCore + paid.Core);
            Check("gear", r.Number(CloudSchema.Items, "Gear"), 50f);
            if (!goldSums.Contains(gold))
            {
                wrong.Add($"gold {gold} (should be one of {string.Join(", ", goldSums)})");
            }

            if (!r.ResearchesDone.SequenceEqual([0]) || !r.Weapons.SequenceEqual([0]) || !r.Crew.Contains((0, 1, 0)))
            {
                wrong.Add($"researches {string.Join(",", r.ResearchesDone)}, weapons {string.Join(",", r.Weapons)}, crew {string.Join(",", r.Crew)}");
            }

            return string.Join("; ", wrong);
        }
    }
}
