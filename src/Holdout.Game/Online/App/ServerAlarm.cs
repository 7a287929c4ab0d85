using System.Collections;
using Holdout.Engine;
using Holdout.Engine.Routines;
using Holdout.Engine.UI;

namespace Holdout.Game.Online.App;

/// <summary>
/// The alarm panel's countdown: each time the panel is shown its button reads "게임종료 10" down to "게임종료 0",
/// one second apart, and one second after 0 the app quits; a tap on the button quits at once.
/// </summary>
public sealed class ServerAlarm : Component
{
    public const string CountdownRoutine = "GameQuitCountdown";

    /// <summary>The quit button; child 0 of the button is its label.</summary>
    public Button? GameQuitB;

    protected override void Awake()
    {
        // A copy of the panel arrives with the template's listener already rebound to it: never add a second.
        GameQuitB?.OnClick.RemoveListener(gameQuit);
        GameQuitB?.OnClick.AddListener(gameQuit);
    }

    protected override void OnEnable() => StartRoutine(Countdown(), CountdownRoutine);

    /// <summary>Stops the request queue's worker if it runs (after the saves that run before quitting), then quits the app.</summary>
    public void gameQuit() => AppShutdown.Of(World).Quit();

    private IEnumerator Countdown()
    {
        var label = GameQuitB is { Transform.ChildCount: > 0 } button ? button.Transform.GetChild(0).GameObject.GetComponent<Text>() : null;
        for (var seconds = 10; seconds >= 0; seconds--)
        {
            if (label is not null)
            {
                label.Value = AlarmTexts.Countdown(seconds);
            }

            yield return Wait.Seconds(1f);
        }

        gameQuit();
    }
}
