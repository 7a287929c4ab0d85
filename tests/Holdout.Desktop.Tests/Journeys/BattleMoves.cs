using System.Diagnostics;
using System.Numerics;
using Holdout.Desktop.Tests.Window;
using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.InGame;
using Holdout.Game.Scenes.Town;
using StbImageSharp;

namespace Holdout.Desktop.Tests.Journeys;

/// <summary>A player's battle: the fade in from the settlement, the start, the win, the claim and the way home.</summary>
internal static class BattleMoves
{
    private static readonly Lazy<Vector2> HomeButton = new(() =>
    {
        var previous = TextAssets.Source;
        TextAssets.Source = new FolderTextAssets(Path.Combine(AppContext.BaseDirectory, "tables"), ".csv");
        try
        {
            return SceneLayout.Read(InGameSceneBuilder.SceneName, canvas => SceneLayout.RectOf(canvas, "InLobbyB").Center);
        }
        finally
        {
            TextAssets.Source = previous;
        }
    });

    /// <summary>From the settlement into the battle through the fade.</summary>
    public static void GoToBattle(this PlayerSession player)
    {
        player.Tap(LobbyScene.SceneName, "GoBattleB");
        player.Expect("LoadingScene → InGame", 40);
        Thread.Sleep(1500);
    }

    /// <summary>
    /// Wins days until one pays a reward box (each early day shows none or one), opens it and claims: the start
    /// button, the wait for the result panel of a won stage, the win's tip closed.
    /// </summary>
    public static void WinUntilARewardBoxIsOpened(this PlayerSession player, int days)
    {
        var layout = BattleLayout.Of;
        var colours = new List<int>();
        for (var day = 1; day <= days; day++)
        {
            player.Tap(layout.StartButton);
            player.WaitForTheWin(TimeSpan.FromSeconds(150));
            // The win's tip covers the panel on the first days; its button closes it.
            Thread.Sleep(500);
            player.Tap(layout.MessageClose);
            Thread.Sleep(500);
            player.Shot("stage-won");
            var box = layout.Box(0, 1);
            colours.Add(player.ColoursAround(box, 50));
            // The empty panel there is one flat colour; the box's picture brings a handful.
            if (colours[^1] > 4)
            {
                player.Window.Click(box);
                Thread.Sleep(800);
                player.Shot("reward-box-opened");
                player.Tap(layout.ClaimButton);
                Thread.Sleep(800);
                player.Shot("claimed");
                return;
            }

            player.Tap(layout.ClaimButton);
            Thread.Sleep(800);
        }

        Assert.Fail($"{days} won days without a reward box (colours where the box stands: {string.Join(", ", colours)}; box at {player.Window.ToImage(layout.Box(0, 1))})\n{player.Output}");
    }

    private static void WaitForTheWin(this PlayerSession player, TimeSpan within)
    {
        // The result panel's claim button, orange (dimmed while the win's tip is over it), where the field shows
        // only snow: the day's notices and the start button stand higher up.
        var claim = BattleLayout.Of.ClaimButton;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < within)
        {
            Thread.Sleep(2000);
            if (player.CountAround(claim, 30, (r, g, b) => r > 60 && r > g && r > b + 40) > 1500)
            {
                return;
            }
        }

        var last = player.Shot("no-win") ?? "(no picture)";
        var seen = player.CountAround(claim, 30, (r, g, b) => r > 60 && r > g && r > b + 40);
        Assert.Fail($"no won stage within {within.TotalSeconds} s (the screen at the end: {last}; {seen} orange pixels around the claim button at {claim} = {player.Window.ToImage(claim)})\n{player.Output}");
    }

    /// <summary>From the battle's start screen back to the settlement.</summary>
    public static void GoHome(this PlayerSession player)
    {
        player.Tap(HomeButton.Value);
        player.Expect("LoadingScene → Lobby", 40);
        Thread.Sleep(1500);
    }

    /// <summary>Distinct colours (in steps of 16) in the square of half-size <paramref name="half"/> around a reference point.</summary>
    private static int ColoursAround(this PlayerSession player, Vector2 reference, int half)
    {
        var seen = new HashSet<int>();
        player.CountAround(reference, half, (r, g, b) => seen.Add(((r >> 4) << 8) | ((g >> 4) << 4) | (b >> 4)));
        return seen.Count;
    }

    private static int CountAround(this PlayerSession player, Vector2 reference, int half, Func<byte, byte, byte, bool> test)
    {
        var probe = Path.Combine(Path.GetTempPath(), $"holdout-probe-{Environment.ProcessId}.png");
        player.Capture(probe);
        var image = ImageResult.FromMemory(File.ReadAllBytes(probe), ColorComponents.RedGreenBlueAlpha);
        File.Delete(probe);
        var at = player.Window.ToImage(reference);
        var n = 0;
        for (var y = Math.Max(0, (int)at.Y - half); y < Math.Min(image.Height, (int)at.Y + half); y++)
        {
            for (var x = Math.Max(0, (int)at.X - half); x < Math.Min(image.Width, (int)at.X + half); x++)
            {
                var i = ((y * image.Width) + x) * 4;
                if (test(image.Data[i], image.Data[i + 1], image.Data[i + 2]))
                {
                    n++;
                }
            }
        }

        return n;
    }
}
