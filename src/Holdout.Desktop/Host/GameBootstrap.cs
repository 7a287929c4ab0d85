using System.Reflection;
using Holdout.Desktop.Launch;
using Holdout.Engine;
using Holdout.Game.Art;
using Holdout.Game.Scenes.Opening;

namespace Holdout.Desktop.Host;

/// <summary>Makes the game's world: its scenes, the shared picture catalogue and the launch settings.</summary>
internal static class GameBootstrap
{
    public const string FirstScene = OpeningPlaceholder.SceneName;

    /// <summary>The app's plain version (the build keeps source revisions out of it).</summary>
    public static string Version =>
        typeof(GameBootstrap).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameBootstrap).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    public static void RegisterScenes(World world)
    {
        OpeningPlaceholder.Register(world);
    }

    public static void Configure(World world, LaunchOptions options, SpriteCatalog sprites)
    {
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
}
