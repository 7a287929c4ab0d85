/*
 * Runs the online start and shutdown of AppSession without a window, with the embedded service in
 * the same process and on a temporary folder. Launch begins a session, attaches a world, shows the
 * opening and only then starts the service; Login and StepUntilScene move that world on. The
 * folder outlives a single launch, which is how a relaunch finds its data. Tests that need a slow
 * start wrap StartEmbedded in a gate they open themselves. The session must be disposed before the
 * world, and before another session begins on the same folder.
 */
using System.Collections.Concurrent;
using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Online.Backend;
using Holdout.Game.Scenes.Opening;
using Holdout.Game.Tests.Data;
using Holdout.Game.Tests.Online;
using Holdout.Server.Hosting;

namespace Holdout.Game.Tests.Shell;

/// <summary>The whole online start headless: the embedded service in this process, sign-in, terms, settlement, quit, relaunch.</summary>
[Collection(DataStoreCollection.Name)]
public sealed class AppSessionTests : IDisposable
{
    /// <summary>
    /// Shared by the launches of one test: the service's database and the client's data both live
    /// here.
    /// </summary>
    private readonly TempFolder folder = new();
    /// <summary>
    /// The table source is static, so the one in place is remembered before a test swaps in its
    /// own.
    /// </summary>
    private readonly ITextAssetSource previousSource = TextAssets.Source;
    /// <summary>
    /// Session, service and test may log from different threads, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> log = new();

    /// <summary>
    /// Puts back the static state that later tests would otherwise inherit. The folder goes last,
    /// when the sessions have let go of it.
    /// </summary>
    public void Dispose()
    {
        TextAssets.Source = previousSource;
        GameMode.IsDevelopmentRun = false;
        Singleton.ResetAll();
        folder.Dispose();
    }

    [Fact]
    public void The_embedded_default_plays_login_terms_and_settlement_and_a_relaunch_finds_everything_as_left()
    {
        // The first run has to end inside this block, because the data folder is locked for as
        // long as its session lives.
        using (var first = Launch())
        {
            Login(first.World);
            Assert.True(OpeningScene.Current(first.World)!.Main.TermP!.ActiveSelf);
            OpeningScene.Current(first.World)!.AgreeB.Click();
            StepUntilScene(first.World, ShellScenes.Lobby);
            // Nothing waits for the queue after this update, so the 4321 found after the relaunch
            // also shows that shutting down loses no pending save.
            DataControl.instance.items.Gold = 4321f;
            DataControl.instance.UpdateItemsByObj("Gold", DataControl.instance.items.Gold);
            Assert.Throws<DataFolderLockedException>(() => AppSession.Begin(Options()));
        }

        // Only these two lines are kept from the log, to compare their order: the queue stops and
        // the journal is committed while the service is still up.
        var order = log.Where(l => l is "Request queue stopped; cloud journal committed" or "Embedded service stopped").ToArray();
        Assert.Equal(["Request queue stopped; cloud journal committed", "Embedded service stopped"], order);

        using var again = Launch();
        Login(again.World);
        // The agreement was stored in the first run, so the terms stay closed and login alone
        // leads to the lobby.
        Assert.False(OpeningScene.Current(again.World)!.Main.TermP!.ActiveSelf);
        StepUntilScene(again.World, ShellScenes.Lobby);
        Assert.Equal(4321f, DataControl.instance.items.Gold.Value);
        Assert.Equal(1f, DataControl.instance.playerdata.isAgreeTerm);
    }

    [Fact]
    public void A_development_run_has_no_service_and_no_client()
    {
        using var run = Launch(dev: true);
        Assert.Null(run.Session.Client);
        Assert.Null(run.Session.ServiceAddress);
        Assert.Null(GameBackend.Of(run.World).Client);
        // The Login helper waits on the client's platform, and there is no client here, so the
        // button is clicked directly.
        OpeningScene.Current(run.World)!.LoginB.Click();
        StepUntilScene(run.World, ShellScenes.Lobby);
        // The missing database file shows that no service was started on this folder.
        Assert.False(File.Exists(folder.File("holdout-service.db")));
    }

    [Fact]
    public async Task The_opening_runs_before_the_embedded_service_is_started_and_the_first_call_waits_for_it()
    {
        // Counts the starts; it is written by the starting thread and read by the test, hence the
        // interlocked and volatile access.
        var starts = 0;
        // The gate that holds the service's start until the test opens it.
        var release = new TaskCompletionSource();
        var inner = Options().StartEmbedded!;
        // The steps of Launch are repeated by hand because Launch starts the service itself, and
        // this test must look at the world before that.
        Singleton.ResetAll();
        TextAssets.Source = new TestTables();
        var session = AppSession.Begin(Options() with
        {
            StartEmbedded = async request =>
            {
                Interlocked.Increment(ref starts);
                await release.Task;
                return await inner(request);
            },
        });
        using var world = new World();
        world.Device.DataFolder = new DataFolder(folder.Path);
        world.Device.App.Version = "1.0.0";
        session.Attach(world);
        world.Scenes.LoadSceneNow(ShellSceneSet.FirstScene);
        // Ten frames give the opening every chance to start the service by mistake; the count must
        // still be 0.
        for (var i = 0; i < 10; i++)
        {
            world.Step();
        }

        Assert.Equal(ShellScenes.Opening, world.Scenes.ActiveScene);
        Assert.Equal(0, Volatile.Read(ref starts));

        session.StartService();
        // The call blocks its thread until the service answers, so it runs on another one and
        // leaves the test free to open the gate.
        var call = Task.Run(() => GameBackend.Of(world).Client!.Utils.GetServerTime());
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref starts) == 1, TimeSpan.FromSeconds(5)));
        // The start has been entered but is held at the gate. A call still open after 200 ms is
        // therefore waiting for the service and has not failed early.
        await Task.Delay(200);
        Assert.False(call.IsCompleted);
        release.SetResult();
        var reply = await call.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(reply.IsSuccess, reply.ToString());

        // Disposed here and not at the end of the method, so that the stop can be read from the
        // log.
        session.Dispose();
        Assert.Contains("Embedded service stopped", log);
    }

    [Fact]
    public void A_quit_while_the_embedded_service_is_starting_waits_for_it_and_stops_it()
    {
        var release = new TaskCompletionSource();
        var inner = Options().StartEmbedded!;
        var session = AppSession.Begin(Options() with
        {
            StartEmbedded = async request =>
            {
                await release.Task;
                return await inner(request);
            },
        });
        session.StartService();
        // Dispose blocks the test's thread, so the gate has to be opened from a timer, 300 ms into
        // the wait.
        _ = Task.Delay(300).ContinueWith(_ => release.SetResult(), TaskScheduler.Default);

        session.Dispose();

        Assert.Contains("Embedded service stopped", log);
        // The database file shows that the start was carried through and then stopped, not
        // abandoned.
        Assert.True(File.Exists(folder.File("holdout-service.db")));
    }

    /// <summary>
    /// Begins a run as the host would. The singletons are cleared first, so a relaunch can get its
    /// values only from storage and not from the memory of the run before.
    /// </summary>
    private Run Launch(bool dev = false)
    {
        Singleton.ResetAll();
        TextAssets.Source = new TestTables();
        var session = AppSession.Begin(Options(dev));
        var world = new World();
        world.Device.DataFolder = new DataFolder(folder.Path);
        world.Device.App.Version = "1.0.0";
        session.Attach(world);
        world.Scenes.LoadSceneNow(ShellSceneSet.FirstScene);
        world.Step();
        // The host's go once the opening's first frame is up.
        session.StartService();
        return new Run(session, world);
    }

    /// <summary>
    /// Builds fresh options on each call, all on the same folder and log. The service is started
    /// for real, in the folder the session asks for.
    /// </summary>
    private AppStartOptions Options(bool dev = false) => new()
    {
        DataFolder = folder.Path,
        Version = "1.0.0",
        Dev = dev,
        Log = log.Enqueue,
        StartEmbedded = async request => new EmbeddedHandle(await EmbeddedService.StartAsync(new EmbeddedServiceOptions
        {
            DataFolder = request.DataFolder,
            AppVersion = request.AppVersion,
        })),
    };

    /// <summary>
    /// Steps the world until the platform is signed in, then clicks login. The service answers in
    /// real time, so each frame sleeps a little; after 20 seconds the test fails and prints the
    /// log.
    /// </summary>
    private void Login(World world)
    {
        var client = GameBackend.Of(world).Client!;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!client.Platform.IsAuthenticated)
        {
            world.Step();
            Thread.Sleep(2);
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), string.Join("\n", log));
        }

        OpeningScene.Current(world)!.LoginB.Click();
    }

    /// <summary>
    /// Gives up after 600 frames; the final check then names the scene the world is stuck in.
    /// </summary>
    private static void StepUntilScene(World world, string scene)
    {
        for (var i = 0; i < 600 && world.Scenes.ActiveScene != scene; i++)
        {
            world.Step();
        }

        Assert.Equal(scene, world.Scenes.ActiveScene);
    }

    /// <summary>
    /// Ends the session while its world still exists, then the world.
    /// </summary>
    private sealed record Run(AppSession Session, World World) : IDisposable
    {
        public void Dispose()
        {
            Session.Dispose();
            World.Dispose();
        }
    }

    /// <summary>
    /// Lets the session handle the real service through its own interface; calls are passed
    /// straight on.
    /// </summary>
    private sealed class EmbeddedHandle(EmbeddedService service) : IEmbeddedService
    {
        public Uri BaseUrl => service.BaseUrl;

        public Task StopAsync() => service.StopAsync();

        public ValueTask DisposeAsync() => service.DisposeAsync();
    }
}
