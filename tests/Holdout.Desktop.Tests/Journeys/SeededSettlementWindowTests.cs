using Holdout.Desktop.Tests.Window;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Settlement;
using Holdout.Protocol;
using StbImageSharp;

namespace Holdout.Desktop.Tests.Journeys;

/// <summary>
/// The settlement in the real window on an account of the embedded service seeded past the tutorial (2,000 gold),
/// driven with the real mouse: every panel opened and closed with Esc, a storage upgrade and a gear batch bought,
/// the fade into battle; what the player bought is then read back from the service's store. Pictures:
/// artifacts/lobby.png and artifacts/lobby-&lt;panel&gt;.png for info, make, research and merchant. The development
/// layout switch checks every panel as it opens there.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SeededSettlementWindowTests
{
    [JourneyFact]
    public void Every_panel_opens_storage_and_gear_are_bought_Esc_closes_and_the_fade_leads_into_battle()
    {
        using var account = SeededAccount.Create(new AccountSeed());
        using (var player = PlayerSession.Launch(account.DataDir, environment: new Dictionary<string, string?>
        {
            ["HOLDOUT_DEV_MERCHANT_ROLL"] = "100",
            [DevLayoutCheck.Variable] = "1",
        }))
        {
            player.Login();
            player.Expect("R=100");
            Thread.Sleep(1000);
            player.Capture(Artifact("lobby.png"));

            // The merchant stays ten seconds: first.
            player.OpenByTap("MerchantB", SettlementPanelRefs.Merchant);
            ExpectLayoutOk(player, SettlementPanelRefs.Merchant);
            player.Capture(Artifact("lobby-merchant.png"));
            player.CloseWithEsc(SettlementPanelRefs.Merchant);

            player.OpenByTap("BgChanger/InfoB2", SettlementPanelRefs.Info);
            ExpectLayoutOk(player, SettlementPanelRefs.Info);
            player.Capture(Artifact("lobby-info.png"));
            player.Tap(LobbyScene.SceneName, "InfoP/Window/Storage/UpStorageB");
            player.Expect("Storage upgraded to level 2");
            player.CloseWithEsc(SettlementPanelRefs.Info);

            player.OpenBuilding("Make", SettlementPanelRefs.Make);
            ExpectLayoutOk(player, SettlementPanelRefs.Make);
            player.Tap(LobbyScene.SceneName, "MakeP/MakePP/Window/GearCard/MakeGearB");
            Thread.Sleep(500);
            player.Capture(Artifact("lobby-make.png"));
            // Closing the production panel is what saves the gear.
            player.CloseWithEsc(SettlementPanelRefs.Make);

            player.OpenByTap("BgChanger/RecordB2", SettlementPanelRefs.Research);
            ExpectLayoutOk(player, SettlementPanelRefs.Research);
            player.Capture(Artifact("lobby-research.png"));
            player.CloseWithEsc(SettlementPanelRefs.Research);

            foreach (var (tab, panel) in new[]
            {
                ("BgChanger/ArrayB2", SettlementPanelRefs.Array), ("BgChanger/QuestB2", SettlementPanelRefs.Quest),
                ("BgChanger/RewardB2", SettlementPanelRefs.Daily), ("OptionB", SettlementPanelRefs.Option),
            })
            {
                player.OpenByTap(tab, panel);
                ExpectLayoutOk(player, panel);
                player.CloseWithEsc(panel);
            }

            foreach (var (building, panel) in new[]
            {
                ("Weapon", SettlementPanelRefs.Weapon), ("Granade", SettlementPanelRefs.Granade),
                ("Recruit", SettlementPanelRefs.Recruit), ("Radio", SettlementPanelRefs.Ranking),
            })
            {
                player.OpenBuilding(building, panel);
                ExpectLayoutOk(player, panel);
                player.CloseWithEsc(panel);
            }

            player.Tap(LobbyScene.SceneName, "GoBattleB");
            player.Expect("Lobby: the sky is dark, tutorial step 7");
            player.Expect("LoadingScene → InGame", 30);
            Thread.Sleep(2000);
            player.Capture(Artifact("lobby-to-battle.png"));
            player.Terminate();
            Assert.DoesNotContain("error in", player.Errors, StringComparison.Ordinal);
        }

        foreach (var shot in new[] { "lobby", "lobby-merchant", "lobby-info", "lobby-make", "lobby-research" })
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(GameProcess.RepoRoot, "artifacts", shot + ".png")), ColorComponents.RedGreenBlueAlpha);
            Assert.True(image.Data.Chunk(4).Select(p => BitConverter.ToInt32(p)).Distinct().Count() > 1000, $"{shot}.png looks blank");
        }

        // Storage: 1,800 gold, 150 iron and 180 cloth; gear: 10 iron and 30 cloth for 10 gear.
        var records = account.Records();
        Assert.Equal(2f, records.Number(CloudSchema.PlayerInfo, "StorageLv"));
        Assert.Equal(
            (200f, 540f, 640f, 50f),
            (records.Number(CloudSchema.Items, "Gold"), records.Number(CloudSchema.Items, "Iron"), records.Number(CloudSchema.Items, "Cloth"),
                records.Number(CloudSchema.Items, "Gear")));
    }

    /// <summary>The layout check the switch ran on the panel in the window: no label spills out of its rect or sits
    /// under the size floor.</summary>
    private static void ExpectLayoutOk(PlayerSession player, string panel)
    {
        player.Expect("Layout check: " + panel);
        Assert.False(player.Sees("Layout check: " + panel + ": ", 0.1), "the layout check found faults\n" + player.Output);
        player.Expect("Layout check: " + panel + " ok");
    }

    private static string Artifact(string name)
    {
        var path = Path.Combine(GameProcess.RepoRoot, "artifacts", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        return path;
    }
}
