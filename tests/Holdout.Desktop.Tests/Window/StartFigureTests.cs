using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// "./run" builds first and then execs the game in the same process, so the process began long before the game
/// did: the start-up figures in the log count from the game's own start, not the process's.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class StartFigureTests : IDisposable
{
    // Far longer than a first frame takes, so a figure that includes it cannot be mistaken for one that does not.
    private const int PauseBeforeExecSeconds = 8;

    private readonly string _dataDir = Directory.CreateTempSubdirectory("holdout-figures-").FullName;

    [Fact]
    public void The_first_frame_figure_leaves_out_what_ran_in_the_process_before_the_game_was_execed()
    {
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add($"sleep {PauseBeforeExecSeconds}; exec dotnet \"$0\" --frames 5 --mute --dev --data-dir \"$1\"");
        info.ArgumentList.Add(GameProcess.GameDll);
        info.ArgumentList.Add(_dataDir);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "the game did not end");

        var figure = FirstFrame().Match(output);
        Assert.True(figure.Success, output + process.StandardError.ReadToEnd());
        var ms = int.Parse(figure.Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(ms < PauseBeforeExecSeconds * 1000, $"the figure ({ms} ms) counts the {PauseBeforeExecSeconds} s before the game started");
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [GeneratedRegex(@"first frame (\d+) ms after")]
    private static partial Regex FirstFrame();
}
