/*
 * Runs 24 store writes at once, makes every third one throw after its insert, and checks that only
 * those are rolled back. The writes go straight to the store, not over HTTP, so each task carries
 * its own exception back to the test. Raw counts per player then show what was kept.
 */
using Holdout.Protocol;
using Holdout.Server.Store;
using Holdout.Server.Tests.Support;

namespace Holdout.Server.Tests;

/// <summary>Writes that run together (SQLite shares one commit among them) stay independent of each other.</summary>
public class StoreWriteTests
{
    [Theory]
    [Stores]
    public async Task A_failing_write_among_concurrent_ones_undoes_only_itself(string store)
    {
        await using var service = await TestService.StartAsync(store);
        var players = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => service.NewPlayerAsync()));
        CloudSchema.TryGetTable(CloudSchema.Items, out var items);
        var storeApi = service.Running.Store;

        // ToList starts all the writes before the first is awaited; that is what lets them
        // overlap.
        var writes = players.Select((player, i) => storeApi.WriteAsync(player.Id, new IdempotencyRequest("batch-" + i, "h"), async writer =>
        {
            var record = (await storeApi.GetPlayerAsync(player.Id, default))!;
            await writer.InsertRowAsync(player.Id, record.Seq, items!, new RowValues().Number("Gold", i), DateTimeOffset.UtcNow, default);
            // Indexes 0, 3 and so on to 21 fail, eight in all, and after the insert, so there is a
            // row to undo.
            if (i % 3 == 0)
            {
                throw new InvalidOperationException("write " + i + " fails after its insert");
            }
            return new StoredReply(200, "{}");
        }, DateTimeOffset.UtcNow, default)).ToList();

        for (var i = 0; i < writes.Count; i++)
        {
            if (i % 3 == 0)
            {
                var fault = await Assert.ThrowsAsync<InvalidOperationException>(() => writes[i]);
                // The space after the number keeps "write 1" from matching "write 12".
                Assert.Contains("write " + i + " ", fault.Message, StringComparison.Ordinal);
            }
            else
            {
                Assert.Equal(200, (await writes[i]).Status);
            }
        }
        for (var i = 0; i < players.Length; i++)
        {
            var kept = await service.CountAsync("SELECT COUNT(*) FROM \"rows_Items\" WHERE player_id = @p", ("@p", players[i].Id));
            var key = await service.CountAsync("SELECT COUNT(*) FROM idempotency WHERE player_id = @p", ("@p", players[i].Id));
            // A failed write must leave neither its row nor its idempotency key; a good one leaves
            // one of each.
            Assert.Equal(i % 3 == 0 ? (0, 0) : (1, 1), (kept, key));
        }
    }
}
