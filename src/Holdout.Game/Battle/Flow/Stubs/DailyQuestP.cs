using Holdout.Engine;
using Holdout.Game.Data;

namespace Holdout.Game.DailyQuests;

/// <summary>
/// Stand-in for the battle's daily-quest panel until its own code lands (see README.md beside this file): the
/// badge shows when a reward is waiting, and the button opens an empty panel.
/// </summary>
public sealed class DailyQuestP : Component
{
    public GameObject DailyQuestPP = null!;
    public GameObject Alram = null!;

    public void OnoffAlram()
    {
        var store = DataControl.instance;
        for (var i = 0; i < store.DailyQuestList.Count; i++)
        {
            if (store.DailyQuestList[i] == store.DailyQuestData.Float(i, DailyQuestColumns.Target))
            {
                Alram.SetActive(true);
            }
        }
    }

    public void OffAlram() => Alram.SetActive(false);

    public void ClickDailyQuestP() => DailyQuestPP.SetActive(true);
}
