using Holdout.Protocol;

namespace Holdout.Game.Online.Backend;

/// <summary>The kind of platform account an ID token comes from (informational for the service).</summary>
public enum FederationKind
{
    GoogleAccount,
    Device,
}

/// <summary>The player's account: federated sign-in with a platform ID token, and the nickname.</summary>
public sealed class BackendMember
{
    private readonly BackendConnection connection;
    private readonly Lock gate = new();
    private IIdTokenSource? tokenSource;
    private FederationKind lastKind;
    private string lastDescription = "";
    private bool signedInOnce;
    private Action? signedIn;

    internal BackendMember(BackendConnection connection)
    {
        this.connection = connection;
    }

    /// <summary>True once a sign-in succeeded in this run (the session may still expire; calls renew it).</summary>
    public bool IsSignedIn
    {
        get
        {
            lock (gate)
            {
                return signedInOnce;
            }
        }
    }

    public string PlayerId { get; private set; } = "";

    /// <summary>The nickname the service holds ("" before one is made).</summary>
    public string Nickname { get; private set; } = "";

    public bool IsNewPlayer { get; private set; }

    public DateTimeOffset SessionExpiresAt { get; private set; }

    /// <summary>Federated sign-in with a platform ID token; on success the session is kept for every later call.</summary>
    public BackendReply SignInFederated(string token, FederationKind kind, string description)
    {
        var reply = Send(token, kind, description);
        if (reply.IsSuccess)
        {
            lock (gate)
            {
                lastKind = kind;
                lastDescription = description;
                signedInOnce = true;
            }
            signedIn?.Invoke();
        }
        return reply;
    }

    /// <summary>Creates the player's nickname: "409" taken; "400" too long (20 or more) or blank at either end.</summary>
    public BackendReply CreateNickname(string nickname)
    {
        var reply = connection.Send(HttpMethod.Post, Routes.Nickname, ProtocolJson.Serialize(new NicknameRequest(nickname)), needsSession: true, null);
        if (reply.IsSuccess)
        {
            Nickname = reply.ReturnValue["nickname"].Text;
        }
        return reply;
    }

    /// <summary>Called after each successful sign-in (the queue then retries at once).</summary>
    internal void OnSignedIn(Action action) => signedIn = action;

    /// <summary>Where silent re-sign-ins take fresh ID tokens from (each token is accepted once).</summary>
    internal void UseTokenSource(IIdTokenSource source) => tokenSource = source;

    /// <summary>The silent re-sign-in after a 401: a fresh token, the kind and description of the last sign-in.</summary>
    internal BackendReply Renew()
    {
        FederationKind kind;
        string description;
        lock (gate)
        {
            if (!signedInOnce || tokenSource is null)
            {
                return BackendReply.NoReply("NotSignedIn", "no earlier sign-in to renew");
            }
            kind = lastKind;
            description = lastDescription;
        }
        var token = tokenSource.GetIdToken();
        return token.Length == 0 ? BackendReply.NoReply("NoToken", "the platform has no ID token") : Send(token, kind, description);
    }

    private BackendReply Send(string token, FederationKind kind, string description)
    {
        var federation = kind == FederationKind.GoogleAccount ? "google" : "device";
        var body = ProtocolJson.Serialize(new SignInRequest(token, federation, description));
        var reply = connection.Send(HttpMethod.Post, Routes.SignIn, body, needsSession: false, null);
        if (reply.IsSuccess)
        {
            var value = reply.ReturnValue;
            var session = value["sessionToken"].Text;
            if (session.Length == 0)
            {
                return new BackendReply(false, reply.StatusCode, "BadReply", "sign-in reply has no session", value, "");
            }
            connection.Session = session;
            PlayerId = value["playerId"].Text;
            Nickname = value["nickname"].Text;
            IsNewPlayer = value["isNewPlayer"].Text == "true";
            SessionExpiresAt = DateTimeOffset.TryParse(value["expiresAt"].Text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var at) ? at : default;
        }
        return reply;
    }
}

/// <summary>A source of fresh platform ID tokens ("" when the platform has none).</summary>
public interface IIdTokenSource
{
    string GetIdToken();
}
