using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Holdout.Game.Data;

namespace Holdout.Game.Online.Cloud;

using Quests = Holdout.Game.Data.Quests;

/// <summary>
/// Reads the stored texts into new records, field by field: a value of the wrong kind (a text where a number
/// belongs, a number that is not a finite float, a date-time in another form) costs only itself. It takes its
/// default, is named in the problems with the table and its path, and is kept as stored so that saving the record
/// does not write over it. A member the text lacks takes its default (texts written by earlier versions); a member
/// the record does not know is kept and written back. The lists kept per design-table row are filled to one entry
/// per row. Text that is not JSON, or not of the record's shape at all, gives the defaults and holds back every
/// write of the record.
/// </summary>
public static class RecordJsonReader
{
    /// <summary>The account record; a missing or unreadable <c>LoginTime</c> takes <paramref name="loginTimeDefault"/>.</summary>
    public static StoredRecord<PlayerData> ReadPlayerData(string text, DateTime loginTimeDefault = default)
    {
        var record = new PlayerData { LoginTime = loginTimeDefault };
        var read = new Reading("PlayerData");
        if (read.Root(text, JsonValueKind.Object) is not JsonObject root)
        {
            return read.Done(record);
        }

        foreach (var (name, value) in root)
        {
            switch (name)
            {
                case "isAgreeTerm": record.isAgreeTerm = read.Number(value, [name], 0f); break;
                case "LoginTime": record.LoginTime = read.Time(value, [name], loginTimeDefault); break;
                case "NickName": record.NickName = read.Text(value, [name], null); break;
                case "CharList": record.CharList = read.Entries(value, [name], ReadChars); break;
                case "WeaponList": record.WeaponList = read.Entries(value, [name], ReadWeapon); break;
                default: read.Kept.Extra(name, value); break;
            }
        }

        return read.Done(record);
    }

    /// <summary>The quest states, filled with not-done entries to <paramref name="rows"/> (the rows of table "Quest").</summary>
    public static StoredRecord<Quests> ReadQuests(string text, int rows = 0)
    {
        var record = new Quests();
        var read = new Reading("Quest");
        if (read.Root(text, JsonValueKind.Object) is JsonObject root)
        {
            foreach (var (name, value) in root)
            {
                if (name == "QuestList")
                {
                    record.QuestList = read.Rows(value, [name], (e, at, _) =>
                    {
                        var quest = new Quest();
                        foreach (var (field, v) in (JsonObject)e!)
                        {
                            if (field == "Finish")
                            {
                                quest.Finish = read.Number(v, [.. at, field], 0f);
                            }
                        }

                        return quest;
                    }, _ => new Quest(0f), _ => "{\"Finish\":0.0}");
                }
                else
                {
                    read.Kept.Extra(name, value);
                }
            }
        }

        while (record.QuestList.Count < rows)
        {
            record.QuestList.Add(new Quest(0f));
        }

        return read.Done(record);
    }

    /// <summary>
    /// The research states, filled to <paramref name="rows"/> (the rows of table "Research"). The entry at index i
    /// stands for row i, so an unreadable <c>Num</c> takes i.
    /// </summary>
    public static StoredRecord<PlayerResearch> ReadResearch(string text, int rows = 0)
    {
        var record = new PlayerResearch();
        var read = new Reading("ResearchList");
        if (read.Root(text, JsonValueKind.Object) is JsonObject root)
        {
            foreach (var (name, value) in root)
            {
                if (name == "ResearchList")
                {
                    record.ResearchList = read.Rows(value, [name], (e, at, i) =>
                    {
                        var research = new Research(i, 0f);
                        foreach (var (field, v) in (JsonObject)e!)
                        {
                            switch (field)
                            {
                                case "Num": research.Num = read.Number(v, [.. at, field], i); break;
                                case "Complete": research.Complete = read.Number(v, [.. at, field], 0f); break;
                                default: break;
                            }
                        }

                        return research;
                    }, i => new Research(i, 0f), i => $"{{\"Num\":{CloudFloat.Format(i)},\"Complete\":0.0}}");
                }
                else
                {
                    read.Kept.Extra(name, value);
                }
            }
        }

        while (record.ResearchList.Count < rows)
        {
            record.ResearchList.Add(new Research(record.ResearchList.Count, 0f));
        }

        return read.Done(record);
    }

    /// <summary>The daily-quest list (a JSON array of numbers), filled with 0 to <paramref name="rows"/> (table "DailyQuest").</summary>
    public static StoredRecord<List<float>> ReadDailyQuests(string text, int rows = 0)
    {
        var read = new Reading("DayQuest");
        var list = new List<float>();
        if (read.Root(text, JsonValueKind.Array) is JsonArray root)
        {
            for (var i = 0; i < root.Count; i++)
            {
                list.Add(read.Number(root[i], [i], 0f));
            }
        }

        while (list.Count < rows)
        {
            list.Add(0f);
        }

        return read.Done(list);
    }

    private static Chars? ReadChars(Reading read, JsonObject e, object[] at)
    {
        var c = new Chars();
        foreach (var (field, v) in e)
        {
            object[] path = [.. at, field];
            switch (field)
            {
                case "CharNum": c.CharNum = read.Number(v, path, 0f); break;
                case "CurrentLv": c.CurrentLv = read.Number(v, path, 0f); break;
                case "Position": c.Position = read.Number(v, path, 0f); break;
                case "Weapon": c.Weapon = read.Number(v, path, 0f); break;
                case "Count": c.Count = read.Number(v, path, 0f); break;
                default: break;
            }
        }

        return c;
    }

    private static Weapons? ReadWeapon(Reading read, JsonObject e, object[] at)
    {
        var w = new Weapons();
        foreach (var (field, v) in e)
        {
            object[] path = [.. at, field];
            switch (field)
            {
                case "WeaponNum": w.WeaponNum = read.Number(v, path, 0f); break;
                case "Name": w.Name = read.Text(v, path, string.Empty) ?? string.Empty; break;
                case "Type": w.Type = read.Text(v, path, string.Empty) ?? string.Empty; break;
                case "Atk": w.Atk = read.Number(v, path, 0f); break;
                case "Reload": w.Reload = read.Number(v, path, 0f); break;
                case "Nuff": w.Nuff = read.Number(v, path, 0f); break;
                case "Count": w.Count = read.Number(v, path, 0f); break;
                case "Class": w.Class = read.Text(v, path, string.Empty) ?? string.Empty; break;
                default: break;
            }
        }

        return w;
    }

    /// <summary>One text being read: the problems found and the values kept for the write back.</summary>
    private sealed class Reading(string table)
    {
        private const string LoneEscape = "not readable (a member name or text holds a lone surrogate escape)";

        // A member said twice leaves no telling which value is the player's, so the whole text is refused for it.
        private static readonly JsonDocumentOptions ParseOptions = new() { AllowDuplicateProperties = false };

        private readonly List<string> problems = [];

        public KeptValues Kept { get; } = new(table);

        public StoredRecord<T> Done<T>(T record) => new(record, problems, Kept);

        public JsonNode? Root(string text, JsonValueKind kind)
        {
            JsonNode? root;
            try
            {
                root = JsonNode.Parse(text, documentOptions: ParseOptions);
            }
            catch (JsonException e)
            {
                var where = e.LineNumber is { } line && e.BytePositionInLine is { } column
                    ? string.Create(CultureInfo.InvariantCulture, $"line {line + 1}, byte {column + 1}")
                    : "the text";
                return Unread(where, "not JSON (" + FirstSentence(e.Message) + ")");
            }
            catch (ArgumentException)
            {
                // The text itself is not UTF-16 (a lone surrogate): it cannot even be turned into bytes to parse.
                return Unread("the text", "not JSON (it holds a lone surrogate)");
            }
            catch (InvalidOperationException)
            {
                // Raised while member names are compared for repeats: a name's escapes are no UTF-16.
                return Unread("the text", LoneEscape);
            }

            // Neither such a string nor the stand-in kept for it could be written back as stored, so such a text is
            // held back whole, like one that is not JSON.
            if (!JsonStrings.AreText(root))
            {
                return Unread("the text", LoneEscape);
            }

            if (root?.GetValueKind() != kind)
            {
                return Unread(table, $"expected {(kind == JsonValueKind.Object ? "an object" : "an array")}, found {Found(root)}");
            }

            return root;
        }

        public float Number(JsonNode? value, object[] path, float fallback)
        {
            if (value?.GetValueKind() == JsonValueKind.Number)
            {
                var raw = value.ToJsonString();
                if (CloudFloat.TryParse(raw, out var number))
                {
                    return number;
                }

                return Bad(path, $"{raw} is not a 32-bit float", value, CloudFloat.Format(fallback), fallback);
            }

            return Bad(path, "expected a number, found " + Found(value), value, CloudFloat.Format(fallback), fallback);
        }

        public string? Text(JsonNode? value, object[] path, string? fallback) => value?.GetValueKind() switch
        {
            JsonValueKind.String => value.GetValue<string>(),
            // Null is a value only where the record can hold it; elsewhere it is kept as stored, not written over.
            null when fallback is null => null,
            _ => Bad(path, "expected a text, found " + Found(value), value, fallback is null ? "null" : JsonSerializer.Serialize(fallback), fallback),
        };

        public DateTime Time(JsonNode? value, object[] path, DateTime fallback)
        {
            if (value?.GetValueKind() == JsonValueKind.String && LoginTimeText.TryRead(value.GetValue<string>(), out var time))
            {
                return time;
            }

            return Bad(path, $"expected a date-time like 2020-01-10T12:00:00, found {Found(value)}", value, "\"" + LoginTimeText.Write(fallback) + "\"", fallback);
        }

        /// <summary>
        /// A list of objects with no fixed places (crew, weapons): an entry that is not an object is left out of the
        /// record (a made-up entry would be a crew member the player never had) and kept for its place in the list.
        /// </summary>
        public List<T> Entries<T>(JsonNode? value, object[] path, Func<Reading, JsonObject, object[], T?> entry)
        {
            if (value is not JsonArray array)
            {
                return Bad(path, "expected an array, found " + Found(value), value, "[]", new List<T>());
            }

            var list = new List<T>(array.Count);
            for (var i = 0; i < array.Count; i++)
            {
                object[] at = [.. path, i];
                if (array[i] is JsonObject o && entry(this, o, at) is { } item)
                {
                    list.Add(item);
                }
                else
                {
                    Problem(at, "expected an object, found " + Found(array[i]) + "; the entry is left out");
                    Kept.Inserted(at, array[i]);
                }
            }

            return list;
        }

        /// <summary>A list with one entry per design-table row: an entry that is not an object takes its place's default.</summary>
        public List<T> Rows<T>(JsonNode? value, object[] path, Func<JsonNode?, object[], int, T> entry, Func<int, T> fallback, Func<int, string> fallbackJson)
        {
            if (value is not JsonArray array)
            {
                return Bad(path, "expected an array, found " + Found(value), value, "[]", new List<T>());
            }

            var list = new List<T>(array.Count);
            for (var i = 0; i < array.Count; i++)
            {
                object[] at = [.. path, i];
                list.Add(array[i] is JsonObject
                    ? entry(array[i], at, i)
                    : Bad(at, "expected an object, found " + Found(array[i]), array[i], fallbackJson(i), fallback(i)));
            }

            return list;
        }

        private T Bad<T>(object[] path, string problem, JsonNode? original, string fallbackJson, T fallback)
        {
            Problem(path, problem);
            Kept.Replaced(path, fallbackJson, original);
            return fallback;
        }

        private JsonNode? Unread(string where, string problem)
        {
            problems.Add($"cloud table {table}: {where}: {problem}");
            Kept.WholeTextUnread = true;
            return null;
        }

        private void Problem(object[] path, string problem) => problems.Add($"cloud table {table}: {PathText(path)}: {problem}");

        private string PathText(object[] path)
        {
            var text = new System.Text.StringBuilder(table);
            foreach (var step in path)
            {
                text.Append(step is int i ? string.Create(CultureInfo.InvariantCulture, $"[{i}]") : "." + step);
            }

            return text.ToString();
        }

        private static string Found(JsonNode? e) => e?.GetValueKind() switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.String => "the text " + Shown(e),
            JsonValueKind.Number => "the number " + e.ToJsonString(),
            JsonValueKind.True or JsonValueKind.False => e.ToJsonString(),
            _ => "null",
        };

        private static string Shown(JsonNode e)
        {
            var raw = e.ToJsonString();
            return raw.Length <= 40 ? raw : raw[..40] + "…";
        }

        private static string FirstSentence(string message)
        {
            var end = message.IndexOf(". ", StringComparison.Ordinal);
            return end < 0 ? message.TrimEnd('.') : message[..end];
        }
    }
}
