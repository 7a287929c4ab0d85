/*
 * Turns an operator's command line into one call on AdminOperations and reports the outcome as
 * printed text and an exit code. The public RunAsync splits the arguments into store options and
 * command words, opens the store and hands the words to the private RunAsync, which picks a case
 * by the first word or two. A case prints only after its operation has succeeded. Trouble travels
 * back as an exception: UsageException for a malformed command becomes code 2, AdminException for
 * a refused one becomes code 1.
 */
using System.Globalization;
using Holdout.Server.Hosting;
using Holdout.Server.Store;

namespace Holdout.Server.Admin;

/// <summary>The operator's command line: "Holdout.Server admin …", against the same store options as the service.</summary>
public static class AdminCli
{
    public const string Help = """
        admin status get | set 0|1|2          server status: 0 online, 1 offline, 2 maintenance
        admin version get | set VERSION       latest app version
        admin block PLAYER [--reason TEXT]    block a player (by id or nickname); ends their sessions
        admin unblock PLAYER
        admin rebind PLAYER PUBKEYFILE        bind a player to a new device key (P-256 public key PEM)
        admin coupon create [CODE] --uses N [--expires ISO-DATE] [--note TEXT]
        admin coupon list
        admin export PLAYER                   the player's account and rows as JSON
        store options (--db, --store, --connection, --clock-offset) as for the service.
        """;

    /// <summary>Runs one admin command; returns the process exit code (0 done, 1 refused, 2 usage).</summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter error, TimeProvider? time = null)
    {
        ServerOptions options;
        List<string> words;
        try
        {
            // Flags such as --reason and --uses are looked up later in the words handed back here,
            // so the parser has to leave them there.
            options = ServerCommandLine.Parse(args, out words);
        }
        catch (UsageException ex)
        {
            await error.WriteLineAsync(ex.Message).ConfigureAwait(false);
            return 2;
        }
        // Decided before the store is opened, so the help text needs no working store. An empty
        // command prints the same text but counts as a usage error.
        if (words.Count == 0 || words[0] == "help")
        {
            await output.WriteLineAsync(Help).ConfigureAwait(false);
            return words.Count == 0 ? 2 : 0;
        }
        try
        {
            // The store is disposed on leaving the try block, so after a refusal it is closed
            // before the catch block writes the message. Exceptions other than the two types
            // caught below go on to the caller.
            await using var store = await ServiceHost.OpenStoreAsync(options, CancellationToken.None).ConfigureAwait(false);
            // A clock passed by the caller wins over the one from the options.
            var ops = new AdminOperations(store, time ?? options.Time);
            await RunAsync(ops, words, output).ConfigureAwait(false);
            return 0;
        }
        catch (UsageException ex)
        {
            await error.WriteLineAsync(ex.Message + Environment.NewLine + Help).ConfigureAwait(false);
            return 2;
        }
        catch (AdminException ex)
        {
            await error.WriteLineAsync(ex.Message).ConfigureAwait(false);
            return 1;
        }
    }

    /// <summary>
    /// Needs at least one word, as words[0] is read without a check. Words match by exact case, and
    /// a known first word with a wrong second one, such as "status show", fails the guards and ends
    /// in the default case.
    /// </summary>
    private static async Task RunAsync(AdminOperations ops, List<string> words, TextWriter output)
    {
        var ct = CancellationToken.None;
        switch (words[0])
        {
            case "status" when At(words, 1) == "get":
                await output.WriteLineAsync(await ops.GetStatusAsync(ct).ConfigureAwait(false)).ConfigureAwait(false);
                break;
            case "status" when At(words, 1) == "set":
                await ops.SetStatusAsync(Need(words, 2, "status"), ct).ConfigureAwait(false);
                // Need has proved that words[2] exists, so it can be indexed directly here.
                await output.WriteLineAsync("server status " + words[2]).ConfigureAwait(false);
                break;
            case "version" when At(words, 1) == "get":
                await output.WriteLineAsync(await ops.GetVersionAsync(ct).ConfigureAwait(false) ?? "(not set: the service's default)").ConfigureAwait(false);
                break;
            case "version" when At(words, 1) == "set":
                await ops.SetVersionAsync(Need(words, 2, "version"), ct).ConfigureAwait(false);
                await output.WriteLineAsync("latest version " + words[2]).ConfigureAwait(false);
                break;
            case "block":
            {
                var player = await ops.BlockAsync(Need(words, 1, "player"), true, Flag(words, "--reason"), ct).ConfigureAwait(false);
                await output.WriteLineAsync($"blocked {player.Id} ({player.Nickname})").ConfigureAwait(false);
                break;
            }
            case "unblock":
            {
                var player = await ops.BlockAsync(Need(words, 1, "player"), false, null, ct).ConfigureAwait(false);
                await output.WriteLineAsync($"unblocked {player.Id} ({player.Nickname})").ConfigureAwait(false);
                break;
            }
            case "rebind":
            {
                var file = Need(words, 2, "public key file");
                // Makes a wrong path a refusal with exit code 1; a FileNotFoundException from the
                // read below would pass both handlers in the public RunAsync.
                if (!File.Exists(file))
                {
                    throw new AdminException($"no file {file}");
                }
                var (player, device) = await ops.RebindAsync(Need(words, 1, "player"), await File.ReadAllTextAsync(file, ct).ConfigureAwait(false), ct).ConfigureAwait(false);
                await output.WriteLineAsync($"{player.Id} now signs in with device {device}").ConfigureAwait(false);
                break;
            }
            case "coupon" when At(words, 1) == "create":
            {
                // The code is optional and read only from the place right after "create". In
                // "coupon create --uses 5" that place holds "--uses", so code is null and
                // CreateCouponAsync generates one.
                var code = At(words, 2) is { } c && !c.StartsWith("--", StringComparison.Ordinal) ? c : null;
                // NumberStyles.None accepts bare digits only, so "-1", "+5" and "1,000" are usage
                // errors. "0" does parse, and is refused later by CreateCouponAsync with exit code
                // 1.
                var uses = Flag(words, "--uses") is { } u && int.TryParse(u, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                    ? n
                    : throw new UsageException("coupon create needs --uses N");
                // Without the flag the result is null, which Describe prints as "never"; a value
                // that does not parse is a usage error, not a missing expiry. The type is spelled
                // out because the conditional mixes a DateTimeOffset with null and var could not
                // infer it.
                DateTimeOffset? expires = Flag(words, "--expires") is { } e
                    ? Domain.Coupons.TryParseExpiry(e, out var at) ? at : throw new UsageException($"--expires takes an ISO date, not {e}")
                    : null;
                var coupon = await ops.CreateCouponAsync(code, uses, expires, Flag(words, "--note"), ct).ConfigureAwait(false);
                await output.WriteLineAsync(Describe(coupon)).ConfigureAwait(false);
                break;
            }
            case "coupon" when At(words, 1) == "list":
                foreach (var coupon in await ops.ListCouponsAsync(ct).ConfigureAwait(false))
                {
                    await output.WriteLineAsync(Describe(coupon)).ConfigureAwait(false);
                }
                break;
            case "export":
                // The export arrives as one finished string, so a failure while it is being built
                // prints no partial JSON.
                await output.WriteLineAsync(await ops.ExportAsync(Need(words, 1, "player"), ct).ConfigureAwait(false)).ConfigureAwait(false);
                break;
            default:
                throw new UsageException("unknown admin command: " + string.Join(' ', words));
        }
    }

    /// <summary>
    /// One line per coupon with tab-separated fields, for example "ABCD", "used 0/5", "expires
    /// never" and the note. A null note leaves the last field empty but keeps its tab.
    /// </summary>
    private static string Describe(CouponRecord c) => string.Create(CultureInfo.InvariantCulture,
        $"{c.Code}\tused {c.UsedCount}/{c.MaxUses}\texpires {(c.ExpiresAt is { } e ? e.ToString("O", CultureInfo.InvariantCulture) : "never")}\t{c.Note}");

    /// <summary>
    /// Gives null past the end of the list, so the case guards can test a second word on a one-word
    /// command without an exception.
    /// </summary>
    private static string? At(List<string> words, int index) => index < words.Count ? words[index] : null;

    /// <summary>
    /// A word starting with "--" counts as missing: "block --reason spam" reports a missing player
    /// instead of looking for one called "--reason".
    /// </summary>
    private static string Need(List<string> words, int index, string what) =>
        At(words, index) is { } word && !word.StartsWith("--", StringComparison.Ordinal) ? word : throw new UsageException($"missing {what}");

    /// <summary>
    /// Takes the word after the first exact match of the name. A flag that is absent or stands last
    /// gives null, so a trailing "--uses" ends in the usage error of coupon create.
    /// </summary>
    private static string? Flag(List<string> words, string name)
    {
        var i = words.IndexOf(name);
        return i >= 0 && i + 1 < words.Count ? words[i + 1] : null;
    }
}
