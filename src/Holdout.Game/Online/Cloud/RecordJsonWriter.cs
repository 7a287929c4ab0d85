/*
 * Turns player records into the JSON texts that are stored. Each Write overload passes Build a
 * lambda that emits one record through a Utf8JsonWriter, and Build owns the buffer and returns the
 * finished string. Number and Text write the named values, so float format and null handling are
 * decided in one place. The calls share no mutable state, and property names are literals that
 * form part of the stored format.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Holdout.Game.Data;

namespace Holdout.Game.Online.Cloud;

using Quests = Holdout.Game.Data.Quests;

/// <summary>
/// The stored texts of the JSON-text columns: compact, every field of the record in declaration order, whole floats
/// with ".0" (<see cref="CloudFloat"/>), <c>LoginTime</c> as <see cref="LoginTimeText"/>, unset texts as null.
/// </summary>
public static class RecordJsonWriter
{
    // Hangul nicknames and weapon names are stored as themselves; the texts are JSON, never HTML.
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(PlayerData record) => Build(w =>
    {
        w.WriteStartObject();
        Number(w, "isAgreeTerm", record.isAgreeTerm);
        w.WriteString("LoginTime", LoginTimeText.Write(record.LoginTime));
        Text(w, "NickName", record.NickName);
        w.WriteStartArray("CharList");
        foreach (var c in record.CharList)
        {
            w.WriteStartObject();
            Number(w, "CharNum", c.CharNum);
            Number(w, "CurrentLv", c.CurrentLv);
            Number(w, "Position", c.Position);
            Number(w, "Weapon", c.Weapon);
            Number(w, "Count", c.Count);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("WeaponList");
        foreach (var weapon in record.WeaponList)
        {
            w.WriteStartObject();
            Number(w, "WeaponNum", weapon.WeaponNum);
            Text(w, "Name", weapon.Name);
            Text(w, "Type", weapon.Type);
            Number(w, "Atk", weapon.Atk);
            Number(w, "Reload", weapon.Reload);
            Number(w, "Nuff", weapon.Nuff);
            Number(w, "Count", weapon.Count);
            Text(w, "Class", weapon.Class);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    });

    /// <summary>
    /// An empty quest list gives {"QuestList":[]}, and otherwise each quest becomes an object
    /// holding just its Finish value, in list order.
    /// </summary>
    public static string Write(Quests record) => Build(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("QuestList");
        foreach (var quest in record.QuestList)
        {
            w.WriteStartObject();
            Number(w, "Finish", quest.Finish);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    });

    public static string Write(PlayerResearch record) => Build(w =>
    {
        w.WriteStartObject();
        w.WriteStartArray("ResearchList");
        foreach (var research in record.ResearchList)
        {
            w.WriteStartObject();
            Number(w, "Num", research.Num);
            Number(w, "Complete", research.Complete);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    });

    /// <summary>The daily-quest list: a JSON array of numbers.</summary>
    public static string Write(List<float> dailyQuests) => Build(w =>
    {
        w.WriteStartArray();
        foreach (var count in dailyQuests)
        {
            // Array elements have no property name, so this bypasses Number but uses the same
            // format: a list of 0 and 2 becomes [0.0,2.0]. DailyQuestFile encrypts this text for
            // its local file.
            w.WriteRawValue(CloudFloat.Format(count), skipInputValidation: true);
        }

        w.WriteEndArray();
    });

    private static void Number(Utf8JsonWriter w, string name, float value)
    {
        w.WritePropertyName(name);
        // Written raw because WriteNumber would drop the ".0" of a whole float. Validation is
        // skipped, so CloudFloat.Format must return a valid JSON number by itself; anything else
        // would corrupt the whole text. The writer still adds the commas.
        w.WriteRawValue(CloudFloat.Format(value), skipInputValidation: true);
    }

    /// <summary>
    /// A null stays distinct from an empty string, which is written as "".
    /// </summary>
    private static void Text(Utf8JsonWriter w, string name, string? value)
    {
        if (value is null)
        {
            w.WriteNull(name);
        }
        else
        {
            w.WriteString(name, value);
        }
    }

    private static string Build(Action<Utf8JsonWriter> write)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // Disposing the writer flushes its pending bytes into the buffer, so the block must end
        // before WrittenSpan is read; otherwise the text could come out empty or cut short.
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            write(writer);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
