/*
 * Holds the scene names that callers pass to LoadSceneControl.LoadScene and compare with the
 * world's ActiveScene.
 */
namespace Holdout.Game.Online.App;

/// <summary>The four scenes by name.</summary>
public static class ShellScenes
{
    public const string Opening = "Opening";
    public const string Loading = "LoadingScene";
    public const string Lobby = "Lobby";
    public const string InGame = "InGame";
}
