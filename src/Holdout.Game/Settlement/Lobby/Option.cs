using Holdout.Engine;
using Holdout.Game.Online.App;

namespace Holdout.Game.Settlement;

/// <summary>The options panel's controller: so far its review and quit buttons.</summary>
public sealed class Option : Component
{
    public GameObject? OptionP;

    public void ClickOptionP()
    {
        Sfx.Play(Sfx.Button);
        OptionP?.SetActive(true);
    }

    /// <summary>Opens the store page address of the settings with the system's handler.</summary>
    public void Review()
    {
        Sfx.Play(Sfx.Button);
        var backend = GameBackend.Of(World);
        if (!World.Device.App.OpenUrl(backend.Settings.StorePageUrl))
        {
            backend.Log($"Review: the store page address \"{backend.Settings.StorePageUrl}\" is not an http(s) address");
        }
    }

    /// <summary>Quits by the one ordered shutdown: the panels' before-quit saves run first.</summary>
    public void QuitGame()
    {
        Sfx.Play(Sfx.Button);
        AppShutdown.Of(World).Quit();
    }
}
