using System.Globalization;
using System.Text.RegularExpressions;
using Holdout.Game.Battle.Rewards;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// Whole stages in the real window at game speed 3: the first stages after a boss (11, 21 and 51 once opened with an
/// empty field) are played by the development crew until the field is empty or the wall is broken, and the stage
/// after a won one starts from the start button and ends as well.
/// </summary>
public sealed partial class BattleExtrasWindowTests
{
    private static readonly TimeSpan StageTimeout = TimeSpan.FromSeconds(90);

    [Theory]
    [InlineData(11, true)]
    [InlineData(21, false)]
    [InlineData(51, false)]
    public void A_stage_after_a_boss_is_played_to_its_end_and_after_a_win_the_next_one_is_too(int stage, bool mustWin)
    {
        using var game = GameProcess.Start(["--dev", "--scene", "InGame", "--mute", "--frames", "36000", "--data-dir", _dataDir.Path],
            new Dictionary<string, string?>
            {
                ["HOLDOUT_DEV_STAGE"] = stage.ToString(CultureInfo.InvariantCulture),
                ["HOLDOUT_DEV_PRESS_START"] = "30",
                ["HOLDOUT_DEV_SPEED"] = "3",
                ["HOLDOUT_DEV_SEED"] = "7",
            });
        Assert.True(game.WaitForLine("dev battle: start pressed on stage " + stage.ToString(CultureInfo.InvariantCulture), TimeSpan.FromSeconds(60)),
            $"the battle did not start\n{game.Output}\n{game.Errors}");
        var window = new GameWindow(game);

        var won = PlayedToItsEnd(game, stage, 0, 0, out var from, out var shots);
        Assert.True(won || !mustWin, $"stage {stage} was lost\n{game.Output}");
        if (!won)
        {
            // The development crew are level 1 without guns; a broken wall ends a stage as a stage too.
            return;
        }

        // No tip follows a win past the tenth day, so the result panel is in front: claim, and start the next day.
        Thread.Sleep(300);
        var shot = Artifacts.Fresh($"stage-{stage}-won.png");
        window.Capture(shot);
        var title = window.ToImage(BattleLayout.Of.ResultTitle);
        Assert.True(WindowPictures.WarmAround(WindowPictures.Load(shot), (int)title.X, (int)title.Y, 160) > 150, "the result panel's warm title is not on the screen");
        window.Click(BattleLayout.Of.Claim(LastBoxCount(game)));
        window.Click(BattleLayout.Of.StartButton);

        PlayedToItsEnd(game, stage + 1, from, shots, out _, out _);
    }

    /// <summary>The reward boxes of the last stage result the run noted.</summary>
    internal static int LastBoxCount(GameProcess game)
    {
        var notes = ResultNote().Matches(game.Output);
        return notes.Count == 0 ? 0 : int.Parse(notes[^1].Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Waits for the development run's note of the stage's end and the one two seconds later: the crew fired, the
    /// field was empty with nobody still to come when the result showed, and nobody walks on afterwards. The run
    /// counts shots from its start, so the crew fired on this stage when the count passed <paramref name="shotsBefore"/>.
    /// </summary>
    private static bool PlayedToItsEnd(GameProcess game, int stage, int from, int shotsBefore, out int next, out int shots)
    {
        var number = stage.ToString(CultureInfo.InvariantCulture);
        var end = WaitForMatch(game, new Regex(@"dev battle: stage " + number +
            @" (won|lost); on the field (\d+), still to come (\d+); shots fired (\d+)"), from, StageTimeout);
        Assert.True(end.Success, $"stage {stage} did not end within {StageTimeout.TotalSeconds} s (a soft-lock?)\n{game.Output}\n{game.Errors}");
        Assert.Equal(("0", "0"), (end.Groups[2].Value, end.Groups[3].Value));
        shots = int.Parse(end.Groups[4].Value, CultureInfo.InvariantCulture);
        Assert.True(shots > shotsBefore, $"the crew never fired on stage {stage}\n{game.Output}");

        var at = from + end.Index + end.Length;
        var after = WaitForMatch(game, new Regex(@"dev battle: after stage " + number + @": monsters walking (\d+)"), at, TimeSpan.FromSeconds(20));
        Assert.True(after.Success, $"no note after stage {stage}\n{game.Output}");
        Assert.True(after.Groups[1].Value == "0", $"monsters walk on after stage {stage}: {after.Value}");
        next = at + after.Index + after.Length;
        return end.Groups[1].Value == "won";
    }
}
