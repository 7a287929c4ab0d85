using Holdout.Desktop.Host;
using Holdout.Engine.Rendering;
using StbImageSharp;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// The development battle in the real window: start pressed through the game's own hook, ten seconds of play,
/// then a screenshot at artifacts/battle.png. The game's closing line says what was on the field in that frame
/// (and how many shots the crew fired); the picture is checked where it says monsters, crew and numbers are.
/// </summary>
[Collection(WindowCollection.Name)]
public partial class BattleWindowTests : IDisposable
{
    private readonly TempDataDir _dataDir = new("holdout-battle-");

    [Fact]
    public void A_started_battle_shows_monsters_on_the_field_crew_firing_and_damage_numbers()
    {
        var shot = Artifacts.Fresh("battle.png");

        using var game = GameProcess.Start(
            ["--dev", "--scene", "InGame", "--frames", "600", "--screenshot", shot, "--mute", "--data-dir", _dataDir.Path],
            // Pressed at frame 100, frame 600 falls in the middle of the crew's fire at stage 1's four wolves: numbers
            // are on screen from about frame 560 to past 620 whatever the random draws.
            new Dictionary<string, string?> { [BattleDevHooks.PressStartVariable] = "100" });
        var exit = game.WaitForExit(TimeSpan.FromSeconds(120));

        Assert.True(exit == 0, $"exit {exit}\n{game.Output}\n{game.Errors}");
        Assert.Contains("dev battle: start pressed on stage 1", game.Output, StringComparison.Ordinal);
        var state = game.Output.Split('\n').LastOrDefault(l => l.StartsWith("battle state:", StringComparison.Ordinal));
        Assert.True(state is not null, $"no battle state line\n{game.Output}");
        var monsters = BattleStateLine.Positions(state, "monsters");
        var crew = BattleStateLine.Positions(state, "crew on the wall");
        var numbers = BattleStateLine.Positions(state, "damage numbers");
        Assert.True(monsters.Count > 0, state);
        Assert.True(crew.Count > 0, state);
        Assert.True(BattleStateLine.Count(state, "shots fired") > 0, state);
        Assert.True(numbers.Count > 0, state);

        Assert.True(File.Exists(shot), game.Output);
        var image = WindowPictures.Load(shot);
        Assert.Equal((Display.ReferenceWidth, Display.ReferenceHeight), (image.Width, image.Height));
        var onScreen = monsters.Where(p => Math.Abs(p.X) < 900 && Math.Abs(p.Y) < 500).ToList();
        Assert.True(onScreen.Count > 0, $"no monster has walked onto the screen yet: {state}");
        // Figures stand on their position: look at the square above it.
        Assert.All(onScreen, p => Assert.True(Colours(image, (p.X, p.Y + 30), 40) >= 6, $"the field looks empty at the monster at {p}"));
        Assert.All(crew, p => Assert.True(Colours(image, (p.X, p.Y + 30), 40) >= 6, $"the wall looks empty at the crew member at {p}"));
        Assert.Contains(numbers, p => Colours(image, p, 16) >= 4);
    }

    public void Dispose()
    {
        _dataDir.Dispose();

        GC.SuppressFinalize(this);
    }

    /// <summary>Distinct colours in the square of half-size <paramref name="half"/> around a reference point.</summary>
    private static int Colours(ImageResult image, (float X, float Y) p, int half)
    {
        var cx = (int)(p.X + (Display.ReferenceWidth / 2f));
        var cy = (int)((Display.ReferenceHeight / 2f) - p.Y);
        var seen = new HashSet<int>();
        for (var y = Math.Max(0, cy - half); y < Math.Min(image.Height, cy + half); y++)
        {
            for (var x = Math.Max(0, cx - half); x < Math.Min(image.Width, cx + half); x++)
            {
                var i = ((y * image.Width) + x) * 4;
                seen.Add((image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2]);
            }
        }

        return seen.Count;
    }
}
