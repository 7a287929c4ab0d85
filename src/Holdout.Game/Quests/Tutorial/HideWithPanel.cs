using Holdout.Engine;

namespace Holdout.Game.Quests.Tutorial;

/// <summary>
/// On a hint bubble that explains one panel: when that panel closes, the bubble goes with it, so no hint about the
/// recruitment or the arrangement is left floating over the settlement.
/// </summary>
public sealed class HideWithPanel : Component
{
    /// <summary>The panel the bubble explains.</summary>
    public GameObject? Panel;

    /// <summary>How the bubble is hidden (through its tutorial, which notes it); by default it hides itself.</summary>
    public Action? HideBubble;

    private bool panelWasOpen;

    protected override void OnEnable() => panelWasOpen = Panel is { ActiveInHierarchy: true };

    protected override void LateUpdate()
    {
        var open = Panel is { IsDestroyed: false, ActiveInHierarchy: true };

        // Only a close hides it: a bubble shown while its panel is still shut waits for the player.
        if (panelWasOpen && !open)
        {
            if (HideBubble is { } hide)
            {
                hide();
            }
            else
            {
                GameObject.SetActive(false);
            }
        }

        panelWasOpen = open;
    }
}
