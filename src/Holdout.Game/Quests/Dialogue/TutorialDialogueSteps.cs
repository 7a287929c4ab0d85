using Holdout.Engine;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;

namespace Holdout.Game.Quests.Dialogue;

/// <summary>What happens when the tutorial's talk has been read to its end.</summary>
public interface ITutorialDialogueEnd
{
    void DialogueEnded();
}

/// <summary>
/// The scene's tutorial panels as the dialogue's end reaches them, by their index in the scene's panel list. The
/// tutorial controller of each scene provides it; a scene without one shows nothing.
/// </summary>
public interface ITutorialPanels
{
    void Show(int index);

    void Hide(int index);

    /// <summary>True while panel <paramref name="index"/> is up.</summary>
    bool IsShown(int index) => false;
}

/// <summary>
/// The end of the tutorial talk. In the settlement's first talk (step 0, or 1 when the nickname was made before the
/// talk was read) it opens the panel that points at the cryo devices, hands out the starting core and supplies and
/// records step 1; in the first battle's talk (step 6) it swaps the talk's panel for the ammunition gift.
/// </summary>
public sealed class TutorialDialogueSteps : ITutorialDialogueEnd
{
    public const float StartingCore = 35f;
    public const float StartingSupplies = 5f;

    private readonly World world;
    private readonly Func<ITutorialPanels?> panels;

    /// <param name="world">The scene's world: its uploads send the new step.</param>
    /// <param name="panels">The scene's tutorial panels, looked up when the talk ends (the tutorial may be built
    /// after the box).</param>
    public TutorialDialogueSteps(World world, Func<ITutorialPanels?> panels)
    {
        this.world = world ?? throw new ArgumentNullException(nameof(world));
        this.panels = panels ?? throw new ArgumentNullException(nameof(panels));
    }

    public void DialogueEnded()
    {
        var store = DataControl.instance;
        // Making the nickname also records step 1, and a new player usually makes it before reading the talk: the
        // pointer to the cryo devices must not be lost to that order.
        if ((float)store.playerinfo.FirstStart is 0f or 1f)
        {
            panels()?.Show(2);
            store.items.Core = StartingCore;
            store.items.supplies = StartingSupplies;
            store.playerinfo.FirstStart = 1f;
            RecordUploads.Of(world).UpdatePlayerInfoByObj("FirstStart", store.playerinfo.FirstStart);
        }

        if (store.playerinfo.FirstStart == 6f)
        {
            var list = panels();
            list?.Hide(0);
            list?.Show(1);
        }
    }
}
