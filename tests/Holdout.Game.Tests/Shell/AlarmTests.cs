/*
 * Drives the shutdown alarm and the status poll that raises it, one game frame at a time.
 * AlarmTests runs a development shell without a client, raises alarms through ServerStatus
 * directly and reads the countdown off the button's label; 60 steps make one second.
 * StatusPollTests signs a player in against the fixture's service, walks to the lobby and lets the
 * poll raise the alarm itself. There the service's status is shared by the class's tests, so it is
 * set back to online after each.
 */
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Controls;
using Holdout.Game.Online.App;
using Holdout.Game.Online.Backend;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Tests.Data;
using Holdout.Game.Tests.Online;
using Holdout.Protocol;

namespace Holdout.Game.Tests.Shell;

/// <summary>The shutdown alarm and its countdown, in a development run.</summary>
[Collection(DataStoreCollection.Name)]
public sealed class AlarmTests : IDisposable
{
    /// <summary>
    /// Target is a bare scene with one root object, registered so that a scene change has somewhere
    /// to go.
    /// </summary>
    private readonly ShellWorld shell = new(null, dev: true, w => w.Scenes.Register("Target", t => new GameObject(t, "TargetRoot")));

    public void Dispose() => shell.Dispose();

    /// <summary>
    /// The alarm shows 10 as soon as it is raised. Then 60 steps give 9, 480 more (8 seconds) give
    /// 1, and 60 more give 0, which is frame 600.
    /// </summary>
    [Fact]
    public void The_countdown_runs_from_10_to_0_a_second_apart_and_quits_one_second_after_0()
    {
        ServerStatus.instance!.InitStatus("점 검", "text");
        var alarm = Assert.Single(ServerStatus.instance.ShownAlarms);
        var label = Label(alarm);
        Assert.Equal("게임종료 10", label.Value);

        shell.World.Step(60);
        Assert.Equal("게임종료 9", label.Value);
        shell.World.Step(480);
        Assert.Equal("게임종료 1", label.Value);
        shell.World.Step(60);
        Assert.Equal("게임종료 0", label.Value);
        // Stopping one frame short pins the quit to frame 660 exactly: at 659 the game still runs.
        shell.World.Step(59);
        Assert.False(shell.World.Device.App.QuitRequested);
        shell.World.Step(1);
        Assert.True(shell.World.Device.App.QuitRequested);
    }

    [Fact]
    public void A_tap_on_the_button_quits_at_once_and_nothing_under_the_alarm_takes_a_tap()
    {
        ServerStatus.instance!.InitStatus("서버 오프라인", "text");
        var alarm = ServerStatus.instance.ShownAlarms[0];
        // Three seconds are let pass first, so 10 has become 7 and the later check can tell a quit
        // by tap from a quit by countdown.
        shell.World.Step(3 * 60);
        Assert.Equal("게임종료 7", Label(alarm).Value);

        // The tap lands on the centre of the login button beneath the alarm. An outcome of None
        // shows that no login was begun by it.
        shell.Tap(ShellWorld.CentreOf(shell.Opening.LoginB));
        Assert.Equal(LoginOutcome.None, shell.Opening.Auth.LastOutcome);
        Assert.False(shell.World.Device.App.QuitRequested);

        shell.Tap(ShellWorld.CentreOf(alarm.Transform.Find("Panel/GameQuitB")!.GameObject.GetComponent<Button>()!));
        Assert.True(shell.World.Device.App.QuitRequested);
        // The label still reads 7, so the quit came from the button and not from the count
        // reaching 0.
        Assert.Equal("게임종료 7", Label(alarm).Value);
    }

    [Fact]
    public void An_alarm_raised_during_the_loading_scene_goes_on_the_overlay_canvas_and_outlives_the_scene_change()
    {
        LoadSceneControl.LoadScene("Target");
        // Two frames bring up the loading scene but not yet Target; the next check guards that
        // premise, without which the alarm would be raised in the wrong scene.
        shell.World.Step(2);
        Assert.Equal(ShellScenes.Loading, shell.World.Scenes.ActiveScene);

        ServerStatus.instance!.InitStatus("점 검", "text");

        var alarm = ServerStatus.instance.ShownAlarms[0];
        // The overlay canvas belongs to the UI system and not to a scene, so leaving the loading
        // scene does not destroy the alarm.
        Assert.Same(UiSystem.Of(shell.World).Overlay.Transform, alarm.Transform.Parent);
        shell.StepUntilScene("Target");
        Assert.False(alarm.IsDestroyed);
        // Ten seconds of counting and one after 0 make 11, enough whatever part of the count
        // already ran during the scene change.
        shell.World.StepSeconds(11);
        Assert.True(shell.World.Device.App.QuitRequested);
    }

    [Fact]
    public void An_alarm_raised_during_a_battle_is_copied_onto_the_battle_canvas()
    {
        LoadSceneControl.LoadScene(ShellScenes.InGame);
        shell.StepUntilScene(ShellScenes.InGame);
        shell.World.Step();
        var battleCanvas = MainContorl.instance.Canvas;
        Assert.Same(MainContorl.instance.Transform, battleCanvas);
        // ServerStatus must already point at the battle's canvas here, since the alarm's parent is
        // checked against it below.
        Assert.Same(battleCanvas, ServerStatus.instance!.Canvas);

        // Going through the reply handler instead of InitStatus also tests that the status code is
        // turned into the maintenance title.
        ServerStatus.instance.OnStatusReply(MaintenanceReply());

        var alarm = Assert.Single(ServerStatus.instance.ShownAlarms);
        Assert.Same(battleCanvas, alarm.Transform.Parent);
        // The alarm must be the last child of the canvas, and its scale must still be one after
        // being put under the new parent.
        Assert.Equal(battleCanvas.ChildCount - 1, alarm.Transform.GetSiblingIndex());
        Assert.Equal(System.Numerics.Vector3.One, alarm.Transform.LocalScale);
        Assert.Equal(AlarmTexts.MaintenanceTitle, alarm.Transform.Find("Panel/SubTxt")!.GameObject.GetComponent<Text>()!.Value);
        Assert.True(alarm.ActiveInHierarchy);
    }

    /// <summary>
    /// A successful reply whose body carries only the status code; the handler reads "2" as
    /// maintenance.
    /// </summary>
    private static BackendReply MaintenanceReply() =>
        new(true, "200", "", "", JsonTree.Of(System.Text.Json.Nodes.JsonNode.Parse("""{"serverStatus":"2"}""")), "");

    /// <summary>
    /// The second alarm is raised 120 frames after the first, so the labels read 8 and 10 together.
    /// A count shared between them would show the same number on both.
    /// </summary>
    [Fact]
    public void The_developer_test_alarm_and_a_second_alarm_each_count_down_on_their_own()
    {
        ServerStatus.instance!.Test();
        shell.World.Step(120);
        ServerStatus.instance.Test();
        var (first, second) = (ServerStatus.instance.ShownAlarms[0], ServerStatus.instance.ShownAlarms[1]);
        Assert.Equal(("게임종료 8", "게임종료 10"), (Label(first).Value, Label(second).Value));
        Assert.Equal(first.Transform.Parent!.ChildCount - 1, second.Transform.GetSiblingIndex());
    }

    /// <summary>
    /// The countdown text sits on the first child of the quit button. A renamed node in the panel
    /// makes this throw instead of returning null.
    /// </summary>
    private static Text Label(GameObject alarm) =>
        alarm.Transform.Find("Panel/GameQuitB")!.GetChild(0).GameObject.GetComponent<Text>()!;
}

/// <summary>The status poll on the request queue and the queue's keeper, against the real service.</summary>
[Collection(DataStoreCollection.Name)]
public sealed class StatusPollTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>, IDisposable
{
    /// <summary>
    /// What a test creates, in order of creation; Dispose walks it backwards.
    /// </summary>
    private readonly List<IDisposable> owned = [];

    public void Dispose()
    {
        // The shell is built on the player's harness, so the later one has to go first.
        for (var i = owned.Count - 1; i >= 0; i--)
        {
            owned[i].Dispose();
        }

        // The service outlives the single test, and a maintenance status left behind would raise
        // an alarm in the next one's lobby.
        fixture.Service.Admin.SetStatusAsync(ServerStatusCodes.Online, default).GetAwaiter().GetResult();
    }

    [Fact]
    public void The_settlement_starts_one_poll_whose_maintenance_reply_ends_it_with_the_alarm_on_the_lobby_canvas()
    {
        var shell = InLobby();
        var status = ServerStatus.instance!;
        Assert.Equal(1, shell.World.Routines.CountRunning(status, ServerStatus.PollRoutine));
        // Starting again while a poll is running must not add a second one; the count stays at 1.
        status.StartServerStatus();
        Assert.Equal(1, shell.World.Routines.CountRunning(status, ServerStatus.PollRoutine));
        shell.StepUntil(() => status.ServerStatusStr == ServerStatusCodes.Online, "the first poll's reply");
        Assert.Empty(status.ShownAlarms);

        SetStatus(ServerStatusCodes.Maintenance);
        shell.World.MakeCurrent();
        // The clock is fixed at 23:30 so that the one-hour window in the text crosses midnight and
        // must read 23:30-00:30.
        status.LocalNow = () => new DateTime(2025, 1, 1, 23, 30, 0);
        // Game time is moved on for the next poll to fall due. The reply comes from a real service
        // in real time, so StepUntil waits for it separately.
        shell.World.StepSeconds(600);
        shell.StepUntil(() => status.ShownAlarms.Count > 0, "the maintenance alarm");

        Assert.Equal(0, shell.World.Routines.CountRunning(status, ServerStatus.PollRoutine));
        var alarm = status.ShownAlarms[0];
        Assert.Same(LobbyScene.Current(shell.World)!.Lobby.Transform, alarm.Transform.Parent);
        Assert.Equal("정기 점검중입니다.\n23:30-00:30\n 이용에 불편을 드려 대단히 죄송합니다.\n문의:help@test.example",
            alarm.Transform.Find("Panel/DescTxt")!.GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Pause_and_resume_are_logged_and_restart_a_stopped_queue()
    {
        var shell = InLobby();
        var queue = shell.Player!.Client.Queue;
        // The lobby's own start may still have a request on its way: the logged count is of a settled queue.
        shell.StepUntil(() => queue.Count == 0, "the queue to drain");
        // The queue is stopped before the pause and again before the resume, so each of the two
        // has to restart it by itself.
        queue.Stop();

        shell.World.NotifyApplicationPause(true);
        Assert.Equal(QueueState.Running, queue.State);
        queue.Stop();
        shell.World.NotifyApplicationPause(false);

        Assert.Equal(QueueState.Running, queue.State);
        // The queue count is logged once, between the two messages, and reads 0 only because the
        // queue was drained above.
        Assert.Equal(["Game is paused", "QueueCount= 0", "Game is returned"],
            shell.Log.Where(l => l.StartsWith("Game is", StringComparison.Ordinal) || l.StartsWith("QueueCount", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Plays a new player's way to the lobby: platform ready, login, terms agreed. The harness is
    /// owned before the shell that uses it.
    /// </summary>
    private ShellWorld InLobby()
    {
        var player = Own(new ClientHarness(fixture.Service));
        var shell = Own(new ShellWorld(player));
        shell.WaitForPlatform();
        shell.Opening.LoginB.Click();
        shell.Opening.AgreeB.Click();
        shell.StepUntilScene(ShellScenes.Lobby);
        shell.World.Step();
        return shell;
    }

    private void SetStatus(string status) => fixture.Service.Admin.SetStatusAsync(status, default).GetAwaiter().GetResult();

    private T Own<T>(T item) where T : IDisposable
    {
        owned.Add(item);
        return item;
    }
}
