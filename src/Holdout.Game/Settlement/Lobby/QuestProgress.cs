/*
 * Turns a quest number into a yes or no by comparing the store's current weapon and crew counts,
 * or a used-device counter, with a fixed threshold. Nothing is kept between calls, so the answer
 * follows the store as it stands.
 */
using Holdout.Game.Data;

namespace Holdout.Game.Settlement;

/// <summary>The conditions of the lobby's quest check, quests 0 to 15: weapons owned, devices used, crew hired.</summary>
public static class QuestProgress
{
    public const int Count = 16;

    public static bool Holds(int quest, DataControl store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var items = store.items;
        var weapons = store.playerdata.WeaponList.Count;
        var crew = store.playerdata.CharList.Count;
        // Counts must exceed their number while used amounts need only reach theirs: quest 0 holds
        // from 3 weapons, quest 3 at exactly 100 used. A number outside the table gives false.
        return quest switch
        {
            0 => weapons > 2,
            1 => weapons > 5,
            2 => weapons > 8,
            3 => items.UsedGranade >= 100f,
            4 => items.UsedGranade >= 500f,
            5 => items.UsedGranade >= 1000f,
            6 => items.UsedElecGranade >= 100f,
            7 => items.UsedElecGranade >= 500f,
            8 => items.UsedElecGranade >= 1000f,
            9 => items.UsedBehindGranade >= 100f,
            10 => items.UsedBehindGranade >= 500f,
            11 => items.UsedBehindGranade >= 1000f,
            12 => crew > 4,
            13 => crew > 14,
            14 => crew > 24,
            15 => crew > 34,
            _ => false,
        };
    }
}
