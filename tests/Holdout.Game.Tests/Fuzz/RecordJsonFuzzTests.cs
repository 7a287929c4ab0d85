/*
 * Runs the record writer and reader against each other on random records, on damaged texts and on
 * well-formed JSON with wrong values. RandomPlayer and its helpers build the records, and
 * HostileText does the damage. A read returns the record, a list of problems and a Kept part;
 * Kept.Restore puts unreadable values back into a newly written text, or returns null when the
 * stored text must not be overwritten. RoundTrip, Survives and the wrong-value test each check one
 * side of that agreement.
 */
using System.Text;
using System.Text.Json.Nodes;
using Holdout.Game.Data;
using Holdout.Game.Online.Cloud;

namespace Holdout.Game.Tests.Fuzz;

using Quests = Holdout.Game.Data.Quests;

/// <summary>
/// Seeded, bounded fuzzing of the record readers: a record written by the game reads back as itself, and a stored
/// text damaged at random reads into a record with its problems listed, never an exception, and the write back of
/// what was read never throws either. A failure names the seed, the round and the text.
/// </summary>
public class RecordJsonFuzzTests
{
    private const int Rounds = 300;

    public static TheoryData<int> Seeds => [5, 23];

    /// <summary>
    /// Empty, quoted, escaped, control and non-ASCII texts, which a JSON writer is most likely to
    /// get wrong.
    /// </summary>
    private static readonly string[] Names = ["", " ", "정착민", "a\"b", "back\\slash", "<br>,<c>", "line\nbreak", "\0", "\u001f", "\U0001F600", "\ufffe", "'; DROP TABLE x; --"];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_record_written_by_the_game_reads_back_unchanged(int seed)
    {
        // One generator feeds all the rounds, so adding or moving a draw changes each later record
        // for the same seed.
        var random = new Random(seed);
        for (var round = 0; round < Rounds; round++)
        {
            var player = RandomPlayer(random);
            var quests = new Quests { QuestList = [.. Enumerable.Range(0, random.Next(12)).Select(_ => new Quest(RandomFloat(random)))] };
            var research = new PlayerResearch { ResearchList = [.. Enumerable.Range(0, random.Next(12)).Select(_ => new Research(RandomFloat(random), RandomFloat(random)))] };
            var daily = Enumerable.Range(0, random.Next(12)).Select(_ => RandomFloat(random)).ToList();

            RoundTrip(seed, round, RecordJsonWriter.Write(player), t => RecordJsonReader.ReadPlayerData(t), r => RecordJsonWriter.Write(r));
            RoundTrip(seed, round, RecordJsonWriter.Write(quests), t => RecordJsonReader.ReadQuests(t), r => RecordJsonWriter.Write(r));
            RoundTrip(seed, round, RecordJsonWriter.Write(research), t => RecordJsonReader.ReadResearch(t), r => RecordJsonWriter.Write(r));
            RoundTrip(seed, round, RecordJsonWriter.Write(daily), t => RecordJsonReader.ReadDailyQuests(t), r => RecordJsonWriter.Write(r));
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_damaged_record_text_reads_with_problems_and_never_throws(int seed)
    {
        var random = new Random(seed);
        var hostile = new HostileText(seed);
        for (var round = 0; round < Rounds; round++)
        {
            // Only the player is random before the damage; the other three start from fixed texts.
            // HostileText has a generator of its own, so its draws do not shift those of
            // RandomPlayer.
            var player = hostile.From(RecordJsonWriter.Write(RandomPlayer(random)));
            var quests = hostile.From(RecordJsonWriter.Write(new Quests { QuestList = [new Quest(1f), new Quest(0f)] }));
            var research = hostile.From(RecordJsonWriter.Write(new PlayerResearch { ResearchList = [new Research(0f, 1f), new Research(1f, 0f)] }));
            var daily = hostile.From(RecordJsonWriter.Write([1f, 2.5f, 0f]));

            Survives(seed, round, player, t => RecordJsonReader.ReadPlayerData(t), r => RecordJsonWriter.Write(r));
            // The second argument is one more than the entries the undamaged text holds: 3 for two
            // quests or researches, 4 for three daily values. Even a text that comes through whole
            // is thus read with a count it does not match.
            Survives(seed, round, quests, t => RecordJsonReader.ReadQuests(t, 3), r => RecordJsonWriter.Write(r));
            Survives(seed, round, research, t => RecordJsonReader.ReadResearch(t, 3), r => RecordJsonWriter.Write(r));
            Survives(seed, round, daily, t => RecordJsonReader.ReadDailyQuests(t, 4), r => RecordJsonWriter.Write(r));
        }
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Values_of_the_wrong_kind_are_kept_as_stored_for_the_write_back(int seed)
    {
        var random = new Random(seed);
        var hostile = new HostileText(seed);
        for (var round = 0; round < Rounds; round++)
        {
            // WrongValue leaves the JSON well formed, which the parsing of text further down
            // relies on.
            var text = hostile.WrongValue(RecordJsonWriter.Write(RandomPlayer(random)));
            var stored = RecordJsonReader.ReadPlayerData(text);
            var back = stored.Kept.Restore(RecordJsonWriter.Write(stored.Record));
            if (back is null)
            {
                // Null is accepted only when the whole text was unread and a problem says so;
                // otherwise data would be held back silently.
                Assert.True(stored.Kept.WholeTextUnread && stored.Problems.Count > 0, $"seed {seed}, round {round}: held back without a reason\ntext: {text}");
                continue;
            }

            // Saving what was read writes the stored text again: every unreadable value went back where it stood, and
            // every readable number stands as the float it was read as ("-1" as -1.0).
            var storedForm = Floats(JsonNode.Parse(text))!.ToJsonString();
            var writtenForm = Floats(JsonNode.Parse(back))!.ToJsonString();
            Assert.True(storedForm == writtenForm, $"seed {seed}, round {round}: {string.Join("; ", stored.Problems)}\n{Difference(storedForm, writtenForm)}");
        }
    }

    private static void RoundTrip<T>(int seed, int round, string text, Func<string, StoredRecord<T>> read, Func<T, string> write)
    {
        // A text the game wrote must read without problems or kept values. Comparing the rewritten
        // text with the first one, not the records, checks what the writer stores without needing
        // equality on the record types.
        var stored = read(text);
        Assert.True(stored.Problems.Count == 0, $"seed {seed}, round {round}: {string.Join("; ", stored.Problems)}\ntext: {text}");
        Assert.True(stored.Kept.IsEmpty, $"seed {seed}, round {round}: values kept from a text the game wrote\ntext: {text}");
        Assert.Equal(text, write(stored.Record));
    }

    private static void Survives<T>(int seed, int round, string text, Func<string, StoredRecord<T>> read, Func<T, string> write)
    {
        try
        {
            var stored = read(text);
            // The write back puts kept values where they stood; a text it holds back is never written at all.
            var back = stored.Kept.Restore(write(stored.Record));
            if (stored.Kept.WholeTextUnread)
            {
                // An unread text must be held back and reported; a write here would replace the
                // player's stored data with defaults.
                Assert.Null(back);
                Assert.NotEmpty(stored.Problems);
            }
        }
        catch (Exception ex) when (ex is not Xunit.Sdk.XunitException)
        {
            // Failed assertions pass the filter untouched, while any other exception is turned
            // into a test failure with the seed and round needed to repeat it.
            throw new Xunit.Sdk.XunitException($"seed {seed}, round {round}: {ex.GetType().Name}: {ex.Message}\ntext: {Shown(text)}");
        }
    }

    /// <summary>
    /// Login times are whole seconds, up to about 12.7 years after the start of 2020. About one
    /// nickname in six is null, so the missing value is covered as well as the empty one.
    /// </summary>
    private static PlayerData RandomPlayer(Random random) => new()
    {
        isAgreeTerm = RandomFloat(random),
        LoginTime = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).AddSeconds(random.Next(0, 400_000_000)),
        NickName = random.Next(6) == 0 ? null : RandomName(random),
        CharList = [.. Enumerable.Range(0, random.Next(6)).Select(_ => new Chars(RandomFloat(random), RandomFloat(random), RandomFloat(random), RandomFloat(random), RandomFloat(random)))],
        WeaponList = [.. Enumerable.Range(0, random.Next(6)).Select(_ => new Weapons(RandomFloat(random), RandomName(random), RandomName(random), RandomFloat(random), RandomFloat(random), RandomFloat(random), RandomFloat(random), RandomName(random)))],
    };

    // Any finite float, whole ones and the edges more often than chance would give them.
    private static float RandomFloat(Random random) => random.Next(6) switch
    {
        0 => random.Next(-5, 100),
        1 => new[] { 0f, -0f, float.MaxValue, float.MinValue, float.Epsilon, -float.Epsilon, 16777217f, 1e15f, 0.1f }[random.Next(9)],
        _ => FiniteBits(random),
    };

    /// <summary>
    /// Random bits reach tiny and huge floats alike, where scaling a random fraction would rarely
    /// give small exponents. NaN and the infinities, about 1 pattern in 256, are drawn again.
    /// </summary>
    private static float FiniteBits(Random random)
    {
        float value;
        do
        {
            value = BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue));
        }
        while (!float.IsFinite(value));
        return value;
    }

    private static string RandomName(Random random)
    {
        // Half of the names come from the awkward list, the rest are up to 19 random code points.
        if (random.Next(2) == 0)
        {
            return Names[random.Next(Names.Length)];
        }

        // Well-formed text of any plane: the writer is not asked to store a lone surrogate.
        var text = new StringBuilder();
        for (var n = random.Next(0, 20); n > 0; n--)
        {
            // The upper bound is exclusive, so the last code point drawn is 0x10FFFF.
            // ConvertFromUtf32 throws on the surrogate range, so those codes become an ordinary
            // letter.
            var code = random.Next(0, 0x110000);
            text.Append(code is >= 0xD800 and <= 0xDFFF ? "가" : char.ConvertFromUtf32(code));
        }

        return text.ToString();
    }

    /// <summary>
    /// Rebuilds the tree with each number in the form CloudFloat gives it, so that "-1" and "-1.0"
    /// compare equal. Strings, and numbers CloudFloat cannot parse, stay as stored. They are cloned
    /// because a JsonNode that already has a parent cannot be put under another.
    /// </summary>
    private static JsonNode? Floats(JsonNode? node) => node switch
    {
        JsonObject o => new JsonObject(o.Select(p => KeyValuePair.Create(p.Key, Floats(p.Value)))),
        JsonArray a => new JsonArray([.. a.Select(Floats)]),
        JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.Number && CloudFloat.TryParse(v.ToJsonString(), out var f)
            => JsonNode.Parse(CloudFloat.Format(f)),
        _ => node?.DeepClone(),
    };

    /// <summary>
    /// Finds the first differing character and shows 80 on either side: a difference at 200 shows
    /// 120 to 280, one at 30 starts from 0. When one text is the beginning of the other, the
    /// position is the end of the shorter.
    /// </summary>
    private static string Difference(string stored, string written)
    {
        var at = 0;
        while (at < stored.Length && at < written.Length && stored[at] == written[at])
        {
            at++;
        }

        var from = Math.Max(0, at - 80);
        return $"stored:  …{stored[from..Math.Min(stored.Length, at + 80)]}\nwritten: …{written[from..Math.Min(written.Length, at + 80)]}";
    }

    /// <summary>
    /// HostileText can repeat a piece thousands of times, so a failure message shows at most the
    /// first 2000 characters.
    /// </summary>
    private static string Shown(string text) => text.Length <= 2000 ? text : text[..2000] + "…";
}
