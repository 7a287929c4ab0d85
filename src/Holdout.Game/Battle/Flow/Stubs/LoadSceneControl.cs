using Holdout.Engine;

namespace Holdout.Game.Scenes;

/// <summary>
/// Stand-in for the scene changer until app start and the loading scene land (see README.md beside this file).
/// A scene that is not registered yet (the settlement) is replaced by the scene the run started in.
/// </summary>
public static class LoadSceneControl
{
    /// <summary>The scene the run started in; the host or the development session sets it.</summary>
    public static string? StartScene { get; set; }

    public static void LoadScene(string sceneName)
    {
        var scenes = World.Current.Scenes;
        var name = scenes.IsRegistered(sceneName) ? sceneName : StartScene ?? scenes.ActiveScene;
        if (name is not null)
        {
            scenes.LoadScene(name);
        }
    }
}
