using System.Globalization;
using Holdout.Engine.Device;

namespace Holdout.Game.Online.Cloud;

/// <summary>
/// Keeps a stored record text the game cannot read, before anything can overwrite the cloud row with the record in
/// memory: the text is written, exactly as loaded, to "cloud-unreadable/TABLE-yyyyMMdd-HHmmss-fff.json" in the data
/// folder (a second file of the same moment gets a number), so a support person can repair the row by hand.
/// </summary>
public static class UnreadableTexts
{
    public const string Folder = "cloud-unreadable";

    /// <summary>Saves the text; returns the file's name inside the data folder, or null (with the reason) when it could not.</summary>
    public static string? Keep(DataFolder folder, string table, string text, DateTime now, out string? failure)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var stem = $"{Folder}/{table}-{now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}";
        var name = stem + ".json";
        for (var n = 2; folder.Exists(name); n++)
        {
            name = string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}.json");
        }

        try
        {
            folder.WriteAllText(name, text);
            failure = null;
            return name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }
}
