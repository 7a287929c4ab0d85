/*
 * Checks that cloud writes survive outages, restarts and crashes, and reach the service once and
 * in order. A write is journaled first, then sent by the queue's worker or, for Update, while the
 * caller waits; writes refused for good go to the dead-letter file. Each test starts its own
 * LoopbackService, so stopping it or changing its key disturbs no other test, and AppliedKeys
 * tells what it stored. A crash is played by Client.Abandon() and a new ClientHarness on the same
 * TempFolder, where Journal.Recovered shows what was on disk. The test must own that folder,
 * because a harness disposes the one it made itself.
 */
using Holdout.Game.Online.Backend;
using Holdout.Protocol;

namespace Holdout.Game.Tests.Online;

/// <summary>"Nothing lost": journaled writes reach the service once, in order, through outages, restarts and crashes.</summary>
public class CloudWriteDeliveryTests
{
    /// <summary>
    /// Each write carries its own number, so the Gold read at the end tells which write landed
    /// last.
    /// </summary>
    private static RowValues Gold(int i) => new RowValues().Number("Gold", i);

    [Fact]
    public async Task The_queue_reports_its_states_and_hands_scene_replies_to_the_main_thread()
    {
        await using var service = await LoopbackService.StartAsync();
        using var player = new ClientHarness(service);
        var queue = player.Client.Queue;
        Assert.Equal(QueueState.NotInitialised, queue.State);
        // Work is accepted before the queue is started and simply held, hence a count of 1 with no
        // worker.
        player.Client.Queue.Enqueue(() => player.Client.Utils.GetServerStatus(), null);
        Assert.Equal(1, queue.Count);

        player.StartQueue();
        Assert.Equal(QueueState.Running, queue.State);
        // Taken after the last await: from here on the test blocks instead of awaiting, so it
        // stays on this thread and PumpUntil runs the frames on it.
        var mainThread = Environment.CurrentManagedThreadId;
        int? handlerThread = null;
        string? status = null;
        queue.Enqueue(() => player.Client.Utils.GetServerStatus(), reply =>
        {
            handlerThread = Environment.CurrentManagedThreadId;
            status = reply.ReturnValue["serverStatus"].Text;
        }, ReplyThread.MainThread);
        player.PumpUntil(() => status is not null, "the status handler");
        Assert.Equal(mainThread, handlerThread);
        Assert.Equal("0", status);
        // Zero also covers the call queued before the start, which had no handler to show that it
        // ran.
        Assert.Equal(0, queue.Count);

        // Stopping is not final: a call queued while stopped waits, and starting again drains it.
        queue.Stop();
        Assert.Equal(QueueState.Stopped, queue.State);
        queue.Enqueue(() => player.Client.Utils.GetServerStatus(), null);
        Assert.Equal(1, queue.Count);
        player.StartQueue();
        player.PumpUntil(() => queue.Count == 0, "the restarted worker");
    }

    [Fact]
    public async Task A_burst_keeps_its_order_across_a_service_restart_and_every_update_arrives_once()
    {
        await using var service = await LoopbackService.StartAsync();
        using var player = new ClientHarness(service);
        var row = player.SignInWithItemsRow();
        player.StartQueue();
        var writes = new List<CloudWrite>();
        const int burst = 60;
        for (var i = 1; i <= burst; i++)
        {
            // UpdateQueued returns null only for values refused before the journal, which a plain
            // Gold number is not, so the write can be kept for its key.
            writes.Add(player.Client.GameData.UpdateQueued(CloudSchema.Items, row, Gold(i))!);
            player.Client.Frame();
            if (i == 20)
            {
                // Writes 1 to 20 are made with the service up, 21 to 40 during the outage and 41
                // to 60 after it is back.
                await service.StopAsync();
            }
            if (i == 40)
            {
                Assert.True(player.Client.Queue.Count > 1, "the writes queued during the outage are still waiting");
                await service.StartAgainAsync();
            }
            // Spreads the loop over time, so the worker is sending while new writes, the stop and
            // the restart come in.
            Thread.Sleep(3);
        }
        // Queue.Count must reach zero before the checks; the loop ends with writes still on their
        // way.
        player.PumpUntil(() => player.Client.Queue.Count == 0, "the burst to drain");

        Assert.Equal(burst, player.ReadNumber(CloudSchema.Items, "Gold"));
        Assert.Equal(0, player.Client.Journal.PendingCount);
        var applied = service.AppliedKeys(player.Client.Member.PlayerId);
        // The count rules out losses and repeats, and the comparison below checks the order. The
        // row's insert is not among the applied keys, so the total is exactly 60.
        Assert.Equal(burst, applied.Count);
        // The store took each write once, in the order the game made them.
        Assert.Equal(writes.Select(w => w.IdempotencyKey), applied);
        // Proves the outage was met: without a retry the test would have shown nothing about it.
        Assert.Contains(player.QueueErrors, e => e.Contains("retrying", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_journal_left_by_a_killed_process_is_sent_on_the_next_start_and_nothing_applies_twice()
    {
        await using var service = await LoopbackService.StartAsync();
        using var folder = new TempFolder();
        string playerId, row;

        // Run 1: five writes synced, then delivered, and the power fails before the delivery marks are synced: they
        // were written, but the disk keeps only what the last fsync covered.
        var first = new ClientHarness(service, folder);
        // The harness is not in a using, because this run must end by Abandon rather than by an
        // orderly Dispose.
        row = first.SignInWithItemsRow();
        playerId = first.Client.Member.PlayerId;
        for (var i = 1; i <= 5; i++)
        {
            first.Client.GameData.UpdateQueued(CloudSchema.Items, row, Gold(i));
        }
        first.Client.Frame();
        // One frame asks for the commit; the length read next is only meaningful once nothing is
        // uncommitted.
        SpinUntil(() => !first.Client.Journal.HasUncommitted);
        // At this length the file holds the five writes and none of their delivery marks, since
        // the queue has not been started.
        var synced = first.Client.Journal.FileLength;
        first.StartQueue();
        // SpinUntil runs no frames, unlike PumpUntil, so the test asks for no journal commit after
        // the deliveries.
        SpinUntil(() => first.Client.Queue.Count == 0);
        first.Client.Abandon();
        Assert.Equal(5, service.AppliedKeys(playerId).Count);
        using (var journalFile = File.OpenWrite(folder.File(WriteJournal.FileName)))
        {
            // Cutting the file back drops the delivery marks, so the next start takes all five for
            // unsent although the service has them.
            journalFile.SetLength(synced);
        }

        // Run 2: the five come back; with the service down, three more are synced and the process dies again.
        await service.StopAsync();
        var second = new ClientHarness(service, folder);
        Assert.Equal(5, second.Client.Journal.Recovered.Count);
        for (var i = 6; i <= 8; i++)
        {
            second.Client.GameData.UpdateQueued(CloudSchema.Items, row, Gold(i));
        }
        second.Client.Frame();
        // The queue is never started in this run, so writes 6 to 8 exist only in the journal.
        SpinUntil(() => !second.Client.Journal.HasUncommitted);
        second.Client.Abandon();

        // Run 3: all eight are sent in order; the five the service already took are not applied again.
        await service.StartAgainAsync();
        using var third = new ClientHarness(service, folder);
        var recovered = third.Client.Journal.Recovered;
        Assert.Equal(8, recovered.Count);
        // Opening the client has already put the recovered writes in the queue, before any
        // sign-in.
        Assert.Equal(8, third.Client.Queue.Count);
        Assert.True(third.SignIn().IsSuccess);
        Assert.Equal(playerId, third.Client.Member.PlayerId);
        third.StartQueue();
        third.PumpUntil(() => third.Client.Queue.Count == 0, "the recovered writes");

        Assert.Equal(8, third.ReadNumber(CloudSchema.Items, "Gold"));
        // Recovered writes keep their idempotency keys, and the service skips a key it has already
        // taken. With new keys the list would hold 5 + 8 = 13 entries instead of 8.
        Assert.Equal(recovered.Select(w => w.IdempotencyKey), service.AppliedKeys(playerId));
        // Closed ahead of the using, so that the next client opens the folder after this one has
        // let go of it.
        third.Client.Dispose();
        using var fourth = new ClientHarness(service, folder);
        // An empty recovery shows that the deliveries themselves were recorded, not just made.
        Assert.Empty(fourth.Client.Journal.Recovered);
    }

    [Fact]
    public async Task A_whole_record_write_is_on_disk_while_the_game_waits_for_the_service()
    {
        // A service that takes the connection and never answers: the game's frame is held for the whole timeout,
        // and a player who kills the frozen game then must not lose the write.
        using var silent = SilentListener(out var address);
        // The first harness is pointed at the silent address; this service is what the harness of
        // the next run connects to.
        await using var service = await LoopbackService.StartAsync();
        using var folder = new TempFolder();
        var player = new ClientHarness(service, folder, address: address);

        // Update blocks its caller, so it runs on a pool thread and leaves the test free to look
        // at the journal and kill the client.
        var waiting = Task.Run(() => player.Client.GameData.Update(CloudSchema.PlayerData, "abc123", new RowValues().Text("PlayerData", "{\"NickName\":\"a\"}")));
        SpinUntil(() => player.Client.Journal.PendingCount == 1);
        // Gives the call time to end early if it were going to; still waiting afterwards means the
        // write was journaled before the reply.
        Thread.Sleep(300);
        Assert.False(waiting.IsCompleted, "the update should still be waiting for the silent service");
        player.Client.Abandon();
        // WhenAny waits for the abandoned call to end without rethrowing, should it have ended in
        // an exception.
        await Task.WhenAny(waiting);

        using var next = new ClientHarness(service, folder);
        Assert.Equal("{\"NickName\":\"a\"}", Assert.Single(next.Client.Journal.Recovered).Values.Items[0].Value.Text);
    }

    [Fact]
    public async Task A_queued_write_is_on_disk_before_the_game_waits_on_any_call()
    {
        using var silent = SilentListener(out var address);
        await using var service = await LoopbackService.StartAsync();
        using var folder = new TempFolder();
        var player = new ClientHarness(service, folder, address: address);

        // A change queued, then in the same frame a call the game waits for (here the status; the worker is not
        // running, as before the first login tap): no frame commits the journal while it waits.
        player.Client.GameData.UpdateQueued(CloudSchema.Items, "abc123", Gold(5));
        // The status call below blocks this thread, so the kill has to come from a task started
        // before it. The delay lets that call begin waiting first.
        var kill = Task.Run(async () =>
        {
            await Task.Delay(400);
            player.Client.Abandon();
        });
        Assert.False(player.Client.Utils.GetServerStatus().IsSuccess);
        // The client must be abandoned before another one opens the same folder.
        await kill;

        using var next = new ClientHarness(service, folder);
        // The change is on disk although the test ran no frame.
        Assert.Equal(5f, Assert.Single(next.Client.Journal.Recovered).Values.Items[0].Value.Number);
    }

    /// <summary>A loopback port that takes connections and never answers, and the address a client reaches it at.</summary>
    private static System.Net.Sockets.TcpListener SilentListener(out Uri address)
    {
        // Nothing accepts the connections, but the system completes them for a listening port, so
        // a client connects and then waits, where a closed port would refuse it at once. The
        // caller owns the listener and must keep it open for as long as the silence is needed.
        var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        address = new Uri($"http://127.0.0.1:{((System.Net.IPEndPoint)silent.LocalEndpoint).Port}/");
        return silent;
    }

    /// <summary>
    /// Each case gives the expected status, table, row id and values. An empty row id stands for
    /// the player's own row, known from the insert made in the test. The cases are a column the
    /// table does not take, a row that does not exist, and a text too long for its column: the x's
    /// alone fill the limit and the JSON around them adds 8 bytes.
    /// </summary>
    public static TheoryData<string, string, string, RowValues> Refusals => new()
    {
        { "400", CloudSchema.Items, "", new RowValues().Number("Gold2", 1) },
        { "404", CloudSchema.Items, "0123456789abcdef", new RowValues().Number("Gold", 1) },
        { "413", CloudSchema.PlayerData, "", new RowValues().Text("PlayerData", "{\"a\":\"" + new string('x', ProtocolLimits.MaxTextColumnBytes) + "\"}") },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_write_refused_for_good_goes_to_the_dead_letter_file_with_the_reason_and_the_queue_goes_on(
        string status, string table, string rowId, RowValues values)
    {
        await using var service = await LoopbackService.StartAsync();
        using var player = new ClientHarness(service);
        var itemsRow = player.SignInWithItemsRow();
        // Both tables need a row first, or the writes with an empty row id would wait for one
        // instead of being refused.
        var playerData = player.Client.GameData.Insert(CloudSchema.PlayerData, new RowValues().Text("PlayerData", "{}"));
        Assert.True(playerData.IsSuccess);
        player.StartQueue();
        BackendReply? refused = null;
        player.Client.GameData.UpdateQueued(table, rowId, values, r => refused = r);
        // Queued behind the refused write: Gold 42 can only arrive if the queue drops the bad one
        // and moves on.
        player.Client.GameData.UpdateQueued(CloudSchema.Items, itemsRow, Gold(42));
        player.PumpUntil(() => player.Client.Queue.Count == 0, "the queue to go past the refused write");

        Assert.Equal(status, refused!.StatusCode);
        Assert.Equal(42, player.ReadNumber(CloudSchema.Items, "Gold"));
        var letter = Assert.Single(player.Client.Journal.DeadLetters.ReadLines());
        Assert.Contains($"\"statusCode\":\"{status}\"", letter, StringComparison.Ordinal);
        Assert.Contains($"\"table\":\"{table}\"", letter, StringComparison.Ordinal);
        Assert.Contains("\"reason\":\"refused by the service", letter, StringComparison.Ordinal);
        Assert.Contains(player.QueueErrors, e => e.Contains(status, StringComparison.Ordinal) && e.Contains(DeadLetterFile.FileName, StringComparison.Ordinal));
        Assert.Equal(0, player.Client.Journal.PendingCount);
        // A synchronous whole-record write refused for good is dead-lettered the same way.
        var sync = player.Client.GameData.Update(table, rowId, values);
        Assert.Equal(status, sync.StatusCode);
        // One letter from the queued write and one from the synchronous one.
        Assert.Equal(2, player.Client.Journal.DeadLetters.ReadLines().Count);
    }

    [Fact]
    public async Task A_refused_write_whose_dead_letter_cannot_be_written_stays_journaled_and_the_call_still_answers()
    {
        await using var service = await LoopbackService.StartAsync();
        using var player = new ClientHarness(service);
        Assert.True(player.SignIn().IsSuccess);
        var deadLetters = player.Client.Journal.DeadLetters.FilePath;
        // A directory at the file's path makes every attempt to write the file fail.
        Directory.CreateDirectory(deadLetters);

        // No such row: refused for good, but the dead-letter file cannot take it (as on a full disk).
        var reply = player.Client.GameData.Update(CloudSchema.Items, "0123456789abcdef", Gold(3));

        Assert.False(reply.IsSuccess);
        // The write leaves the journal only once its dead letter is stored, so here it is still
        // pending.
        Assert.Equal(1, player.Client.Journal.PendingCount);
        Directory.Delete(deadLetters);
        // With the path free again, the worker can finish with the write that was left, and its
        // letter carries the 404.
        player.StartQueue();
        player.PumpUntil(() => player.Client.Queue.Count == 0, "the refused write to reach the dead-letter file");
        Assert.Contains("\"statusCode\":\"404\"", Assert.Single(player.Client.Journal.DeadLetters.ReadLines()), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_write_slowed_down_by_the_service_waits_as_asked_and_goes_in_order()
    {
        // Six writes sent back to back exceed a burst of 4, so some are told to wait; the log
        // check at the end confirms it.
        await using var service = await LoopbackService.StartAsync(o =>
        {
            o.PlayerRate = 1;
            o.PlayerBurst = 4;
        });
        using var player = new ClientHarness(service);
        var row = player.SignInWithItemsRow();
        player.StartQueue();
        // ToList makes the writes now. Left lazy, they would be queued only while the keys are
        // compared, after the wait.
        var writes = Enumerable.Range(1, 6).Select(i => player.Client.GameData.UpdateQueued(CloudSchema.Items, row, Gold(i))!).ToList();
        player.PumpUntil(() => player.Client.Queue.Count == 0, "the slowed-down writes");
        Assert.Equal(writes.Select(w => w.IdempotencyKey), service.AppliedKeys(player.Client.Member.PlayerId));
        Assert.Contains(player.Log, l => l.Contains("slowed down", StringComparison.Ordinal));
        // Being slowed down is not a refusal, so nothing may be dead-lettered.
        Assert.Empty(player.Client.Journal.DeadLetters.ReadLines());
    }

    [Fact]
    public async Task A_refused_session_is_renewed_by_a_silent_sign_in_and_the_write_is_sent_again()
    {
        await using var service = await LoopbackService.StartAsync();
        using var player = new ClientHarness(service);
        var row = player.SignInWithItemsRow();
        var playerId = player.Client.Member.PlayerId;
        await service.StopAsync();
        // The stored data stays, but the session obtained before the restart is signed with the
        // old key and gets a 401.
        await service.StartWithNewSigningKeyAsync();

        player.StartQueue();
        player.Client.GameData.UpdateQueued(CloudSchema.Items, row, Gold(7));
        player.PumpUntil(() => player.Client.Queue.Count == 0, "the write after the 401");
        // The synchronous path is tried as well, after the worker's write has gone through.
        var sync = player.Client.GameData.Update(CloudSchema.Items, row, Gold(8));
        Assert.True(sync.IsSuccess, sync.ToString());
        Assert.Equal(8, player.ReadNumber(CloudSchema.Items, "Gold"));
        Assert.Equal(playerId, player.Client.Member.PlayerId);
        // Two writes, two keys: the attempt refused with 401 was not applied, and sending it again
        // added no second entry.
        Assert.Equal(2, service.AppliedKeys(playerId).Count);
        Assert.Empty(player.Client.Journal.DeadLetters.ReadLines());
    }

    [Fact]
    public async Task A_write_made_before_its_row_id_is_known_waits_and_then_goes_in_order()
    {
        await using var service = await LoopbackService.StartAsync();
        using var player = new ClientHarness(service);
        Assert.True(player.SignIn().IsSuccess);
        player.StartQueue();
        // The player has no Stage row yet, so the empty row id cannot be resolved and the write is
        // held, not refused.
        player.Client.GameData.UpdateQueued(CloudSchema.Stage, "", new RowValues().Number("CurrentStage", 2));
        player.Client.GameData.UpdateQueued(CloudSchema.Stage, "", new RowValues().Number("CurrentStage", 3));
        player.PumpUntil(() => player.Client.Queue.WaitingForRowId == 2, "both writes to wait for the row id");
        // Waiting writes still count as queued, so Count does not reach zero until the row exists.
        Assert.Equal(2, player.Client.Queue.Count);
        var sync = player.Client.GameData.Update(CloudSchema.Stage, "", new RowValues().Number("HightstStage", 4));
        // A synchronous caller cannot be kept waiting for a row, so it gets an error at once, but
        // its write joins the other two.
        Assert.Equal("NoRowId", sync.ErrorCode);
        Assert.Equal(3, player.Client.Queue.WaitingForRowId);

        // The insert makes the row id known and releases the writes: CurrentStage goes 1, 2, 3 and
        // HightstStage goes 1, 4.
        var insert = player.Client.GameData.Insert(CloudSchema.Stage, new RowValues().Number("CurrentStage", 1).Number("HightstStage", 1));
        Assert.True(insert.IsSuccess);
        player.PumpUntil(() => player.Client.Queue.Count == 0, "the waiting writes");
        Assert.Equal(3, player.ReadNumber(CloudSchema.Stage, "CurrentStage"));
        Assert.Equal(4, player.ReadNumber(CloudSchema.Stage, "HightstStage"));
    }

    /// <summary>
    /// A number that is not a number, a write with no values, and a text that alone exceeds the
    /// limit for a whole request body.
    /// </summary>
    public static TheoryData<string, RowValues> Unstorable => new()
    {
        { "400", new RowValues().Number("Gold", float.NaN) },
        { "400", new RowValues() },
        { "413", new RowValues().Text("PlayerData", "{\"a\":\"" + new string('x', ProtocolLimits.MaxBodyBytes) + "\"}") },
    };

    [Theory]
    [MemberData(nameof(Unstorable))]
    public async Task Values_no_service_could_store_are_refused_before_the_journal_and_kept_as_dead_letters(string status, RowValues values)
    {
        await using var service = await LoopbackService.StartAsync();
        using var player = new ClientHarness(service);
        // There is no sign-in and the queue is not started, so the refusals come from the client
        // itself.
        BackendReply? queued = null;
        Assert.Null(player.Client.GameData.UpdateQueued(CloudSchema.PlayerData, "abc", values, r => queued = r));
        // Read without pumping a frame: the handler has already run when UpdateQueued returns.
        Assert.Equal(status, queued!.StatusCode);
        Assert.Equal(status, player.Client.GameData.Update(CloudSchema.PlayerData, "abc", values).StatusCode);
        Assert.Equal(0, player.Client.Journal.PendingCount);
        Assert.Equal(2, player.Client.Journal.DeadLetters.ReadLines().Count(l => l.Contains("refused before sending", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_read_after_queued_writes_sees_them()
    {
        await using var service = await LoopbackService.StartAsync();
        using var player = new ClientHarness(service);
        var row = player.SignInWithItemsRow();
        player.StartQueue();
        for (var i = 1; i <= 20; i++)
        {
            player.Client.GameData.UpdateQueued(CloudSchema.Items, row, Gold(i));
        }
        // There is no wait for the queue between the last write and this read, so the read itself
        // has to account for writes still pending.
        Assert.Equal(20, player.ReadNumber(CloudSchema.Items, "Gold"));
    }

    [Fact]
    public async Task The_login_load_reads_the_values_the_last_run_still_owes_the_service()
    {
        await using var service = await LoopbackService.StartAsync();
        // Whether the worker has sent the owed write before the load reads is a race: a few logins make it show.
        for (var login = 1; login <= 5; login++)
        {
            // A new folder for each login means a new player and a new row starting at Gold 0, so
            // a stale read shows up as 0 instead of 500.
            using var folder = new TempFolder();
            using (var first = new ClientHarness(service, folder))
            {
                var row = first.SignInWithItemsRow();
                await service.StopAsync();
                // The queue was not started and the service is down, so this write can only be
                // left in the journal for the next run.
                first.Client.GameData.UpdateQueued(CloudSchema.Items, row, Gold(500));
            }
            await service.StartAgainAsync();
            using var second = new ClientHarness(service, folder);

            // The login: the queue is started first (its tries meet no session yet), then the sign-in, then the load.
            second.StartQueue();
            // An outage is reported once the worker has tried and failed, which puts the owed
            // write in a retry wait just as the login goes on.
            SpinUntil(() => second.Client.Queue.InOutage);
            Assert.True(second.SignIn().IsSuccess);
            var gold = second.ReadNumber(CloudSchema.Items, "Gold");

            // A load that gave the older value would put it in memory, and the next change would write over the 500.
            Assert.True(gold == 500, $"login {login} loaded Gold {gold}");
            second.PumpUntil(() => second.Client.Queue.Count == 0, "the owed write");
        }
    }

    [Fact]
    public async Task Stopping_the_worker_commits_the_journal_and_keeps_what_was_not_sent()
    {
        await using var service = await LoopbackService.StartAsync();
        using var folder = new TempFolder();
        using (var player = new ClientHarness(service, folder))
        {
            var row = player.SignInWithItemsRow();
            await service.StopAsync();
            player.StartQueue();
            player.Client.GameData.UpdateQueued(CloudSchema.Items, row, Gold(1));
            player.Client.GameData.UpdateQueued(CloudSchema.Items, row, Gold(2));
            // The test runs no frame of its own, so the commit checked next, without any waiting,
            // is the work of Stop.
            player.Client.Queue.Stop();
            Assert.False(player.Client.Journal.HasUncommitted);
            Assert.Equal(2, player.Client.Queue.Count);
        }
        using var next = new ClientHarness(service, folder);
        // Both writes come back in the order they were made, neither merged into the other.
        Assert.Equal([1f, 2f], next.Client.Journal.Recovered.Select(w => w.Values.Items[0].Value.Number));
    }

    /// <summary>
    /// Waits without running frames, unlike PumpUntil, so a test decides itself when the journal is
    /// asked to commit. Fails after 30 seconds.
    /// </summary>
    private static void SpinUntil(Func<bool> condition)
    {
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(30)));
    }
}
