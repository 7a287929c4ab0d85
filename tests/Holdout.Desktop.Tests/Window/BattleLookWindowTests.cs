using Holdout.Desktop.Host;
using Holdout.Engine.Rendering;
using Holdout.Game.Online.App;
using StbImageSharp;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// What a player sees at the busiest moments, in the real window at 1280×720 and at the reference 1920×1080: the
/// boss stage with every crew member firing, the devices, damage numbers and the barricade panel open; the opening;
/// the loading bar. The pictures are left in artifacts/ to be looked at; the checks read the health labels' pixels
/// against the bar they stand on.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class BattleLookWindowTests : IDisposable
{
    private readonly TempDataDir _dir = new("holdout-look-");

    [Fact]
    public void The_busiest_battle_shows_health_labels_that_stand_out_from_their_bars_at_both_sizes()
    {
        var small = Artifacts.Fresh("battle-busy-720.png");
        var large = Artifacts.Fresh("battle-busy-1080.png");
        using var game = GameProcess.Start(
            ["--dev", "--scene", "InGame", "--mute", "--frames", "720", "--screenshot", large, "--data-dir", Path.Combine(_dir.Path, "battle")],
            new Dictionary<string, string?>
            {
                // The boss stage, the five strongest crew behind a wall that holds, trial devices on every button.
                [BattleDevHooks.StageVariable] = "990",
                [BattleDevHooks.CrewVariable] = "5",
                [BattleDevHooks.TrialDevicesVariable] = "20",
                [BattleDevHooks.SeedVariable] = "1",
                [BattleDevHooks.PressStartVariable] = "240",
                [HoldoutGame.WindowShotVariable] = small,
            });
        Assert.True(game.WaitForLine("first frame", TimeSpan.FromSeconds(60)), $"no first frame\n{game.Output}\n{game.Errors}");
        // The barricade panel opens before the start and stays open through the stage: the battle goes on around it.
        var window = new GameWindow(game);
        window.Click(BattleLayout.Of.BarricadeButton);
        var exit = game.WaitForExit(TimeSpan.FromSeconds(120));
        Assert.True(exit == 0, $"exit {exit}\n{game.Output}\n{game.Errors}");
        Assert.Contains("dev battle: start pressed on stage 990", game.Output, StringComparison.Ordinal);

        var state = game.Output.Split('\n').LastOrDefault(l => l.StartsWith("battle state:", StringComparison.Ordinal));
        Assert.True(state is not null, $"no battle state line\n{game.Output}");
        Assert.Equal(5, BattleStateLine.Count(state, "crew on the wall"));
        Assert.True(BattleStateLine.Count(state, "damage numbers") > 0, state);
        var labels = BattleStateLine.Positions(state, "health labels");
        // Labels of monsters standing close together overlap each other; those standing alone are read.
        var alone = labels.Where(p => labels.Count(q => Math.Abs(q.X - p.X) < 230 && Math.Abs(q.Y - p.Y) < 40) == 1)
            .Where(p => Math.Abs(p.X) < 900 && Math.Abs(p.Y) < 500).ToList();
        Assert.True(alone.Count > 0, $"no health label stands alone on the screen: {state}");

        foreach (var (path, size, scale) in new[] { (small, (1280, 720), 2f / 3f), (large, (1920, 1080), 1f) })
        {
            var image = WindowPictures.Load(path);
            Assert.Equal(size, (image.Width, image.Height));
            Assert.True(Panel(image, scale), $"the barricade panel is not open in {path}");
            foreach (var p in alone)
            {
                var (light, dark) = Extremes(image, p, scale);
                // Light letters against the bar's red fill (relative luminance about 0.2), and a dark rim between.
                Assert.True(Contrast(light, BarFillLuminance) >= 2.5f, $"{path}: the label at {p} is not lighter than its bar ({light:F3})");
                Assert.True(Contrast(light, dark) >= 7f, $"{path}: the label at {p} has no dark rim ({light:F3} against {dark:F3})");
            }
        }
    }

    [Fact]
    public void The_opening_and_the_loading_bar_are_shown_at_both_sizes()
    {
        var opening720 = Artifacts.Fresh("opening-720.png");
        var opening1080 = Artifacts.Fresh("opening-1080.png");
        using (var game = GameProcess.Start(
            ["--dev", "--scene", "Opening", "--mute", "--frames", "120", "--screenshot", opening1080, "--data-dir", Path.Combine(_dir.Path, "opening")],
            new Dictionary<string, string?> { [HoldoutGame.WindowShotVariable] = opening720 }))
        {
            var exit = game.WaitForExit(TimeSpan.FromSeconds(90));
            Assert.True(exit == 0, $"exit {exit}\n{game.Output}\n{game.Errors}");
        }

        var loading720 = Artifacts.Fresh("loading-720.png");
        var loading1080 = Artifacts.Fresh("loading-1080.png");
        using (var game = GameProcess.Start(["--dev", "--mute", "--frames", "3600", "--data-dir", Path.Combine(_dir.Path, "loading")],
            new Dictionary<string, string?> { [CaptureCues.Variable] = $"loading={loading1080};loading{CaptureCues.WindowSuffix}={loading720}" }))
        {
            Assert.True(game.WaitForLine("first frame", TimeSpan.FromSeconds(60)), $"no first frame\n{game.Output}\n{game.Errors}");
            new GameWindow(game).Click(OpeningLogin.Value);
            Assert.True(game.WaitForLine("capture written to " + loading720, TimeSpan.FromSeconds(60)), $"no loading capture\n{game.Output}\n{game.Errors}");
            Assert.True(game.WaitForLine("capture written to " + loading1080, TimeSpan.FromSeconds(5)), $"no loading capture\n{game.Output}\n{game.Errors}");
        }

        foreach (var (path, size) in new[] { (opening720, (1280, 720)), (opening1080, (1920, 1080)), (loading720, (1280, 720)), (loading1080, (1920, 1080)) })
        {
            var image = WindowPictures.Load(path);
            Assert.Equal(size, (image.Width, image.Height));
            var colours = new HashSet<int>();
            for (var i = 0; i < image.Data.Length; i += 4)
            {
                colours.Add((image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2]);
            }

            Assert.True(colours.Count > 200, $"{path} has only {colours.Count} colours: the frame looks blank");
        }
    }

    /// <summary>Relative luminance of the monsters' bar fill.</summary>
    private const float BarFillLuminance = 0.2f;

    private static readonly Lazy<System.Numerics.Vector2> OpeningLogin =
        new(() => Holdout.Game.Scenes.SceneLayout.CentreOf(Holdout.Game.Scenes.Opening.OpeningScene.SceneName, "LoginB"));

    /// <summary>The lightest and darkest luminance (the 99th and 3rd percentiles) over the bar under a health label
    /// centred at reference point <paramref name="p"/>.</summary>
    private static (float Light, float Dark) Extremes(ImageResult image, (float X, float Y) p, float scale)
    {
        var cx = (int)((p.X + (Display.ReferenceWidth / 2f)) * scale);
        var cy = (int)(((Display.ReferenceHeight / 2f) - p.Y) * scale);
        // Within the bar's height (14 units), so the snow above and below it is left out.
        var (hx, hy) = ((int)(40 * scale), (int)(6 * scale));
        var values = new List<float>();
        for (var y = Math.Max(0, cy - hy); y <= Math.Min(image.Height - 1, cy + hy); y++)
        {
            for (var x = Math.Max(0, cx - hx); x <= Math.Min(image.Width - 1, cx + hx); x++)
            {
                var i = ((y * image.Width) + x) * 4;
                values.Add(Luminance(image.Data[i], image.Data[i + 1], image.Data[i + 2]));
            }
        }

        values.Sort();
        return (values[(int)(values.Count * 0.99)], values[(int)(values.Count * 0.03)]);
    }

    /// <summary>Whether the barricade panel's window stands where it opens: its dark plate fills most of its middle.</summary>
    private static bool Panel(ImageResult image, float scale)
    {
        var rect = BattleLayout.Of.BarricadePanel;
        var (x0, x1) = ((int)((rect.X + 960) * scale), (int)((rect.XMax + 960) * scale));
        var (y0, y1) = ((int)((540 - rect.YMax) * scale), (int)((540 - rect.Y) * scale));
        var dark = 0;
        var all = 0;
        for (var y = y0 + ((y1 - y0) / 4); y < y1 - ((y1 - y0) / 4); y++)
        {
            for (var x = x0 + ((x1 - x0) / 8); x < x1 - ((x1 - x0) / 8); x++)
            {
                var i = ((y * image.Width) + x) * 4;
                all++;
                if (Luminance(image.Data[i], image.Data[i + 1], image.Data[i + 2]) < 0.06f)
                {
                    dark++;
                }
            }
        }

        return dark > all / 2;
    }

    private static float Luminance(byte r, byte g, byte b) => (0.2126f * Linear(r)) + (0.7152f * Linear(g)) + (0.0722f * Linear(b));

    private static float Linear(byte v)
    {
        var c = v / 255f;
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static float Contrast(float a, float b) => (Math.Max(a, b) + 0.05f) / (Math.Min(a, b) + 0.05f);

    public void Dispose() => _dir.Dispose();
}
