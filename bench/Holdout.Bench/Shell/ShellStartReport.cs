/*
 * Starts the built game as a child process, taps through it with xdotool and takes the timings
 * from the lines it prints. Run gives each round a new data folder and launches twice into it, the
 * new player first, because the second launch relies on what the first saved there. Launch returns
 * the captured output, Collect files its numbers under labels, and Run prints them once the rounds
 * are over. The strings passed to Wait and the patterns at the end must follow the wording of the
 * game's log.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Holdout.Engine.Rendering;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Scenes.Opening;

namespace Holdout.Bench.Shell;

/// <summary>
/// "shell-start": the built game in a real window (run the bench under xvfb-run) with the embedded service, on a
/// fresh data folder: the game's start to the first frame of "Opening" and to the platform sign-in being ready (the
/// first frame on which a login tap goes through); a new player's agree tap to the settlement's first frame; then a
/// relaunch (a returning player): the login tap to the settlement's first frame, then the go-to-battle tap. Also each
/// scene's build time and the longest wall-clock frame of each stay in the loading scene (the frame that builds the
/// next scene and draws it first included).
/// Arguments: [runs] (default 3) [path of Holdout.dll].
/// </summary>
public sealed partial class ShellStartReport : IReport
{
    public string Name => "shell-start";

    public void Run(string[] args)
    {
        // The path is read from the second place only, so a run count has to come before it. A
        // first argument that is no integer counts as 3; zero or less launches nothing and prints
        // the heading alone.
        var runs = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 3;
        var dll = args.Length > 1 ? args[1] : FindGame();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("shell-start needs a display: run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }

        var figures = new Dictionary<string, List<double>>(StringComparer.Ordinal);
        for (var run = 0; run < runs; run++)
        {
            var folder = Directory.CreateTempSubdirectory("holdout-bench-shell-").FullName;
            try
            {
                Collect(figures, "new player", Launch(dll, folder, login: true, agree: true));
                Collect(figures, "returning", Launch(dll, folder, login: true, agree: false, toBattle: true));
            }
            finally
            {
                // Reached after a timeout too; Launch's own finally has killed the game by then,
                // so it no longer writes into the folder.
                Directory.Delete(folder, recursive: true);
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"shell-start: {runs} runs, embedded service, fresh data folder per run (median / max, ms)"));
        foreach (var (name, values) in figures.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            // One sort serves both figures: the last value is the maximum, and index Count / 2 is
            // the median, the upper of the middle pair for an even count (index 2 of 4). A list is
            // made only when a value is added, so none is empty.
            values.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-58} {values[values.Count / 2],8:F0} {values[^1],8:F0}"));
        }
    }

    private static void Collect(Dictionary<string, List<double>> figures, string who, IReadOnlyList<string> lines)
    {
        void Add(string name, double value)
        {
            if (!figures.TryGetValue(name, out var list))
            {
                figures[name] = list = [];
            }

            list.Add(value);
        }

        foreach (var line in lines)
        {
            // A line yields at most one figure, and lines that fit no pattern are dropped.
            // "Settlement first frame 812 ms after the login tap" falls past this test, since the
            // pattern also demands "after the game's start".
            if (FirstFrame().Match(line) is { Success: true } f)
            {
                Add($"{who}: game start → first frame of Opening", Number(f));
            }
            else if (PlatformReady().Match(line) is { Success: true } p)
            {
                Add($"{who}: game start → platform sign-in ready", Number(p));
            }
            else if (Settlement().Match(line) is { Success: true } s)
            {
                Add($"{who}: {s.Groups[2].Value} tap → settlement's first frame", Number(s));
            }
            else if (LoadingFrames().Match(line) is { Success: true } l)
            {
                Add($"{who}: longest frame of the loading scene (into {l.Groups[1].Value})", double.Parse(l.Groups[2].Value, CultureInfo.InvariantCulture));
            }
            else if (SceneBuilt().Match(line) is { Success: true } b)
            {
                // The label leaves out who, so builds of a scene from both launches share one
                // list, which can hold more values than there were runs.
                Add($"scene build: {b.Groups[1].Value}", double.Parse(b.Groups[2].Value, CultureInfo.InvariantCulture));
            }
        }
    }

    private static double Number(Match m) => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);

    private static List<string> Launch(string dll, string folder, bool login, bool agree, bool toBattle = false)
    {
        // Output events arrive on other threads while Wait enumerates the lines; this queue's
        // enumerator works on a snapshot, so no lock is needed.
        var lines = new ConcurrentQueue<string>();
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--frames", "36000", "--mute", "--data-dir", folder })
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) { lines.Enqueue(e.Data); } };
        // Errors are read and thrown away: a redirected pipe that nobody drains fills up and would
        // block the game as it writes.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Wait(lines, "Platform sign-in ready", 60);
            var window = Xdotool("search", "--sync", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "Holdout").Split('\n')[0];
            if (login)
            {
                Click(window, SceneLayout.CentreOf(OpeningScene.SceneName, "LoginB"));
                Wait(lines, "Login: ", 20);
            }

            if (agree)
            {
                Wait(lines, "Login: TermsShown", 5);
                Thread.Sleep(300);
                Click(window, SceneLayout.CentreOf(OpeningScene.SceneName, "TermP/Panel/AgreeB"));
            }

            Wait(lines, "Settlement first frame", 30);
            if (agree)
            {
                // A new player names the settler, so that the returning one meets no nickname panel.
                Thread.Sleep(300);
                Click(window, SceneLayout.CentreOf(LobbyScene.SceneName, "NicknameP/Panel/nickNameInput"));
                Thread.Sleep(300);
                Xdotool("type", "--delay", "100", "bench" + Random.Shared.Next(100000, 999999).ToString(CultureInfo.InvariantCulture));
                Click(window, SceneLayout.CentreOf(LobbyScene.SceneName, "NicknameP/Panel/CreateB"));
                // The finally below kills the game, so leaving before this line appears could end
                // it with no name made, and the next launch would meet the panel.
                Wait(lines, "Nickname: made", 10);
            }

            if (toBattle)
            {
                Thread.Sleep(300);
                Click(window, SceneLayout.CentreOf(LobbyScene.SceneName, "GoBattleB"));
                Wait(lines, "LoadingScene → InGame", 30);
            }
        }
        finally
        {
            if (!process.HasExited)
            {
                // Killing is the normal way out as well as the way out of a timeout. WaitForExit
                // without a time limit also waits until the redirected output is handled, so the
                // copy below holds the last lines.
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
        }

        return [.. lines];
    }

    /// <summary>
    /// Searches the whole output on each poll, so text printed before the call counts at once. The
    /// 5 ms pause does not blur the figures, because the game times them itself.
    /// </summary>
    private static void Wait(ConcurrentQueue<string> lines, string text, int seconds)
    {
        var watch = Stopwatch.StartNew();
        while (!lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(seconds))
            {
                throw new TimeoutException($"no \"{text}\" line within {seconds} s:\n{string.Join('\n', lines)}");
            }

            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// Turns a point in the game's reference coordinates into window pixels through the game's own
    /// Display, fed with the window's present size, so the tap follows whatever size the window
    /// has.
    /// </summary>
    private static void Click(string window, Vector2 reference)
    {
        var geometry = Xdotool("getwindowgeometry", "--shell", window).Split('\n');
        int Read(string key) => int.Parse(geometry.First(l => l.StartsWith(key, StringComparison.Ordinal))[key.Length..], CultureInfo.InvariantCulture);
        var display = new Display();
        display.SetWindow(Read("WIDTH="), Read("HEIGHT="));
        var target = display.ReferenceToWindow(reference);
        // One xdotool call runs the whole chain. The button stays down for 0.1 s, about six frames
        // at 60 a second, so a game that looks at the mouse once a frame can see the press.
        Xdotool("mousemove", "--window", window, ((int)target.X).ToString(CultureInfo.InvariantCulture), ((int)target.Y).ToString(CultureInfo.InvariantCulture),
            "mousedown", "1", "sleep", "0.1", "mouseup", "1");
    }

    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        // Read to the end before waiting: a child blocked on a full pipe would never exit.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }

    /// <summary>The built game above the bench (Release first).</summary>
    internal static string FindGame()
    {
        // Climbs from the bench's own output folder to the root. Release wins only within one
        // level: a Debug build nearer the bench is taken before a Release build further up.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            foreach (var config in new[] { "Release", "Debug" })
            {
                var dll = Path.Combine(dir.FullName, "src", "Holdout.Desktop", "bin", config, "net10.0", "Holdout.dll");
                if (File.Exists(dll))
                {
                    return dll;
                }
            }
        }

        throw new FileNotFoundException("build src/Holdout.Desktop first (no Holdout.dll found above the bench)");
    }

    [GeneratedRegex(@"first frame (\d+) ms after the game's start")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"Platform sign-in ready (\d+) ms after the game's start")]
    private static partial Regex PlatformReady();

    [GeneratedRegex(@"Settlement first frame (\d+) ms after the (\w+) tap")]
    private static partial Regex Settlement();

    /// <summary>
    /// The count of frames is matched but not captured, so group 2 is the longest frame.
    /// </summary>
    [GeneratedRegex(@"LoadingScene → (\w+): \d+ frames, longest ([\d.]+) ms")]
    private static partial Regex LoadingFrames();

    [GeneratedRegex(@"Scene (\w+) built in ([\d.]+) ms")]
    private static partial Regex SceneBuilt();
}
