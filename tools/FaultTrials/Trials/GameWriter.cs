using System.Globalization;

namespace Holdout.FaultTrials.Trials;

/// <summary>
/// One run of the game for the game-kill trial: signs in, starts the queue and queues writes a few a frame until it
/// is killed, printing each write's key the moment the queuing call returns.
/// </summary>
internal static class GameWriter
{
    public const string Verb = "game-writer";

    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Count != 4 || !int.TryParse(args[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var written))
        {
            Console.Error.WriteLine($"usage: {Verb} SERVICE-URL DATA-FOLDER ROW-ID WRITTEN-BEFORE");
            return 2;
        }
        using var player = new TrialPlayer(new Uri(args[0]), args[1], written) { Row = args[2] };
        player.SignIn();
        player.StartQueue();
        var random = new Random();
        // Bounded: a run the trial forgets to kill ends by itself.
        for (var frame = 0; frame < 3000; frame++)
        {
            for (var i = random.Next(1, 4); i > 0; i--)
            {
                player.WriteNext();
                Console.Out.WriteLine($"queued {player.Keys[^1]} {player.Written.ToString(CultureInfo.InvariantCulture)}");
                Console.Out.Flush();
            }
            player.Client.Frame();
            Thread.Sleep(random.Next(0, 6));
        }
        return 0;
    }
}
