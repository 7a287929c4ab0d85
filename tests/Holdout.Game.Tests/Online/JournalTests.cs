/*
 * Exercises the write journal, the file that keeps cloud writes until they are marked delivered,
 * by closing it at chosen moments and reopening it. The usual path is Append, optionally
 * MarkDelivered, Commit to sync, then Abandon, after which a second Open shows in Recovered what
 * is still owed and in Problems what could not be read. Other tests damage the bytes between the
 * two opens, or grow the file past CompactAbove so that Commit rewrites it without the finished
 * writes.
 */
using Holdout.Game.Online.Backend;
using Holdout.Protocol;

namespace Holdout.Game.Tests.Online;

public class JournalTests
{
    /// <summary>
    /// A row with a single number, which doubles as a label: the recovered values tell which writes
    /// came back.
    /// </summary>
    private static RowValues Gold(float gold) => new RowValues().Number("Gold", gold);

    [Fact]
    public void Committed_writes_come_back_in_order_and_delivered_ones_do_not()
    {
        using var folder = new TempFolder();
        string[] keys;
        using (var journal = WriteJournal.Open(folder.Path))
        {
            // The values run from 0.1 to 0.5; the second is marked delivered below, so 0.2 is the
            // one missing after the reopen.
            var writes = Enumerable.Range(1, 5).Select(i => journal.Append("Items", "row-1", Gold(i * 0.1f))).ToArray();
            journal.Append("PlayerData", "", new RowValues().Text("PlayerData", "{\"NickName\":\"정착민\"}"));
            journal.MarkDelivered(writes[1]);
            Assert.True(journal.Commit());
            keys = writes.Select(w => w.IdempotencyKey).ToArray();
            journal.Abandon();
        }

        using var reopened = WriteJournal.Open(folder.Path);
        Assert.Empty(reopened.Problems);
        var recovered = reopened.Recovered;
        Assert.Equal(["Items", "Items", "Items", "Items", "PlayerData"], recovered.Select(w => w.Table));
        Assert.Equal([keys[0], keys[2], keys[3], keys[4]], recovered.Take(4).Select(w => w.IdempotencyKey));
        // Floats come back bit for bit, texts exactly, an empty row id stays empty.
        Assert.Equal([0.1f, 0.3f, 0.4f, 0.5f], recovered.Take(4).Select(w => w.Values.Items[0].Value.Number));
        Assert.Equal("{\"NickName\":\"정착민\"}", recovered[4].Values.Items[0].Value.Text);
        Assert.Equal("", recovered[4].RowId);
        // Sorting must change nothing: recovered writes are already in ascending sequence.
        Assert.True(recovered.Select(w => w.Sequence).SequenceEqual(recovered.Select(w => w.Sequence).Order()));
        var next = reopened.Append("Items", "row-1", Gold(9));
        // Numbering has to carry on above the recovered writes, or a new write could sort ahead of
        // older ones still owed.
        Assert.True(next.Sequence > recovered[^1].Sequence);
    }

    [Fact]
    public void An_appended_write_is_in_the_file_before_any_commit_and_a_commit_without_news_syncs_nothing()
    {
        using var folder = new TempFolder();
        using (var journal = WriteJournal.Open(folder.Path))
        {
            journal.Append("Items", "r", Gold(1));
            Assert.True(journal.Commit());
            var commits = journal.Commits;
            // Commit returns true only when there was something to sync, and the counter must stay
            // put when there was not.
            Assert.False(journal.Commit());
            Assert.Equal(commits, journal.Commits);
            // Written, not synced: a killed process leaves it in the file (only a power loss could take it).
            var delivered = journal.Append("Items", "r", Gold(2));
            journal.Append("Items", "r", Gold(3));
            journal.MarkDelivered(delivered);
            Assert.True(journal.HasUncommitted);
            // Abandoned with two appends and a mark uncommitted, so the reopen can find only what
            // those calls had themselves put in the file.
            journal.Abandon();
        }
        using var reopened = WriteJournal.Open(folder.Path);
        Assert.Empty(reopened.Problems);
        Assert.Equal([1f, 3f], reopened.Recovered.Select(w => w.Values.Items[0].Value.Number));
    }

    /// <summary>
    /// The number is an offset back from the end of the file: -7 cuts the last seven bytes off, -3
    /// picks the third byte from the end to alter.
    /// </summary>
    public static TheoryData<string, int> Damage => new()
    {
        // A crash in the middle of the last record's write: its tail is missing.
        { "torn tail", -7 },
        // A flipped byte inside the last record's payload.
        { "corrupt tail", -3 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_tail_is_reported_by_name_and_position_and_the_good_records_survive(string kind, int fromEnd)
    {
        using var folder = new TempFolder();
        long lastRecordStart;
        using (var journal = WriteJournal.Open(folder.Path))
        {
            journal.Append("Items", "r", Gold(1));
            journal.Append("Items", "r", Gold(2));
            journal.Commit();
            // With two records in, the file's length is where the third will start, which is the
            // position the report must name.
            lastRecordStart = journal.FileLength;
            journal.Append("Items", "r", Gold(3));
            journal.Commit();
            journal.Abandon();
        }
        var path = folder.File(WriteJournal.FileName);
        var bytes = File.ReadAllBytes(path);
        if (kind == "torn tail")
        {
            bytes = bytes[..(bytes.Length + fromEnd)];
        }
        else
        {
            // The double negative turns -3 into ^3. XOR with a nonzero value is certain to change
            // the byte, whatever it held.
            bytes[^(-fromEnd)] ^= 0x5A;
        }
        File.WriteAllBytes(path, bytes);

        var reports = new List<string>();
        using (var reopened = WriteJournal.Open(folder.Path, reports.Add))
        {
            Assert.Equal([1f, 2f], reopened.Recovered.Select(w => w.Values.Items[0].Value.Number));
            var problem = Assert.Single(reopened.Problems);
            Assert.Contains(WriteJournal.FileName, problem);
            // Records are counted from zero, so the third one is #2.
            Assert.Contains($"record #2 at byte {lastRecordStart}", problem);
            // The callback given to Open must receive the same text that Problems keeps.
            Assert.Contains(problem, reports);
            // The damaged file is kept for a look, and the journal itself is clean again.
            Assert.Single(Directory.GetFiles(folder.Path, "cloud-journal.damaged-*.bin"));
            reopened.Abandon();
        }
        // A second reopen shows the damage was taken out of the journal itself; otherwise the same
        // problem would be reported at each start.
        using var again = WriteJournal.Open(folder.Path);
        Assert.Empty(again.Problems);
        Assert.Equal(2, again.Recovered.Count);
    }

    [Fact]
    public void A_corrupt_record_in_the_middle_costs_only_itself()
    {
        using var folder = new TempFolder();
        long secondStart, thirdStart;
        using (var journal = WriteJournal.Open(folder.Path))
        {
            journal.Append("Items", "r", Gold(1));
            journal.Commit();
            secondStart = journal.FileLength;
            journal.Append("Items", "r", Gold(2));
            journal.Commit();
            thirdStart = journal.FileLength;
            journal.Append("Items", "r", Gold(3));
            journal.Commit();
            journal.Abandon();
        }
        var path = folder.File(WriteJournal.FileName);
        var bytes = File.ReadAllBytes(path);
        // Halfway between the two starts lies inside the second record, away from its first bytes.
        // The cast covers the sum, which is then halved.
        bytes[(int)(secondStart + thirdStart) / 2] ^= 0xFF;
        File.WriteAllBytes(path, bytes);

        using var reopened = WriteJournal.Open(folder.Path);
        // Reading must go on past the bad record: stopping there, as at a damaged tail, would lose
        // the good third write.
        Assert.Equal([1f, 3f], reopened.Recovered.Select(w => w.Values.Items[0].Value.Number));
        var problem = Assert.Single(reopened.Problems);
        Assert.Contains($"at byte {secondStart}", problem);
        Assert.Contains("checksum", problem);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_journal_its_damaged_copy_and_the_dead_letters_are_owner_only()
    {
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using var folder = new TempFolder();
        // A journal an earlier version left readable by others, and damaged.
        File.WriteAllText(folder.File(WriteJournal.FileName), "this is not a journal");
        // Open must tighten the journal's mode, and the copy it makes of this damaged file must
        // not inherit the loose one.
        File.SetUnixFileMode(folder.File(WriteJournal.FileName), ownerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        using var journal = WriteJournal.Open(folder.Path);
        var write = journal.Append("Items", "row-1", Gold(1));
        Assert.True(journal.Commit());
        // A refused write is added so that the dead letter file exists and has a mode to check.
        journal.DeadLetters.Add(write, new BackendReply(false, "400", "WrongType", "refused", JsonTree.Missing, ""), "refused for good", DateTimeOffset.UtcNow);

        foreach (var file in new[] { journal.FilePath, journal.DeadLetters.FilePath, Assert.Single(Directory.GetFiles(folder.Path, "cloud-journal.damaged-*.bin")) })
        {
            // Compared inside Assert.True so that a failure names the file at fault.
            Assert.True(ownerOnly == File.GetUnixFileMode(file), file);
        }
    }

    [Fact]
    public void Garbage_instead_of_a_journal_loses_nothing_and_opens_empty()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(WriteJournal.FileName), "this is not a journal");
        using var journal = WriteJournal.Open(folder.Path);
        Assert.Empty(journal.Recovered);
        Assert.Contains("at byte 0", Assert.Single(journal.Problems));
        // The unreadable content must survive unchanged in the copy, since the journal starts
        // again empty.
        Assert.Equal("this is not a journal", File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, "cloud-journal.damaged-*.bin"))));
    }

    [Fact]
    public void The_file_is_rewritten_without_finished_writes_once_it_grows_large()
    {
        using var folder = new TempFolder();
        using var journal = WriteJournal.Open(folder.Path);
        // Eighty such texts come to about 1.6 million characters, enough to pass CompactAbove if
        // finished writes were kept.
        var text = new string('x', 20_000);
        CloudWrite? last = null;
        for (var i = 0; i < 80; i++)
        {
            if (last is not null)
            {
                // The previous write is marked before the next is appended, so at most one is owed
                // at the end of a turn and a rewrite has nearly everything to drop.
                journal.MarkDelivered(last);
            }
            last = journal.Append("PlayerData", "r", new RowValues().Text("PlayerData", "{\"a\":\"" + text + i + "\"}"));
            journal.Commit();
        }
        Assert.True(journal.FileLength < WriteJournal.CompactAbove, $"journal is {journal.FileLength} bytes");
        journal.Abandon();
        using var reopened = WriteJournal.Open(folder.Path);
        // Just the last write, i = 79, was never marked, so it alone must come back.
        Assert.EndsWith("79\"}", Assert.Single(reopened.Recovered).Values.Items[0].Value.Text);
    }

    [Fact]
    public async Task Writes_and_marks_made_while_the_journal_is_being_rewritten_are_kept()
    {
        using var folder = new TempFolder();
        var journal = WriteJournal.Open(folder.Path);
        var text = new string('x', 2_000);
        var owed = new List<string>();
        using var stop = new CancellationTokenSource();
        // The commit thread syncs (and rewrites the long file) while the game goes on writing and delivering.
        // Its own thread, so a busy pool cannot hold its start back until the writes are done.
        var committer = Task.Factory.StartNew(
            () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    journal.Commit();
                }
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
        // Writing goes on until a rewrite has come in the middle of it (on a loaded machine the first few thousand
        // can all come before the commit thread runs at all).
        for (var i = 0; i < 4_000 || (journal.Rewrites == 0 && i < 40_000); i++)
        {
            var write = journal.Append("PlayerData", "r", new RowValues().Text("PlayerData", text + i));
            // Writes 0, 20, 40 and so on stay owed, 200 in the first 4,000. The rest are marked at
            // once, which gives a rewrite plenty to drop and races marks as well as appends
            // against it.
            if (i % 20 == 0)
            {
                owed.Add(write.IdempotencyKey);
            }
            else
            {
                journal.MarkDelivered(write);
            }
        }
        stop.Cancel();
        // The commit thread must be finished before the journal is abandoned; awaiting it also
        // brings out any exception Commit threw there.
        await committer;
        Assert.True(journal.Rewrites > 0, $"journal is {journal.FileLength} bytes: it was never rewritten");
        journal.Abandon();

        using var reopened = WriteJournal.Open(folder.Path);
        Assert.Empty(reopened.Problems);
        // Compared in order, so a key that is lost, revived by a dropped mark or moved out of
        // place fails the test.
        Assert.Equal(owed, reopened.Recovered.Select(w => w.IdempotencyKey));
    }

    [Fact]
    public void A_rewrite_that_cannot_be_made_leaves_the_journal_working_and_is_made_later()
    {
        using var folder = new TempFolder();
        var reports = new List<string>();
        var journal = WriteJournal.Open(folder.Path, reports.Add);
        // Something in the way of the rewrite's temp file, as a full disk would be.
        var obstacle = journal.FilePath + ".tmp";
        // A directory under that name keeps a file from being created there, so the rewrite fails
        // while appends to the journal itself still work.
        Directory.CreateDirectory(obstacle);
        var text = new string('x', 20_000);
        var writes = new List<CloudWrite>();
        for (var i = 0; i < 60; i++)
        {
            writes.Add(journal.Append("PlayerData", "r", new RowValues().Text("PlayerData", "{\"a\":\"" + text + i + "\"}")));
            // The sync must succeed even on the turns where the rewrite after it cannot be made.
            Assert.True(journal.Commit());
        }
        Assert.True(journal.FileLength > WriteJournal.CompactAbove);
        Assert.Contains(reports, r => r.Contains("rewrite failed", StringComparison.Ordinal));

        Directory.Delete(obstacle);
        // Marks writes 0 to 58 and leaves 59 owed, so a rewrite can now shrink the file.
        foreach (var write in writes.Take(59))
        {
            journal.MarkDelivered(write);
        }
        // Further commits give the rewrite its next chance, now that the obstacle is gone.
        for (var i = 60; i < 70; i++)
        {
            journal.Append("PlayerData", "r", new RowValues().Text("PlayerData", "{\"a\":\"" + text + i + "\"}"));
            Assert.True(journal.Commit());
        }
        Assert.True(journal.FileLength < WriteJournal.CompactAbove, $"journal is {journal.FileLength} bytes");
        journal.Abandon();

        using var reopened = WriteJournal.Open(folder.Path);
        Assert.Empty(reopened.Problems);
        // Write 59 and the ten from 60 to 69 make eleven, oldest first.
        Assert.Equal(11, reopened.Recovered.Count);
        Assert.EndsWith("59\"}", reopened.Recovered[0].Values.Items[0].Value.Text);
        Assert.EndsWith("69\"}", reopened.Recovered[^1].Values.Items[0].Value.Text);
    }
}
