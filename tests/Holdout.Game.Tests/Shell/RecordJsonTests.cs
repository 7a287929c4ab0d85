/*
 * Checks how player records turn into JSON text and back: the exact text RecordJsonWriter
 * produces, the values RecordJsonReader returns, and the fate of values it cannot read. A read
 * gives a record, a list of problems and a KeptValues. After the game has changed the record, it
 * is written again and that text goes through Kept.Restore, which puts the unread originals back
 * in their places. The tests follow that path from a plain write, through the round trip, to
 * damaged texts and lists shorter than their table. They work on strings alone, without a world or
 * a service.
 */
using Holdout.Game.Data;
using Holdout.Game.Online.Cloud;

namespace Holdout.Game.Tests.Shell;

public sealed class RecordJsonTests
{
    [Fact]
    public void PlayerData_is_written_compact_in_field_order_with_whole_floats_as_point_zero()
    {
        // These values exercise separate writing rules. The 250 ms and the local kind leave no
        // trace in the text, the quote in the nickname is escaped while the Korean stays readable,
        // 1e10f is spelled out without an exponent, and -0.0f keeps its sign.
        var record = new PlayerData
        {
            isAgreeTerm = 1f,
            LoginTime = new DateTime(2020, 1, 10, 12, 0, 0, 250, DateTimeKind.Local),
            NickName = "눈사람\"7",
            CharList = [new Chars(3, 2, 0, -1, 1)],
            WeaponList = [new Weapons(4, "긴 총", "Riple", 1e10f, 0.1f, -0.0f, 2, "A")],
        };

        Assert.Equal(
            "{\"isAgreeTerm\":1.0,\"LoginTime\":\"2020-01-10T12:00:00\",\"NickName\":\"눈사람\\\"7\"," +
            "\"CharList\":[{\"CharNum\":3.0,\"CurrentLv\":2.0,\"Position\":0.0,\"Weapon\":-1.0,\"Count\":1.0}]," +
            "\"WeaponList\":[{\"WeaponNum\":4.0,\"Name\":\"긴 총\",\"Type\":\"Riple\",\"Atk\":10000000000.0,\"Reload\":0.1,\"Nuff\":-0.0,\"Count\":2.0,\"Class\":\"A\"}]}",
            RecordJsonWriter.Write(record));
    }

    /// <summary>
    /// Whole values are spelled out to the last digit with .0 added, so 3e15f shows the number the
    /// float really holds, 3000000028082176. A small fraction may keep its exponent, as 1E-05 does,
    /// and then gets no .0.
    /// </summary>
    [Theory]
    [InlineData(1f, "1.0")]
    [InlineData(-3f, "-3.0")]
    [InlineData(0.5f, "0.5")]
    [InlineData(1e-5f, "1E-05")]
    [InlineData(16777216f, "16777216.0")]
    [InlineData(3e15f, "3000000028082176.0")]
    [InlineData(float.NaN, "0.0")]
    [InlineData(float.PositiveInfinity, "340282346638528859811704183484516925440.0")]
    [InlineData(float.NegativeInfinity, "-340282346638528859811704183484516925440.0")]
    public void Floats_are_written_as_json_numbers_that_read_back_exactly(float value, string text)
    {
        Assert.Equal(text, CloudFloat.Format(value));
        // The value read back is compared without a tolerance, so a format that loses even the
        // last bit of a float fails here.
        Assert.True(CloudFloat.TryParse(text, out var back));
        // JSON has no NaN or infinity: they are stored as the nearest number it has, so the text stays readable.
        Assert.Equal(float.IsNaN(value) ? 0f : float.IsInfinity(value) ? (value > 0 ? float.MaxValue : float.MinValue) : value, back);
    }

    [Fact]
    public void Every_record_reads_back_what_was_written_and_a_text_without_newer_fields_keeps_the_defaults()
    {
        // The login time is a whole second because the writer drops fractions, which could not
        // come back. The null nickname must survive as null, since turning it into an empty text
        // would change the second writing.
        var data = new PlayerData { NickName = null, LoginTime = new DateTime(2024, 2, 29, 12, 0, 0), CharList = [new Chars(1, 5, 2, 3, 1)] };
        var back = RecordJsonReader.ReadPlayerData(RecordJsonWriter.Write(data));
        Assert.True(back.IsClean && back.Kept.IsEmpty);
        // Comparing the two written texts covers the nested list entries as well, without needing
        // equality on the record types.
        Assert.Equal(RecordJsonWriter.Write(data), RecordJsonWriter.Write(back.Record));

        // The full name is needed because Holdout.Game.Quests is also a namespace, and from inside
        // Holdout.Game the short name would find that first.
        var quests = new Holdout.Game.Data.Quests { QuestList = [new Quest(1), new Quest(3)] };
        Assert.Equal(RecordJsonWriter.Write(quests), RecordJsonWriter.Write(RecordJsonReader.ReadQuests(RecordJsonWriter.Write(quests)).Record));
        var research = new PlayerResearch { ResearchList = [new Research(0, 1), new Research(1, 0)] };
        Assert.Equal(RecordJsonWriter.Write(research), RecordJsonWriter.Write(RecordJsonReader.ReadResearch(RecordJsonWriter.Write(research)).Record));
        // Daily quests are a bare array at the root, with no object around it. Both numbers are
        // exact in binary, so plain equality works.
        Assert.Equal([2f, 0.25f], RecordJsonReader.ReadDailyQuests(RecordJsonWriter.Write([2f, 0.25f])).Record);

        // The second argument of the read is the login time to use when the text has none that can
        // be read; a fixed one keeps the test independent of the clock.
        var noon = new DateTime(2025, 6, 1, 12, 0, 0);
        // The reader accepts more than the writer produces: a whole number without .0, and a
        // fraction of a second, here .5 read as 500 ms.
        var old = RecordJsonReader.ReadPlayerData("{\"isAgreeTerm\":1,\"LoginTime\":\"2021-03-04T05:06:07.5\"}", noon).Record;
        Assert.Equal((1f, new DateTime(2021, 3, 4, 5, 6, 7, 500), null), (old.isAgreeTerm, old.LoginTime, old.NickName));
        Assert.Empty(old.CharList);
        Assert.Empty(old.WeaponList);
        Assert.Equal(noon, RecordJsonReader.ReadPlayerData("{}", noon).Record.LoginTime);
    }

    [Fact]
    public void A_zone_qualified_login_time_is_read_as_local_time()
    {
        // The expected value is converted with the machine's own zone, so the test holds anywhere:
        // at UTC+9 both sides are 14:06:07. DateTime equality compares ticks only, so the kind of
        // the result is not checked.
        var read = RecordJsonReader.ReadPlayerData("{\"LoginTime\":\"2021-03-04T05:06:07Z\"}").Record.LoginTime;
        Assert.Equal(new DateTime(2021, 3, 4, 5, 6, 7, DateTimeKind.Utc).ToLocalTime(), read);
    }

    /// <summary>
    /// The last column is true when the root itself is unusable, being no JSON or the wrong kind.
    /// Otherwise one value inside is wrong, and the message leads to it by table, member,
    /// zero-based index and field.
    /// </summary>
    [Theory]
    [InlineData("PlayerData", "", "cloud table PlayerData: line 1, byte 1: not JSON", true)]
    [InlineData("PlayerData", "\"{}\"", "cloud table PlayerData: PlayerData: expected an object, found the text \"{}\"", true)]
    [InlineData("DayQuest", "{\"0\":1.0}", "cloud table DayQuest: DayQuest: expected an array, found an object", true)]
    [InlineData("PlayerData", "{\"CharList\":[{\"CurrentLv\":\"2\"}]}", "cloud table PlayerData: PlayerData.CharList[0].CurrentLv: expected a number, found the text \"2\"", false)]
    [InlineData("PlayerData", "{\"LoginTime\":\"yesterday\"}", "cloud table PlayerData: PlayerData.LoginTime: expected a date-time", false)]
    [InlineData("PlayerData", "{\"WeaponList\":{}}", "cloud table PlayerData: PlayerData.WeaponList: expected an array, found an object", false)]
    [InlineData("PlayerData", "{\"WeaponList\":[{\"Name\":3}]}", "cloud table PlayerData: PlayerData.WeaponList[0].Name: expected a text, found the number 3", false)]
    [InlineData("Quest", "{\"QuestList\":[{\"Finish\":1e39}]}", "cloud table Quest: Quest.QuestList[0].Finish: 1e39 is not a 32-bit float", false)]
    [InlineData("DayQuest", "[1.0,null]", "cloud table DayQuest: DayQuest[1]: expected a number, found null", false)]
    [InlineData("ResearchList", "{\"ResearchList\":[{\"Num\":0,\"Complete\":true}]}", "cloud table ResearchList: ResearchList.ResearchList[0].Complete: expected a number, found true", false)]
    public void A_value_of_the_wrong_kind_is_named_with_its_table_and_path(string table, string text, string message, bool wholeTextUnread)
    {
        // The four reads return differently typed records, so Of strips the record to let the arms
        // share one tuple type. DayQuest takes the default arm.
        var (problems, kept) = table switch
        {
            "PlayerData" => Of(RecordJsonReader.ReadPlayerData(text)),
            "Quest" => Of(RecordJsonReader.ReadQuests(text)),
            "ResearchList" => Of(RecordJsonReader.ReadResearch(text)),
            _ => Of(RecordJsonReader.ReadDailyQuests(text)),
        };

        // Single also proves that one wrong value is reported once. Only the start of the message
        // is compared, so it may carry more detail after that.
        Assert.StartsWith(message, Assert.Single(problems), StringComparison.Ordinal);
        Assert.Equal(table, kept.Table);
        Assert.Equal(wholeTextUnread, kept.WholeTextUnread);
        // When the whole text was unread there are no places to put single values back into, and
        // Restore returns null. With one bad value inside a readable root it still returns a text.
        Assert.Equal(wholeTextUnread, kept.Restore("{}") is null);
    }

    [Fact]
    public void The_fields_read_keep_their_values_and_the_write_back_puts_every_unread_value_where_it_was()
    {
        // Canonical form (compact, field order, whole floats with .0), so an unchanged record writes back the same text.
        const string Stored = "{\"isAgreeTerm\":\"yes\",\"LoginTime\":\"10.01.2020 12:00\",\"NickName\":\"눈사람\"," +
            "\"CharList\":[{\"CharNum\":4.0,\"CurrentLv\":3.0,\"Position\":2.0,\"Weapon\":1.0,\"Count\":1.0},\"lost\"," +
            "{\"CharNum\":6.0,\"CurrentLv\":null,\"Position\":0.0,\"Weapon\":-1.0,\"Count\":1.0}]," +
            "\"WeaponList\":[{\"WeaponNum\":1.0,\"Name\":\"산탄총\",\"Type\":\"ShotGun\",\"Atk\":1e39,\"Reload\":1.5,\"Nuff\":0.5,\"Count\":2.0,\"Class\":\"B\"}]," +
            "\"Pets\":[\"개\"]}";
        var noon = new DateTime(2025, 6, 1, 12, 0, 0);

        var read = RecordJsonReader.ReadPlayerData(Stored, noon);

        var record = read.Record;
        // The text "yes" is no number, so the field stays at 0, and the date in a foreign format
        // gives way to the fallback noon.
        Assert.Equal((0f, noon, "눈사람"), (record.isAgreeTerm, record.LoginTime, record.NickName));
        // The entry "lost" is left out of the list, so the crew member stored at index 2 is at
        // index 1 in the record. Its null level reads as 0 while its other fields keep their
        // values.
        Assert.Equal([(4f, 3f, 2f), (6f, 0f, 0f)], record.CharList.Select(c => (c.CharNum, c.CurrentLv, c.Position)));
        Assert.Equal(("산탄총", 0f, 1.5f, 2f), record.WeaponList.Select(w => (w.Name, w.Atk, w.Reload, w.Count)).Single());
        // The five are isAgreeTerm, LoginTime, CharList[1], CharList[2].CurrentLv and
        // WeaponList[0].Atk. The unknown member Pets is kept for the write back but is not counted
        // as a problem.
        Assert.Equal(5, read.Problems.Count);
        // The record still holds the defaults where values were unread, so Restore returns the
        // stored text character for character.
        Assert.Equal(Stored, read.Kept.Restore(RecordJsonWriter.Write(record)));

        // The game agrees to the terms, levels the second crew member up and recruits a third one.
        record.isAgreeTerm = 1f;
        // Index 1 here is stored index 2, so Restore has to count past "lost" to put the new level
        // on the right entry.
        record.CharList[1].CurrentLv = 2f;
        record.CharList.Add(new Chars(9, 1, 0, -1, 1));
        // A value the game has set replaces the unread one: "yes" becomes 1.0 and the null level
        // 2.0. The untouched date, "lost", 1e39 and Pets come back as stored, and the recruit goes
        // after the last stored entry.
        Assert.Equal(
            "{\"isAgreeTerm\":1.0,\"LoginTime\":\"10.01.2020 12:00\",\"NickName\":\"눈사람\"," +
            "\"CharList\":[{\"CharNum\":4.0,\"CurrentLv\":3.0,\"Position\":2.0,\"Weapon\":1.0,\"Count\":1.0},\"lost\"," +
            "{\"CharNum\":6.0,\"CurrentLv\":2.0,\"Position\":0.0,\"Weapon\":-1.0,\"Count\":1.0}," +
            "{\"CharNum\":9.0,\"CurrentLv\":1.0,\"Position\":0.0,\"Weapon\":-1.0,\"Count\":1.0}]," +
            "\"WeaponList\":[{\"WeaponNum\":1.0,\"Name\":\"산탄총\",\"Type\":\"ShotGun\",\"Atk\":1e39,\"Reload\":1.5,\"Nuff\":0.5,\"Count\":2.0,\"Class\":\"B\"}]," +
            "\"Pets\":[\"개\"]}",
            read.Kept.Restore(RecordJsonWriter.Write(record)));
    }

    [Fact]
    public void Lists_kept_per_table_row_are_filled_to_the_table_and_an_unreadable_entry_holds_its_place()
    {
        // Here position carries meaning, so the unreadable 7 becomes a default entry at index 1
        // instead of being left out as in CharList. The missing rows 3 and 4 are added with 0.
        var quests = RecordJsonReader.ReadQuests("{\"QuestList\":[{\"Finish\":3.0},7,{\"Finish\":1.0}]}", rows: 5);
        Assert.Equal([3f, 0f, 1f, 0f, 0f], quests.Record.QuestList.Select(q => q.Finish));
        Assert.Equal("{\"QuestList\":[{\"Finish\":3.0},7,{\"Finish\":1.0},{\"Finish\":0.0},{\"Finish\":0.0}]}", quests.Kept.Restore(RecordJsonWriter.Write(quests.Record)));

        // An entry stands for the table row of its index: an unreadable number of research 1 is 1.
        var research = RecordJsonReader.ReadResearch("{\"ResearchList\":[{\"Num\":0.0,\"Complete\":1.0},{\"Num\":\"b\",\"Complete\":1.0}]}", rows: 3);
        // Rows added at the end also take their index as number: the text has two entries, so row
        // 2 arrives as (2, 0).
        Assert.Equal([(0f, 1f), (1f, 1f), (2f, 0f)], research.Record.ResearchList.Select(r => (r.Num, r.Complete)));

        var daily = RecordJsonReader.ReadDailyQuests("[4.0,\"x\"]", rows: 3);
        Assert.Equal([4f, 0f, 0f], daily.Record);
        // The unread slot still holds its default 0, so "x" returns to it, while the added third
        // row is written as an ordinary 0.0.
        Assert.Equal("[4.0,\"x\",0.0]", daily.Kept.Restore(RecordJsonWriter.Write(daily.Record)));
        daily.Record[1] = 2f;
        Assert.Equal("[4.0,2.0,0.0]", daily.Kept.Restore(RecordJsonWriter.Write(daily.Record)));
        // Once the game has given the value its own, a later change back to the default is the game's too.
        daily.Record[1] = 0f;
        // Restore is given only text, so it knows of the change from the call made while the slot
        // was 2.0. Without that call in between, 0.0 would look like the untouched default and "x"
        // would come back.
        Assert.Equal("[4.0,0.0,0.0]", daily.Kept.Restore(RecordJsonWriter.Write(daily.Record)));
    }

    /// <summary>
    /// Drops the record and its type, keeping the two parts that have the same type for every
    /// table.
    /// </summary>
    private static (IReadOnlyList<string>, KeptValues) Of<T>(StoredRecord<T> read) => (read.Problems, read.Kept);
}
