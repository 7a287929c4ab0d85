using System.Globalization;
using System.Text.RegularExpressions;
using Holdout.Desktop.Host;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// What the drawing tests read from a window run: the draw calls of its frame report, and whether the frame drawn
/// straight into the window shows what the reference-size frame scaled into the window showed.
/// </summary>
internal static partial class WindowDrawing
{
    public static int DrawCalls(string output, string which)
    {
        var m = DrawCallsLine().Match(output);
        Assert.True(m.Success, $"no presented-frames line\n{output}");
        return int.Parse(m.Groups[which].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Point-sampled pixel art lands on whole window pixels instead of being filtered down, so edges move by a pixel
    /// here and there; a wrong projection, letterbox or picture place would move or lose whole figures. The
    /// development FPS label (bottom left) reads the real clock, which two runs never share.
    /// </summary>
    public static void AssertAlike(string viaReferencePath, string directPath)
    {
        var a = WindowPictures.Load(viaReferencePath);
        var b = WindowPictures.Load(directPath);
        Assert.Equal((1280, 720), (b.Width, b.Height));
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));

        long total = 0;
        var far = 0;
        for (var i = 0; i < a.Data.Length; i += 4)
        {
            var (x, y) = (i / 4 % a.Width, i / 4 / a.Width);
            if (x < a.Width / 5 && y > a.Height * 8 / 10)
            {
                continue;
            }

            var d = Math.Abs(a.Data[i] - b.Data[i]) + Math.Abs(a.Data[i + 1] - b.Data[i + 1]) + Math.Abs(a.Data[i + 2] - b.Data[i + 2]);
            total += d;
            if (d > 3 * 64)
            {
                far++;
            }
        }

        var pixels = a.Width * a.Height;
        var meanPerChannel = total / (3.0 * pixels);
        Assert.True(meanPerChannel < 4.0, $"mean difference {meanPerChannel:F2} of 255 per channel");
        Assert.True(far < pixels / 100, $"{far} of {pixels} pixels differ by more than a quarter");
    }

    /// <summary>The two window pictures are the same pixel for pixel, the development FPS label (bottom left) aside.</summary>
    public static void AssertSame(string expectedPath, string actualPath)
    {
        var a = WindowPictures.Load(expectedPath);
        var b = WindowPictures.Load(actualPath);
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var differ = 0;
        for (var i = 0; i < a.Data.Length; i += 4)
        {
            var (x, y) = (i / 4 % a.Width, i / 4 / a.Width);
            if ((x >= a.Width / 5 || y <= a.Height * 8 / 10)
                && (a.Data[i] != b.Data[i] || a.Data[i + 1] != b.Data[i + 1] || a.Data[i + 2] != b.Data[i + 2]))
            {
                differ++;
            }
        }

        Assert.True(differ == 0, $"{differ} pixels differ");
    }

    /// <summary>
    /// Runs <paramref name="scene"/> twice with the same <paramref name="environment"/>: once with its last frame
    /// through the reference-size target (as every frame once went), once drawn straight into the window, kept as
    /// <paramref name="direct"/>. Both frames keep to a handful of draw calls and show the same picture.
    /// </summary>
    public static void AssertFewCallsAndAlikeReference(string scene, int frames, string workDir, string name, string direct,
        IReadOnlyDictionary<string, string?> environment, int maxDrawCalls)
    {
        var viaReference = Path.Combine(workDir, name + "-via-reference.png");
        var reference = Run(scene, frames, workDir, viaReference, environment, "--screenshot", Path.Combine(workDir, name + "-reference-size.png"));
        var straight = Run(scene, frames, workDir, direct, environment);

        Assert.InRange(DrawCalls(straight, "max"), 1, maxDrawCalls);
        Assert.InRange(DrawCalls(reference, "max"), 1, maxDrawCalls);
        AssertAlike(viaReference, direct);
    }

    /// <summary>
    /// Runs the game for <paramref name="frames"/> frames of <paramref name="scene"/> with its own data folder under
    /// <paramref name="workDir"/> and the last window picture written to <paramref name="windowShot"/>; returns what
    /// it printed once it has ended well.
    /// </summary>
    public static string Run(string scene, int frames, string workDir, string windowShot, IReadOnlyDictionary<string, string?> environment,
        params string[] extra)
    {
        string[] args = ["--dev", "--scene", scene, "--mute", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(workDir, "data-" + Path.GetFileNameWithoutExtension(windowShot)), .. extra];
        using var game = GameProcess.Start(args, new Dictionary<string, string?>(environment) { [HoldoutGame.WindowShotVariable] = windowShot });
        var exit = game.WaitForExit(TimeSpan.FromSeconds(120));
        Assert.True(exit == 0, $"exit {exit}\n{game.Output}\n{game.Errors}");
        Assert.True(File.Exists(windowShot), game.Output);
        return game.Output;
    }

    /// <summary>The sprites the last frame left out as hidden, from the run's closing lines.</summary>
    public static int HiddenSprites(string output)
    {
        var m = HiddenLine().Match(output);
        Assert.True(m.Success, $"no drawing line\n{output}");
        return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"drawing: (\d+) sprites of the last frame left out")]
    private static partial Regex HiddenLine();

    [GeneratedRegex(@"draw calls per frame median (?<median>\d+), max (?<max>\d+)")]
    private static partial Regex DrawCallsLine();
}
