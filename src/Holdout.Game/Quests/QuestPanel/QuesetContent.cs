using System.Globalization;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Settlement;
using Holdout.Game.Online.App;

namespace Holdout.Game.Quests;

/// <summary>
/// One quest row: its progress, name, description, button and reward strip, refreshed from the quest's state.
/// States: 0 new (briefing), 1 under way, 2 ready, 3 rewarded.
/// </summary>
public sealed class QuesetContent : Component
{
    public const string Hidden = "?????";
    public const string BriefingLabel = "브리핑";
    public const string RunningLabel = "진행중";
    public const string ReadyLabel = "보상수령";
    public const string DoneLabel = "완료";
    public const string AnnounceTitle = "퀘스트";
    public const string AnnounceSuffix = "퀘스트 완료!";

    /// <summary>The most briefing lines a quest has.</summary>
    public const int MaxLines = 6;

    /// <summary>The items-record fields of the eight rewards, in column order, which is also the order they are sent.</summary>
    public static readonly IReadOnlyList<string> RewardKeys = ["Ammo", "Gold", "Iron", "Cloth", "Granade", "ElecGranade", "BehindGranade", "Core"];

    /// <summary>The row's quest number (its place in the grid); -1 until the row is first shown.</summary>
    public float Num = -1f;

    public Slider? ProgressSlider;
    public Text? ProgressTxt;
    public Text? QuestNameTxt;
    public Text? DescriptTxt;
    public Button? TakeB;
    public Text? TakeTxt;

    /// <summary>The eight reward slots, in column order, and their amount labels.</summary>
    public GameObject[] RewardSlots = [];
    public Text[] RewardTxts = [];

    /// <summary>The panel the row belongs to (its briefings and the next row).</summary>
    public QuestP? Panel;

    /// <summary>The row's index in its grid, set by the builder.</summary>
    public int Index;

    public bool IsShown => Num >= 0f;

    private int Row => (int)Num;

    private static CsvTable Table => DataControl.instance.QuestData;

    /// <summary>The row becomes visible: its texts, rewards and state, then the next row if this one is rewarded.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        Num = Index;
        Set(QuestNameTxt, Table.Text(Row, QuestColumns.Name));
        Set(DescriptTxt, Table.Text(Row, QuestColumns.Description));
        ShowReward();
        CheckQuest();
        CheckShowQuests();
    }

    public float CurrentCount(float QuestNum) => QuestCounts.Of(Table.Text((int)QuestNum, QuestColumns.Kind), DataControl.instance);

    public void ShowReward()
    {
        for (var k = 0; k < RewardSlots.Length; k++)
        {
            var amount = Table.Float(Row, QuestColumns.Ammo + k);
            RewardSlots[k].SetActive(amount != 0f);
            if (amount != 0f)
            {
                Set(RewardTxts[k], amount.ToString("N0", CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary>Refreshes the row from its state; a quest under way whose count has reached its target becomes ready.</summary>
    public void CheckQuest()
    {
        var target = Table.Float(Row, QuestColumns.Target);
        var count = CurrentCount(Num);
        InitSlider(Num, target, count);
        var state = QuestStates.Get(Row);
        if (state == 0f)
        {
            Set(DescriptTxt, Hidden);
            SetButton(BriefingLabel, true);
        }

        if (state == 1f)
        {
            Set(DescriptTxt, Table.Text(Row, QuestColumns.Description));
            SetButton(RunningLabel, false);
            InitButton(target, count);
            state = QuestStates.Get(Row);
        }

        if (state == 2f)
        {
            Set(DescriptTxt, Table.Text(Row, QuestColumns.Description));
            SetButton(ReadyLabel, true);
        }

        if (state == 3f)
        {
            Set(DescriptTxt, Table.Text(Row, QuestColumns.Description));
            SetButton(DoneLabel, false);
        }
    }

    public void InitSlider(float QuestNum, float MaxCount, float CurrentCount)
    {
        if (ProgressSlider is not null)
        {
            ProgressSlider.MinValue = 0f;
            ProgressSlider.MaxValue = MaxCount;
            ProgressSlider.Value = CurrentCount;
        }

        // The label never claims more than the target: a quest past it reads t/t.
        Set(ProgressTxt, NumberText.Plain(MathF.Min(CurrentCount, MaxCount)) + "/" + NumberText.Plain(MaxCount));
    }

    public void InitButton(float Max, float Current)
    {
        if (Max <= Current)
        {
            QuestStates.Set(Row, 2f);
            if (TakeB is not null)
            {
                TakeB.Interactable = true;
            }
        }
        else if (TakeB is not null)
        {
            TakeB.Interactable = false;
        }
    }

    /// <summary>Reveals the next row once this one is rewarded; the last row reveals nothing.</summary>
    public void CheckShowQuests()
    {
        if (QuestStates.Get(Row) != 3f || Panel is null)
        {
            return;
        }

        Panel.ShowRow(Row + 1);
    }

    /// <summary>The row's button: briefing, refresh, or the reward.</summary>
    public void ClickTakeReward()
    {
        Sfx.Play(Sfx.Button);
        var store = DataControl.instance;
        var uploads = QuestUploads.Of(World);
        var state = QuestStates.Get(Row);
        if (state == 0f)
        {
            Panel?.QuestTalk(Row);
            QuestStates.Set(Row, 1f);
            CheckQuest();
            uploads.UpdateQuestData();
            return;
        }

        if (state == 1f)
        {
            CheckQuest();
            uploads.UpdateQuestData();
            state = QuestStates.Get(Row);
        }

        if (state != 2f)
        {
            return;
        }

        PayReward(store);
        var name = Table.Text(Row, QuestColumns.Name);
        if (Lobby.HasInstance)
        {
            Lobby.instance.ShowAnnounceP(AnnounceTitle, name + AnnounceSuffix, 1);
        }

        DevNotes.Of(World)?.Invoke(string.Create(CultureInfo.InvariantCulture, $"Quest {Row} rewarded"));
        Set(TakeTxt, DoneLabel);
        QuestStates.Set(Row, 3f);
        CheckShowQuests();
        uploads.UpdateQuestData();
        if (TakeB is not null)
        {
            TakeB.Interactable = false;
        }
    }

    // Rewards are added past the storage caps on purpose: a quest's bundle is never cut short.
    private void PayReward(DataControl store)
    {
        var items = store.items;
        var amounts = new float[QuesetContent.RewardKeys.Count];
        for (var k = 0; k < amounts.Length; k++)
        {
            amounts[k] = Table.Float(Row, QuestColumns.Ammo + k);
        }

        items.Ammo += amounts[0];
        items.Gold += amounts[1];
        items.Iron += amounts[2];
        items.Cloth += amounts[3];
        items.Granade += amounts[4];
        items.ElecGranade += amounts[5];
        items.BehindGranade += amounts[6];
        items.Core += amounts[7];
        float[] values = [items.Ammo, items.Gold, items.Iron, items.Cloth, items.Granade, items.ElecGranade, items.BehindGranade, items.Core];
        var uploads = RecordUploads.Of(World);
        for (var k = 0; k < values.Length; k++)
        {
            uploads.UpdateItemsByObj(QuesetContent.RewardKeys[k], values[k]);
        }
    }

    private void SetButton(string label, bool enabled)
    {
        Set(TakeTxt, label);
        if (TakeB is not null)
        {
            TakeB.Interactable = enabled;
        }
    }

    private static void Set(Text? label, string text)
    {
        if (label is not null && !string.Equals(label.Value, text, StringComparison.Ordinal))
        {
            label.Value = text;
        }
    }
}

/// <summary>
/// The quest states in the player's quest list. A row the list does not reach yet (the table has grown since the
/// list was saved) reads as new, and setting it extends the list with new entries up to it, as the save would.
/// </summary>
public static class QuestStates
{
    public static float Get(int quest)
    {
        var list = DataControl.instance.quests.QuestList;
        return quest >= 0 && quest < list.Count ? list[quest].Finish : 0f;
    }

    public static void Set(int quest, float finish)
    {
        var list = DataControl.instance.quests.QuestList;
        while (list.Count <= quest)
        {
            list.Add(new Quest(0f));
        }

        list[quest].Finish = finish;
    }
}
