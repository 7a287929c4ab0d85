using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Online.Cloud;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Opening;
using Holdout.Game.Tests.Data;
using Holdout.Game.Tests.Online;

namespace Holdout.Game.Tests.Shell;

/// <summary>
/// The app as the host starts it, headless: the four scenes, the shell's services around a real client (or none,
/// a development run), the opening scene built and started, the committed design tables. Frames advance 1/60 s each.
/// </summary>
internal sealed class ShellWorld : IDisposable
{
    public const string AppVersion = "1.0.0";

    private readonly ITextAssetSource previousSource = TextAssets.Source;

    public ShellWorld(ClientHarness? player, bool dev = false, Action<World>? beforeOpening = null)
    {
        Singleton.ResetAll();
        GameMode.IsDevelopmentRun = dev;
        LoadSceneControl.StartScene = null;
        // The committed design tables, as the game packages them (the settlement reads the storage caps).
        TextAssets.Source = new FolderTextAssets(Path.Combine(AppContext.BaseDirectory, "tables"), ".csv");
        Player = player;
        World = new World();
        World.Device.DataFolder = new DataFolder(player?.Folder.Path ?? Path.Combine(Path.GetTempPath(), "holdout-shell-" + Guid.NewGuid().ToString("N")[..12]));
        World.Device.App.Version = AppVersion;
        World.Display.SetWindow(1920, 1080);
        if (player is not null)
        {
            World.SetService(new CloudAccess(player.Client, Log.Enqueue));
            World.AddSystem(FramePhase.Input, new BackendPump(player.Client));
        }

        World.SetService(new GameBackend(player?.Client, new DeploymentSettings { SupportEmail = "help@test.example" }, Log.Enqueue));
        LoadSceneControl.Log = Log.Enqueue;
        ShellSceneSet.Register(World);
        beforeOpening?.Invoke(World);
        World.Scenes.LoadSceneNow(ShellScenes.Opening);
        World.Step();
    }

    public World World { get; }

    public ClientHarness? Player { get; }

    public ConcurrentQueue<string> Log { get; } = new();

    public OpeningSceneRefs Opening => OpeningScene.Current(World) ?? throw new InvalidOperationException("no opening scene");

    public DataControl Store => DataControl.instance;

    /// <summary>Steps frames (with a little real time for the service's threads) until the condition holds.</summary>
    public void StepUntil(Func<bool> condition, string what, int seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            World.Step();
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(seconds), $"gave up waiting for {what}\n{string.Join("\n", Log)}");
            Thread.Sleep(2);
        }
    }

    /// <summary>Waits for the platform's silent sign-in that the opening scene started.</summary>
    public void WaitForPlatform() =>
        StepUntil(() => Player!.Client.Platform.IsAuthenticated, "the platform sign-in");

    /// <summary>Steps until a scene is the active one.</summary>
    public void StepUntilScene(string scene, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && World.Scenes.ActiveScene != scene; i++)
        {
            World.Step();
        }

        Assert.Equal(scene, World.Scenes.ActiveScene);
    }

    /// <summary>A press and release of the pointer at a reference-frame point (centre origin, y up).</summary>
    public void Tap(Vector2 referencePoint)
    {
        var input = Holdout.Engine.UI.Input.Of(World);
        input.PointerPosition = World.Display.ReferenceToWindow(referencePoint);
        input.PressPointer();
        World.Step();
        input.ReleasePointer();
        World.Step();
    }

    public static Vector2 CentreOf(Component widget)
    {
        var rect = widget.GetComponent<RectTransform>()!;
        return new Vector2(rect.Transform.Position.X, rect.Transform.Position.Y);
    }

    public void Dispose()
    {
        World.Dispose();
        Singleton.ResetAll();
        TextAssets.Source = previousSource;
        GameMode.IsDevelopmentRun = false;
        LoadSceneControl.Log = null;
    }
}
