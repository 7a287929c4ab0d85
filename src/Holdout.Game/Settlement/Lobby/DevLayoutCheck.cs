using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Ui;

namespace Holdout.Game.Settlement;

/// <summary>
/// A development switch (<c>HOLDOUT_DEV_LAYOUT_CHECK=1</c>): every settlement panel opened by name has the layout
/// check run on the screen once its opening has settled, in the running game with the host's own font, and the log
/// gets "Layout check: &lt;panel&gt; ok" or the labels that spill out of their rects or sit under the size floor, and
/// any control drawn above the panels that lies on an open panel's window.
/// </summary>
public sealed class DevLayoutCheck : Component
{
    public const string Variable = "HOLDOUT_DEV_LAYOUT_CHECK";

    /// <summary>How long after the opening the screen is read: past the panel's pop, so sizes are final.</summary>
    public const float Settle = 0.3f;

    private readonly List<(string Panel, float Due)> pending = [];
    private float clock;

    /// <summary>Mounts the check on <paramref name="host"/> when the switch is set.</summary>
    public static void MountFromEnvironment(GameObject host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (string.Equals(Environment.GetEnvironmentVariable(Variable), "1", StringComparison.Ordinal))
        {
            host.AddComponent<DevLayoutCheck>();
        }
    }

    protected override void Awake() => SettlementPanelRefs.Of(World).Opened += Note;

    protected override void OnDestroy() => SettlementPanelRefs.Of(World).Opened -= Note;

    private void Note(string panel) => pending.Add((panel, clock + Settle));

    protected override void Update()
    {
        clock += World.Time.UnscaledDeltaTime;
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].Due <= clock)
            {
                Report(pending[i].Panel);
                pending.RemoveAt(i--);
            }
        }
    }

    /// <summary>Runs the check now and logs its outcome for <paramref name="panel"/>.</summary>
    public void Report(string panel)
    {
        var faults = LayoutCheck.Faults(World, World.GetService<ITextMeasurer>());
        if (GameObject.GetComponent<OverlapYield>() is { Control: { } control } yield)
        {
            foreach (var window in yield.Covered())
            {
                faults.Add(control.Name + " lies on " + LayoutCheck.PathOf(window.Transform));
            }
        }
        SettlementPanelRefs.Of(World).Log?.Invoke(faults.Count == 0
            ? "Layout check: " + panel + " ok"
            : "Layout check: " + panel + ": " + string.Join("; ", faults));
    }
}
