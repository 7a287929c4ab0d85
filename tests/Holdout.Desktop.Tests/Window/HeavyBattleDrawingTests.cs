using System.Globalization;
using System.Text.RegularExpressions;
using Holdout.Desktop.Host;
using StbImageSharp;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// The heaviest battle (the last boss stage with the most monsters, five top crew, game speed 3) in the real window.
/// Drawing straight into the window must show what the reference-size frame scaled into the window showed, and the
/// shared picture pages must keep a frame to a handful of draw calls. Both runs use the same seed and stop on the
/// same frame, so they show the same moment of the battle.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class HeavyBattleDrawingTests : IDisposable
{
    private const int Frames = 400;
    private const int MaxDrawCalls = 20;

    private readonly string _dir = Directory.CreateTempSubdirectory("holdout-heavy-").FullName;

    [Fact]
    public void The_heaviest_battle_draws_in_few_calls_and_looks_as_it_did_through_the_reference_frame()
    {
        var viaReference = Path.Combine(_dir, "via-reference.png");
        var direct = Path.Combine(GameProcess.RepoRoot, "artifacts", "heavy-battle-window.png");
        Directory.CreateDirectory(Path.GetDirectoryName(direct)!);
        File.Delete(direct);

        // With --screenshot the last frame goes through the reference-size target (the old way of every frame).
        var reference = Run(viaReference, "--screenshot", Path.Combine(_dir, "reference-size.png"));
        var straight = Run(direct);

        Assert.InRange(DrawCalls(straight, "max"), 1, MaxDrawCalls);
        Assert.InRange(DrawCalls(reference, "max"), 1, MaxDrawCalls);

        var a = Load(viaReference);
        var b = Load(direct);
        Assert.Equal((1280, 720), (b.Width, b.Height));
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));

        // Point-sampled pixel art lands on whole window pixels instead of being filtered down, so edges move by a
        // pixel here and there; a wrong projection, letterbox or picture place would move or lose whole figures.
        // The development FPS label (bottom left) reads the real clock, which two runs never share.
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

    private string Run(string windowShot, params string[] extra)
    {
        string[] args = ["--dev", "--scene", "InGame", "--mute", "--frames", Frames.ToString(CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(_dir, "data-" + Path.GetFileNameWithoutExtension(windowShot)), .. extra];
        using var game = GameProcess.Start(args, new Dictionary<string, string?>
        {
            [BattleDevHooks.StageVariable] = "990",
            [BattleDevHooks.CrewVariable] = "5",
            [BattleDevHooks.SpeedVariable] = "3",
            [BattleDevHooks.SeedVariable] = "1",
            [BattleDevHooks.PressStartVariable] = "30",
            [HoldoutGame.WindowShotVariable] = windowShot,
        });
        var exit = game.WaitForExit(TimeSpan.FromSeconds(120));
        Assert.True(exit == 0, $"exit {exit}\n{game.Output}\n{game.Errors}");
        Assert.True(File.Exists(windowShot), game.Output);
        return game.Output;
    }

    private static int DrawCalls(string output, string which)
    {
        var m = DrawCallsLine().Match(output);
        Assert.True(m.Success, $"no presented-frames line\n{output}");
        return int.Parse(m.Groups[which].Value, CultureInfo.InvariantCulture);
    }

    private static ImageResult Load(string path) =>
        ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);

    [GeneratedRegex(@"draw calls per frame median (?<median>\d+), max (?<max>\d+)")]
    private static partial Regex DrawCallsLine();

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
