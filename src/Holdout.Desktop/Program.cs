using Holdout.Desktop.Fonts;
using Holdout.Desktop.Host;
using Holdout.Desktop.Launch;
using Holdout.Engine;
using Holdout.Game.Online.App;
using Holdout.Game.Online.Backend;
using Microsoft.Xna.Framework.Graphics;

namespace Holdout.Desktop;

internal static class Program
{
    private const int ExitFailure = 1;

    [STAThread]
    private static int Main(string[] args)
    {
        ShellTimings.MarkGameStart();
        Diagnostics.StartTrace.Mark("main");
        // From the first moment: a signal during start-up is taken by the first frame, not by the runtime's default.
        using var signals = ShutdownSignals.Listen();
        var parsed = new OptionsParser().Parse(args);
        if (parsed.HelpRequested)
        {
            Console.Out.Write(OptionsParser.Usage);
            return 0;
        }

        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine($"Holdout: {parsed.Error}");
            Console.Error.Write(OptionsParser.Usage);
            return ParseResult.UsageExitCode;
        }

        // The font check reads and opens whole font files: it runs beside the world's making and is waited for
        // before anything is shown or refused.
        var fontSearch = Task.Run(() => new FontLocator().Locate(options.Font));

        // Sounds are made (or read from the data folder's copies) on workers while the window and GL start up;
        // pictures as scenes ask for them.
        var content = StartupContent.Begin(options.DataDir, Console.WriteLine);
        Diagnostics.StartTrace.Mark("content begun");

        using var world = new World();
        world.ErrorHandler = (ex, source) => Console.Error.WriteLine($"error in {source?.GetType().Name ?? "frame"}: {ex}");
        GameBootstrap.RegisterScenes(world);
        BattleDevHooks.Register(world);
        if (options.Dev)
        {
            Diagnostics.RenderCheckScene.Register(world);
            Diagnostics.SoundCheckScene.Register(world);
        }

        var scene = options.Scene ?? GameBootstrap.FirstScene;
        Diagnostics.StartTrace.Mark("world");
        if (!world.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"Holdout: unknown scene '{scene}'");
            Console.Error.Write(OptionsParser.Usage);
            return ParseResult.UsageExitCode;
        }

        FontFiles fonts;
        try
        {
            fonts = fontSearch.GetAwaiter().GetResult();
            Diagnostics.StartTrace.Mark("fonts");
        }
        catch (FontNotFoundException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return ExitFailure;
        }

        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var refused = DataFolderNotWritableException.For(options.DataDir, ex);
            return Refuse(refused.Message, refused.PlayerText, fonts, options, signals);
        }

        // The online side: the data folder's lock and, with no service address set, the embedded service, started
        // after the first frame. Disposed after the window closes: request queue, then service, then the lock.
        AppSession session;
        try
        {
            session = AppSession.Begin(new AppStartOptions
            {
                DataFolder = options.DataDir,
                Version = GameBootstrap.Version,
                Dev = options.Dev,
                Server = options.Server,
                StartEmbedded = EmbeddedServiceHost.StartAsync,
                Log = Console.WriteLine,
            });
        }
        catch (DataFolderLockedException ex)
        {
            return Refuse(ex.Message, DataFolderLockedException.PlayerText + "\n먼저 실행한 게임을 닫고 다시 시작해 주세요.", fonts, options, signals);
        }
        catch (DataFolderNotWritableException ex)
        {
            return Refuse(ex.Message, ex.PlayerText, fonts, options, signals);
        }

        using var online = session;
        Diagnostics.StartTrace.Mark("session");
        using var game = new HoldoutGame(options, fonts, world, Console.WriteLine, () =>
        {
            Diagnostics.StartTrace.Mark("prepare");
            var (_, report) = content.Finish();
            Diagnostics.StartTrace.Mark("sounds ready");
            Console.WriteLine(report);
            GameBootstrap.Configure(world, options, content.Sprites);
            session.Attach(world);
            Diagnostics.StartTrace.Mark("attached");
            if (!BattleDevHooks.TryStart(world, options, scene))
            {
                world.Scenes.LoadSceneNow(scene);
            }

            Diagnostics.StartTrace.Mark("scene loaded");
        }, signals)
        {
            // The embedded service starts once the opening is up (the sign-in is the first thing to wait for it), and
            // the pictures the opening did not ask for are painted then.
            FirstFramePresented = () =>
            {
                session.StartService();
                content.WarmRest();
            },
            StartupWorkDone = () => content.Warmed,
        };
        Diagnostics.StartTrace.Mark("game made");
        game.Run();
        if (game.Failure is { } failure)
        {
            Console.Error.WriteLine($"Holdout stopped: {failure}");
            return ExitFailure;
        }

        return 0;
    }

    /// <summary>A start that cannot go on: the console line, and the player's message in a small window.</summary>
    private static int Refuse(string consoleLine, string playerText, FontFiles fonts, LaunchOptions options, ShutdownSignals signals)
    {
        Console.Error.WriteLine($"Holdout: {consoleLine}");
        if (!NoticeWindow.CanOpen)
        {
            return ExitFailure;
        }

        try
        {
            using var notice = new NoticeWindow(playerText, fonts, options.Frames, options.Screenshot, Console.WriteLine, signals);
            notice.Run();
        }
        catch (Exception ex) when (ex is NoSuitableGraphicsDeviceException or InvalidOperationException or PlatformNotSupportedException)
        {
            // No display to show it on: the console line is all there is.
            Console.Error.WriteLine($"Holdout: the message window could not open: {ex.Message}");
        }

        return ExitFailure;
    }
}
