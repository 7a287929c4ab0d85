using System.Collections.Concurrent;
using System.Diagnostics;
using Holdout.Game.Online.Backend;
using Holdout.Protocol;

namespace Holdout.FaultTrials;

/// <summary>
/// One game's backend client on a data folder of its own, as the game runs it: frames pumped on the caller's thread,
/// the request queue on its worker, cloud writes journaled. Every write it made is remembered in order.
/// </summary>
internal sealed class TrialPlayer : IDisposable
{
    private readonly bool ownsFolder;

    public TrialPlayer(Uri service, string? folder = null, int writtenBefore = 0)
    {
        Written = writtenBefore;
        ownsFolder = folder is null;
        Folder = folder ?? NewFolder();
        Client = BackendClient.Open(new BackendOptions
        {
            ServiceAddress = service,
            DataFolder = Folder,
            RetryFirst = TimeSpan.FromMilliseconds(40),
            RetryLongest = TimeSpan.FromMilliseconds(400),
            Log = Log.Enqueue,
        });
    }

    public string Folder { get; }

    public BackendClient Client { get; }

    public ConcurrentQueue<string> Log { get; } = new();

    public List<string> Keys { get; } = [];

    public string Row { get; set; } = "";

    public int Written { get; private set; }

    public static string NewFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "holdout-trial-game-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>The login's sign-in: the platform's silent sign-in, then the federated sign-in with its token.</summary>
    public BackendReply SignIn()
    {
        if (!Client.Platform.AuthenticateNow())
        {
            return new BackendReply(false, "0", "", "the platform sign-in failed", JsonTree.Missing, "");
        }
        return Client.Member.SignInFederated(Client.Platform.GetIdToken(), FederationKind.GoogleAccount, "trial");
    }

    /// <summary>Signs in and makes the player's "Items" row.</summary>
    public void SignInWithRow()
    {
        var signIn = SignIn();
        Require(signIn.IsSuccess, "sign-in: " + signIn);
        var insert = Client.GameData.Insert(CloudSchema.Items, new RowValues().Number("Gold", 0));
        Require(insert.IsSuccess, "insert: " + insert);
        Row = insert.InDate;
    }

    public void StartQueue() => Client.Queue.Start(_ => { });

    /// <summary>Queues the next write (Gold = how many this player wrote) and remembers its key.</summary>
    public void WriteNext()
    {
        Written++;
        var write = Client.GameData.UpdateQueued(CloudSchema.Items, Row, new RowValues().Number("Gold", Written));
        Require(write is not null, "the write was refused before journaling");
        Keys.Add(write!.IdempotencyKey);
    }

    public float ReadGold()
    {
        var reply = Client.GameData.GetMyRows(CloudSchema.Items);
        Require(reply.IsSuccess, "read: " + reply);
        Require(WireNumber.TryParse(reply.ReturnValue["rows"][0]["Gold"]["N"].Text, out var value), "read: " + reply.ReturnValue.ToJson());
        return value;
    }

    /// <summary>Runs frames of every player until all queues are empty; false when <paramref name="within"/> passes first.</summary>
    public static bool DrainAll(IReadOnlyList<TrialPlayer> players, TimeSpan within)
    {
        var watch = Stopwatch.StartNew();
        while (players.Any(p => p.Client.Queue.Count > 0))
        {
            foreach (var player in players)
            {
                player.Client.Frame();
            }
            if (watch.Elapsed > within)
            {
                return false;
            }
            Thread.Sleep(5);
        }
        foreach (var player in players)
        {
            player.Client.Frame();
        }
        return true;
    }

    public string LastLog() => string.Join(" | ", Log.TakeLast(5));

    public void Dispose()
    {
        Client.Dispose();
        if (ownsFolder)
        {
            DeleteFolder(Folder);
        }
    }

    public static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void Require(bool condition, string what)
    {
        if (!condition)
        {
            throw new TrialFailure(what);
        }
    }
}

/// <summary>A trial could not go on: its setup failed, which says nothing about the fault it tries.</summary>
internal sealed class TrialFailure(string message) : Exception(message);
