using System.Globalization;

namespace Holdout.Game.Online.Cloud;

/// <summary>
/// The form of <c>PlayerData.LoginTime</c> in the stored text: ISO 8601 local date and time without zone and without
/// fraction (2020-01-10T12:00:00). Reading also takes a fraction and a zone (a zone-qualified time is turned into
/// local time), since other writers of the row may have added them.
/// </summary>
public static class LoginTimeText
{
    public const string Format = "yyyy-MM-dd'T'HH:mm:ss";

    private static readonly string[] ReadFormats =
    [
        Format,
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF",
        "yyyy-MM-dd'T'HH:mm:ssK",
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK",
    ];

    public static string Write(DateTime time) => time.ToString(Format, CultureInfo.InvariantCulture);

    public static bool TryRead(string text, out DateTime time)
    {
        if (DateTime.TryParseExact(text, ReadFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out time))
        {
            if (time.Kind == DateTimeKind.Local)
            {
                // A zone was given: keep local wall-clock time as an unzoned value, as the record holds it.
                time = DateTime.SpecifyKind(time, DateTimeKind.Unspecified);
            }

            return true;
        }

        return false;
    }
}
