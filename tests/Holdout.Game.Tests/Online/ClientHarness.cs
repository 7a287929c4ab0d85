using System.Collections.Concurrent;
using System.Diagnostics;
using Holdout.Game.Online.Backend;
using Holdout.Protocol;

namespace Holdout.Game.Tests.Online;

/// <summary>A client on its own data folder, with the game's per-frame pump and the sign-in the login makes.</summary>
public sealed class ClientHarness : IDisposable
{
    private readonly bool ownsFolder;

    public ClientHarness(LoopbackService service, TempFolder? folder = null, TimeProvider? deviceClock = null, Uri? address = null)
    {
        ownsFolder = folder is null;
        Folder = folder ?? new TempFolder();
        Client = BackendClient.Open(new BackendOptions
        {
            ServiceAddress = address ?? service.BaseUrl,
            DataFolder = Folder.Path,
            RetryFirst = TimeSpan.FromMilliseconds(40),
            RetryLongest = TimeSpan.FromMilliseconds(300),
            DeviceClock = deviceClock ?? TimeProvider.System,
            Log = Log.Enqueue,
        });
    }

    public TempFolder Folder { get; }

    public BackendClient Client { get; }

    public ConcurrentQueue<string> Log { get; } = new();

    public List<string> QueueErrors { get; } = [];

    /// <summary>The login's sign-in: the platform's silent sign-in, then the federated sign-in with its token.</summary>
    public BackendReply SignIn()
    {
        Assert.True(Client.Platform.AuthenticateNow(), string.Join("\n", Log));
        return Client.Member.SignInFederated(Client.Platform.GetIdToken(), FederationKind.GoogleAccount, "gpgs로 만든계정");
    }

    /// <summary>Signs in and makes the player's "Items" row; returns its row id.</summary>
    public string SignInWithItemsRow()
    {
        Assert.True(SignIn().IsSuccess);
        var insert = Client.GameData.Insert(CloudSchema.Items, new RowValues().Number("Gold", 0));
        Assert.True(insert.IsSuccess, insert.ToString());
        return insert.InDate;
    }

    public void StartQueue() => Client.Queue.Start(QueueErrors.Add);

    /// <summary>Runs frames (journal commit, main-thread handlers) until the condition holds; fails after a while.</summary>
    public void PumpUntil(Func<bool> condition, string what, int seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Client.Frame();
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(seconds), $"gave up waiting for {what}\n{string.Join("\n", Log)}");
            Thread.Sleep(5);
        }
        Client.Frame();
    }

    public float ReadNumber(string table, string column)
    {
        var reply = Client.GameData.GetMyRows(table);
        Assert.True(reply.IsSuccess, reply.ToString());
        Assert.True(WireNumber.TryParse(reply.ReturnValue["rows"][0][column]["N"].Text, out var value), reply.ReturnValue.ToJson());
        return value;
    }

    public void Dispose()
    {
        Client.Dispose();
        if (ownsFolder)
        {
            Folder.Dispose();
        }
    }
}

/// <summary>A device clock that is off by some amount, which may change (the monotonic timestamps are the real ones).</summary>
public sealed class SkewedClock(TimeSpan skew) : TimeProvider
{
    public TimeSpan Skew { get; set; } = skew;

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + Skew;
}
