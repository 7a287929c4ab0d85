using Holdout.Desktop.Tests.Window;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Opening;

namespace Holdout.Desktop.Tests.Shell;

/// <summary>The opening screen's login button as a player presses it while the game is still getting ready.</summary>
internal static class OpeningLogin
{
    /// <summary>Taps login until the gate answers <paramref name="outcome"/> (the platform's silent sign-in may still
    /// be running at first).</summary>
    public static void TapUntil(GameProcess game, GameWindow window, string outcome)
    {
        for (var attempt = 0; attempt < 20; attempt++)
        {
            window.Tap(SceneLayout.CentreOf(OpeningScene.SceneName, "LoginB"), 0.3, 200);
            if (game.WaitForLine(outcome, TimeSpan.FromSeconds(1.5)))
            {
                return;
            }
        }

        Assert.Fail($"the login never reached {outcome}\n{game.Output}\n{game.Errors}");
    }
}
