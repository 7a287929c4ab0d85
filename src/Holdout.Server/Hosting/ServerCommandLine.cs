/*
 * Turns the argument list into ServerOptions in one pass from left to right, starting from values
 * found in the environment. Options it knows are stored, and everything else goes to a second
 * list, in order, for the admin command to read. The helpers that read a value move the shared
 * index forward themselves, and bad input ends the pass with a UsageException whose text can be
 * shown to the operator.
 */
using System.Globalization;

namespace Holdout.Server.Hosting;

/// <summary>A command line that cannot be understood; the message names the argument.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>
/// The service's own command line (store and listening options), shared by the service and the admin commands.
/// Secrets and the connection string may also come from HOLDOUT_SIGNING_KEY, HOLDOUT_ADMIN_KEY and
/// HOLDOUT_CONNECTION, so that they need not appear in a process list.
/// </summary>
public static class ServerCommandLine
{
    /// <summary>
    /// The defaults quoted here are plain text repeated from ServerOptions, so a changed default
    /// has to be changed in both places.
    /// </summary>
    public const string Usage = """
        Holdout.Server [options]                 run the service
        Holdout.Server admin COMMAND [options]   operator commands (see "admin help")
        options:
          --urls URL                   where to listen (default http://127.0.0.1:5080)
          --db PATH                    SQLite file (default holdout.db; WAL mode)
          --store sqlite|postgres      which store (default sqlite)
          --connection TEXT            PostgreSQL connection string (or HOLDOUT_CONNECTION)
          --secrets PATH               secrets file (default beside the database, or the working folder)
          --audience TEXT              the app id ID tokens must name (default holdout.game)
          --default-version TEXT       latest version answered until "admin version set" (default 1.0.0)
          --level-board ID, --stage-board ID   leaderboard identifiers (default level, stage)
          --sqlite-sync full|normal    SQLite durability (default full)
          --address-rate N --address-burst N --player-rate N --player-burst N --signin-per-minute N
          --min-body-rate N            slowest request body in bytes a second, 408 below it (default 240)
          --min-body-grace S           seconds a body may run slower first, at least 2 (default 5)
          --log-file PATH              also write JSON log lines to a file
          --clock-offset SPAN          run the service's clock ahead or behind (3d, -12h, 90m, 1.02:00:00), for test runs
          --quiet                      no console log
        """;

    /// <summary>Reads the options and returns the arguments it did not consume (the admin command's words).</summary>
    public static ServerOptions Parse(IReadOnlyList<string> args, out List<string> rest)
    {
        // The environment is read first, so a later --connection replaces HOLDOUT_CONNECTION. The
        // two keys have no option in the loop: they come from the environment or stay null, and
        // ServiceSecrets then takes them from the secrets file.
        var options = new ServerOptions
        {
            ConnectionString = Environment.GetEnvironmentVariable("HOLDOUT_CONNECTION"),
            SigningKey = Environment.GetEnvironmentVariable("HOLDOUT_SIGNING_KEY"),
            AdminKey = Environment.GetEnvironmentVariable("HOLDOUT_ADMIN_KEY"),
        };
        rest = [];
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                rest.Add(arg);
                continue;
            }
            // A case that takes a value leaves i on that value, and the loop's own increment then
            // steps to the next argument. When an option is given twice, the later value wins.
            switch (arg)
            {
                case "--urls": options.Urls = Value(args, ref i); break;
                case "--db": options.DbPath = Value(args, ref i); break;
                case "--store": options.Store = ParseStore(Value(args, ref i)); break;
                case "--connection": options.ConnectionString = Value(args, ref i); break;
                case "--secrets": options.SecretsPath = Value(args, ref i); break;
                case "--audience": options.Audience = Value(args, ref i); break;
                case "--default-version": options.DefaultVersion = Value(args, ref i); break;
                case "--level-board": options.LevelBoardId = Value(args, ref i); break;
                case "--stage-board": options.StageBoardId = Value(args, ref i); break;
                case "--sqlite-sync": options.SqliteFullSync = Value(args, ref i) switch
                {
                    "full" => true,
                    "normal" => false,
                    var other => throw new UsageException($"--sqlite-sync takes full or normal, not {other}"),
                };
                    break;
                case "--address-rate": options.AddressRate = Number(args, ref i); break;
                case "--address-burst": options.AddressBurst = Number(args, ref i); break;
                case "--player-rate": options.PlayerRate = Number(args, ref i); break;
                case "--player-burst": options.PlayerBurst = Number(args, ref i); break;
                case "--signin-per-minute": options.SignInPerMinute = Number(args, ref i); break;
                case "--min-body-rate": options.MinBodyBytesPerSecond = Number(args, ref i); break;
                case "--min-body-grace":
                    // Number has already refused zero and negative values, so the check below only
                    // turns away a grace of 1.
                    var grace = Number(args, ref i);
                    // Kestrel checks the rate once a second, so a grace of one second or less is refused at start.
                    options.MinBodyRateGrace = grace >= 2 ? TimeSpan.FromSeconds(grace) : throw new UsageException("--min-body-grace takes at least 2 seconds");
                    break;
                case "--log-file": options.LogFile = Value(args, ref i); break;
                case "--clock-offset":
                    var span = Value(args, ref i);
                    // ParseOffset gives null both for text it cannot read and for a span beyond
                    // ten thousand days, so both end in the same usage error. With 90m the
                    // service's clock reads an hour and a half ahead; without the option it stays
                    // the system clock.
                    options.Time = OffsetClock.ParseOffset(span) is { } offset
                        ? new OffsetClock(TimeProvider.System, offset)
                        : throw new UsageException($"--clock-offset takes a span such as 3d, -12h, 90m or 1.02:00:00, not {span}");
                    break;
                case "--quiet": options.ConsoleLog = false; break;
                default:
                    // Options of an admin command (e.g. --uses) are left for it.
                    rest.Add(arg);
                    // For "coupon --uses 5 --quiet" the rest becomes coupon, --uses, 5, while
                    // --quiet is still consumed here. A misspelt service option lands in the rest
                    // too and raises no error at this point.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        rest.Add(args[++i]);
                    }
                    break;
            }
        }
        return options;
    }

    /// <summary>
    /// Matching is case-sensitive: "postgresql" is accepted as a second spelling, but "Postgres" is
    /// refused.
    /// </summary>
    private static StoreKind ParseStore(string value) => value switch
    {
        "sqlite" => StoreKind.Sqlite,
        "postgres" or "postgresql" => StoreKind.Postgres,
        _ => throw new UsageException($"--store takes sqlite or postgres, not {value}"),
    };

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        // Only the end of the list counts as a missing value. The next argument is otherwise taken
        // whatever it looks like, which lets "--clock-offset -12h" through. On failure i has not
        // moved, so the message names the option.
        if (i + 1 >= args.Count)
        {
            throw new UsageException($"{args[i]} needs a value");
        }
        return args[++i];
    }

    private static int Number(IReadOnlyList<string> args, ref int i)
    {
        // The name is kept before Value moves i, or the error would show the value in place of the
        // option.
        var name = args[i];
        var text = Value(args, ref i);
        // NumberStyles.None admits digits only, so "+5", "-5" and "1,000" do not parse. "0" parses
        // but fails the range check, and a number above 2147483647 overflows and is refused with
        // the same message.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new UsageException($"{name} takes a positive whole number, not {text}");
    }
}
