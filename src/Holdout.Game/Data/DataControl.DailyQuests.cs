using System.Globalization;

namespace Holdout.Game.Data;

/// <summary>The daily quests' store operations: the reset of a new reward day and the server's clock the reward reads.</summary>
public sealed partial class DataControl
{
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
