using System.Collections.Concurrent;
using System.Diagnostics;

namespace Holdout.Desktop.Tests.Window;

/// <summary>The built game run as its own process, with its output lines collected as they come.</summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly ConcurrentQueue<string> _errors = new();

    private GameProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                _lines.Enqueue(e.Data);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                _errors.Enqueue(e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Output => string.Join('\n', _lines);

    public string Errors => string.Join('\n', _errors);

    /// <summary>The repository root, found upward from the test's own folder.</summary>
    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Holdout.sln")))
                {
                    return dir.FullName;
                }
            }

            throw new InvalidOperationException($"no Holdout.sln above {AppContext.BaseDirectory}");
        }
    }

    /// <summary>Names another build of the game to run (the memory bench plays the journey with the shipped build).</summary>
    public const string GameDllVariable = "HOLDOUT_TEST_GAME_DLL";

    /// <summary>The game's own build output of the same configuration as this test build, or the one
    /// <see cref="GameDllVariable"/> names.</summary>
    public static string GameDll
    {
        get
        {
            if (Environment.GetEnvironmentVariable(GameDllVariable) is { Length: > 0 } named)
            {
                return named;
            }

            var parts = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar).Split(Path.DirectorySeparatorChar);
            var config = parts.Length >= 2 ? parts[^2] : "Debug";
            var built = Path.Combine(RepoRoot, "src", "Holdout.Desktop", "bin", config, "net10.0", "Holdout.dll");
            return File.Exists(built) ? built : Path.Combine(AppContext.BaseDirectory, "Holdout.dll");
        }
    }

    public static GameProcess Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        // A suite started in the background of a non-interactive shell hands its children SIGINT ignored, and the
        // runtime keeps an inherited ignore; the game must meet Ctrl+C as a player's terminal delivers it. env execs
        // dotnet in its own place, so the process id stays the game's.
        var info = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepoRoot,
        };
        info.ArgumentList.Add("--default-signal=INT");
        info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add(GameDll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            info.Environment[key] = value;
        }

        return new GameProcess(Process.Start(info) ?? throw new InvalidOperationException("the game did not start"));
    }

    /// <summary>Waits for the process to end; kills it and fails when it takes longer than <paramref name="timeout"/>.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game ran past {timeout.TotalSeconds} s\n{Output}\n{Errors}");
        }

        _process.WaitForExit(); // drains the output readers
        return _process.ExitCode;
    }

    /// <summary>Waits until an output line contains <paramref name="text"/>.</summary>
    public bool WaitForLine(string text, TimeSpan timeout)
    {
        var stopwatch = Stopwatch.StartNew();
        while (stopwatch.Elapsed < timeout)
        {
            if (_lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
            {
                return true;
            }

            if (_process.HasExited)
            {
                _process.WaitForExit();
                return _lines.Any(l => l.Contains(text, StringComparison.Ordinal));
            }

            Thread.Sleep(20);
        }

        return false;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }
}

/// <summary>Runs a short helper command (xdotool) and returns its output.</summary>
internal static class Tool
{
    public static string Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info) ?? throw new InvalidOperationException($"{file} did not start");
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            throw new TimeoutException($"{file} {string.Join(' ', args)} took too long");
        }

        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {error}");
        }

        return output;
    }
}
