using Holdout.Engine;
using Holdout.Game.Data;
using Holdout.Game.Online.Backend;
using Holdout.Game.Scenes;
using Holdout.Protocol;

namespace Holdout.Game.Online.App;

/// <summary>
/// The platform sign-in of the opening screen and the login button's gate: sign in with the platform's ID token,
/// then compare the app's version with the latest one and read the server status; only an equal version and status
/// "0" load the player's records and go on (to the terms panel, or to the settlement).
/// </summary>
public sealed class BackEndFederationAuth : Component
{
    public const string AccountDescription = "gpgs로 만든계정";
    public const string BlockedText = "차단된 사용자입니다.\n";

    /// <summary>Shown when a request of the login got no answer at all (the service is down or unreachable).</summary>
    public const string UnreachableText = "서버에 연결할 수 없습니다.\n잠시 후 다시 로그인을 눌러 주세요.";

    /// <summary>What the last tap of the login button led to (for the log and for tests).</summary>
    public LoginOutcome LastOutcome { get; private set; }

    protected override void Start()
    {
        if (GameBackend.Of(World).Client is not { } client)
        {
            return;
        }

        client.Platform.Initialize(new PlatformClientConfiguration { RequestServerAuthCode = false, RequestEmail = true, RequestIdToken = true });
        client.Platform.DebugLogEnabled = false;
        client.Platform.Activate();
        var log = GameBackend.Of(World).Log;
        if (client.Platform.IsAuthenticated)
        {
            return;
        }

        // The silent sign-in; its outcome only goes to the log (with the start-up figure the bench reads).
        client.Platform.Authenticate(ready => log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Platform sign-in {(ready ? "ready" : "not ready")} {ShellTimings.SinceGameStart():F0} ms after the game's start")));
    }

    /// <summary>The platform's ID token when signed in; otherwise the silent sign-in starts again and the token is "".</summary>
    public string GetToken()
    {
        if (GameBackend.Of(World).Client is not { } client)
        {
            return string.Empty;
        }

        if (client.Platform.IsAuthenticated)
        {
            return client.Platform.GetIdToken();
        }

        SilentSignIn(client);
        return string.Empty;
    }

    /// <summary>The login button.</summary>
    public void OnClickLogin()
    {
        ShellTimings.Of(World).Tapped("login");
        Sfx.Play(Sfx.Button);
        Main.instance?.HideDesc();
        var backend = GameBackend.Of(World);
        var client = backend.Client;
        if (client is not null && client.Queue.State != QueueState.Running)
        {
            client.Queue.Start(_ => { });
        }

        if (client is null || GameMode.IsDevelopmentRun)
        {
            Sfx.Stop(Sfx.OpeningMusic);
            Sfx.Play(Sfx.Button);
            DataControl.instance.AfterLoginAct();
            Finish(LoginOutcome.DevelopmentRun);
            LoadSceneControl.LoadScene(ShellScenes.Lobby);
            return;
        }

        var signIn = client.Member.SignInFederated(GetToken(), FederationKind.GoogleAccount, AccountDescription);
        if (!signIn.IsSuccess)
        {
            if (signIn.StatusCode == "403")
            {
                Main.instance?.ShowDesc(BlockedText + signIn.ErrorCode);
                Finish(LoginOutcome.Blocked);
                return;
            }

            if (!signIn.CameFromService)
            {
                Unreachable(signIn);
                return;
            }

            Finish(LoginOutcome.SignInFailed, signIn.StatusCode);
            return;
        }

        var version = client.Utils.GetLatestVersion();
        if (!version.CameFromService)
        {
            Unreachable(version);
            return;
        }

        if (!version.IsSuccess)
        {
            // A failed request gives no latest version, not a newer one: the new-version panel would hold the player
            // on a screen that only quits. Nothing is shown and the player can tap again, as after a failed sign-in.
            Finish(LoginOutcome.NoVersion, version.StatusCode);
            return;
        }

        var latest = version.ReturnValue["version"].Text;
        var statusReply = client.Utils.GetServerStatus();
        var status = statusReply.ReturnValue["serverStatus"].Text;
        var appVersion = World.Device.App.Version;
        if (latest != appVersion)
        {
            if (Main.instance is { } main)
            {
                main.DiffVersionP?.SetActive(true);
                if (main.DiffVersionTxt is not null)
                {
                    main.DiffVersionTxt.Value = "현재버젼:" + appVersion + "\n새로운버젼:" + latest + "v";
                }
            }

            Finish(LoginOutcome.NewVersion);
            return;
        }

        if (!statusReply.CameFromService)
        {
            Unreachable(statusReply);
            return;
        }

        var email = backend.Settings.SupportEmail;
        switch (status)
        {
            case ServerStatusCodes.Online:
                Sfx.Play(Sfx.Button);
                DataControl.instance.AfterLoginAct();
                if (!DataControl.instance.LoginLoadComplete)
                {
                    // Playing on would start from records the cloud does not have (an existing player would meet the
                    // terms and a new nickname again), and every change made to a table whose row id is unknown
                    // waits in the journal for that id and then lands on the row a later login finds, over the
                    // player's saved progress. Nothing is shown; the next tap loads again.
                    Finish(LoginOutcome.LoadIncomplete, "no row id for " + string.Join(", ", DataControl.instance.TablesNotLoaded));
                    return;
                }

                if (DataControl.instance.playerdata.isAgreeTerm == 0f)
                {
                    Main.instance?.InitAgreeTerm();
                    Finish(LoginOutcome.TermsShown);
                    return;
                }

                Sfx.Stop(Sfx.OpeningMusic);
                Finish(LoginOutcome.Accepted);
                LoadSceneControl.LoadScene(ShellScenes.Lobby);
                break;
            case ServerStatusCodes.Offline:
                ServerStatus.instance?.InitStatus(AlarmTexts.OfflineTitle, AlarmTexts.OfflineAtLogin(email));
                Finish(LoginOutcome.Offline);
                break;
            case ServerStatusCodes.Maintenance:
                var now = ServerStatus.instance?.LocalNow() ?? DateTime.Now;
                ServerStatus.instance?.InitStatus(AlarmTexts.MaintenanceTitle, AlarmTexts.Maintenance(now, email));
                Finish(LoginOutcome.Maintenance);
                break;
            default:
                Finish(LoginOutcome.UnknownStatus, status);
                break;
        }
    }

    /// <summary>A request got no answer: the player is told, and the next tap tries again.</summary>
    private void Unreachable(BackendReply reply)
    {
        Main.instance?.ShowDesc(UnreachableText);
        Finish(LoginOutcome.Unreachable, reply.ErrorCode);
    }

    private static void SilentSignIn(BackendClient client)
    {
        if (!client.Platform.IsAuthenticated)
        {
            client.Platform.Authenticate();
        }
    }

    private void Finish(LoginOutcome outcome, string detail = "")
    {
        LastOutcome = outcome;
        GameBackend.Of(World).Log(detail.Length == 0 ? $"Login: {outcome}" : $"Login: {outcome} ({detail})");
    }
}

/// <summary>Where a tap of the login button ended.</summary>
public enum LoginOutcome
{
    None,
    DevelopmentRun,
    SignInFailed,
    Unreachable,
    NoVersion,
    Blocked,
    NewVersion,
    TermsShown,
    LoadIncomplete,
    Accepted,
    Offline,
    Maintenance,
    UnknownStatus,
}
