/*
 * Starts the built game as a child process on a battle set up through environment variables and
 * reads its frame report from standard output. Print checks for a display, gives the game a
 * temporary data folder, and lets Run return the report line, from which Presented picks the
 * figures. They are printed as the game wrote them, next to the headless mean passed in by the
 * caller.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Holdout.Bench.Battle;

/// <summary>
/// The heaviest battle in the built game's real window: its own report of the frames it presented on the real clock
/// (interval, draw on the main thread, the update), printed beside the headless update so the two are read
/// together. Needs a display; without one it says so.
/// </summary>
internal static partial class WindowFrames
{
    /// <summary>
    /// Sets both the length of the game's run and the number shown in the table row.
    /// </summary>
    private const int Frames = 1200;

    public static void Print(int seed, int crew, double headlessMean)
    {
        Console.WriteLine();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("the window's presented frames: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }

        var folder = Directory.CreateTempSubdirectory("holdout-bench-window-").FullName;
        try
        {
            var line = Run(Shell.ShellStartReport.FindGame(), folder, seed, crew);
            var m = line is null ? null : Presented().Match(line);
            // Covers both a run that printed no report line and a line the pattern does not fit.
            if (m is not { Success: true })
            {
                Console.WriteLine("the window's presented frames: the game printed no frame report");
                return;
            }

            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine("| the same battle | presented fps | frame interval median / p99 ms | update median ms (main thread) | draw median ms (main thread) |");
            Console.WriteLine("|---|---|---|---|---|");
            Console.WriteLine(string.Create(inv, $"| headless (update + draw list) | – | – | {headlessMean:F3} (mean) | – |"));
            Console.WriteLine(string.Create(inv,
                $"| real window, {Frames} frames | {m.Groups["fps"].Value} | {m.Groups["median"].Value} / {m.Groups["p99"].Value} | {m.Groups["update"].Value} | {m.Groups["draw"].Value} |"));
        }
        finally
        {
            // In the finally block so the folder goes on the early return and on exceptions too.
            // Run has waited for the game to exit before it returns.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string? Run(string dll, string folder, int seed, int crew)
    {
        // Shell execution must be off for the output to be redirected and the environment to be
        // set.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--dev", "--scene", "InGame", "--mute", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", folder })
        {
            info.ArgumentList.Add(a);
        }

        // The stage is fixed here, while HeaviestBattle works its stage out from the table, so the
        // two rows compare the same battle only as long as both name the same stage.
        info.Environment["HOLDOUT_DEV_STAGE"] = "990";
        info.Environment["HOLDOUT_DEV_CREW"] = crew.ToString(CultureInfo.InvariantCulture);
        info.Environment["HOLDOUT_DEV_SPEED"] = "3";
        info.Environment["HOLDOUT_DEV_SEED"] = seed.ToString(CultureInfo.InvariantCulture);
        info.Environment["HOLDOUT_DEV_PRESS_START"] = "30";
        info.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        // Standard error is read and dropped; left unread, a full pipe would block the game and
        // with it the loop below.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        string? presented = null;
        // ReadLine gives null once the game closes its output, which ends the loop. If several
        // report lines come, the last one wins.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("presented ", StringComparison.Ordinal))
            {
                presented = line;
            }
        }

        process.WaitForExit();
        return presented;
    }

    /// <summary>
    /// The figures must come in this order, with a point as the decimal sign; other text may stand
    /// between the p99, update and draw parts. From "59.9 fps; frame interval median 16.7 ms, p99
    /// 17.2" it takes 59.9, 16.7 and 17.2.
    /// </summary>
    [GeneratedRegex(@"(?<fps>[0-9.]+) fps; frame interval median (?<median>[0-9.]+) ms, p99 (?<p99>[0-9.]+).*update median (?<update>[0-9.]+) ms.*draw median (?<draw>[0-9.]+) ms")]
    private static partial Regex Presented();
}
