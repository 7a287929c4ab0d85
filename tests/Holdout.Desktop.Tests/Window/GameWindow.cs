using System.Globalization;
using System.Numerics;
using Holdout.Engine.Rendering;

namespace Holdout.Desktop.Tests.Window;

/// <summary>The game's window: reference points (centre origin, y up) to window pixels, pointer and capture.</summary>
internal sealed class GameWindow
{
    private readonly string _id;
    private readonly Display _display = new();

    public GameWindow(GameProcess game)
    {
        _id = Tool.Run("xdotool", "search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture), "--name", "Holdout")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var geometry = Tool.Run("xdotool", "getwindowgeometry", "--shell", _id);
        var size = geometry.Split('\n').Where(l => l.StartsWith("WIDTH=", StringComparison.Ordinal) || l.StartsWith("HEIGHT=", StringComparison.Ordinal))
            .Select(l => int.Parse(l[(l.IndexOf('=', StringComparison.Ordinal) + 1)..], CultureInfo.InvariantCulture)).ToArray();
        _display.SetWindow(size[0], size[1]);
    }

    /// <summary>The window of <paramref name="game"/> once it has drawn its first frame.</summary>
    public static GameWindow Of(GameProcess game)
    {
        Assert.True(game.WaitForLine("first frame", TimeSpan.FromSeconds(60)), $"no first frame\n{game.Output}\n{game.Errors}");
        return new GameWindow(game);
    }

    public Vector2 ToImage(Vector2 reference) => _display.ReferenceToWindow(reference);

    /// <summary>A click held <paramref name="holdSeconds"/> at the window pixel the point falls in, then
    /// <paramref name="settleMs"/> of quiet for the game to act on it before the test goes on.</summary>
    public void Tap(Vector2 reference, double holdSeconds, int settleMs = 0)
    {
        var (x, y) = Truncated(reference);
        Tool.Run("xdotool", "mousemove", "--window", _id, x, y, "mousedown", "1", "sleep",
            holdSeconds.ToString("0.###", CultureInfo.InvariantCulture), "mouseup", "1");
        if (settleMs > 0)
        {
            Thread.Sleep(settleMs);
        }
    }

    /// <summary>Presses at <paramref name="from"/>, moves through the halfway point to <paramref name="to"/> with
    /// 0.2 s between the moves, and lets go there.</summary>
    public void SlowDrag(Vector2 from, Vector2 to)
    {
        var (ax, ay) = Truncated(from);
        var (mx, my) = Truncated((from + to) / 2f);
        var (bx, by) = Truncated(to);
        Tool.Run("xdotool", "mousemove", "--window", _id, ax, ay, "mousedown", "1", "sleep", "0.2",
            "mousemove", "--window", _id, mx, my, "sleep", "0.2",
            "mousemove", "--window", _id, bx, by, "sleep", "0.2", "mouseup", "1");
    }

    /// <summary>Presses at <paramref name="from"/>, moves in ten steps (one pointer command each) to
    /// <paramref name="to"/> and lets go there.</summary>
    public void SteppedDrag(Vector2 from, Vector2 to)
    {
        var (x0, y0) = Truncated(from);
        Tool.Run("xdotool", "mousemove", "--window", _id, x0, y0, "mousedown", "1");
        for (var step = 1; step <= 10; step++)
        {
            var (x, y) = Truncated(Vector2.Lerp(from, to, step / 10f));
            Tool.Run("xdotool", "mousemove", "--window", _id, x, y, "sleep", "0.05");
        }

        Tool.Run("xdotool", "mouseup", "1");
    }

    public void Click(Vector2 reference)
    {
        // Held for several frames: the game reads the button once a frame, and a busy machine stretches frames past
        // 50 ms, so a shorter press can fall between two reads and never reach the game.
        var (x, y) = Pixel(reference);
        Tool.Run("xdotool", "mousemove", "--window", _id, x, y, "mousedown", "1", "sleep", "0.15", "mouseup", "1", "sleep", "0.15");
    }

    /// <summary>A click held for <paramref name="seconds"/>: long enough to outlast a frame stalled by the first run
    /// of a code path, which a short click can fall inside and never reach the game.</summary>
    public void Press(Vector2 reference, double seconds)
    {
        var (x, y) = Pixel(reference);
        Tool.Run("xdotool", "mousemove", "--window", _id, x, y, "mousedown", "1", "sleep",
            seconds.ToString("0.###", CultureInfo.InvariantCulture), "mouseup", "1", "sleep", "0.15");
    }

    /// <summary>Presses at <paramref name="from"/>, moves the pointer in steps to <paramref name="to"/> (the game sees
    /// each step) and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        var args = new List<string>();
        var (x0, y0) = Pixel(from);
        args.AddRange(["mousemove", "--window", _id, x0, y0, "mousedown", "1", "sleep", "0.06"]);
        for (var k = 1; k <= 6; k++)
        {
            var (x, y) = Pixel(Vector2.Lerp(from, to, k / 6f));
            args.AddRange(["mousemove", "--window", _id, x, y, "sleep", "0.03"]);
        }

        args.AddRange(["sleep", "0.05", "mouseup", "1"]);
        Tool.Run("xdotool", [.. args]);
    }

    public void Move(Vector2 reference)
    {
        var (x, y) = Pixel(reference);
        Tool.Run("xdotool", "mousemove", "--window", _id, x, y);
    }

    /// <summary>Presses at <paramref name="from"/> and moves the pointer in steps to <paramref name="to"/>, keeping
    /// the button down.</summary>
    public void Hold(Vector2 from, Vector2 to)
    {
        var (x0, y0) = Pixel(from);
        Tool.Run("xdotool", "mousemove", "--window", _id, x0, y0, "mousedown", "1", "sleep", "0.15");
        MoveHeld(from, to);
    }

    /// <summary>Moves the pointer in steps with the button still held.</summary>
    public void MoveHeld(Vector2 from, Vector2 to)
    {
        var args = new List<string>();
        for (var k = 1; k <= 6; k++)
        {
            var (x, y) = Pixel(Vector2.Lerp(from, to, k / 6f));
            args.AddRange(["mousemove", "--window", _id, x, y, "sleep", "0.05"]);
        }

        Tool.Run("xdotool", [.. args]);
    }

    public void Key(string key) => Tool.Run("xdotool", "key", "--window", _id, key);

    public void Release() => Tool.Run("xdotool", "mouseup", "1", "sleep", "0.15");

    public void Capture(string path) => Tool.Run("import", "-window", _id, "png:" + path);

    private (string X, string Y) Truncated(Vector2 reference)
    {
        var p = _display.ReferenceToWindow(reference);
        return (((int)p.X).ToString(CultureInfo.InvariantCulture), ((int)p.Y).ToString(CultureInfo.InvariantCulture));
    }

    private (string X, string Y) Pixel(Vector2 reference)
    {
        var p = _display.ReferenceToWindow(reference);
        return (((int)MathF.Round(p.X)).ToString(CultureInfo.InvariantCulture), ((int)MathF.Round(p.Y)).ToString(CultureInfo.InvariantCulture));
    }
}
