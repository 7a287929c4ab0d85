using Holdout.Desktop.Tests.Window;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Settlement;
using Holdout.Protocol;

namespace Holdout.Desktop.Tests.Journeys;

/// <summary>
/// A player's settlement play with the service killed right after login and started again later: the game goes on
/// without a word about it, and once the service is back every change reaches it. The service is a process of its
/// own (the game started with <c>--server</c>), so it can be killed and started again on the same port and file.
/// Pictures of each step: artifacts/journey/outage/.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OutageJourneyWindowTests
{
    [JourneyFact]
    public void Play_goes_on_through_an_outage_and_every_change_reaches_the_service_once_it_is_back()
    {
        var shots = Path.Combine(GameProcess.RepoRoot, "artifacts", "journey", "outage");
        if (Directory.Exists(shots))
        {
            Directory.Delete(shots, recursive: true);
        }

        var (weaponCard, crewWeaponSlot) = SeededCrewWindowTests.ArrangementPoints();
        using var service = new StandaloneService();
        service.Start();
        using var account = SeededAccount.Create(new AccountSeed { Gold = 5000f }, "정전", service);
        using (var player = PlayerSession.Launch(account.DataDir, shots, service.BaseUrl))
        {
            player.Login();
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
            // Still the settlement, and nothing over it: the next panel opens at a tap.
            player.OpenByTap("BgChanger/InfoB2", SettlementPanelRefs.Info);
            player.Shot("during-outage");
            player.CloseWithEsc(SettlementPanelRefs.Info);
            Assert.Equal(1, player.Output.Split('\n').Count(l => l.StartsWith("Login: ", StringComparison.Ordinal)));

            service.Start();
            // Gold 5,000 − 1,800 storage − 675 research − 600 pistol; iron and cloth as paid; 10 gear made.
            var arrived = PlayerSession.Eventually(() => Arrived(account), TimeSpan.FromSeconds(90));
            Assert.True(arrived, $"the changes did not all reach the service: {account.Records().Describe()}\n{player.Output}");
            player.Shot("after-outage");
            player.QuitFromSettlement();
            Assert.DoesNotContain("error in", player.Errors, StringComparison.Ordinal);
            Assert.False(File.Exists(Path.Combine(account.DataDir, "cloud-dead-letters.jsonl")), "a write was given up");
        }

        Assert.True(Arrived(account), account.Records().Describe());
    }

    private static bool Arrived(SeededAccount account)
    {
        var r = account.Records();
        return r.Number(CloudSchema.PlayerInfo, "StorageLv") == 2f
            && r.Number(CloudSchema.Items, "Gold") == 1925f
            && r.Number(CloudSchema.Items, "Iron") == 379f
            && r.Number(CloudSchema.Items, "Cloth") == 465f
            && r.Number(CloudSchema.Items, "Gear") == 50f
            && r.ResearchesDone.SequenceEqual([0])
            && r.Weapons.SequenceEqual([0])
            && r.Crew.Contains((0, 1, 0));
    }
}
