using System.Numerics;
using Holdout.Desktop.Tests.Window;
using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.InGame;
using Holdout.Game.Scenes.Town;

namespace Holdout.Desktop.Tests.Journeys;

/// <summary>A player's battle: the fade in from the settlement, the start, the win, the claim and the way home.</summary>
internal static class BattleMoves
{
    /// <summary>The battle's note of a won day ("Stage: day N won").</summary>
    private const string WonNote = " won";

    /// <summary>The panel turn's note of a win's tip coming up after the result.</summary>
    private const string TipInFront = "Front: AnnounceElectricP in front";

    /// <summary>The battle's own buttons by name: the way home, the game speed and the full repair.</summary>
    private static readonly Lazy<IReadOnlyDictionary<string, Vector2>> Buttons = new(() => Layouts.WithTables(() =>
        SceneLayout.Read(InGameSceneBuilder.SceneName, canvas => new[] { "InLobbyB", "GameSpeed", "RepairAllB" }
            .ToDictionary(n => n, n => SceneLayout.RectOf(Descendant(canvas, n) ?? throw new InvalidOperationException("the battle has no " + n)).Center))));

    /// <summary>From the settlement into the battle through the fade.</summary>
    public static void GoToBattle(this PlayerSession player)
    {
        var battles = player.Count("LoadingScene → InGame");
        player.Tap(LobbyScene.SceneName, "GoBattleB");
        Assert.True(PlayerSession.Eventually(() => player.Count("LoadingScene → InGame") > battles, TimeSpan.FromSeconds(40)),
            $"go-to-battle did not lead into the battle\n{player.Output}");
        Thread.Sleep(1500);
    }

    /// <summary>
    /// With a won day's result panel in front: opens its reward box when it shows one (each early day shows none or
    /// one) and claims; otherwise claims and wins the next day, up to <paramref name="days"/> days in all.
    /// </summary>
    public static void ClaimDaysUntilARewardBoxIsOpened(this PlayerSession player, int days)
    {
        var layout = BattleLayout.Of;
        var colours = new List<int>();
        for (var day = 1; day <= days; day++)
        {
            // The result panel is in front; a win's tip waits behind it until the claim.
            Thread.Sleep(1300);
            player.Shot("stage-won");
            var box = layout.Box(0, 1);
            colours.Add(player.ColoursAround([box], 50)[0]);
            // The empty panel there is one flat colour; the box's picture brings a handful.
            if (colours[^1] > 4)
            {
                player.Window.Click(box);
                Thread.Sleep(800);
                player.Shot("reward-box-opened");
                player.ClaimAndCloseTheTip(layout.Claim(1));
                player.Shot("claimed");
                return;
            }

            player.ClaimAndCloseTheTip(layout.Claim(0));
            // As a player would before the next night: the barricade mended, and the days played faster.
            player.Tap(Buttons.Value["RepairAllB"]);
            Thread.Sleep(300);
            if (day == 1)
            {
                player.Tap(Buttons.Value["GameSpeed"]);
                Thread.Sleep(300);
                player.Tap(Buttons.Value["GameSpeed"]);
                Thread.Sleep(300);
            }

            player.WinTheDay();
        }

        Assert.Fail($"{days} won days without a reward box (colours where the box stands: {string.Join(", ", colours)})\n{player.Output}");
    }

    /// <summary>Starts the day on the battle's start screen and waits until it is won.</summary>
    public static void WinTheDay(this PlayerSession player)
    {
        var won = player.Count(WonNote);
        player.Tap(BattleLayout.Of.StartButton);
        Assert.True(PlayerSession.Eventually(() => player.Count(WonNote) > won, TimeSpan.FromSeconds(150)),
            $"the day was not won\n{player.Output}");
    }

    /// <summary>With a won day's result panel in front: claims the day's iron and cloth and lets any reward box go
    /// unopened (what a box pays is a draw), then closes the win's tip.</summary>
    public static void ClaimTheDay(this PlayerSession player)
    {
        // The result panel grows into place before its row of boxes shows.
        Thread.Sleep(1300);
        var layout = BattleLayout.Of;
        // The empty row is one flat colour; a box's picture brings a handful wherever the row puts its first box.
        var firstBoxes = layout.Boxes.Keys.Select(shown => layout.Box(0, shown)).ToList();
        var boxes = player.ColoursAround(firstBoxes, 50).Any(c => c > 4) ? 1 : 0;
        player.ClaimAndCloseTheTip(layout.Claim(boxes));
    }

    /// <summary>Claims the result; a tip that waited behind it comes up then, and Esc closes it.</summary>
    private static void ClaimAndCloseTheTip(this PlayerSession player, Vector2 claim)
    {
        var tips = player.Count(TipInFront);
        player.Tap(claim);
        if (PlayerSession.Eventually(() => player.Count(TipInFront) > tips, TimeSpan.FromSeconds(5)))
        {
            // Esc does what the tip's own button does (the button's place follows the length of the tip's text). On a
            // loaded machine the first press can land before the tip takes input, and a press with nothing open does
            // nothing, so it is pressed a few times.
            for (var press = 0; press < 3; press++)
            {
                Thread.Sleep(800);
                player.Escape();
            }
        }

        Thread.Sleep(800);
    }

    /// <summary>From the battle's start screen back to the settlement.</summary>
    public static void GoHome(this PlayerSession player)
    {
        // The fade's note is in the log from every earlier visit: only a new one says this tap went home.
        var visits = player.Count("LoadingScene → Lobby");
        for (var attempt = 0; attempt < 4 && player.Count("LoadingScene → Lobby") == visits; attempt++)
        {
            // A tip still up takes the tap; Esc closes it before the next try.
            if (attempt > 0)
            {
                player.Escape();
                Thread.Sleep(800);
            }

            player.Tap(Buttons.Value["InLobbyB"]);
            PlayerSession.Eventually(() => player.Count("LoadingScene → Lobby") > visits, TimeSpan.FromSeconds(8));
        }

        Assert.True(PlayerSession.Eventually(() => player.Count("LoadingScene → Lobby") > visits, TimeSpan.FromSeconds(40)),
            $"the way home did not lead home\n{player.Output}");
        Thread.Sleep(1500);
    }

    /// <summary>Distinct colours (in steps of 16) in the square of half-size <paramref name="half"/> around each
    /// reference point, in one picture of the window.</summary>
    private static int[] ColoursAround(this PlayerSession player, IReadOnlyList<Vector2> references, int half)
    {
        var probe = Path.Combine(Path.GetTempPath(), $"holdout-probe-{Environment.ProcessId}.png");
        player.Capture(probe);
        var image = WindowPictures.Load(probe);
        File.Delete(probe);
        return references.Select(reference =>
        {
            var at = player.Window.ToImage(reference);
            var seen = new HashSet<int>();
            for (var y = Math.Max(0, (int)at.Y - half); y < Math.Min(image.Height, (int)at.Y + half); y++)
            {
                for (var x = Math.Max(0, (int)at.X - half); x < Math.Min(image.Width, (int)at.X + half); x++)
                {
                    var i = ((y * image.Width) + x) * 4;
                    seen.Add(((image.Data[i] >> 4) << 8) | ((image.Data[i + 1] >> 4) << 4) | (image.Data[i + 2] >> 4));
                }
            }

            return seen.Count;
        }).ToArray();
    }

    private static Transform? Descendant(Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child;
            }

            if (Descendant(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
