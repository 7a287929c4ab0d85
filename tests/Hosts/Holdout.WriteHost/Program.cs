using System.Globalization;
using Holdout.Game.Online.Backend;
using Holdout.Protocol;

// Queues cloud writes through the game's client as the game does, one line on stdout per write the moment the call
// that queued it has returned, then waits to be killed (or for its standard input to close). No frame is ever run:
// whatever survives the kill was in the journal file when the call returned.
//
// Usage: Holdout.WriteHost DATA_FOLDER SERVICE_URL COUNT [signed-in]
//   signed-in: sign the device in first and make the player's "Items" row, so the queue's worker delivers the writes
//   while they are being made (without it the writes wait for a service that does not answer).
// Output: "ready PLAYER_ID ROW_ID", then "queued N KEY" per write, then "done".
if (args.Length < 3)
{
    Console.Error.WriteLine("usage: Holdout.WriteHost DATA_FOLDER SERVICE_URL COUNT [signed-in]");
    return 2;
}

var count = int.Parse(args[2], CultureInfo.InvariantCulture);
var signedIn = args.Length > 3 && args[3] == "signed-in";
var client = BackendClient.Open(new BackendOptions
{
    ServiceAddress = new Uri(args[1]),
    DataFolder = args[0],
    RetryFirst = TimeSpan.FromMilliseconds(20),
    RetryLongest = TimeSpan.FromMilliseconds(100),
    Log = line => Console.Error.WriteLine(line),
});

var playerId = "-";
var rowId = "";
if (signedIn)
{
    if (!client.Platform.AuthenticateNow()
        || !client.Member.SignInFederated(client.Platform.GetIdToken(), FederationKind.GoogleAccount, "gpgs로 만든계정").IsSuccess)
    {
        Console.Error.WriteLine("sign-in failed");
        return 1;
    }
    playerId = client.Member.PlayerId;
    var insert = client.GameData.Insert(CloudSchema.Items, new RowValues().Number("Gold", 0));
    if (!insert.IsSuccess)
    {
        Console.Error.WriteLine("insert failed: " + insert);
        return 1;
    }
    rowId = insert.InDate;
}

client.Queue.Start(null);
var stdout = Console.Out;
stdout.WriteLine($"ready {playerId} {(rowId.Length == 0 ? "-" : rowId)}");
stdout.Flush();
for (var i = 1; i <= count; i++)
{
    var write = client.GameData.UpdateQueued(CloudSchema.Items, rowId, new RowValues().Number("Gold", i))
        ?? throw new InvalidOperationException("the write was refused");
    stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"queued {i} {write.IdempotencyKey}"));
    stdout.Flush();
}

stdout.WriteLine("done");
stdout.Flush();
// Waits to be killed; ends when its standard input closes, so a test that dies first leaves no process behind.
Console.In.ReadToEnd();
return 0;
