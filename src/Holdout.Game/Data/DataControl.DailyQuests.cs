using System.Globalization;
using Holdout.Game.Quests.Daily;

namespace Holdout.Game.Data;

/// <summary>
/// The daily quests' store operations: the reset of a new reward day, the server's clock the reward reads, and the
/// local copy of the list in the device's data folder. The cloud's list is the one the game plays with; the local
/// file is an offline copy written whenever the settlement sends the list, never read back over the cloud's.
/// </summary>
public sealed partial class DataControl
{
    /// <summary>The local daily-quest file in the device's data folder, ciphered with the key text setting.</summary>
    public DailyQuestFile LocalDailyQuestFile() =>
        new(World.Device.DataFolder.Path, DailyQuestFileSettings.From(World.Device.Prefs).KeyText);

    public void InitDailyQuest() => LocalDailyQuestFile().InitDailyQuest(DailyQuestList, DailyQuestData.Count);

    public void SaveLocalDailyQuest() => LocalDailyQuestFile().SaveLocalDailyQuest(DailyQuestList);

    public void LoadLocalDailyQuest() => LocalDailyQuestFile().LoadLocalDailyQuest(DailyQuestList);

    /// <summary>The offline copy after the list was sent; a device that cannot write it loses only the copy.</summary>
    public void KeepLocalDailyQuest()
    {
        try
        {
            SaveLocalDailyQuest();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Holdout.Game.Battle.Rewards.DevNotes.Of(World)?.Invoke("Daily quests: the local copy could not be written: " + e.Message);
        }
    }

    /// <summary>Every entry of the daily-quest list that has a table row goes back to 0, whatever its state.</summary>
    public void ResetDailyQuesst()
    {
        var rows = Math.Min(DailyQuestList.Count, DailyQuestData.Count);
        for (var i = 0; i < rows; i++)
        {
            DailyQuestList[i] = 0f;
        }
    }

    /// <summary>
    /// The service's current time in the device's local time (a zoned reply is converted), or null when there is no
    /// service (a development run) or the request failed.
    /// </summary>
    public DateTime? ServerNow()
    {
        if (Cloud is not { } cloud)
        {
            return null;
        }

        var reply = cloud.Client.Utils.GetServerTime();
        if (reply.IsSuccess && DateTime.TryParse(reply.ReturnValue["utcTime"].Text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var now))
        {
            return now;
        }

        cloud.Log($"Daily reward: the server's time is unknown ({reply.StatusCode}); no reward day is decided");
        return null;
    }
}
