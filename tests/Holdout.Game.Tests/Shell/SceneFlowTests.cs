/*
 * Runs the app's shell without a service and checks what a player sees between scenes. ShellWorld
 * builds and starts the opening scene, a test then asks for a scene, clicks or adds objects, and
 * stepping the world by fixed frames of 1/60 s moves everything on. Scene changes go through
 * LoadSceneControl and the loading scene, so they take effect only as frames are stepped. The
 * remaining tests cover the pure bar arithmetic, the frame rate label and the spinning objects.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Loading;
using Holdout.Game.Scenes.Opening;
using Holdout.Game.Sound;
using Holdout.Game.Tests.Data;

namespace Holdout.Game.Tests.Shell;

/// <summary>The scenes, the loading bar and the opening screen's parts, in a development run (no service).</summary>
[Collection(DataStoreCollection.Name)]
public sealed class SceneFlowTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each gets its own world. Target has to
    /// be registered through this callback, which runs before the opening scene loads.
    /// </summary>
    private readonly ShellWorld shell = new(null, dev: true, w => w.Scenes.Register("Target", t => new GameObject(t, "TargetRoot")));

    public void Dispose() => shell.Dispose();

    [Fact]
    public void The_loading_bar_eases_toward_the_progress_and_lets_the_scene_in_only_when_exactly_full()
    {
        var world = shell.World;
        // Held from before the change of scene, to prove at the end that the same store object
        // lived through it.
        var store = shell.Store;
        LoadSceneControl.LoadScene("Target");
        Assert.Equal("Target", LoadSceneControl.nextScene);
        world.Step();
        Assert.Equal(ShellScenes.Loading, world.Scenes.ActiveScene);
        var refs = LoadingScene.Current(world)!;

        var framesFromNinety = 0;
        var lastFill = 0f;
        while (world.Scenes.ActiveScene == ShellScenes.Loading)
        {
            // The step that lets the scene in also fills the bar, so the loop must leave before
            // the checks below, which demand a fill under 1.
            world.Step();
            if (world.Scenes.ActiveScene != ShellScenes.Loading)
            {
                break;
            }

            var fill = refs.Bar.FillAmount;
            // Without an operation the progress counts as 0, which then requires the bar to be
            // empty.
            var p = refs.Control.Operation?.Progress ?? 0f;
            Assert.True(fill < 1f, "the scene stays held back while the bar is not full");
            Assert.True(fill >= lastFill, $"the bar went back from {lastFill} to {fill}");
            Assert.Equal(LoadSceneControl.PercentText(fill), refs.Percent.Value);
            if (p < 0.9f)
            {
                Assert.True(fill <= p, $"fill {fill} passed the progress {p}");
            }
            else
            {
                framesFromNinety++;
            }

            lastFill = fill;
            // One second is 60 frames of 1/60 s, with one more allowed for the frame in which 0.9
            // is first seen.
            Assert.True(framesFromNinety <= 61, "from 0.9 the bar is full within one second of frames");
        }

        Assert.Equal("Target", world.Scenes.ActiveScene);
        // The references were taken while the loading scene was active and still show the bar's
        // last state after it has gone.
        Assert.Equal(1f, refs.Bar.FillAmount);
        Assert.Equal("100.00 %", refs.Percent.Value);
        Assert.True(framesFromNinety > 10, "the bar eased rather than jumped");
        Assert.Same(store, DataControl.instance);
        Assert.NotNull(ServerStatus.instance);
        Assert.NotNull(MakeThread.instance);
        Assert.NotNull(SoundControl.instance);
    }

    /// <summary>
    /// Halfway from 0.2 to 0.6 is 0.4. A time of 1.5 counts as 1 and gives the target, and a time
    /// of -1 counts as 0 and gives the start.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f)]
    [InlineData(0.1f, 1f, 1.5f, 1f)]
    [InlineData(0.3333333f, 1f, 1f, 1f)]
    [InlineData(0.2f, 0.6f, 0.5f, 0.4f)]
    [InlineData(0.5f, 0.9f, -1f, 0.5f)]
    public void Lerp_clamps_its_time_and_a_full_time_gives_the_target_exactly(float a, float b, float t, float expected) =>
        Assert.Equal(expected, LoadSceneControl.Lerp(a, b, t), 6);

    [Theory]
    [InlineData(0f, "0.00 %")]
    [InlineData(0.123456f, "12.35 %")]
    [InlineData(1f, "100.00 %")]
    public void The_percentage_is_N2_of_the_fill_times_100(float fill, string text) =>
        Assert.Equal(text, LoadSceneControl.PercentText(fill));

    [Fact]
    public void A_scene_this_run_does_not_have_leaves_the_current_scene_in_place()
    {
        LoadSceneControl.LoadScene("Nowhere");
        // Several frames are stepped so that a change delayed by a frame or more would show up
        // too.
        shell.World.Step(5);
        Assert.Equal(ShellScenes.Opening, shell.World.Scenes.ActiveScene);
        Assert.Contains(shell.Log, l => l.Contains("\"Nowhere\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_opening_screen_starts_with_its_panels_hidden_the_version_label_and_the_alarm_canvas()
    {
        var opening = shell.Opening;
        Assert.False(opening.Main.TermP!.ActiveSelf);
        Assert.False(opening.Main.DiffVersionP!.ActiveSelf);
        Assert.False(opening.Main.DescTxt!.GameObject.ActiveSelf);
        Assert.Equal("V" + ShellWorld.AppVersion, opening.VersionTxt.Value);
        Assert.Same(opening.Main.Transform, ServerStatus.instance!.Canvas);
        Assert.Same(opening.Main, Main.instance);
        Assert.NotNull(opening.DevButtons);
        Assert.True(shell.World.Audio.Find("Opening")!.IsPlaying);
    }

    [Fact]
    public void A_development_run_logs_in_straight_to_the_settlement()
    {
        shell.Opening.LoginB.Click();
        shell.StepUntilScene(ShellScenes.Lobby);
        Assert.Equal(LoginOutcome.DevelopmentRun, shell.Opening.Auth.LastOutcome);
        Assert.False(shell.World.Audio.Find("Opening")!.IsPlaying);
    }

    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 30)]
    [InlineData(3, 20)]
    public void The_frame_rate_label_counts_presented_frames_not_updates(int updatesPerFrame, int shown)
    {
        // A slow frame makes the fixed step run catch-up updates before the next draw: game time still moves 60
        // times a second, but only the drawn frames reach the screen.
        var fps = shell.World.GetService<FpsDisplay>()!;
        var list = new DrawList();
        Assert.Equal(0, fps.fps);
        for (var frame = 0; frame < 30; frame++)
        {
            // One round is one presented frame: the updates move game time, and the single Build
            // after them stands for the draw. With 3 updates a frame lasts 3/60 s, or 0.05 s,
            // which gives 20 frames a second.
            shell.World.Step(updatesPerFrame);
            list.Build(shell.World);
        }

        // One either way is allowed because the measuring span need not end exactly on a frame.
        Assert.InRange(fps.fps, shown - 1, shown + 1);
    }

    [Fact]
    public void Spinners_turn_about_their_axes_by_frame_time()
    {
        var go = new GameObject(shell.World, "Spin");
        go.Transform.LocalEulerAngles = new Vector3(0, 10, 5);
        go.AddComponent<Rotate>();
        var axis = new GameObject(shell.World, "Axis");
        axis.AddComponent(new AxisRotator { Axis = new Vector3(0, 0, 30), smooth = 2f });

        shell.World.Step(61);

        // Rotate adds 100 degrees a second about Y: 61 frames add about 101.67 to the starting 10,
        // and the Z angle of 5 must stay untouched.
        Assert.Equal(10f + (61 * 100f / 60f), go.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(5f, go.Transform.LocalEulerAngles.Z, 4);
        // The axis gives degrees per second and smooth multiplies them: 30 times 2 over 61/60 s is
        // 61 degrees.
        Assert.Equal(61 * 30f * 2f / 60f, axis.Transform.LocalEulerAngles.Z, 2);
    }
}
