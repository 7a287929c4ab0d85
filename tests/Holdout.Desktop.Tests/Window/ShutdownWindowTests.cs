using System.Globalization;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// A termination signal and the window's close end the real game the way its quit button does: the request
/// queue's worker and the journal's commit first, then the embedded service, then exit code 0.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShutdownWindowTests : IDisposable
{
    private const string JournalCommitted = "Request queue stopped; cloud journal committed";
    private const string ServiceStopped = "Embedded service stopped";

    private readonly TempDataDir _dataDir = new("holdout-shutdown-");

    // What a window manager sends when the player closes the window (the test display has none).
    private const string CloseWindow =
        "import sys\n" +
        "from Xlib import display, X, protocol\n" +
        "d = display.Display()\n" +
        "w = d.create_resource_object('window', int(sys.argv[1]))\n" +
        "message = protocol.event.ClientMessage(window=w, client_type=d.intern_atom('WM_PROTOCOLS'),\n" +
        "    data=(32, [d.intern_atom('WM_DELETE_WINDOW'), X.CurrentTime, 0, 0, 0]))\n" +
        "w.send_event(message, event_mask=X.NoEventMask)\n" +
        "d.flush()\n";

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("window close")]
    public void A_signal_or_the_window_close_commits_the_journal_stops_the_service_and_exits_with_0(string how)
    {
        using var game = GameProcess.Start(["--frames", "36000", "--mute", "--data-dir", _dataDir.Path]);
        Assert.True(game.WaitForLine("first frame", TimeSpan.FromSeconds(60)), $"no first frame\n{game.Output}\n{game.Errors}");
        Assert.True(game.WaitForLine("Embedded service listening", TimeSpan.FromSeconds(30)), game.Output);

        var pid = game.Id.ToString(CultureInfo.InvariantCulture);
        if (how == "window close")
        {
            var window = Tool.Run("xdotool", "search", "--sync", "--pid", pid, "--name", "Holdout").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
            Tool.Run("/usr/bin/python3", "-c", CloseWindow, window);
        }
        else
        {
            Tool.Run("kill", "-s", how, pid);
        }

        var exit = game.WaitForExit(TimeSpan.FromSeconds(30));
        var output = game.Output;
        Assert.True(exit == 0, $"exit {exit}\n{output}\n{game.Errors}");
        var committed = output.IndexOf(JournalCommitted, StringComparison.Ordinal);
        var stopped = output.IndexOf(ServiceStopped, StringComparison.Ordinal);
        Assert.True(committed >= 0 && stopped > committed, "the journal, then the service\n" + output);
    }

    public void Dispose() => _dataDir.Dispose();
}
