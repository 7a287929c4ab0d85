/*
 * Drives the opening screen's login button in a stepped game world against a real loopback
 * service, then compares the outcome kept on Auth with the panels, message, store and stored rows.
 * Launch builds a ClientHarness and a ShellWorld over it and waits for the platform sign-in; a tap
 * on LoginB runs the login before Click returns, so the asserts can follow directly. A
 * CuttingProxy between client and service makes single routes fail. The class shares one service,
 * so tests that change its status or version rely on Dispose to put both back.
 */
using Holdout.Engine;
using Holdout.Game.Online.App;
using Holdout.Game.Online.Backend;
using Holdout.Game.Tests.Data;
using Holdout.Game.Tests.Online;
using Holdout.Protocol;

namespace Holdout.Game.Tests.Shell;

/// <summary>The login button's gate, the terms panel and the nickname, against the real service on loopback.</summary>
[Collection(DataStoreCollection.Name)]
public sealed class LoginTests(ServiceFixture fixture) : IClassFixture<ServiceFixture>, IDisposable
{
    /// <summary>
    /// Filled in creation order (folder, player, shell), so that walking it backwards releases each
    /// item before what it was built on.
    /// </summary>
    private readonly List<IDisposable> owned = [];

    private LoopbackService Service => fixture.Service;

    public void Dispose()
    {
        for (var i = owned.Count - 1; i >= 0; i--)
        {
            owned[i].Dispose();
        }

        // The service outlives the test: a version left at 1.2.0 would end the next test's login
        // in NewVersion, and a status left at offline would raise an alarm there.
        var admin = Service.Admin;
        admin.SetStatusAsync(ServerStatusCodes.Online, default).GetAwaiter().GetResult();
        admin.SetVersionAsync(ShellWorld.AppVersion, default).GetAwaiter().GetResult();
    }

    [Fact]
    public void Terms_not_yet_agreed_show_the_panel_after_the_load_and_no_scene_loads_until_agreed()
    {
        var folder = Own(new TempFolder());
        var shell = Launch(folder);
        shell.Opening.LoginB.Click();

        Assert.Equal(LoginOutcome.TermsShown, shell.Opening.Auth.LastOutcome);
        Assert.True(shell.Opening.Main.TermP!.ActiveSelf);
        // A non-empty PlayerdataIndate is the sign that the player's row was loaded before the
        // panel came up; the 120 steps then show that waiting alone does not leave the opening
        // scene.
        Assert.NotEqual("", shell.Store.PlayerdataIndate);
        shell.World.Step(120);
        Assert.Equal(ShellScenes.Opening, shell.World.Scenes.ActiveScene);

        shell.Opening.AgreeB.Click();
        shell.StepUntilScene(ShellScenes.Lobby);
        Assert.Equal(1f, shell.Store.playerdata.isAgreeTerm);
        // Read back from the service and not from the store, because the second launch loads its
        // data from there. The float 1f is written as 1.0 in the JSON.
        Assert.Contains("\"isAgreeTerm\":1.0", StoredPlayerData(shell.Player!), StringComparison.Ordinal);

        // The next launch on the same device finds the terms agreed and goes straight on.
        Relaunch(ref shell, folder);
        shell.Opening.LoginB.Click();
        Assert.Equal(LoginOutcome.Accepted, shell.Opening.Auth.LastOutcome);
        Assert.False(shell.Opening.Main.TermP!.ActiveSelf);
        shell.StepUntilScene(ShellScenes.Lobby);
    }

    [Fact]
    public void Disagreeing_quits_stops_the_queue_and_sends_nothing_so_the_next_launch_asks_again()
    {
        var folder = Own(new TempFolder());
        var shell = Launch(folder);
        shell.Opening.LoginB.Click();
        // The login has started the worker, so the Stopped state asserted below can only come from
        // the disagree click.
        Assert.Equal(QueueState.Running, shell.Player!.Client.Queue.State);
        // Taken before the click: the login has already made the row with isAgreeTerm 0.0, so an
        // equal text afterwards proves that disagreeing wrote nothing.
        var before = StoredPlayerData(shell.Player);

        shell.Opening.DisagreeB.Click();

        Assert.True(shell.World.Device.App.QuitRequested);
        Assert.Equal(QueueState.Stopped, shell.Player.Client.Queue.State);
        Assert.Equal(0, shell.Player.Client.Queue.Count);
        Assert.Equal(before, StoredPlayerData(shell.Player));
        Assert.Contains("\"isAgreeTerm\":0.0", before, StringComparison.Ordinal);

        Relaunch(ref shell, folder);
        shell.Opening.LoginB.Click();
        Assert.Equal(LoginOutcome.TermsShown, shell.Opening.Auth.LastOutcome);
    }

    [Fact]
    public async Task A_different_version_with_the_server_offline_shows_only_the_new_version_panel()
    {
        // Both the version and the status would refuse this login. The asserts show the version
        // deciding alone: outcome NewVersion, no alarm for the offline status, and an empty
        // PlayerdataIndate because no data was loaded.
        SetStatus(ServerStatusCodes.Offline);
        await Service.Admin.SetVersionAsync("1.2.0", default);
        var shell = Launch(Own(new TempFolder()));

        shell.Opening.LoginB.Click();

        var main = shell.Opening.Main;
        Assert.Equal(LoginOutcome.NewVersion, shell.Opening.Auth.LastOutcome);
        Assert.True(main.DiffVersionP!.ActiveSelf);
        Assert.Equal("현재버젼:1.0.0\n새로운버젼:1.2.0v", main.DiffVersionTxt!.Value);
        Assert.Empty(ServerStatus.instance!.ShownAlarms);
        Assert.False(main.TermP!.ActiveSelf);
        Assert.Equal("", shell.Store.PlayerdataIndate);

        shell.Opening.UpdateB.Click();
        Assert.Equal(new Uri("https://holdout.example/download"), shell.World.Device.App.LastOpenedUrl);
        shell.World.Step(30);
        Assert.Equal(ShellScenes.Opening, shell.World.Scenes.ActiveScene);
    }

    /// <summary>
    /// The maintenance text gives a window of one hour from the local time: 23:30 yields
    /// 23:30-00:30, wrapping past midnight, and 9:50 yields 09:50-10:50 with the hour padded. The
    /// offline text holds no time, so its hour and minute have no effect.
    /// </summary>
    [Theory]
    [InlineData(ServerStatusCodes.Offline, 9, 50, "서버 오프라인", "기술적인 문제로 서버가 중단되어 복구중입니다.\n이용에 불편을 드려 대단히 죄송합니다.\n문의:help@test.example")]
    [InlineData(ServerStatusCodes.Maintenance, 23, 30, "점 검", "정기 점검중입니다.\n23:30-00:30\n 이용에 불편을 드려 대단히 죄송합니다.\n문의:help@test.example")]
    [InlineData(ServerStatusCodes.Maintenance, 9, 50, "점 검", "정기 점검중입니다.\n09:50-10:50\n 이용에 불편을 드려 대단히 죄송합니다.\n문의:help@test.example")]
    public void An_offline_or_maintenance_status_at_login_raises_the_alarm_on_the_opening_canvas(string status, int hour, int minute, string title, string text)
    {
        SetStatus(status);
        var shell = Launch(Own(new TempFolder()));
        // Fixed after Launch, when the instance exists, and before the tap, which builds the text
        // from it.
        ServerStatus.instance!.LocalNow = () => new DateTime(2024, 12, 31, hour, minute, 0);

        shell.Opening.LoginB.Click();

        var alarm = Assert.Single(ServerStatus.instance.ShownAlarms);
        var canvas = shell.Opening.Main.Transform;
        Assert.Same(canvas, alarm.Transform.Parent);
        Assert.Equal(canvas.ChildCount - 1, alarm.Transform.GetSiblingIndex());
        Assert.Equal(title, alarm.Transform.Find("Panel/SubTxt")!.GameObject.GetComponent<Holdout.Engine.UI.Text>()!.Value);
        Assert.Equal(text, alarm.Transform.Find("Panel/DescTxt")!.GameObject.GetComponent<Holdout.Engine.UI.Text>()!.Value);
        Assert.Equal("", shell.Store.PlayerdataIndate);
    }

    [Fact]
    public async Task A_blocked_player_sees_the_blocked_text_with_the_error_code_and_nothing_else()
    {
        var folder = Own(new TempFolder());
        var shell = Launch(folder);
        Assert.True(shell.Player!.SignIn().IsSuccess);
        await Service.Admin.BlockAsync(shell.Player.Client.Member.PlayerId, true, "test", default);
        // The awaited call may resume on another thread, so the world is made current again before
        // the tap works on it.
        shell.World.MakeCurrent();

        shell.Opening.LoginB.Click();

        Assert.Equal(LoginOutcome.Blocked, shell.Opening.Auth.LastOutcome);
        AssertMessage(shell, "차단된 사용자입니다.\n" + ErrorCodes.BlockedUser);
        Assert.False(shell.Opening.Main.TermP!.ActiveSelf);
    }

    [Fact]
    public void A_tap_before_the_platform_sign_in_sends_an_empty_token_shows_nothing_and_can_be_repeated()
    {
        // The platform's sign-in needs the service's clock; while the time cannot be read it stays unfinished, so
        // the tap is sure to come first (a tap racing a quick sign-in sometimes came after it).
        using var proxy = new CuttingProxy(Service.BaseUrl) { Cut = (_, path) => path == Routes.ServerTime };
        // Built by hand because Launch waits for the platform sign-in, which cannot finish while
        // the proxy drops the server-time route.
        var player = Own(new ClientHarness(Service, address: proxy.BaseUrl));
        var shell = Own(new ShellWorld(player));

        shell.Opening.LoginB.Click();

        Assert.Equal(LoginOutcome.SignInFailed, shell.Opening.Auth.LastOutcome);
        Assert.False(shell.Opening.Main.DescTxt!.GameObject.ActiveSelf);
        Assert.False(shell.Opening.Main.TermP!.ActiveSelf);

        // Each tap without a token starts the silent sign-in again; once it can finish, the next tap goes through.
        Assert.False(player.Client.Platform.AuthenticateNow());
        proxy.Cut = (_, _) => false;
        // The route is open again, but this tap still goes without a token: it only starts the
        // sign-in, which WaitForPlatform then lets finish. The third tap is the first one with a
        // token and reaches the terms.
        shell.Opening.LoginB.Click();
        Assert.Equal(LoginOutcome.SignInFailed, shell.Opening.Auth.LastOutcome);
        shell.WaitForPlatform();
        shell.Opening.LoginB.Click();
        Assert.Equal(LoginOutcome.TermsShown, shell.Opening.Auth.LastOutcome);
    }

    [Fact]
    public async Task With_the_service_gone_the_login_fails_within_seconds_says_it_cannot_reach_the_service_and_can_be_tapped_again()
    {
        // A service of its own, because stopping the shared one would break the other tests of the
        // class.
        await using var service = await LoopbackService.StartAsync();
        var player = Own(new ClientHarness(service));
        var shell = Own(new ShellWorld(player));
        shell.WaitForPlatform();
        await service.StopAsync();
        shell.World.MakeCurrent();

        for (var tap = 0; tap < 2; tap++)
        {
            // Click returns only when the login has ended, so the watch covers the whole attempt,
            // including the time spent waiting for an answer.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            shell.Opening.LoginB.Click();
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"the login took {watch.Elapsed}");
            Assert.Equal(LoginOutcome.Unreachable, shell.Opening.Auth.LastOutcome);
            AssertMessage(shell, BackEndFederationAuth.UnreachableText);
            Assert.False(shell.Opening.Main.TermP!.ActiveSelf);
            Assert.True(shell.Opening.LoginB.Interactable);
        }

        Assert.Equal(ShellScenes.Opening, shell.World.Scenes.ActiveScene);
    }

    [Theory]
    [InlineData(Routes.Version)]
    [InlineData(Routes.ServerStatus)]
    public void A_gate_request_without_an_answer_says_the_service_cannot_be_reached_and_the_next_tap_goes_on(string route)
    {
        // Signed in, then the service stops answering: no latest version (or status) is known, which is not a new
        // one (or an offline service), so the player is told to tap again rather than sent away.
        using var proxy = new CuttingProxy(Service.BaseUrl) { Cut = (_, path) => path == route };
        // Only the one route is dropped, so the platform sign-in in Launch completes through the
        // same proxy and the tap gets as far as the gate.
        var shell = Launch(Own(new TempFolder()), proxy);

        shell.Opening.LoginB.Click();

        var main = shell.Opening.Main;
        Assert.Equal(LoginOutcome.Unreachable, shell.Opening.Auth.LastOutcome);
        AssertMessage(shell, BackEndFederationAuth.UnreachableText);
        Assert.False(main.DiffVersionP!.ActiveSelf);
        Assert.False(main.TermP!.ActiveSelf);
        Assert.Empty(ServerStatus.instance!.ShownAlarms);
        Assert.Equal("", shell.Store.PlayerdataIndate);

        proxy.Cut = (_, _) => false;
        shell.Opening.LoginB.Click();
        Assert.Equal(LoginOutcome.TermsShown, shell.Opening.Auth.LastOutcome);
        Assert.False(main.DescTxt!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_load_that_does_not_reach_every_table_keeps_the_opening_screen_and_a_new_tap_makes_each_list_once()
    {
        // A new player whose list rows cannot be made: playing on would start from records the cloud does not have,
        // and the changes, kept for rows whose ids are unknown, would later land on the rows the next login finds.
        string[] lists = [Routes.Table("ResearchList"), Routes.Table("Quest"), Routes.Table("DayQuest")];
        // Dropping only POST leaves reads of the three tables working: the login can see that the
        // rows are missing but cannot make them.
        using var proxy = new CuttingProxy(Service.BaseUrl) { Cut = (method, path) => method == "POST" && lists.Contains(path) };
        var shell = Launch(Own(new TempFolder()), proxy);

        shell.Opening.LoginB.Click();

        var store = shell.Store;
        Assert.Equal(LoginOutcome.LoadIncomplete, shell.Opening.Auth.LastOutcome);
        Assert.Contains("Login: LoadIncomplete (no row id for ResearchList, Quest, DayQuest)", shell.Log);
        Assert.False(shell.Opening.Main.TermP!.ActiveSelf);
        shell.World.Step(60);
        Assert.Equal(ShellScenes.Opening, shell.World.Scenes.ActiveScene);
        Assert.Equal("", store.QuestIndate);
        Assert.True(shell.Opening.LoginB.Interactable);

        proxy.Cut = (_, _) => false;
        shell.Opening.LoginB.Click();

        Assert.Equal(LoginOutcome.TermsShown, shell.Opening.Auth.LastOutcome);
        // A list filled by both logins would hold double the entries of its definition table;
        // equal counts rule that out.
        Assert.Equal(store.ResearchData.Count, store.playerresearch.ResearchList.Count);
        Assert.Equal(store.QuestData.Count, store.quests.QuestList.Count);
        Assert.Equal(store.DailyQuestData.Count, store.DailyQuestList.Count);
        var stored = shell.Player!.Client.GameData.GetMyRows("Quest").ReturnValue["rows"][0]["Quest"]["S"].Text;
        Assert.Equal(store.QuestData.Count, System.Text.Json.JsonDocument.Parse(stored).RootElement.GetProperty("QuestList").GetArrayLength());
    }

    /// <summary>The opening's message is up, on its backing panel, with <paramref name="text"/>.</summary>
    private static void AssertMessage(ShellWorld shell, string text)
    {
        var desc = shell.Opening.Main.DescTxt!;
        Assert.True(desc.GameObject.ActiveInHierarchy);
        Assert.Equal(text, desc.Value);
        var panel = desc.Transform.Parent!.GameObject;
        Assert.Equal("DescP", panel.Name);
        Assert.NotNull(panel.GetComponent<Holdout.Engine.UI.Image>());
    }

    /// <summary>
    /// Leaves the shell signed in to the platform but not yet logged in; the tap is the test's own
    /// step. Without a proxy the address is null and the harness works with Service itself.
    /// </summary>
    private ShellWorld Launch(TempFolder folder, CuttingProxy? proxy = null)
    {
        var player = Own(new ClientHarness(Service, folder, address: proxy?.BaseUrl));
        var shell = Own(new ShellWorld(player));
        shell.WaitForPlatform();
        return shell;
    }

    /// <summary>Quit and start again on the same data folder (same device key, same account).</summary>
    private void Relaunch(ref ShellWorld shell, TempFolder folder)
    {
        // The shell goes before the player it runs on. Both leave the owned list, or Dispose would
        // release them a second time; the folder stays, since its contents make the new harness
        // the same player. The ref hands the caller the new shell.
        var player = shell.Player!;
        shell.Dispose();
        player.Dispose();
        owned.Remove(shell);
        owned.Remove(player);
        shell = Launch(folder);
    }

    private void SetStatus(string status) => Service.Admin.SetStatusAsync(status, default).GetAwaiter().GetResult();

    /// <summary>
    /// Asks the service for the row and returns its raw JSON text, so tests can look for exact
    /// values. It takes the first row, so a login must have made one already.
    /// </summary>
    private static string StoredPlayerData(ClientHarness player) =>
        player.Client.GameData.GetMyRows("PlayerData").ReturnValue["rows"][0]["PlayerData"]["S"].Text;

    private T Own<T>(T item) where T : IDisposable
    {
        owned.Add(item);
        return item;
    }
}
