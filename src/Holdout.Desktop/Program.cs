using Holdout.Desktop.Fonts;
using Holdout.Desktop.Host;
using Holdout.Desktop.Launch;
using Holdout.Engine;
using Holdout.Game.Online.App;
using Holdout.Game.Online.Backend;

namespace Holdout.Desktop;

internal static class Program
{
    private const int ExitFailure = 1;

    [STAThread]
    private static int Main(string[] args)
    {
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

        FontFiles fonts;
        try
        {
            fonts = new FontLocator().Locate(options.Font);
        }
        catch (FontNotFoundException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return ExitFailure;
        }

        // Pictures and sounds are made on worker threads while the window and GL start up.
        var content = StartupContent.Begin();

        using var world = new World();
        world.ErrorHandler = (ex, source) => Console.Error.WriteLine($"error in {source?.GetType().Name ?? "frame"}: {ex}");
        GameBootstrap.RegisterScenes(world);
        BattleDevHooks.Register(world);
        if (options.Dev)
        {
            Diagnostics.RenderCheckScene.Register(world);
        }

        var scene = options.Scene ?? GameBootstrap.FirstScene;
        if (!world.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"Holdout: unknown scene '{scene}'");
            Console.Error.Write(OptionsParser.Usage);
            return ParseResult.UsageExitCode;
        }

        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Holdout: cannot use the data folder {options.DataDir}: {ex.Message}");
            return ExitFailure;
        }

        // The online side: the data folder's lock and, with no service address set, the embedded service, started
        // while the window opens. Disposed after the window closes: request queue, then service, then the lock.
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
            Console.Error.WriteLine($"Holdout: {ex.Message}");
            return ExitFailure;
        }

        using var online = session;
        using var game = new HoldoutGame(options, fonts, world, Console.WriteLine, () =>
        {
            var (_, report) = content.Finish(Console.WriteLine);
            Console.WriteLine(report);
            GameBootstrap.Configure(world, options, content.Sprites);
            session.Attach(world);
            if (!BattleDevHooks.TryStart(world, options, scene))
            {
                world.Scenes.LoadSceneNow(scene);
            }
        });
        game.Run();
        if (game.Failure is { } failure)
        {
            Console.Error.WriteLine($"Holdout stopped: {failure}");
            return ExitFailure;
        }

        return 0;
    }
}
