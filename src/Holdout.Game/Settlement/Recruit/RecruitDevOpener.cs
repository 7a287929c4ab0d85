using Holdout.Engine;
using Holdout.Game.Data;

namespace Holdout.Game.Settlement.Recruit;

/// <summary>
/// A development run opens the recruitment panel as the lobby starts (<c>HOLDOUT_DEV_PANEL=recruit</c>) for a player
/// past the tutorial with core enough for every device.
/// </summary>
internal sealed class RecruitDevOpener : Component
{
    public const string PanelName = "recruit";
    public const float Core = 1000f;

    private RecruitSection? _section;

    public static void OpenAtStart(GameObject host, RecruitSection section)
    {
        if (GameMode.IsDevelopmentRun
            && string.Equals(Environment.GetEnvironmentVariable(DevPanel.Variable), PanelName, StringComparison.OrdinalIgnoreCase))
        {
            host.AddComponent(new RecruitDevOpener { _section = section });
        }
    }

    // The records are seeded before the lobby starts, so it starts for a player past the tutorial (no nickname panel).
    protected override void Awake()
    {
        if (!DataControl.HasInstance)
        {
            return;
        }

        var store = DataControl.instance;
        store.playerinfo.FirstStart = DevPanel.PastTutorial;
        store.items.Core = Core;
    }

    protected override void Start()
    {
        if (!DataControl.HasInstance || _section is null)
        {
            return;
        }

        _section.Open();
        SettlementPanelRefs.Of(World).Log?.Invoke("Settlement: opened " + PanelName + " by the development switch");
    }
}
