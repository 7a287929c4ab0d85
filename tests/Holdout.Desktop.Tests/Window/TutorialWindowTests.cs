
namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// A new player led by the tutorial in the real window against the embedded service, from a fresh data folder: the
/// nickname, the push consent, the talk, a cryo device, the reveal, the arrangement with a real drag, the first
/// battle and its gift, and the recruit fighting from its slot until the stage is won. Every step is read back from
/// the service's row as it is reached.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TutorialWindowTests : IDisposable
{
    private readonly TempDataDir dataDir = new("holdout-tutorial-");

    [Fact]
    public void A_new_player_is_led_from_the_first_start_to_the_first_battle_won()
    {
        using var game = GameProcess.Start(["--frames", "72000", "--mute", "--data-dir", dataDir.Path]);
        var walk = new TutorialWalkthrough(game, dataDir.Path);

        walk.LoginAsNewPlayer();
        walk.MakeNickname("Rookie" + Random.Shared.Next(10, 99).ToString(System.Globalization.CultureInfo.InvariantCulture));
        walk.RefusePush();
        walk.ReadOpeningTalk();
        walk.OpenRecruitment();
        walk.OpenDevice();
        walk.CloseReveal();
        walk.OpenArrangement();
        walk.PlaceRecruit();
        walk.CloseArrangement();
        walk.GoToBattle();
        walk.TakeAmmoGift();
        walk.WinFirstStage();

        Assert.Equal([0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f], walk.CloudSteps);
        Assert.DoesNotContain("error in", game.Output, StringComparison.Ordinal);
        foreach (var shot in Enumerable.Range(0, 8).Select(s => $"tutorial-{s}").Append("crew-in-battle"))
        {
            var path = Path.Combine(GameProcess.RepoRoot, "artifacts", shot + ".png");
            var image = WindowPictures.Load(path);
            Assert.True(image.Data.Chunk(4).Select(p => BitConverter.ToInt32(p)).Distinct().Count() > 1000, $"{shot} looks blank");
        }
    }

    public void Dispose() => dataDir.Dispose();
}
