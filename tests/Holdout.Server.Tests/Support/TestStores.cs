using System.Reflection;
using Npgsql;
using Xunit.Sdk;

namespace Holdout.Server.Tests.Support;

/// <summary>
/// The stores every service test runs on. PostgreSQL comes from HOLDOUT_TEST_PG (scripts/test.sh starts one); under
/// CI=true its absence fails the PostgreSQL cases, locally they are left out.
/// </summary>
public static class TestStores
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static string? PostgresConnection => Environment.GetEnvironmentVariable("HOLDOUT_TEST_PG") is { Length: > 0 } cs ? cs : null;

    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static IEnumerable<string> All
    {
        get
        {
            yield return Sqlite;
            if (PostgresConnection is not null || InCi)
            {
                yield return Postgres;
            }
        }
    }

    /// <summary>Makes a fresh database for one service and returns its connection string.</summary>
    public static async Task<string> CreatePostgresDatabaseAsync(string name)
    {
        var admin = PostgresConnection ?? throw new InvalidOperationException(
            "HOLDOUT_TEST_PG is not set: the PostgreSQL store tests need a server (scripts/test.sh starts one; locally: bash scripts/pg.sh start /tmp/pgX 55433)");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            // The name is ours (letters, digits, underscores), not outside input.
            await using var create = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", connection);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ConnectionString;
    }

    public static async Task DropPostgresDatabaseAsync(string name)
    {
        if (PostgresConnection is not { } admin)
        {
            return;
        }
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }
}

/// <summary>Theory data: each store, or each store × each case of a static member of the test class (store first).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoresAttribute(string? cases = null) : DataAttribute
{
    public override IEnumerable<object?[]> GetData(MethodInfo testMethod)
    {
        var rows = cases is null ? [[]] : ReadCases(testMethod.DeclaringType!, cases);
        foreach (var store in TestStores.All)
        {
            foreach (var row in rows)
            {
                yield return [store, .. row];
            }
        }
    }

    private static List<object?[]> ReadCases(Type type, string member)
    {
        var source = type.GetProperty(member, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)?.GetValue(null)
            ?? type.GetMethod(member, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)?.Invoke(null, null)
            ?? throw new ArgumentException($"{type.Name} has no static {member}");
        return ((IEnumerable<object?[]>)source).ToList();
    }
}
