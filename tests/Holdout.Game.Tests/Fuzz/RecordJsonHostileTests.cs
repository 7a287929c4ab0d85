using Holdout.Game.Online.Cloud;

namespace Holdout.Game.Tests.Fuzz;

/// <summary>
/// The hostile texts that fuzzing found or aims at, kept as plain cases: each reads with its problem named, and the
/// write back of what was read never throws. A lone surrogate character is written "&lt;lone&gt;" in the
/// cases (test data must survive being shown and serialized) and put in by the test.
/// </summary>
public class RecordJsonHostileTests
{
    public static TheoryData<string, string, string> Cases => new()
    {
        { "a lone surrogate in the text itself", "{\"NickName\":\"a<lone>b\"}", "PlayerData: " },
        { "a lone surrogate in the text, outside any string", "{\"isAgreeTerm\":1.0<lone>}", "PlayerData: " },
        { "a lone surrogate escape in a text", "{\"NickName\":\"\\ud800\"}", "PlayerData: the text: " },
        { "a reversed surrogate pair escape in a weapon's name", "{\"WeaponList\":[{\"Name\":\"\\udc00\\ud800\"}]}", "PlayerData: the text: " },
        { "a lone surrogate escape in a member the record does not know", "{\"Other\":\"\\udfff\",\"NickName\":\"a\"}", "PlayerData: the text: " },
        { "a lone surrogate escape in a member name", "{\"\\ud800\":1}", "PlayerData: the text: " },
        { "a member twice", "{\"NickName\":\"a\",\"NickName\":\"b\"}", "Duplicate property 'NickName'" },
        { "a member twice inside an entry", "{\"CharList\":[{\"CharNum\":1.0,\"CharNum\":2.0}]}", "Duplicate property 'CharNum'" },
        { "nesting deeper than any record", new string('[', 5000) + new string(']', 5000), "PlayerData" },
        { "null for a weapon's name, which the record cannot hold", "{\"WeaponList\":[{\"Name\":null}]}", "PlayerData.WeaponList[0].Name: expected a text, found null" },
        { "a number beyond a float", "{\"isAgreeTerm\":1e39}", "PlayerData.isAgreeTerm: " },
        { "a number beyond a double", "{\"isAgreeTerm\":1e309}", "PlayerData.isAgreeTerm: " },
        { "NaN as a word", "{\"isAgreeTerm\":NaN}", "PlayerData: " },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_player_text_reads_with_its_problem_named(string because, string text, string where)
    {
        var stored = RecordJsonReader.ReadPlayerData(text.Replace("<lone>", "\ud800", StringComparison.Ordinal));

        Assert.True(stored.Problems.Any(p => p.Contains(where, StringComparison.Ordinal)), because + ": " + string.Join("; ", stored.Problems));
        // Whatever was read, writing it back never throws, and a text held back is not written at all.
        var back = stored.Kept.Restore(RecordJsonWriter.Write(stored.Record));
        Assert.True(back is null == stored.Kept.WholeTextUnread, because);
        if (back is not null && text.Contains("null", StringComparison.Ordinal))
        {
            Assert.Contains("\"Name\":null", back, StringComparison.Ordinal);
        }
    }
}
