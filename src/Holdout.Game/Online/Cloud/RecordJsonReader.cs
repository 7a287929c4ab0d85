using System.Globalization;
using System.Text.Json;
using Holdout.Game.Data;

namespace Holdout.Game.Online.Cloud;

using Quests = Holdout.Game.Data.Quests;

/// <summary>
/// Parses the stored texts into new records. A member the text lacks keeps the new record's default (texts written
/// by earlier versions), a member the record does not know is ignored; a member of the wrong kind, a number that is
/// not a finite float, or text that is not JSON is a <see cref="RecordFormatException"/> naming the table and the
/// path of the value, and no record is returned.
/// </summary>
public static class RecordJsonReader
{
    public static PlayerData ReadPlayerData(string text) => Read("PlayerData", text, (root, path) =>
    {
        var record = new PlayerData();
        var o = Object(root, path);
        foreach (var m in o.EnumerateObject())
        {
            var at = path + "." + m.Name;
            switch (m.Name)
            {
                case "isAgreeTerm": record.isAgreeTerm = Number(m.Value, at); break;
                case "LoginTime": record.LoginTime = Time(m.Value, at); break;
                case "NickName": record.NickName = Text(m.Value, at); break;
                case "CharList": record.CharList = List(m.Value, at, ReadChars); break;
                case "WeaponList": record.WeaponList = List(m.Value, at, ReadWeapon); break;
                default: break;
            }
        }

        return record;
    });

    public static Quests ReadQuests(string text) => Read("Quest", text, (root, path) =>
    {
        var record = new Quests();
        foreach (var m in Object(root, path).EnumerateObject())
        {
            if (m.Name == "QuestList")
            {
                record.QuestList = List(m.Value, path + ".QuestList", (e, at) =>
                {
                    var quest = new Quest();
                    foreach (var f in Object(e, at).EnumerateObject())
                    {
                        if (f.Name == "Finish")
                        {
                            quest.Finish = Number(f.Value, at + ".Finish");
                        }
                    }

                    return quest;
                });
            }
        }

        return record;
    });

    public static PlayerResearch ReadResearch(string text) => Read("ResearchList", text, (root, path) =>
    {
        var record = new PlayerResearch();
        foreach (var m in Object(root, path).EnumerateObject())
        {
            if (m.Name == "ResearchList")
            {
                record.ResearchList = List(m.Value, path + ".ResearchList", (e, at) =>
                {
                    var research = new Research();
                    foreach (var f in Object(e, at).EnumerateObject())
                    {
                        switch (f.Name)
                        {
                            case "Num": research.Num = Number(f.Value, at + ".Num"); break;
                            case "Complete": research.Complete = Number(f.Value, at + ".Complete"); break;
                            default: break;
                        }
                    }

                    return research;
                });
            }
        }

        return record;
    });

    /// <summary>The daily-quest list: a JSON array of numbers.</summary>
    public static List<float> ReadDailyQuests(string text) =>
        Read("DayQuest", text, (root, path) => List(root, path, Number));

    private static Chars ReadChars(JsonElement e, string path)
    {
        var c = new Chars();
        foreach (var f in Object(e, path).EnumerateObject())
        {
            var at = path + "." + f.Name;
            switch (f.Name)
            {
                case "CharNum": c.CharNum = Number(f.Value, at); break;
                case "CurrentLv": c.CurrentLv = Number(f.Value, at); break;
                case "Position": c.Position = Number(f.Value, at); break;
                case "Weapon": c.Weapon = Number(f.Value, at); break;
                case "Count": c.Count = Number(f.Value, at); break;
                default: break;
            }
        }

        return c;
    }

    private static Weapons ReadWeapon(JsonElement e, string path)
    {
        var w = new Weapons();
        foreach (var f in Object(e, path).EnumerateObject())
        {
            var at = path + "." + f.Name;
            switch (f.Name)
            {
                case "WeaponNum": w.WeaponNum = Number(f.Value, at); break;
                case "Name": w.Name = Text(f.Value, at) ?? string.Empty; break;
                case "Type": w.Type = Text(f.Value, at) ?? string.Empty; break;
                case "Atk": w.Atk = Number(f.Value, at); break;
                case "Reload": w.Reload = Number(f.Value, at); break;
                case "Nuff": w.Nuff = Number(f.Value, at); break;
                case "Count": w.Count = Number(f.Value, at); break;
                case "Class": w.Class = Text(f.Value, at) ?? string.Empty; break;
                default: break;
            }
        }

        return w;
    }

    private static T Read<T>(string table, string text, Func<JsonElement, string, T> read)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return read(document.RootElement, table);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line && e.BytePositionInLine is { } column
                ? string.Create(CultureInfo.InvariantCulture, $"line {line + 1}, byte {column + 1}")
                : "the text";
            throw new RecordFormatException(table, where, "not JSON (" + FirstSentence(e.Message) + ")");
        }
        catch (BadValue bad)
        {
            throw new RecordFormatException(table, bad.Where, bad.Message);
        }
    }

    private static JsonElement Object(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.Object ? e : throw new BadValue(path, "expected an object, found " + Kind(e));

    private static List<T> List<T>(JsonElement e, string path, Func<JsonElement, string, T> item)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw new BadValue(path, "expected an array, found " + Kind(e));
        }

        var list = new List<T>(e.GetArrayLength());
        var i = 0;
        foreach (var element in e.EnumerateArray())
        {
            list.Add(item(element, string.Create(CultureInfo.InvariantCulture, $"{path}[{i}]")));
            i++;
        }

        return list;
    }

    private static float Number(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            throw new BadValue(path, "expected a number, found " + Kind(e));
        }

        var raw = e.GetRawText();
        return CloudFloat.TryParse(raw, out var value)
            ? value
            : throw new BadValue(path, $"{raw} is not a 32-bit float");
    }

    private static string? Text(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Null => null,
        _ => throw new BadValue(path, "expected a text, found " + Kind(e)),
    };

    private static DateTime Time(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String && LoginTimeText.TryRead(e.GetString()!, out var time))
        {
            return time;
        }

        throw new BadValue(path, $"expected a date-time like 2020-01-10T12:00:00, found {Shown(e)}");
    }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "the text " + Shown(e),
        JsonValueKind.Number => "the number " + e.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => "null",
    };

    private static string Shown(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
    }

    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message.TrimEnd('.') : message[..end];
    }

    private sealed class BadValue(string where, string message) : Exception(message)
    {
        public string Where { get; } = where;
    }
}
