using Holdout.Autoplay.Play;
using Holdout.Engine;
using Holdout.Game.Data;
using Holdout.Game.Settlement;

namespace Holdout.Autoplay.Economy;

/// <summary>
/// The player's hands in the settlement: finds the scene's panels, presses their buttons (each press a player's few
/// seconds on the play clock and one frame) and counts what was done, for the report.
/// </summary>
public sealed class SettlementHand(HeadlessGame game, PlayClock clock)
{
    private const double SecondsPerPress = 2;
    private readonly Dictionary<string, int> _uses = new(StringComparer.Ordinal);

    public HeadlessGame Game => game;

    /// <summary>How often each kind of thing was done.</summary>
    public IReadOnlyDictionary<string, int> Uses => _uses;

    public void Press()
    {
        clock.Spend(SecondsPerPress);
        game.Step();
    }

    public void Count(string what, int times = 1) => _uses[what] = _uses.GetValueOrDefault(what) + times;

    /// <summary>Opens a settlement panel by its name, as its tab or building does, and lets a frame pass.</summary>
    public void Open(string panel)
    {
        SettlementPanelRefs.Of(game.World).Open(panel);
        game.Step();
    }

    public T Find<T>() where T : Component =>
        Canvas.GameObject.GetComponentInChildren<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"the settlement has no {typeof(T).Name}");

    public List<T> FindAll<T>() where T : Component
    {
        var list = new List<T>();
        Canvas.GameObject.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    private Transform Canvas => (game.Settlement ?? throw new InvalidOperationException("not in the settlement")).Lobby.Transform;
}

/// <summary>One group of the settlement's rules, with the hand's means and the records at hand.</summary>
public abstract class SettlementRule(SettlementHand hand)
{
    protected SettlementHand Hand => hand;

    protected HeadlessGame Game => hand.Game;

    protected DataControl Store => hand.Game.Store;

    protected Items Items => Store.items;

    protected void Press() => hand.Press();

    protected void Count(string what) => hand.Count(what);

    protected T Find<T>() where T : Component => hand.Find<T>();

    protected List<T> FindAll<T>() where T : Component => hand.FindAll<T>();

    protected bool Affordable(float gold, float iron, float cloth, float core = 0) =>
        Items.Gold >= gold && Items.Iron >= iron && Items.Cloth >= cloth && Items.Core >= core;

    /// <summary>The gold a win of the highest stage reached pays.</summary>
    protected float StageGold() => (float)Holdout.TableGen.Balance.Curves.StageGold(Store.stage.HightstStage);
}
