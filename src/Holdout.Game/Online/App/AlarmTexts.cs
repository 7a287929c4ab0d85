using System.Globalization;

namespace Holdout.Game.Online.App;

/// <summary>The server alarm's titles and texts, exactly as the player reads them.</summary>
public static class AlarmTexts
{
    public const string OfflineTitle = "서버 오프라인";
    public const string MaintenanceTitle = "점 검";

    /// <summary>Offline, as found at login.</summary>
    public static string OfflineAtLogin(string supportEmail) =>
        "기술적인 문제로 서버가 중단되어 복구중입니다.\n이용에 불편을 드려 대단히 죄송합니다.\n문의:" + supportEmail;

    /// <summary>Offline, as found by the poll during play (a blank after the first line break).</summary>
    public static string OfflineDuringPlay(string supportEmail) =>
        "기술적인 문제로 서버가 중단되어 복구중입니다.\n 이용에 불편을 드려 대단히 죄송합니다.\n문의:" + supportEmail;

    /// <summary>Maintenance from the local time now to one hour later ("23:30-00:30").</summary>
    public static string Maintenance(DateTime localNow, string supportEmail) =>
        "정기 점검중입니다.\n" + localNow.ToString("HH:mm", CultureInfo.InvariantCulture) + "-" +
        localNow.AddHours(1).ToString("HH:mm", CultureInfo.InvariantCulture) +
        "\n 이용에 불편을 드려 대단히 죄송합니다.\n문의:" + supportEmail;

    /// <summary>The alarm button's countdown label.</summary>
    public static string Countdown(int seconds) => "게임종료 " + seconds.ToString(CultureInfo.InvariantCulture);
}
