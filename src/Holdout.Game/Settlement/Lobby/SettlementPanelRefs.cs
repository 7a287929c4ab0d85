using Holdout.Engine;

namespace Holdout.Game.Settlement;

/// <summary>
/// The openers of the settlement's panels by name, a world service the panel sections register into when they are
/// built. The lobby's tabs and buildings open a panel through its name, so a panel that arrives later is wired by
/// its one registration; a name nobody registered opens the panel's empty place instead.
/// </summary>
public sealed class SettlementPanelRefs
{
    public const string Info = "Info";
    public const string Make = "Make";
    public const string Research = "Research";
    public const string Merchant = "Merchant";
    public const string Array = "Array";
    public const string SupplyLvUp = "SupplyLvUp";
    public const string Weapon = "Weapon";
    public const string Recruit = "Recruit";
    public const string Granade = "Granade";
    public const string Quest = "Quest";
    public const string Daily = "Daily";
    public const string Ranking = "Ranking";
    public const string Option = "Option";

    private readonly Dictionary<string, Action> openers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action> places = new(StringComparer.Ordinal);
    private readonly HashSet<string> shown = new(StringComparer.Ordinal);

    public static SettlementPanelRefs Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrAddService<SettlementPanelRefs>();
    }

    /// <summary>A built panel's opener (its Part's open handler, with its sounds and refreshes).</summary>
    public void Register(string name, Action open)
    {
        ArgumentNullException.ThrowIfNull(open);
        openers[name] = open;
    }

    /// <summary>A built panel's opener and the panel itself, whose closing (however its own handler hides it) is
    /// noted in the log as a place's is.</summary>
    public void Register(string name, Action open, GameObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        Register(name, open);
        panel.AddComponent(new PanelClosingNote { Refs = this, PanelName = name });
    }

    /// <summary>The stand-in the lobby opens while no panel of that name has been built.</summary>
    public void RegisterPlace(string name, Action open)
    {
        ArgumentNullException.ThrowIfNull(open);
        places[name] = open;
    }

    /// <summary>Where the openings and closings are noted (the game's log); null drops them.</summary>
    public Action<string>? Log { get; set; }

    /// <summary>Raised after a panel opened by name, with the name (development checks listen).</summary>
    public event Action<string>? Opened;

    public bool Has(string name) => openers.ContainsKey(name);

    /// <summary>Notes that the panel of <paramref name="name"/> closed, once for each time it was opened by name.</summary>
    public void Closed(string name)
    {
        if (shown.Remove(name))
        {
            Log?.Invoke("Settlement: closed " + name);
        }
    }

    /// <summary>Opens the panel of <paramref name="name"/>, or its empty place; false when there is neither.</summary>
    public bool Open(string name)
    {
        if (openers.TryGetValue(name, out var open) || places.TryGetValue(name, out open))
        {
            open();
            shown.Add(name);
            Log?.Invoke("Settlement: opened " + name);
            Opened?.Invoke(name);
            return true;
        }

        return false;
    }

    /// <summary>Forgets every opener (a new lobby registers its own).</summary>
    public void Clear()
    {
        openers.Clear();
        places.Clear();
        shown.Clear();
    }
}

/// <summary>Notes a registered panel's closing when its object is hidden.</summary>
internal sealed class PanelClosingNote : Component
{
    public SettlementPanelRefs? Refs;
    public string PanelName = string.Empty;

    protected override void OnDisable()
    {
        if (!IsDestroyed)
        {
            Refs?.Closed(PanelName);
        }
    }
}
