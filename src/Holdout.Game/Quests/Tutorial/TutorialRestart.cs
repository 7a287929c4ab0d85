using Holdout.Engine;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Quests.Dialogue;

namespace Holdout.Game.Quests.Tutorial;

/// <summary>
/// The settlement start's part of the tutorial: a player who has not finished it starts it again from the first
/// talk, with no crew and the starting core and supplies.
/// </summary>
public static class TutorialRestart
{
    /// <summary>The step a finished tutorial has reached.</summary>
    public const float Finished = 7f;

    /// <summary>The step that stands in for one the login could not read: finished, and the review answered, so
    /// nothing of the tutorial runs or writes a step over the stored one.</summary>
    public const float StandInForUnread = 8f;

    /// <summary>Runs the restart if the player's step asks for it; true when the tutorial was restarted.</summary>
    public static bool AtLobbyStart(World world, DataControl store, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        var info = store.playerinfo;
        if (store.FirstStartUnread)
        {
            // A restart would empty the crew list, and the next crew save would write that empty list over the
            // cloud's: a step nobody could read plays as a finished tutorial instead, and is never sent.
            info.FirstStart = StandInForUnread;
            log("Tutorial: the stored step could not be read; the tutorial is not restarted and the crew is kept");
            return false;
        }

        if (info.FirstStart >= Finished)
        {
            return false;
        }

        info.FirstStart = 0f;
        store.playerdata.CharList.Clear();
        store.items.Core = TutorialDialogueSteps.StartingCore;
        store.items.supplies = TutorialDialogueSteps.StartingSupplies;
        var panels = world.GetService<ITutorialPanels>();
        panels?.Show(0);
        panels?.Show(7);
        RecordUploads.Of(world).UpdatePlayerInfoByObj("FirstStart", 0f);
        log("Tutorial: restarted at step 0");
        return true;
    }
}
