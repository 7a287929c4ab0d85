/*
 * Shows one daily quest and pays its reward. A quest's whole state is one float in
 * `DataControl.DailyQuestList`, compared with the target from the quest table: below it the quest
 * counts, equal to it the reward waits, above it the reward is paid. `Refresh` runs on every
 * enable and redraws the row from table and list, while `ClickTakeReward` adds the reward to the
 * items, raises the entry past the target, uploads and keeps a local copy. `QuestNum` has to be
 * set before the row is enabled, since every lookup goes through it.
 */
using System.Collections;
using Holdout.Engine;
using Holdout.Engine.Routines;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Rewards;
using Holdout.Game.Data;
using Holdout.Game.Quests.Dialogue;
using Holdout.Game.Sound;

namespace Holdout.Game.DailyQuests;

/// <summary>
/// One daily-quest row: the quest's name, description, rewards and progress, and the take button whose state follows
/// the entry against the target (counting, done, paid at target + 0.1).
/// </summary>
public sealed class DailyQuestContent : Component
{
    public const string Counting = "진행중";
    public const string Done = "보상수령";
    public const string Paid = "보상완료";

    /// <summary>What payment adds to an entry, which marks the quest paid.</summary>
    public const float PaidMark = 0.1f;

    /// <summary>
    /// Index into both the quest table and the stored list, so the two must keep the same order.
    /// `DailyQuestP.InitQuestNum` sets it again from the row's position.
    /// </summary>
    public int QuestNum;
    public Text QuestNameTxt = null!;
    public Text QuestDescTxt = null!;
    public Text GiveAmmoTxt = null!;
    public Text GiveGoldTxt = null!;
    public Text GiveIronTxt = null!;
    public Text GiveClothTxt = null!;
    public Text GiveGranadeTxt = null!;
    public Text GiveElecGranadeTxt = null!;
    public Text GiveBombTxt = null!;
    public Text GiveCoreTxt = null!;
    public Slider ProgressSlider = null!;
    public Text ProgressTxt = null!;
    public Button TakeB = null!;
    public Text TakeLabel = null!;

    /// <summary>The row's highlight, shown briefly after payment.</summary>
    public GameObject Highlight = null!;

    /// <summary>The speech panel and the dialogue box on it the description button starts.</summary>
    public GameObject? DescImg;
    public TypeWriterEffect? DescBox;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var store = DataControl.instance;
        var table = store.DailyQuestData;
        // A row beyond the table has nothing to read, so its labels and button stay as they are.
        if (QuestNum >= table.Count)
        {
            return;
        }

        QuestNameTxt.Value = "(일일)" + table.Text(QuestNum, DailyQuestColumns.Name);
        QuestDescTxt.Value = table.Text(QuestNum, DailyQuestColumns.Description);
        GiveAmmoTxt.Value = Reward(DailyQuestColumns.Ammo);
        GiveGoldTxt.Value = Reward(DailyQuestColumns.Gold);
        GiveIronTxt.Value = Reward(DailyQuestColumns.Iron);
        GiveClothTxt.Value = Reward(DailyQuestColumns.Cloth);
        GiveGranadeTxt.Value = Reward(DailyQuestColumns.Granade);
        GiveElecGranadeTxt.Value = Reward(DailyQuestColumns.ElecGranade);
        GiveBombTxt.Value = Reward(DailyQuestColumns.BehindGranade);
        GiveCoreTxt.Value = Reward(DailyQuestColumns.Core);
        RefreshButton();
        Bind();

        // The range is set before the value, so the value is not applied against bounds left from
        // an earlier refresh.
        var target = Target;
        var value = Entry ?? 0f;
        ProgressSlider.MinValue = 0f;
        ProgressSlider.MaxValue = target;
        ProgressSlider.Value = value;
        // A paid entry is target + 0.1, which "N0" rounds back to the target: it reads t/t.
        ProgressTxt.Value = NumberText.Format(value, "N0") + "/" + NumberText.Format(target, "N0");
    }

    /// <summary>The row's entry; null when the stored list has none for it (then it shows as not yet counting).</summary>
    public float? Entry => QuestNum < DataControl.instance.DailyQuestList.Count ? DataControl.instance.DailyQuestList[QuestNum] : null;

    /// <summary>
    /// Has no bounds check of its own, so `QuestNum` must be a row of the table; `Refresh` checks
    /// that before it gets here.
    /// </summary>
    public float Target => DataControl.instance.DailyQuestData.Float(QuestNum, DailyQuestColumns.Target);

    /// <summary>
    /// Panel and box are optional and skipped when null. The builder hands the same pair to every
    /// row, so starting one row's speech reuses the box of the others.
    /// </summary>
    public void ClickShowQuestDesc()
    {
        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        DescImg?.SetActive(true);
        DescBox?.StartDailyQuestTxt(0, DataControl.instance.DailyQuestData.Text(QuestNum, DailyQuestColumns.Speech));
    }

    /// <summary>
    /// Pays only when the entry equals the target exactly. With a target of 10, an entry of 10
    /// pays, while 9 (still counting), 10.1 (already paid) and a missing entry all return before
    /// anything changes.
    /// </summary>
    public void ClickTakeReward()
    {
        // The button is only enabled in the done state; a second press in the same frame finds the entry paid.
        if (Entry is not { } entry || entry != Target)
        {
            return;
        }

        SoundControl.instance?.PlaySound(SoundKeys.ButtonSound);
        Highlight.SetActive(true);
        StartRoutine(HideHighlight());
        SoundControl.instance?.PlaySound(SoundKeys.Complete);

        var store = DataControl.instance;
        var table = store.DailyQuestData;
        var items = store.items;
        items.Ammo += table.Float(QuestNum, DailyQuestColumns.Ammo);
        items.Gold += table.Float(QuestNum, DailyQuestColumns.Gold);
        items.Iron += table.Float(QuestNum, DailyQuestColumns.Iron);
        items.Cloth += table.Float(QuestNum, DailyQuestColumns.Cloth);
        items.Granade += table.Float(QuestNum, DailyQuestColumns.Granade);
        items.ElecGranade += table.Float(QuestNum, DailyQuestColumns.ElecGranade);
        items.BehindGranade += table.Float(QuestNum, DailyQuestColumns.BehindGranade);
        items.Core += table.Float(QuestNum, DailyQuestColumns.Core);
        // Turns 10 into 10.1, for example. It comes before the uploads and the local save, so both
        // run when the store already holds the quest as paid.
        store.DailyQuestList[QuestNum] += PaidMark;

        var uploads = RecordUploads.Of(World);
        // Each upload carries the new total, not the reward: 50 ammo plus a reward of 20 sends 70.
        uploads.UpdateItemsByObj("Ammo", items.Ammo);
        uploads.UpdateItemsByObj("Gold", items.Gold);
        uploads.UpdateItemsByObj("Iron", items.Iron);
        uploads.UpdateItemsByObj("Cloth", items.Cloth);
        uploads.UpdateItemsByObj("Granade", items.Granade);
        uploads.UpdateItemsByObj("ElecGranade", items.ElecGranade);
        uploads.UpdateItemsByObj("BehindGranade", items.BehindGranade);
        uploads.UpdateItemsByObj("Core", items.Core);
        uploads.UpdateDayQuestData();
        store.KeepLocalDailyQuest();
        Holdout.Game.Battle.Rewards.DevNotes.Of(World)?.Invoke(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Daily quest {QuestNum} paid: {store.DailyQuestList[QuestNum]}"));

        // The button alone is redrawn, as the 0.1 just added would round away in the progress text
        // anyway.
        RefreshButton();
        Bind();
    }

    private void RefreshButton()
    {
        var target = Target;
        // The two `{ } v` arms fail on null, so a missing entry falls through to counting along
        // with entries below the target. For a target of 10: 10 gives done, 10.1 paid, 7 or null
        // counting.
        var (caption, enabled) = Entry switch
        {
            { } v when v == target => (Done, true),
            { } v when v > target => (Paid, false),
            _ => (Counting, false),
        };
        TakeLabel.Value = caption;
        TakeB.Interactable = enabled;
    }

    private void Bind()
    {
        // Cleared first because this runs on every refresh; without it listeners would pile up and
        // one press would call the handler several times. It also drops listeners added to the
        // button elsewhere.
        TakeB.OnClick.RemoveAllListeners();
        TakeB.OnClick.AddListener(ClickTakeReward);
    }

    private IEnumerator HideHighlight()
    {
        yield return Wait.Seconds(1.5f);
        Highlight.SetActive(false);
    }

    private string Reward(int column) => NumberText.Plain(DataControl.instance.DailyQuestData.Float(QuestNum, column));
}
