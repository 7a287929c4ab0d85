using System.Numerics;
using Holdout.Desktop.Host;
using Holdout.Engine.Device;
using Holdout.Game.Battle.Replays;
using Holdout.Game.Crew.Devices;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// A battle played in the real window with real pointer input (the start and speed buttons, taps on the lane, a
/// grenade dragged from its button), recorded by the development switch, then replayed headless in this process:
/// the replay reaches the very records the window ended with, every second's state matching on the way.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ReplayWindowTests : IDisposable
{
    private readonly TempDataDir _dataDir = new("holdout-replay-window-");
    private readonly ITextAssetSource _previous = TextAssets.Source;

    [Fact]
    public void A_battle_recorded_in_the_window_replays_headless_to_identical_final_records()
    {
        var path = Path.Combine(_dataDir.Path, "battle-replay.json");
        using var game = GameProcess.Start(["--dev", "--scene", "InGame", "--mute", "--frames", "1500", "--data-dir", _dataDir.Path],
            new Dictionary<string, string?>
            {
                [BattleDevHooks.RecordVariable] = path,
                [BattleDevHooks.SeedVariable] = "9",
                [BattleDevHooks.TrialDevicesVariable] = "3",
            });
        Assert.True(game.WaitForLine("first frame", TimeSpan.FromSeconds(60)), $"the window did not draw\n{game.Output}\n{game.Errors}");
        var window = new GameWindow(game);
        Thread.Sleep(1000);

        // Held half a second each: the start press runs much of the battle's code for the first time.
        window.Press(new Vector2(0, 355), 0.5);
        Thread.Sleep(1000);
        window.Press(new Vector2(840, 396), 0.5);
        window.Press(new Vector2(840, 396), 0.5);
        Thread.Sleep(1500);
        window.Drag(BattleLayout.Of.GrenadeButton, new Vector2(-560, -310));

        // The drag's release must reach the game before the next press moves the pointer away.
        Thread.Sleep(300);
        foreach (var x in new[] { -700f, -500f, -300f, -600f })
        {
            window.Press(new Vector2(x, -290), 0.3);
        }

        var exit = game.WaitForExit(TimeSpan.FromSeconds(180));
        Assert.True(exit == 0, $"exit {exit}\n{game.Output}\n{game.Errors}");
        Assert.Contains("device: grenade dropped at", game.Output, StringComparison.Ordinal);
        Assert.Contains("dev battle: stage 1 won", game.Output, StringComparison.Ordinal);
        Assert.True(game.Output.Contains($"written to {path}", StringComparison.Ordinal), game.Output);

        File.Copy(path, Path.Combine(Artifacts.Folder, "battle-replay.json"), overwrite: true);
        var file = ReplayFile.Parse(File.ReadAllText(path), path);
        Assert.Equal(3f, (float)file.Final["PlayerInfo"]!["GameSpd"]!);
        Assert.True((float)file.Final["Items"]!["Granade"]! < (float)file.Start["Items"]!["Granade"]!, "the dragged grenade is not in the records");
        Assert.True(file.Inputs.Count(i => i.Pointer == PointerChange.Down) >= 8, $"{file.Inputs.Count} inputs recorded");

        TextAssets.Source = new FolderTextAssets(Path.Combine(GameProcess.RepoRoot, "tables"), ".csv");
        var replay = ReplayRunner.RunFile(path);

        Assert.True(replay.Matches, replay.Describe());
        Assert.Equal(file.Final.ToJsonString(), replay.FinalRecords.ToJsonString());
        Assert.Equal(file.Frames, replay.Frames);
        Assert.True(file.Kills >= 4, $"{file.Kills} kills: stage 1's four monsters were not all killed");
        Assert.Equal(file.Kills, replay.Kills);
    }

    public void Dispose()
    {
        TextAssets.Source = _previous;
        _dataDir.Dispose();
    }
}
