/*
 * Feeds ReplayFile.Parse with broken versions of one valid replay and checks how it refuses them.
 * GoodReplay builds and writes that replay; the fuzz test damages it at random from a seed, and
 * the fixed cases swap its format member for one hostile member. A randomly damaged text may still
 * parse, but a fixed case must be refused. In both tests a refusal counts only as a
 * ReplayException whose message starts with "replay fuzzed.json: ".
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Holdout.Game.Battle.Replays;
using Holdout.Game.Data;
using Holdout.Game.Online.Cloud;
using Holdout.Protocol;

namespace Holdout.Game.Tests.Fuzz;

using Quests = Holdout.Game.Data.Quests;

/// <summary>
/// Seeded, bounded fuzzing of the replay file reader: a damaged replay is read or refused with a replay error that
/// names the file, never any other exception. A failure names the seed, the round and the text.
/// </summary>
public class ReplayFileFuzzTests
{
    private const int Rounds = 300;
    private const string Source = "fuzzed.json";

    [Theory]
    [InlineData(7)]
    [InlineData(31)]
    public void A_damaged_replay_is_read_or_refused_with_an_error_naming_the_file(int seed)
    {
        var good = GoodReplay();
        // The undamaged text must come back unchanged from a read and a write; otherwise a refusal
        // in the loop would say nothing about the damage.
        Assert.Equal(good, ReplayFile.Parse(good, Source).Write());
        // One instance serves all the rounds, so a failing round is repeated by running its seed
        // again from round 0.
        var hostile = new HostileText(seed);
        for (var round = 0; round < Rounds; round++)
        {
            var text = hostile.From(good);
            try
            {
                ReplayFile.Parse(text, Source);
            }
            catch (ReplayException ex) when (ex.Message.StartsWith("replay " + Source + ": ", StringComparison.Ordinal))
            {
                // The reader's own refusal, naming the file and the place in it.
            }
            catch (Exception ex)
            {
                // A ReplayException whose message lacks the expected prefix fails the filter above
                // and ends here too, so a refusal that does not name the file is also a failure.
                throw new Xunit.Sdk.XunitException($"seed {seed}, round {round}: {ex.GetType().Name}: {ex.Message}\ntext: {(text.Length <= 2000 ? text : text[..2000] + "…")}");
            }
        }
    }

    public static TheoryData<string, string> HostileCases => new()
    {
        { "a lone surrogate in the text itself", "\"format\":\"<lone>\"" },
        { "a lone surrogate escape in a text", "\"format\":\"\\ud800\"" },
        { "a lone surrogate escape in a member name", "\"\\udc00\":1" },
        { "a member said twice", "\"kills\":0,\"kills\":0" },
    };

    [Theory]
    [MemberData(nameof(HostileCases))]
    public void A_hostile_replay_is_refused_with_an_error_naming_the_file(string because, string member)
    {
        // The member stands in for the file's first, so each case is read before anything else could refuse the file.
        var text = GoodReplay().Replace("\"format\":\"" + ReplayFile.Format + "\"", member.Replace("<lone>", "\ud800", StringComparison.Ordinal), StringComparison.Ordinal);

        // Catching the exception as a value lets a text that parsed, which leaves null here, fail
        // below with the name of its case.
        var error = Record.Exception(() => ReplayFile.Parse(text, Source));

        Assert.True(error is ReplayException, because + ": " + error);
        Assert.StartsWith("replay " + Source + ": ", error.Message, StringComparison.Ordinal);
    }

    private static string GoodReplay()
    {
        var records = new JsonObject
        {
            ["PlayerInfo"] = Zeros(CloudColumns.PlayerInfo.Select(c => c.Name)),
            ["Items"] = Zeros(CloudColumns.Items.Select(c => c.Name)),
            ["Stage"] = Zeros(CloudColumns.Stage.Select(c => c.Name)),
            [CloudSchema.PlayerData] = RecordJsonWriter.Write(new PlayerData { NickName = "정착민", CharList = [new Chars(1f, 2f, 0f, 3f, 1f)] }),
            [CloudSchema.Quest] = RecordJsonWriter.Write(new Quests { QuestList = [new Quest(1f)] }),
            [CloudSchema.ResearchList] = RecordJsonWriter.Write(new PlayerResearch { ResearchList = [new Research(0f, 1f)] }),
            [CloudSchema.DayQuest] = RecordJsonWriter.Write([1f, 0f]),
        };
        // A JsonNode can have only one parent, so Final gets a tree of its own instead of sharing
        // the one in Start. The digest is taken from this same tree and so agrees with it.
        var final = (JsonObject)records.DeepClone();
        return new ReplayFile
        {
            GameVersion = "test",
            Tables = "0123456789abcdef",
            Setup = new ReplaySetup(21, 1, 1, 3f, null),
            Start = records,
            Inputs = [new ReplayInput(3, new Vector2(10, 20), PointerChange.DownUp, null, null, 0f), new ReplayInput(9, null, PointerChange.Up, null, "x", 1.5f)],
            Checks = [new ReplayCheck(5, 0x0123456789abcdefUL)],
            Frames = 12,
            Kills = 0,
            Final = final,
            FinalDigest = RecordsSnapshot.Digest(final),
        }.Write();
    }

    private static JsonObject Zeros(IEnumerable<string> names)
    {
        var o = new JsonObject();
        foreach (var name in names)
        {
            o[name] = 0f;
        }

        return o;
    }
}
