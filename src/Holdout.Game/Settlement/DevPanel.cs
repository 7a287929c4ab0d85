using Holdout.Engine;
using Holdout.Game.Data;

namespace Holdout.Game.Settlement;

/// <summary>
/// A development run can open one settlement panel as the lobby starts (<c>HOLDOUT_DEV_PANEL=info</c>, …), so a panel
/// can be looked at and driven before the lobby's own buildings and tabs lead to it.
/// </summary>
internal sealed class DevPanel : Component
{
    public const string Variable = "HOLDOUT_DEV_PANEL";

    private Action? _open;

    public static void OpenAtStart(GameObject host, string name, Action open)
    {
        if (GameMode.IsDevelopmentRun && string.Equals(Environment.GetEnvironmentVariable(Variable), name, StringComparison.OrdinalIgnoreCase))
        {
            host.AddComponent(new DevPanel { _open = open });
        }
    }

    protected override void Start() => _open?.Invoke();
}
