/*
 * Fills the world's scene registry with the scenes the shell moves between, skipping a name that
 * is already taken. A scene registered earlier under the same name therefore stays, and a second
 * call changes nothing.
 */
using Holdout.Engine;
using Holdout.Game.Online.App;
using Holdout.Game.Scenes.InGame;
using Holdout.Game.Scenes.Loading;
using Holdout.Game.Scenes.Town;

namespace Holdout.Game.Scenes.Opening;

/// <summary>The game's four scenes, registered by name.</summary>
public static class ShellSceneSet
{
    public const string FirstScene = ShellScenes.Opening;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.Scenes.IsRegistered(ShellScenes.Opening))
        {
            world.Scenes.Register(ShellScenes.Opening, w => ShellTimings.Timed(w, ShellScenes.Opening, () => OpeningScene.Build(w)));
        }

        if (!world.Scenes.IsRegistered(ShellScenes.Loading))
        {
            world.Scenes.Register(ShellScenes.Loading, w => ShellTimings.Timed(w, ShellScenes.Loading, () => LoadingScene.Build(w)));
        }

        if (!world.Scenes.IsRegistered(ShellScenes.Lobby))
        {
            // The guard tests ShellScenes.Lobby, but LobbyScene.Register chooses the name itself,
            // so the two must stay equal.
            LobbyScene.Register(world);
        }

        if (!world.Scenes.IsRegistered(ShellScenes.InGame))
        {
            InGameSceneBuilder.Register(world);
        }
    }
}
