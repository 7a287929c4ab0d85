using Holdout.Engine;
using Holdout.Game.Data;
using Holdout.Game.Sound;

namespace Holdout.Game.DailyQuests;

/// <summary>
/// A daily-quest panel (the settlement's and the battle's): the rows in table order, the panel the button opens and
/// the badge shown while a reward waits. With no daily list loaded the button announces the refresh instead.
/// </summary>
public sealed class DailyQuestP : Component
{
    public const string RefreshTitle = "갱신중";
    public const string RefreshText = "일일 퀘스트 갱신중입니다.\n(익일 PM12:00 갱신)";

    public Transform? Grid;
    public GameObject DailyQuestPP = null!;
    public GameObject Alram = null!;

    /// <summary>The rows in table order (row i counts the kills of monster type i).</summary>
    public List<DailyQuestContent> Rows = [];

    /// <summary>The scene's announce panel: the settlement's in the lobby, the battle's own announce panel in a stage.</summary>
    public Action<string, string, int>? ShowAnnounce;

    protected override void Start()
    {
        InitQuestNum();
        OnoffQuestObj();
        OnoffAlram();
    }

    public void InitQuestNum()
    {
        for (var i = 0; i < Rows.Count; i++)
        {
            Rows[i].QuestNum = i;
        }
    }

    public void OnoffQuestObj()
    {
        var store = DataControl.instance;
        for (var i = 0; i < Rows.Count && i < store.DailyQuestData.Count; i++)
        {
            Rows[i].GameObject.SetActive(store.playerinfo.Lv >= store.DailyQuestData.Float(i, DailyQuestColumns.NeedLv));
        }
    }

    public void OnoffAlram()
    {
        var store = DataControl.instance;
        var rows = Math.Min(store.DailyQuestList.Count, store.DailyQuestData.Count);
        for (var i = 0; i < rows; i++)
        {
            if (store.DailyQuestList[i] == store.DailyQuestData.Float(i, DailyQuestColumns.Target))
            {
                Alram.SetActive(true);
            }
        }
    }

    public void OffAlram() => Alram.SetActive(false);

    public void ClickDailyQuestP()
    {
        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        if (DataControl.instance.DailyQuestList.Count == 0)
        {
            ShowAnnounce?.Invoke(RefreshTitle, RefreshText, 0);
            return;
        }

        DailyQuestPP.SetActive(true);
    }
}
