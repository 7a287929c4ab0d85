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

    /// <summary>The side of the square in window pixels that looks for the claim button's face.</summary>
    private const int ButtonProbe = 24;

    /// <summary>The panel turn's note of a win's tip coming up after the result.</summary>
    private const string TipInFront = "Front: AnnounceElectricP in front";

    /// <summary>The battle's own buttons by name: the way home, the game speed and the full repair.</summary>
    private static readonly Lazy<IReadOnlyDictionary<string, Vector2>> Buttons = new(() => DesignTables.With(() =>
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
        for (var day = 1; day <= days; day++)
        {
            // The result panel is in front; a win's tip waits behind it until the claim.
            var claim = player.ClaimButtonInPlace();
            player.Shot("stage-won");
            if (claim == layout.Claim(1))
            {
                player.Window.Click(layout.Box(0, 1));
                Thread.Sleep(800);
                player.Shot("reward-box-opened");
                player.ClaimAndCloseTheTip(claim);
                player.Shot("claimed");
                return;
            }

            player.ClaimAndCloseTheTip(claim);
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

        Assert.Fail($"{days} won days without a reward box\n{player.Output}");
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
    public static void ClaimTheDay(this PlayerSession player) => player.ClaimAndCloseTheTip(player.ClaimButtonInPlace());

    /// <summary>
    /// Waits until the result panel has grown into place and answers where its claim button stands: below the row
    /// of reward boxes when the day shows any, higher up when the window closes over an empty row (each early day
    /// shows none or one box). The button is the panel's one orange face, so the place that is orange is the one;
    /// a growing panel carries the button past the higher place, so the answer counts once two pictures agree.
    /// </summary>
    private static Vector2 ClaimButtonInPlace(this PlayerSession player)
    {
        var layout = BattleLayout.Of;
        var places = new[] { layout.Claim(1), layout.Claim(0) };
        var warm = new int[places.Length];
        int? last = null;
        int? answer = null;
        var found = PlayerSession.Eventually(() =>
        {
            var picture = player.Picture();
            for (var i = 0; i < places.Length; i++)
            {
                var at = player.Window.ToImage(places[i]);
                warm[i] = WindowPictures.WarmAround(picture, (int)at.X, (int)at.Y, ButtonProbe);
            }

            // The button's face fills most of the square around its centre (its label takes some); elsewhere on
            // the panel and the field behind it orange is a speck.
            var best = warm[0] >= warm[1] ? 0 : 1;
            int? now = warm[best] > ButtonProbe * ButtonProbe / 3 && warm[1 - best] < warm[best] / 4 ? best : null;
            answer = now is not null && now == last ? now : null;
            last = now;
            return answer is not null;
        }, TimeSpan.FromSeconds(20));
        Assert.True(found, $"no claim button where the result panel puts one (orange pixels {string.Join(", ", warm)})\n{player.Output}");
        return places[answer!.Value];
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

    /// <summary>A picture of the window as it is now.</summary>
    private static StbImageSharp.ImageResult Picture(this PlayerSession player)
    {
        var probe = Path.Combine(Path.GetTempPath(), $"holdout-probe-{Environment.ProcessId}.png");
        player.Capture(probe);
        var image = WindowPictures.Load(probe);
        File.Delete(probe);
        return image;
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
