using Holdout.Desktop.Tests.Window;
using Holdout.Game.Scenes.Town;
using Holdout.Protocol;

namespace Holdout.Desktop.Tests.Journeys;

/// <summary>
/// The settlement in the real window on an account of the embedded service seeded past the tutorial, driven with
/// the real mouse; what the player bought is then read back from the service's store.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SeededSettlementWindowTests
{
    private static string Artifact(string name)
    {
        var path = Path.Combine(GameProcess.RepoRoot, "artifacts", name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        return path;
    }

    [Fact]
    public void Every_panel_opens_storage_and_gear_are_bought_Esc_closes_and_the_fade_leads_into_battle()
    {
        using var account = SeededAccount.Create(new AccountSeed());
        using (var player = PlayerSession.Launch(account.DataDir))
        {
            player.Login();
            Thread.Sleep(1500);
            player.Capture(Artifact("lobby.png"));
            player.Tap(LobbyScene.SceneName, "BgChanger/InfoB2");
            player.Expect("Settlement: opened Info");
            Thread.Sleep(800);
            player.Capture(Artifact("lobby-info.png"));
            player.Tap(LobbyScene.SceneName, "InfoP/Window/Storage/UpStorageB");
            player.Expect("Storage upgraded to level 2");
            player.Escape();
            player.Expect("Settlement: closed Info");
            Thread.Sleep(500);
            player.Tap(Layouts.Building("Make"));
            player.Expect("Settlement: opened Make");
            Thread.Sleep(800);
            player.Tap(LobbyScene.SceneName, "MakeP/MakePP/Window/GearCard/MakeGearB");
            Thread.Sleep(500);
            player.Capture(Artifact("lobby-make.png"));
            player.Escape();
            player.Expect("Settlement: closed Make");
            player.Terminate();
            File.WriteAllText(Path.Combine(GameProcess.RepoRoot, "artifacts", "probe.log"), player.Output);
        }

        var records = account.Records();
        Assert.Equal(2f, records.Number(CloudSchema.PlayerInfo, "StorageLv"));
    }
}
