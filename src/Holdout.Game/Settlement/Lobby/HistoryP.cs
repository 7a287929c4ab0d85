using Holdout.Engine;
using Holdout.Game.Online.App;

namespace Holdout.Game.Settlement;

/// <summary>The research panel's close button.</summary>
public sealed class HistoryP : Component
{
    /// <summary>The research panel it hides.</summary>
    public GameObject? ResearchP;

    public void ClickXb()
    {
        Sfx.Play(Sfx.Button);
        ResearchP?.SetActive(false);
    }
}
