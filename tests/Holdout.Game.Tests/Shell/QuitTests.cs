/*
 * Sends the game through its different ways of quitting and checks that they share one shutdown:
 * registered saves first, then the queue's stop, then the quit request. Launch waits for the
 * platform sign-in but makes no login, so the opening screen is up and the tests start the worker
 * or raise alarms themselves. Quit maps a path name from QuitPaths to the clicks or the waiting
 * that trigger it, and the saves registered with AppShutdown record what happened.
 */
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Online.App;
using Holdout.Game.Online.Backend;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Tests.Data;
using Holdout.Game.Tests.Online;

namespace Holdout.Game.Tests.Shell;

/// <summary>
/// Every quit of the game takes one path: the saves registered to run before quitting (a panel that saves when it
/// closes), then the request queue's worker, then the app's quit. Against the real service, so the worker is real.
/// </summary>
[Collection(DataStoreCollection.Name)]
public sealed class QuitTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>, IDisposable
{
    private readonly List<IDisposable> owned = [];

    public void Dispose()
    {
        for (var i = owned.Count - 1; i >= 0; i--)
        {
            owned[i].Dispose();
        }
    }

    /// <summary>
    /// Names here must match the cases in Quit; an unknown one throws there.
    /// </summary>
    public static TheoryData<string> QuitPaths => ["opening quit button", "new-version panel quit button", "terms disagree", "alarm button", "alarm countdown", "settlement quit button"];

    [Theory]
    [MemberData(nameof(QuitPaths))]
    public void Each_quit_runs_the_before_quit_saves_while_the_worker_still_runs_then_stops_it_and_quits(string path)
    {
        var shell = Launch();
        var queue = shell.Player!.Client.Queue;
        // No login starts the worker here, and it has to run for the Stopped state below to mean
        // anything.
        queue.Start(_ => { });
        if (path == "settlement quit button")
        {
            // That button is in the lobby, so the scene is loaded directly, without the login and
            // the terms.
            LoadSceneControl.LoadScene(ShellScenes.Lobby);
            shell.StepUntilScene(ShellScenes.Lobby);
        }

        var seen = new List<QueueState>();
        var panel = new GameObject(shell.World, "ProductionP").AddComponent<Image>();
        AppShutdown.Of(shell.World).RegisterBeforeQuit(panel, () => seen.Add(queue.State));
        // Its panel is destroyed before the quit, so this save must not run. If it did,
        // NotInitialised would join the list and the comparison with a single Running would fail.
        var gone = new GameObject(shell.World, "MerchantP").AddComponent<Image>();
        AppShutdown.Of(shell.World).RegisterBeforeQuit(gone, () => seen.Add(QueueState.NotInitialised));
        GameObject.Destroy(gone.GameObject);
        shell.World.Step();

        Quit(shell, path);

        Assert.Equal([QueueState.Running], seen);
        Assert.Equal(QueueState.Stopped, queue.State);
        Assert.True(shell.World.Device.App.QuitRequested);
    }

    [Fact]
    public void A_save_that_fails_does_not_keep_the_others_or_the_quit_from_running_and_a_second_quit_saves_nothing_again()
    {
        var shell = Launch();
        var runs = 0;
        var shutdown = AppShutdown.Of(shell.World);
        shutdown.RegisterBeforeQuit(new GameObject(shell.World, "ArrayP").AddComponent<Image>(), () => throw new IOException("disk full"));
        shutdown.RegisterBeforeQuit(new GameObject(shell.World, "MakeP").AddComponent<Image>(), () => runs++);

        ServerStatus.instance!.InitStatus("점 검", "text");
        // The button quits first; the 12 seconds then run past the alarm's countdown, which in the
        // other test quits by itself within 11.5. The count stays at 1 only if a further quit does
        // not repeat the saves.
        Click(ServerStatus.instance.ShownAlarms[0], "Panel/GameQuitB");
        shell.World.StepSeconds(12);

        Assert.Equal(1, runs);
        Assert.True(shell.World.Device.App.QuitRequested);
        Assert.Contains(shell.Log, l => l.Contains("disk full", StringComparison.Ordinal));
    }

    private static void Quit(ShellWorld shell, string path)
    {
        // Null in the lobby, where the settlement path is the one used and does not read it.
        var opening = shell.World.Scenes.ActiveScene == ShellScenes.Opening ? shell.Opening : null;
        switch (path)
        {
            case "opening quit button":
                opening!.QuitB.Click();
                break;
            case "new-version panel quit button":
                opening!.Main.DiffVersionP!.SetActive(true);
                Click(opening.Main.DiffVersionP, "Panel/QuitB");
                break;
            case "terms disagree":
                opening!.Main.TermP!.SetActive(true);
                opening.DisagreeB.Click();
                break;
            case "alarm button":
                ServerStatus.instance!.InitStatus("서버 오프라인", "text");
                Click(ServerStatus.instance.ShownAlarms[0], "Panel/GameQuitB");
                break;
            case "alarm countdown":
                ServerStatus.instance!.InitStatus("서버 오프라인", "text");
                // No click here: simulated time alone must bring the countdown to its end.
                shell.World.StepSeconds(11.5f);
                break;
            case "settlement quit button":
                LobbyScene.Current(shell.World)!.OptionB.Click();
                shell.World.Step();
                LobbyScene.Current(shell.World)!.QuitB.Click();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(path), path, null);
        }
    }

    private static void Click(GameObject root, string button) =>
        root.Transform.Find(button)!.GameObject.GetComponent<Button>()!.Click();

    private ShellWorld Launch()
    {
        var player = Own(new ClientHarness(fixture.Service));
        var shell = Own(new ShellWorld(player));
        shell.WaitForPlatform();
        return shell;
    }

    private T Own<T>(T item) where T : IDisposable
    {
        owned.Add(item);
        return item;
    }
}
