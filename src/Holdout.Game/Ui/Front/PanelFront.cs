using Holdout.Engine;
using Holdout.Engine.UI;

namespace Holdout.Game.Ui.Front;

/// <summary>
/// A scene's panel coordinator, on its canvas: panels that open by themselves never cover each other. A panel
/// joins once, after it is built; from then on its own logic shows and hides it exactly as before (tests and
/// saves see the same moments), and the coordinator decides only what is drawn in front: a panel that has to wait
/// stays active but undrawn and out of the pointer's and Esc's reach until its turn, then pops up.
/// <code>
/// var front = PanelFront.For(canvas);
/// front.Join(dailyRewardP, LobbyFront.DailyReward);          // a panel that waits its turn by rank
/// var first = front.Group(LobbyFront.FirstStart);             // panels shown together…
/// front.Join(pushNotice, first, order: 0);                     // …stacked by order, the highest on top (a
/// front.Join(nicknameP, first, order: 1);                      // member is moved among its mates when it joins)
/// </code>
/// Ranks: 0 for a panel the player opens (never waits, holds no one back); above 0 for one that opens by itself:
/// it waits while a higher rank, or the same rank of another group, is up, and sends lower ranks back to wait.
/// Rules in <see cref="FrontRules"/>; each scene's ranks in one table (<c>LobbyFront</c>, <c>BattleFront</c>). Panels
/// that are up together otherwise keep the drawing order they were built in: nothing moves while the game runs.
/// </summary>
public sealed class PanelFront : Component
{
    private readonly FrontRules rules = new();
    private readonly List<GameObject> panels = [];
    private readonly List<CanvasGroup> veils = [];
    private readonly List<bool> wasWaiting = [];
    private readonly List<int> groupOf = [];
    private readonly List<int> orderOf = [];
    private readonly Dictionary<GameObject, int> ids = [];
    private int applied = -1;

    /// <summary>The coordinator of the canvas <paramref name="anywhere"/> is on (made on the canvas's object at first use).</summary>
    public static PanelFront For(Transform anywhere)
    {
        ArgumentNullException.ThrowIfNull(anywhere);
        Transform? canvas = null;
        for (var t = anywhere; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<PanelFront>() is { IsDestroyed: false } found)
            {
                return found;
            }

            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                canvas = t;
            }
        }

        return (canvas ?? anywhere).GameObject.AddComponent<PanelFront>();
    }

    /// <summary>Where a panel's coming to the front or waiting is noted (the game's log); null drops it.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>The rules in force (for the log and the tests).</summary>
    public FrontRules Rules => rules;

    /// <summary>A group of panels that show together at <paramref name="rank"/>.</summary>
    public FrontGroup Group(int rank) => new(rules.AddGroup(rank));

    /// <summary>Joins a panel that waits its turn by <paramref name="rank"/>.</summary>
    public void Join(GameObject panel, int rank)
    {
        CheckNew(panel);
        Enter(panel, rules.Add(rank), -1, 0);
    }

    /// <summary>Joins a panel of <paramref name="group"/>, above the group's panels of a lower order.</summary>
    public void Join(GameObject panel, FrontGroup group, int order)
    {
        CheckNew(panel);
        Enter(panel, rules.AddToGroup(group.Id), group.Id, order);
        FrontStacking.Place(panel.Transform, order, MatesOf(group.Id, panel));
    }

    /// <summary>Whether a joined panel is shown and drawn now (not waiting).</summary>
    public bool IsInFront(GameObject panel) => ids.TryGetValue(panel, out var id) && rules.IsSeen(id);

    /// <summary>Whether a joined panel is shown but waiting its turn.</summary>
    public bool IsWaiting(GameObject panel) => ids.TryGetValue(panel, out var id) && rules.IsWaiting(id);

    internal void Shown(int id)
    {
        rules.Show(id);
        Apply();
    }

    internal void Hidden(int id)
    {
        rules.Hide(id);
        Apply();
    }

    private IEnumerable<(Transform Panel, int Order)> MatesOf(int group, GameObject panel)
    {
        for (var i = 0; i < panels.Count; i++)
        {
            if (groupOf[i] == group && !ReferenceEquals(panels[i], panel))
            {
                yield return (panels[i].Transform, orderOf[i]);
            }
        }
    }

    // Before the rules hear of it: a member number is the panel's place in the lists here.
    private void CheckNew(GameObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (ids.ContainsKey(panel))
        {
            throw new InvalidOperationException("the panel " + panel.Name + " has joined already");
        }
    }

    private void Enter(GameObject panel, int id, int group, int order)
    {
        ids[panel] = id;
        panels.Add(panel);
        groupOf.Add(group);
        orderOf.Add(order);
        veils.Add(panel.GetComponent<CanvasGroup>() ?? panel.AddComponent<CanvasGroup>());
        wasWaiting.Add(false);
        panel.AddComponent(new FrontMember { Front = this, Id = id });
        if (panel.ActiveInHierarchy)
        {
            Shown(id);
        }
    }

    private void Apply()
    {
        if (applied == rules.Version || IsDestroyed)
        {
            return;
        }

        applied = rules.Version;
        for (var i = 0; i < panels.Count; i++)
        {
            var veil = veils[i];
            if (!rules.IsShown(i) || veil.IsDestroyed)
            {
                // A hidden panel keeps its look: one that closed while waiting leaves no afterimage.
                wasWaiting[i] = false;
                continue;
            }

            var waiting = rules.IsWaiting(i);
            veil.Alpha = waiting ? 0f : 1f;
            veil.BlocksRaycasts = !waiting;
            if (!waiting && wasWaiting[i])
            {
                // It opened unseen: its pop plays now that it comes up.
                panels[i].GetComponentInChildren<IPanelOpening>()?.Replay();
                Log?.Invoke("Front: " + panels[i].Name + " in front");
            }
            else if (waiting && !wasWaiting[i])
            {
                Log?.Invoke("Front: " + panels[i].Name + " waits");
            }

            wasWaiting[i] = waiting;
        }
    }
}

/// <summary>A panel's opening animation, played again when a panel that opened while waiting comes up.</summary>
public interface IPanelOpening
{
    void Replay();
}

/// <summary>A group of panels that show together (see <see cref="PanelFront.Group"/>).</summary>
public readonly record struct FrontGroup(int Id);

/// <summary>Tells the coordinator when its panel is shown and hidden, at the moment its own logic does it.</summary>
internal sealed class FrontMember : Component
{
    public PanelFront? Front;
    public int Id;

    protected override void OnEnable()
    {
        if (Front is { IsDestroyed: false } front)
        {
            front.Shown(Id);
        }
    }

    protected override void OnDisable()
    {
        if (Front is { IsDestroyed: false } front)
        {
            front.Hidden(Id);
        }
    }
}
