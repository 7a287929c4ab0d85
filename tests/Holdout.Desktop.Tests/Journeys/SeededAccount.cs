using System.Globalization;
using Holdout.Desktop.Tests.Window;
using Holdout.Game.Data;
using Holdout.Game.Online.Cloud;
using Holdout.Protocol;
using Holdout.Server.Store;

namespace Holdout.Desktop.Tests.Journeys;

/// <summary>What a seeded player holds: a player past the tutorial by default, with 2,000 gold.</summary>
internal sealed record AccountSeed
{
    public float FirstStart { get; init; } = 7f;

    public float Gold { get; init; } = 2000f;

    public float Iron { get; init; } = 700f;

    public float Cloth { get; init; } = 850f;

    public float Core { get; init; } = 100f;

    public float Gear { get; init; } = 40f;

    /// <summary>The daily reward's day: 1 once the first day's reward was taken.</summary>
    public float Day { get; init; } = 1f;

    public float GameSpeed { get; init; } = 3f;

    /// <summary>The crew: a pistol hand (row 0) on wall slot 1 without a gun, as a player past the tutorial has.</summary>
    public IReadOnlyList<Chars> Crew { get; init; } = [new Chars(0, 1, 1, -1, 1)];

    /// <summary>The weapons already made, by their row of table "Weapons".</summary>
    public IReadOnlyList<int> Weapons { get; init; } = [];
}

/// <summary>
/// An account of the embedded service seeded past the tutorial. The game itself makes the account, as a player
/// does: a first launch on a fresh data folder logs in, agrees to the terms and names the player, then quits. The
/// player's rows are then written into the service's own store (the file the embedded service keeps in the data
/// folder) while no game runs, so the next launch on the folder loads them from the service like any other records.
/// </summary>
internal sealed class SeededAccount : IDisposable
{
    /// <summary>The file the embedded service keeps its store in, inside the data folder.</summary>
    public const string StoreFile = "holdout-service.db";

    private readonly TempDataDir folder;

    private SeededAccount(TempDataDir folder, string nickname, StandaloneService? service)
    {
        this.folder = folder;
        Nickname = nickname;
        Service = service;
    }

    /// <summary>The standalone service the account lives on; null for the game's embedded one.</summary>
    public StandaloneService? Service { get; }

    public string DataDir => folder.Path;

    public string Nickname { get; }

    public string StorePath => Service?.DbPath ?? Path.Combine(DataDir, StoreFile);

    /// <summary>Makes the account through the game and writes <paramref name="seed"/> into its rows.</summary>
    /// <param name="prefix">The nickname's first part (Hangul); two digits follow so that runs do not share a name.</param>
    /// <param name="service">A running standalone service to make the account on (stopped for the seed and started
    /// again); null for the embedded one.</param>
    public static SeededAccount Create(AccountSeed seed, string prefix = "정착민", StandaloneService? service = null)
    {
        ArgumentNullException.ThrowIfNull(seed);
        var folder = new TempDataDir("holdout-seeded-");
        try
        {
            SeededAccount account;
            using (var first = PlayerSession.Launch(folder.Path, server: service?.BaseUrl))
            {
                first.FirstLogin();
                // A key lost by a busy window changes the name, not the account: the seed follows the name made.
                account = new SeededAccount(folder, first.MakeNickname(prefix + Random.Shared.Next(10, 99).ToString(CultureInfo.InvariantCulture)), service);
                first.QuitFromSettlement();
            }

            // The store is written with nothing else at it.
            service?.Kill();
            account.Write(seed);
            service?.Start();
            return account;
        }
        catch
        {
            folder.Dispose();
            throw;
        }
    }

    /// <summary>The account a new player is about to make in the window under <paramref name="nickname"/>, on a fresh
    /// data folder and its embedded service; nothing is written into it from outside the game.</summary>
    public static SeededAccount ForNewPlayer(string nickname) => new(new TempDataDir("holdout-journey-"), nickname, null);

    /// <summary>The player's records as the service holds them now.</summary>
    public ServiceRecords Records() => ServiceRecords.Read(StorePath, Nickname);

    /// <summary>Writes <paramref name="seed"/> over the player's rows in the store (no game may run on the folder).</summary>
    public void Write(AccountSeed seed)
    {
        ArgumentNullException.ThrowIfNull(seed);
        ServiceRecords.WithStore(StorePath, async store =>
        {
            var ct = CancellationToken.None;
            var player = await store.FindPlayerAsync(Nickname, ct) ?? throw new InvalidOperationException($"no player {Nickname} in {StorePath}");
            var data = await OnlyRow(store, player.Id, CloudSchema.PlayerData);
            data.TryGetText(CloudSchema.PlayerData, out var json);
            var record = RecordJsonReader.ReadPlayerData(json ?? "{}").Record;
            record.CharList = seed.Crew.Select(c => c.Clone()).ToList();
            record.WeaponList = seed.Weapons.Select(WeaponRow).ToList();

            await Update(store, player.Id, CloudSchema.PlayerData, new RowValues().Text(CloudSchema.PlayerData, RecordJsonWriter.Write(record)));
            await Update(store, player.Id, CloudSchema.PlayerInfo, new RowValues()
                .Number("FirstStart", seed.FirstStart).Number("GameSpd", seed.GameSpeed));
            await Update(store, player.Id, CloudSchema.Items, new RowValues()
                .Number("Gold", seed.Gold).Number("Iron", seed.Iron).Number("Cloth", seed.Cloth).Number("Core", seed.Core)
                .Number("Gear", seed.Gear).Number("day", seed.Day));
            return true;
        });
    }

    public void Dispose() => folder.Dispose();

    /// <summary>A made weapon as the workshop makes it: its row of the design table "Weapons" at upgrade level 1.</summary>
    private static Weapons WeaponRow(int num)
    {
        var line = File.ReadLines(Path.Combine(AppContext.BaseDirectory, "tables", "Weapons.csv")).Skip(1 + num).First().Split(',');
        float F(int i) => float.Parse(line[i], NumberStyles.Float, CultureInfo.InvariantCulture);
        return new Weapons(F(0), line[1], line[2], F(3), F(4), F(5), F(6), line[7]);
    }

    private static async Task<TypedRow> OnlyRow(IGameStore store, string player, string table)
    {
        CloudSchema.TryGetTable(table, out var schema);
        var rows = await store.ReadRowsAsync(player, schema!, CancellationToken.None);
        return rows.Count == 1 ? rows[0] : throw new InvalidOperationException($"{table} holds {rows.Count} rows for {player}");
    }

    private static async Task Update(IGameStore store, string player, string table, RowValues values)
    {
        CloudSchema.TryGetTable(table, out var schema);
        var row = await OnlyRow(store, player, table);
        var now = DateTimeOffset.UtcNow;
        await store.WriteAsync(player, null, async writer =>
        {
            var done = await writer.UpdateRowAsync(player, schema!, row.InDate!, values, now, CancellationToken.None);
            return done ? new StoredReply(200, "{}") : throw new InvalidOperationException($"{table} row {row.InDate} was not updated");
        }, now, CancellationToken.None);
    }
}
