using System.Globalization;
using Holdout.Engine;
using Holdout.Game.Data;

namespace Holdout.Game.Settlement;

/// <summary>
/// A development run can open one settlement panel as the lobby starts (<c>HOLDOUT_DEV_PANEL=info</c> or
/// <c>research</c>), so a panel can be looked at and driven before the lobby's own buildings and tabs lead to it. The
/// run's player is then one past the tutorial (no nickname panel over the panel), with <c>HOLDOUT_DEV_GOLD=n</c> gold
/// when given.
/// </summary>
internal sealed class DevPanel : Component
{
    public const string Variable = "HOLDOUT_DEV_PANEL";
    public const string GoldVariable = "HOLDOUT_DEV_GOLD";

    /// <summary>The tutorial step of a player who has finished it.</summary>
    public const float PastTutorial = 7f;

    private Action? _open;
    private Action<DataControl>? _seed;
    private string _name = string.Empty;

    /// <summary>Opens the panel <paramref name="name"/> at start; <paramref name="seed"/> first adds the records it
    /// needs to show something (run once the tables are loaded).</summary>
    public static void OpenAtStart(GameObject host, string name, Action open, Action<DataControl>? seed = null)
    {
        if (GameMode.IsDevelopmentRun && string.Equals(Environment.GetEnvironmentVariable(Variable), name, StringComparison.OrdinalIgnoreCase))
        {
            host.AddComponent(new DevPanel { _open = open, _name = name, _seed = seed });
        }
    }

    protected override void Awake()
    {
        if (!DataControl.HasInstance)
        {
            return;
        }

        var store = DataControl.instance;
        store.playerinfo.FirstStart = PastTutorial;
        if (float.TryParse(Environment.GetEnvironmentVariable(GoldVariable), NumberStyles.Float, CultureInfo.InvariantCulture, out var gold))
        {
            store.items.Gold = gold;
        }
    }

    protected override void Start()
    {
        if (_seed is not null && DataControl.HasInstance)
        {
            _seed(DataControl.instance);
        }

        _open?.Invoke();
        SettlementPanelRefs.Of(World).Log?.Invoke("Settlement: opened " + _name + " by the development switch");
    }
}
