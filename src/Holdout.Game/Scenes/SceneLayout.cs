using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Scenes.InGame;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Scenes.Opening;

namespace Holdout.Game.Scenes;

/// <summary>
/// Where a scene puts its widgets, read from the scene as its builder makes it in a throwaway world, so the tools
/// that drive the real window (window tests, the start-up benchmark) click and look where the game draws rather
/// than where a copy of its numbers says. The battle is built as a development run opens it (its tables from the
/// current text assets). It resets the singletons around the build: call it before a game of the same process
/// starts, never during one.
/// </summary>
public static class SceneLayout
{
    private static readonly Lock Gate = new();

    /// <summary>
    /// Builds <paramref name="scene"/> in a throwaway world and hands its canvas to <paramref name="read"/>, which may
    /// show what it needs (a panel, a number of cards in a layout) before it reads rects with <see cref="RectOf(Transform, string)"/>.
    /// </summary>
    public static T Read<T>(string scene, Func<Transform, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        lock (Gate)
        {
            Singleton.ResetAll();
            var development = GameMode.IsDevelopmentRun;
            try
            {
                using var world = new World(new SeededRandom(1));
                Build(world, scene);
                return read(CanvasOf(world, scene));
            }
            finally
            {
                Singleton.ResetAll();
                GameMode.IsDevelopmentRun = development;
                LoadSceneControl.StartScene = null;
            }
        }
    }

    /// <summary>The reference-frame rect (centre origin, y up) of the widget at <paramref name="path"/> under
    /// <paramref name="canvas"/>, e.g. "TermP/Panel/AgreeB", with the layout brought up to date first.</summary>
    public static RectF RectOf(Transform canvas, string path)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        UiSystem.Of(canvas.GameObject.World).LayoutAll();
        var target = canvas.Find(path) ?? throw new InvalidOperationException($"'{canvas.GameObject.Name}' has no '{path}'");
        return RectOf(target);
    }

    /// <summary>The reference-frame rect of <paramref name="widget"/>, with the layout brought up to date first.</summary>
    public static RectF RectOf(Transform widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        UiSystem.Of(widget.GameObject.World).LayoutAll();
        var rect = widget.GameObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"'{widget.GameObject.Name}' has no rect");
        var min = rect.WorldPointAt(Vector2.Zero);
        var max = rect.WorldPointAt(Vector2.One);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The rect of the widget at <paramref name="path"/> under the canvas of <paramref name="scene"/>.</summary>
    public static RectF RectOf(string scene, string path) => Read(scene, canvas => RectOf(canvas, path));

    public static Vector2 CentreOf(string scene, string path) => RectOf(scene, path).Center;

    private static void Build(World world, string scene)
    {
        // A layout read is a build that talks to no service; the battle's development session puts in its own.
        if (scene != InGameSceneBuilder.SceneName)
        {
            world.SetService(GameBackend.WithoutService(_ => { }));
        }

        switch (scene)
        {
            case OpeningScene.SceneName:
                OpeningScene.Build(world);
                break;
            case LobbyScene.SceneName:
                LobbyScene.Build(world);
                break;
            case Loading.LoadingScene.SceneName:
                Loading.LoadingScene.Build(world);
                break;
            case InGameSceneBuilder.SceneName:
                DevSession.Start(world, new DevSessionOptions());
                for (var frame = 0; frame < 10 && InGameSceneBuilder.Current(world) is null; frame++)
                {
                    world.Step();
                }

                break;
            default:
                throw new ArgumentException($"no layout for scene '{scene}'", nameof(scene));
        }
    }

    private static Transform CanvasOf(World world, string scene)
    {
        if (scene == InGameSceneBuilder.SceneName)
        {
            return (InGameSceneBuilder.Current(world) ?? throw new InvalidOperationException("the battle was not built")).Holders.Canvas;
        }

        return Enumerable.Range(0, world.RootCount).Select(world.GetRoot)
            .Single(go => go.Name == "Canvas" && go.GetComponent<Canvas>() is not null).Transform;
    }
}
