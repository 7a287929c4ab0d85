using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Scenes.Lobby;
using Holdout.Game.Scenes.Opening;

namespace Holdout.Game.Scenes;

/// <summary>
/// Where a shell scene puts its widgets, read from the scene as its builder makes it in a throwaway world (never
/// stepped), so the tools that drive the real window (window tests, the start-up benchmark) click and look where
/// the game draws rather than where a copy of its numbers says. It resets the singletons around the build: call it
/// before a game of the same process starts, never during one.
/// </summary>
public static class SceneLayout
{
    private static readonly Lock Gate = new();

    /// <summary>The reference-frame rect (centre origin, y up) of the widget at <paramref name="path"/> under the
    /// scene's canvas, e.g. "TermP/Panel/AgreeB".</summary>
    public static RectF RectOf(string scene, string path)
    {
        lock (Gate)
        {
            Singleton.ResetAll();
            try
            {
                using var world = new World(new SeededRandom(1));
                switch (scene)
                {
                    case OpeningScene.SceneName:
                        OpeningScene.Build(world);
                        break;
                    case LobbyScene.SceneName:
                        LobbyScene.Build(world);
                        break;
                    default:
                        throw new ArgumentException($"no layout for scene '{scene}'", nameof(scene));
                }

                var canvas = Enumerable.Range(0, world.RootCount).Select(world.GetRoot)
                    .Single(go => go.Name == "Canvas" && go.GetComponent<Canvas>() is not null);
                var target = canvas.Transform.Find(path) ?? throw new InvalidOperationException($"'{scene}' has no '{path}' under its canvas");
                var rect = target.GameObject.GetComponent<RectTransform>()!;
                var min = rect.WorldPointAt(Vector2.Zero);
                var max = rect.WorldPointAt(Vector2.One);
                return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
            }
            finally
            {
                Singleton.ResetAll();
            }
        }
    }

    public static Vector2 CentreOf(string scene, string path) => RectOf(scene, path).Center;
}
