using Holdout.Desktop.Tests.Window;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Settlement;
using Holdout.Protocol;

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
    /// <summary>The development switch that fixes the merchant's roll at the settlement's start (81 and up bring him).</summary>
    internal const string MerchantRoll = "HOLDOUT_DEV_MERCHANT_ROLL";

    [JourneyFact]
    public void Every_panel_opens_storage_and_gear_are_bought_Esc_closes_and_the_fade_leads_into_battle()
    {
        using var account = SeededAccount.Create(new AccountSeed());
        using (var player = PlayerSession.LoggedIn(account, environment: new Dictionary<string, string?>
        {
            [MerchantRoll] = "100",
            [DevLayoutCheck.Variable] = "1",
        }))
        {
            player.Expect("R=100");
            Thread.Sleep(1000);
            player.Capture(Artifacts.Fresh("lobby.png"));

            // The merchant stays ten seconds: first.
            player.OpenByTap("MerchantB", SettlementPanelRefs.Merchant);
            ExpectLayoutOk(player, SettlementPanelRefs.Merchant);
            player.Capture(Artifacts.Fresh("lobby-merchant.png"));
            player.CloseWithEsc(SettlementPanelRefs.Merchant);

            player.OpenByTap("BgChanger/InfoB2", SettlementPanelRefs.Info);
            ExpectLayoutOk(player, SettlementPanelRefs.Info);
            player.Capture(Artifacts.Fresh("lobby-info.png"));
            player.Tap(LobbyScene.SceneName, "InfoP/Window/Storage/UpStorageB");
            player.Expect("Storage upgraded to level 2");
            player.CloseWithEsc(SettlementPanelRefs.Info);

            player.OpenBuilding("Make", SettlementPanelRefs.Make);
            ExpectLayoutOk(player, SettlementPanelRefs.Make);
            player.Tap(LobbyScene.SceneName, "MakeP/MakePP/Window/GearCard/MakeGearB");
            Thread.Sleep(500);
            player.Capture(Artifacts.Fresh("lobby-make.png"));
            // Closing the production panel is what saves the gear.
            player.CloseWithEsc(SettlementPanelRefs.Make);

            player.OpenByTap("BgChanger/RecordB2", SettlementPanelRefs.Research);
            ExpectLayoutOk(player, SettlementPanelRefs.Research);
            player.Capture(Artifacts.Fresh("lobby-research.png"));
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
            player.Capture(Artifacts.Fresh("lobby-to-battle.png"));
            player.Terminate();
        }

        foreach (var shot in new[] { "lobby", "lobby-merchant", "lobby-info", "lobby-make", "lobby-research" })
        {
            var image = WindowPictures.Load(Path.Combine(Artifacts.Folder, shot + ".png"));
            Assert.True(WindowPictures.Colours(image) > 1000, $"{shot}.png looks blank");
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
}
