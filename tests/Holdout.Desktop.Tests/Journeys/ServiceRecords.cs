using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Holdout.Protocol;
using Holdout.Server.Admin;
using Holdout.Server.Hosting;
using Holdout.Server.Store;

namespace Holdout.Desktop.Tests.Journeys;

/// <summary>
/// A player's records as the service holds them, read through the operator's export of the service's own store
/// (the same path as "Holdout.Server admin export"), never through the game's view of them.
/// </summary>
internal sealed class ServiceRecords
{
    private readonly JsonObject tables;

    private ServiceRecords(JsonObject export)
    {
        tables = export["tables"]!.AsObject();
        Player = export["player"]!.AsObject();
    }

    public JsonObject Player { get; }

    /// <summary>Reads every row of <paramref name="player"/> (an id or a nickname) from the SQLite file <paramref name="db"/>.</summary>
    public static ServiceRecords Read(string db, string player)
    {
        var json = WithStore(db, store => new AdminOperations(store, TimeProvider.System).ExportAsync(player, CancellationToken.None));
        return new ServiceRecords(JsonNode.Parse(json)!.AsObject());
    }

    /// <summary>Opens the service's store on <paramref name="db"/> (migrated as the service opens it) for one piece of work.</summary>
    public static T WithStore<T>(string db, Func<IGameStore, Task<T>> work)
    {
        return Run().GetAwaiter().GetResult();

        async Task<T> Run()
        {
            await using var store = await ServiceHost.OpenStoreAsync(new ServerOptions { Store = StoreKind.Sqlite, DbPath = db }, CancellationToken.None);
            return await work(store);
        }
    }

    /// <summary>The number <paramref name="column"/> of the player's row of <paramref name="table"/>.</summary>
    public float Number(string table, string column)
    {
        var cell = Row(table)[column] ?? throw new InvalidOperationException($"{table} has no {column}: {Row(table).ToJsonString()}");
        return float.Parse(cell["N"]!.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    /// <summary>The JSON text column <paramref name="column"/> of the player's row of <paramref name="table"/>, parsed.</summary>
    public JsonNode Json(string table, string column)
    {
        var cell = Row(table)[column] ?? throw new InvalidOperationException($"{table} has no {column}");
        return JsonNode.Parse(cell["S"]!.GetValue<string>())!;
    }

    /// <summary>The player's crew as stored: (CharNum, Position, Weapon) each.</summary>
    public IReadOnlyList<(int CharNum, int Position, int Weapon)> Crew =>
        Json(CloudSchema.PlayerData, CloudSchema.PlayerData)["CharList"]!.AsArray()
            .Select(c => ((int)Num(c!["CharNum"]), (int)Num(c["Position"]), (int)Num(c["Weapon"]))).ToList();

    /// <summary>The weapon numbers of the player's weapons as stored.</summary>
    public IReadOnlyList<int> Weapons =>
        Json(CloudSchema.PlayerData, CloudSchema.PlayerData)["WeaponList"]!.AsArray().Select(w => (int)Num(w!["WeaponNum"])).ToList();

    /// <summary>The researches stored as complete.</summary>
    public IReadOnlyList<int> ResearchesDone =>
        Json(CloudSchema.ResearchList, CloudSchema.ResearchList)["ResearchList"]!.AsArray()
            .Where(r => Num(r!["Complete"]) == 1f).Select(r => (int)Num(r!["Num"])).ToList();

    public string Describe() => tables.ToJsonString(new JsonSerializerOptions { WriteIndented = false });

    private JsonObject Row(string table)
    {
        var rows = tables[table]?["rows"]?.AsArray() ?? throw new InvalidOperationException($"no table {table} in the export");
        Assert.True(rows.Count == 1, $"{table} holds {rows.Count} rows for the player");
        return rows[0]!.AsObject();
    }

    /// <summary>A number member of a stored record: the game writes numbers as JSON numbers or as number texts.</summary>
    private static float Num(JsonNode? node) => node switch
    {
        JsonValue v when v.TryGetValue<float>(out var f) => f,
        JsonValue v when v.TryGetValue<string>(out var s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture),
        _ => throw new InvalidOperationException($"not a number: {node?.ToJsonString()}"),
    };
}
