using System.Diagnostics;
using Holdout.Desktop.Launch;
using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Game.Art;
using Holdout.Game.Scenes.Opening;

namespace Holdout.Desktop.Host;

/// <summary>Makes the game's world: its scenes, device services, the shared pictures and sounds, the launch settings.</summary>
internal static class GameBootstrap
{
    public const string FirstScene = ShellSceneSet.FirstScene;

    /// <summary>The app's plain version (no "+commit" suffix).</summary>
    public static string Version => AppInfo.ReadVersion(typeof(GameBootstrap).Assembly);

    public static void RegisterScenes(World world)
    {
        ShellSceneSet.Register(world);
    }

    public static void Configure(World world, LaunchOptions options, SpriteCatalog sprites)
    {
        world.Device.DataFolder = new DataFolder(options.DataDir);
        world.Device.App.Version = Version;
        world.Device.App.UrlHandler = OpenInBrowser;
        world.SetService(sprites);
        world.SetService(new LaunchSettings
        {
            Dev = options.Dev,
            Server = options.Server,
            DataFolder = options.DataDir,
            Mute = options.Mute,
            Version = Version,
        });
    }

    /// <summary>Hands a checked http(s) address to the desktop's opener, as one argument (never through a shell).</summary>
    private static void OpenInBrowser(Uri url)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var info = new ProcessStartInfo(opener) { UseShellExecute = false };
            info.ArgumentList.Add(url.AbsoluteUri);
            using var process = Process.Start(info);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine($"cannot open {url.AbsoluteUri}: {ex.Message}");
        }
    }
}
