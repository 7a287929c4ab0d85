using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// The battle's extras in the real window: a grenade dragged from its button with the pointer and dropped on the
/// monsters walking in, and the result panel of a won stage with its reward boxes opened. Both run the development
/// battle (its notes name the drops, hits and boxes) and leave a picture of the window in artifacts/.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class BattleExtrasWindowTests : IDisposable
{
    /// <summary>Where the monsters come from and how fast the first type walks (table "MonsterStat" row 0).</summary>
    private const float SpawnX = -1040f;
    private const float WalkPerSecond = 2.6f * 60f;
    private const float MiddleLaneY = -310f;

    private readonly TempDataDir _dataDir = new("holdout-extras-");

    public BattleExtrasWindowTests()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "these tests open a real window: run them under xvfb-run (scripts/test.sh does)");
    }

    [Fact]
    public void A_grenade_dragged_from_its_button_and_dropped_on_the_monsters_explodes_where_it_is_dropped()
    {
        var shot = Artifacts.Fresh("grenade-drop.png");
        var button = BattleLayout.Of.GrenadeButton;
        using var game = StartBattle(seed: 11);
        var started = Stopwatch.StartNew();
        var window = new GameWindow(game);

        var hit = false;
        for (var attempt = 0; attempt < 4 && !hit; attempt++)
        {
            // Aim at the middle of the walking group: four monsters 0.7 s apart, the first spawned at the press.
            var dropAt = 4.2 + (attempt * 2.3);
            Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, dropAt - started.Elapsed.TotalSeconds)));
            var target = new Vector2(SpawnX + (WalkPerSecond * ((float)started.Elapsed.TotalSeconds + 0.35f - 1.05f)), MiddleLaneY);
            var before = game.Output.Length;
            window.Drag(button, target);

            // The burst grows for a third of a second: of three pictures taken in that time keep the one showing most.
            var best = -1;
            for (var k = 0; k < 3; k++)
            {
                window.Capture(shot + ".try");
                var warm = WarmAround(shot + ".try", window, target);
                if (warm > best)
                {
                    best = warm;
                    File.Move(shot + ".try", shot + ".best", overwrite: true);
                }
            }

            Thread.Sleep(500);

            var notes = game.Output[before..];
            var drop = DropNote().Match(notes);
            Assert.True(drop.Success, $"no drop noted after the drag to {target}\n{notes}\n{game.Errors}");
            var dropped = new Vector2(float.Parse(drop.Groups[1].Value, CultureInfo.InvariantCulture),
                float.Parse(drop.Groups[2].Value, CultureInfo.InvariantCulture));
            Assert.True(Vector2.Distance(dropped, target) < 4f, $"dropped at {dropped}, released at {target}");
            hit = notes.Contains("device: grenade hit", StringComparison.Ordinal);
            if (hit)
            {
                File.Move(shot + ".best", shot, overwrite: true);
                Assert.True(best > 60, $"{best} fire-coloured pixels around the drop point {target}");
                Assert.True(WindowPictures.Colours(WindowPictures.Load(shot)) > 500, "the picture looks blank");
            }

            File.Delete(shot + ".try");
            File.Delete(shot + ".best");
        }

        Assert.True(hit, $"no grenade reached a monster in four drops\n{game.Output}");
    }

    [Fact]
    public void A_grenade_held_and_dragged_shows_its_icon_under_the_pointer_wherever_the_pointer_goes()
    {
        var shot = Artifacts.Fresh("grenade-drag.png");
        using var game = StartBattle(seed: 3);
        var window = new GameWindow(game);
        var button = BattleLayout.Of.GrenadeButton;

        // Two points in the open sky over the lane, well away from the button row and from each other, where only
        // snow moves: the icon is looked for under the pointer at each, held still there.
        var first = new Vector2(-60f, 260f);
        var second = new Vector2(200f, 180f);
        var idle = Artifacts.Fresh("grenade-drag-before.png");
        window.Move(first);
        Thread.Sleep(300);
        window.Capture(idle);

        window.Hold(button, first);
        Thread.Sleep(400);
        window.Capture(shot);
        var atFirst = WindowPictures.ChangedAround(WindowPictures.Load(idle), WindowPictures.Load(shot), window.ToImage(first), 30, 60);
        var atSecondBefore = WindowPictures.ChangedAround(WindowPictures.Load(idle), WindowPictures.Load(shot), window.ToImage(second), 30, 60);

        window.MoveHeld(first, second);
        Thread.Sleep(400);
        window.Capture(shot + ".second");
        var atSecond = WindowPictures.ChangedAround(WindowPictures.Load(idle), WindowPictures.Load(shot + ".second"), window.ToImage(second), 30, 60);
        var leftFirst = WindowPictures.ChangedAround(WindowPictures.Load(idle), WindowPictures.Load(shot + ".second"), window.ToImage(first), 30, 60);

        // Over the shell button, the last of the row: the icon is drawn above the other buttons, not hidden by them.
        var overShell = BattleLayout.Of.ShellButton;
        window.MoveHeld(second, overShell);
        Thread.Sleep(400);
        window.Capture(shot + ".third");
        var atShell = WindowPictures.ChangedAround(WindowPictures.Load(idle), WindowPictures.Load(shot + ".third"), window.ToImage(overShell), 30, 60);
        window.Release();
        File.Delete(shot + ".second");
        File.Delete(shot + ".third");
        File.Delete(idle);

        // Of the 60 × 60 window pixels around the pointer the icon (72 reference pixels, grown while dragged) covers
        // most; snow flakes change a few dozen at most.
        Assert.True(atFirst > 1200, $"{atFirst} pixels changed under the pointer at {first} while the grenade is held");
        Assert.True(atSecondBefore < 300, $"{atSecondBefore} pixels changed at {second} before the pointer got there");
        Assert.True(atSecond > 1200, $"{atSecond} pixels changed under the pointer at {second} after the drag moved there");
        Assert.True(leftFirst < 300, $"{leftFirst} pixels still changed at {first} after the pointer left it");
        Assert.True(atShell > 1200, $"{atShell} pixels changed over the shell button with the grenade's icon on it");
        Assert.Contains("device: grenade dropped at", game.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_result_panel_of_a_won_stage_shows_the_reward_boxes_opened()
    {
        var shot = Artifacts.Fresh("stage-result.png");
        var layout = BattleLayout.Of;
        using var game = StartBattle(seed: 5);
        var window = new GameWindow(game);

        var boxes = 0;
        var from = 0;
        for (var stage = 0; stage < 6 && boxes == 0; stage++)
        {
            var result = WaitForMatch(game, ResultNote(), from, TimeSpan.FromSeconds(60));
            Assert.True(result.Success, $"no stage was won\n{game.Output}\n{game.Errors}");
            boxes = int.Parse(result.Groups[1].Value, CultureInfo.InvariantCulture);
            from += result.Index + result.Length;

            // The win's tip waits behind the result panel and comes up once the result is claimed.
            Thread.Sleep(500);
            if (boxes == 0)
            {
                // No box this time: claim, close the tip, and play the next day.
                window.Click(layout.Claim(0));
                Thread.Sleep(300);
                window.Click(layout.MessageClose);
                window.Click(layout.StartButton);
            }
        }

        Assert.True(boxes > 0, $"six won stages without a reward box\n{game.Output}");
        var before = game.Output.Length;
        for (var i = 0; i < boxes; i++)
        {
            window.Click(layout.Box(i, boxes));
        }

        Thread.Sleep(400);
        window.Capture(shot);
        var opened = Regex.Count(game.Output[before..], "reward box: ");
        Assert.Equal(boxes, opened);

        var image = WindowPictures.Load(shot);
        var title = window.ToImage(layout.ResultTitle);
        Assert.True(WindowPictures.WarmAround(image, (int)title.X, (int)title.Y, 160) > 150, "the panel's warm title is not on the screen");
        Assert.True(WindowPictures.Colours(image) > 500, "the picture looks blank");
    }

    public void Dispose() => _dataDir.Dispose();

    [GeneratedRegex(@"device: grenade dropped at \((-?\d+),(-?\d+)\)")]
    private static partial Regex DropNote();

    [GeneratedRegex(@"stage result: (\d+) reward boxes")]
    private static partial Regex ResultNote();

    private GameProcess StartBattle(int seed)
    {
        var game = GameProcess.Start(["--dev", "--scene", "InGame", "--mute", "--frames", "36000", "--data-dir", _dataDir.Path],
            new Dictionary<string, string?>
            {
                ["HOLDOUT_DEV_PRESS_START"] = "30",
                ["HOLDOUT_DEV_DEVICES"] = "5",
                ["HOLDOUT_DEV_SEED"] = seed.ToString(CultureInfo.InvariantCulture),
            });
        Assert.True(game.WaitForLine("dev battle: start pressed", TimeSpan.FromSeconds(60)), $"the battle did not start\n{game.Output}\n{game.Errors}");
        return game;
    }

    /// <summary>Waits until the game's output past <paramref name="from"/> matches; the match's index counts from there.</summary>
    private static Match WaitForMatch(GameProcess game, Regex pattern, int from, TimeSpan timeout)
    {
        var stopwatch = Stopwatch.StartNew();
        while (true)
        {
            var output = game.Output;
            var match = pattern.Match(output.Length > from ? output[from..] : string.Empty);
            if (match.Success || stopwatch.Elapsed > timeout)
            {
                return match;
            }

            Thread.Sleep(50);
        }
    }

    private static int WarmAround(string picture, GameWindow window, Vector2 target)
    {
        var at = window.ToImage(target);
        return WindowPictures.WarmAround(WindowPictures.Load(picture), (int)at.X, (int)at.Y, 120);
    }
}
