using Holdout.Engine;
using Holdout.Game.Data;
using Holdout.Game.Online.App;
using Holdout.Game.Quests.Dialogue;
using Holdout.Game.Settlement;

namespace Holdout.Game.Quests;

/// <summary>
/// The quest panel: one row per quest in table order, each revealed when the one before it is rewarded, and the
/// briefing box the new quests open.
/// </summary>
public sealed class QuestP : Component
{
    private static QuestP? _instance;

    /// <summary>The rows, in quest order (the grid the lobby's quest notice reads).</summary>
    public Transform? Grid;

    public GameObject? TalkP;

    /// <summary>The briefing box (the dialogue box on the briefing text).</summary>
    public TypeWriterEffect? QuestTxt;

    /// <summary>The rows by quest number.</summary>
    public QuesetContent[] Rows = [];

    public static QuestP? instance => _instance is { } q && Singleton.IsLive(q, q.World) ? q : null;

    protected override void Awake() => Singleton.TryClaim(ref _instance, this);

    /// <summary>Shows the rows the player has reached: the first one, and after each rewarded row the next.</summary>
    public void RestoreRows()
    {
        foreach (var row in Rows)
        {
            row.Num = -1f;
            row.GameObject.SetActive(false);
        }

        ShowRow(0);
    }

    /// <summary>Shows row <paramref name="quest"/> if there is one and it is not shown yet.</summary>
    public void ShowRow(int quest)
    {
        if (quest >= 0 && quest < Rows.Length && !Rows[quest].IsShown)
        {
            Rows[quest].Show();
        }
    }

    /// <summary>Opens the panel with every shown row refreshed, so a quest that reached its target reads ready.</summary>
    public void Open()
    {
        Sfx.Play(Sfx.Button);
        GameObject.SetActive(true);
        foreach (var row in Rows)
        {
            if (row.IsShown)
            {
                row.CheckQuest();
            }
        }
    }

    public void Close()
    {
        Sfx.Play(Sfx.Button);
        GameObject.SetActive(false);
        SettlementPanelRefs.Of(World).Closed(SettlementPanelRefs.Quest);
    }

    /// <summary>The briefing of quest <paramref name="questNum"/>: its lines, from the leader's first portrait.</summary>
    public void QuestTalk(int questNum)
    {
        if (TalkP is null || QuestTxt is null)
        {
            return;
        }

        var table = DataControl.instance.QuestData;
        var count = Math.Clamp(table.Int(questNum, QuestColumns.Lines), 0, QuesetContent.MaxLines);
        var lines = new string[count];
        for (var i = 0; i < count; i++)
        {
            lines[i] = table.Text(questNum, QuestColumns.Line1 + i);
        }

        TalkP.SetActive(true);
        QuestTxt.AllString = lines;
        QuestTxt.StartTxt(0);
    }
}
