/*
 * Runs the login against a real service to see what the loaded tutorial step does to the crew. The
 * test signs in a client, inserts the player's rows, and then starts a shell around that same
 * client and logs in through the opening screen. It checks the store and the tutorial in the
 * lobby, closes the arrangement to trigger a crew save, and finally reads the rows back from the
 * service.
 */
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Online.Cloud;
using Holdout.Game.Quests.Tutorial;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Settlement;
using Holdout.Game.Settlement.Arrangement;
using Holdout.Game.Tests.Data;
using Holdout.Game.Tests.Online;
using Holdout.Protocol;

namespace Holdout.Game.Tests.Shell;

/// <summary>The tutorial's step as the login loads it from the real service.</summary>
[Collection(DataStoreCollection.Name)]
public sealed class TutorialStepCloudTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>, IDisposable
{
    /// <summary>
    /// The player owns exactly one crew member, number 3, whose presence later tells whether the
    /// crew was kept or cleared.
    /// </summary>
    private const string Data = "{\"isAgreeTerm\":1.0,\"LoginTime\":\"2020/01/10 12:00:00\",\"NickName\":\"눈사람7\"," +
        "\"CharList\":[{\"CharNum\":3.0,\"CurrentLv\":2.0,\"Position\":1.0,\"Weapon\":-1.0,\"Count\":1.0}],\"WeaponList\":[]}";

    private readonly List<IDisposable> owned = [];

    public void Dispose()
    {
        // Disposes in reverse order of creation, because the shell uses the client that was
        // created before it.
        for (var i = owned.Count - 1; i >= 0; i--)
        {
            owned[i].Dispose();
        }

        GameMode.IsDevelopmentRun = false;
    }

    /// <summary>
    /// A step the login could not read is not a step below 7: the tutorial does not restart, the crew stays, and
    /// neither the crew save of a closed arrangement nor anything else writes over the stored rows.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void An_unread_step_keeps_the_crew_and_writes_no_step_while_a_read_one_restarts(bool readable, int crewAfter)
    {
        var player = Own(new ClientHarness(fixture.Service));
        Assert.True(player.SignIn().IsSuccess);
        Assert.True(player.Client.GameData.Insert("PlayerData", new RowValues().Text("PlayerData", Data)).IsSuccess);
        var info = new PlayerStartValues().NewPlayerInfo();
        info.FirstStart = 4f;
        // Leaving the FirstStart column out of the row is what makes the step unread; the other
        // columns are the same in both cases.
        var columns = CloudColumns.All(CloudColumns.PlayerInfo, info).Items
            .Where(c => readable || c.Key != "FirstStart")
            .Aggregate(new RowValues(), (v, c) => v.Number(c.Key, c.Value.Number));
        Assert.True(player.Client.GameData.Insert("PlayerInfo", columns).IsSuccess);

        var shell = Own(new ShellWorld(player));
        shell.WaitForPlatform();
        shell.Opening.LoginB.Click();
        shell.StepUntilScene(ShellScenes.Lobby);
        shell.World.Step();

        var store = shell.Store;
        Assert.Equal(!readable, store.FirstStartUnread);
        Assert.Equal(readable ? 0f : TutorialRestart.StandInForUnread, (float)store.playerinfo.FirstStart);
        Assert.Equal(crewAfter, store.playerdata.CharList.Count);
        var tutorial = LobbyTutorialSection.Current(shell.World)!.Tutorial;
        Assert.Equal(readable, tutorial.IsShown(0));
        Assert.False(LobbyScene.Current(shell.World)!.Nickname.GameObject.ActiveSelf);

        // The arrangement saves the crew list when it closes.
        Assert.True(SettlementPanelRefs.Of(shell.World).Open(SettlementPanelRefs.Array));
        shell.World.Step();
        shell.World.GetService<ArrayP>()!.ClickOffArrayP();
        // Updates are queued, so the queue must be empty before the rows are read; otherwise the
        // check could see the state from before the save.
        player.PumpUntil(() => player.Client.Queue.Count == 0, "the queued updates");
        shell.World.Step(5);

        var stored = player.Client.GameData.GetMyRows("PlayerData").ReturnValue["rows"][0]["PlayerData"]["S"].Text;
        // After a restart the saved crew no longer has number 3; with an unread step the closing
        // save must still contain it.
        Assert.Equal(readable, !stored.Contains("\"CharNum\":3.0", StringComparison.Ordinal));
        var row = player.Client.GameData.GetMyRows("PlayerInfo").ReturnValue["rows"][0];
        // The column was never inserted in the unread case, so finding it now would mean that
        // something had written a step.
        Assert.Equal(readable, row.Has("FirstStart"));
        if (readable)
        {
            Assert.Equal(0f, player.ReadNumber("PlayerInfo", "FirstStart"));
        }
    }

    /// <summary>
    /// Registers the item for disposal as soon as it exists, so it is cleaned up even when a later
    /// assertion fails.
    /// </summary>
    private T Own<T>(T item) where T : IDisposable
    {
        owned.Add(item);
        return item;
    }
}
