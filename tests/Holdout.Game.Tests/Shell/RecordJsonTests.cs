using Holdout.Game.Data;
using Holdout.Game.Online.Cloud;

namespace Holdout.Game.Tests.Shell;

public sealed class RecordJsonTests
{
    [Fact]
    public void PlayerData_is_written_compact_in_field_order_with_whole_floats_as_point_zero()
    {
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
        Assert.True(CloudFloat.TryParse(text, out var back));
        // JSON has no NaN or infinity: they are stored as the nearest number it has, so the text stays readable.
        Assert.Equal(float.IsNaN(value) ? 0f : float.IsInfinity(value) ? (value > 0 ? float.MaxValue : float.MinValue) : value, back);
    }

    [Fact]
    public void Every_record_reads_back_what_was_written_and_a_text_without_newer_fields_keeps_the_defaults()
    {
        var data = new PlayerData { NickName = null, LoginTime = new DateTime(2024, 2, 29, 12, 0, 0), CharList = [new Chars(1, 5, 2, 3, 1)] };
        var back = RecordJsonReader.ReadPlayerData(RecordJsonWriter.Write(data));
        Assert.Equal(RecordJsonWriter.Write(data), RecordJsonWriter.Write(back));

        var quests = new Holdout.Game.Data.Quests { QuestList = [new Quest(1), new Quest(3)] };
        Assert.Equal(RecordJsonWriter.Write(quests), RecordJsonWriter.Write(RecordJsonReader.ReadQuests(RecordJsonWriter.Write(quests))));
        var research = new PlayerResearch { ResearchList = [new Research(0, 1), new Research(1, 0)] };
        Assert.Equal(RecordJsonWriter.Write(research), RecordJsonWriter.Write(RecordJsonReader.ReadResearch(RecordJsonWriter.Write(research))));
        Assert.Equal([2f, 0.25f], RecordJsonReader.ReadDailyQuests(RecordJsonWriter.Write([2f, 0.25f])));

        var old = RecordJsonReader.ReadPlayerData("{\"isAgreeTerm\":1,\"Extra\":{\"x\":[1]},\"LoginTime\":\"2021-03-04T05:06:07.5\"}");
        Assert.Equal((1f, new DateTime(2021, 3, 4, 5, 6, 7, 500), null), (old.isAgreeTerm, old.LoginTime, old.NickName));
        Assert.Empty(old.CharList);
        Assert.Empty(old.WeaponList);
    }

    [Fact]
    public void A_zone_qualified_login_time_is_read_as_local_time()
    {
        var read = RecordJsonReader.ReadPlayerData("{\"LoginTime\":\"2021-03-04T05:06:07Z\"}").LoginTime;
        Assert.Equal(new DateTime(2021, 3, 4, 5, 6, 7, DateTimeKind.Utc).ToLocalTime(), read);
    }

    [Theory]
    [InlineData("PlayerData", "", "cloud table PlayerData: line 1, byte 1: not JSON")]
    [InlineData("PlayerData", "\"{}\"", "cloud table PlayerData: PlayerData: expected an object, found the text \"{}\"")]
    [InlineData("PlayerData", "{\"CharList\":[{\"CurrentLv\":\"2\"}]}", "cloud table PlayerData: PlayerData.CharList[0].CurrentLv: expected a number, found the text \"2\"")]
    [InlineData("PlayerData", "{\"LoginTime\":\"yesterday\"}", "cloud table PlayerData: PlayerData.LoginTime: expected a date-time")]
    [InlineData("PlayerData", "{\"WeaponList\":{}}", "cloud table PlayerData: PlayerData.WeaponList: expected an array, found an object")]
    [InlineData("Quest", "{\"QuestList\":[{\"Finish\":1e39}]}", "cloud table Quest: Quest.QuestList[0].Finish: 1e39 is not a 32-bit float")]
    [InlineData("DayQuest", "[1.0,null]", "cloud table DayQuest: DayQuest[1]: expected a number, found null")]
    [InlineData("ResearchList", "{\"ResearchList\":[{\"Num\":0,\"Complete\":true}]}", "cloud table ResearchList: ResearchList.ResearchList[0].Complete: expected a number, found true")]
    public void A_text_of_the_wrong_shape_is_refused_naming_the_table_and_the_value(string table, string text, string message)
    {
        Func<object> read = table switch
        {
            "PlayerData" => () => RecordJsonReader.ReadPlayerData(text),
            "Quest" => () => RecordJsonReader.ReadQuests(text),
            "ResearchList" => () => RecordJsonReader.ReadResearch(text),
            _ => () => RecordJsonReader.ReadDailyQuests(text),
        };

        var error = Assert.Throws<RecordFormatException>(read);
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
        Assert.Equal(table, error.Table);
    }
}
