using System.Data.Common;

namespace Holdout.Server.Store;

/// <summary>
/// Commands kept compiled on one connection, by their text. SQLite compiles a statement anew for every new
/// command object, which on the one writer connection cost more than running the statement; keeping the command
/// compiles each text once. Only the texts of the fixed schema come here, so the set stays small; past
/// <c>capacity</c> texts a command is made and dropped as before.
/// </summary>
internal sealed class PreparedCommands(DbConnection connection, int capacity) : IAsyncDisposable
{
    private readonly Dictionary<string, DbCommand> commands = new(StringComparer.Ordinal);

    /// <summary>The kept command for <paramref name="text"/>, its parameters cleared, or null when none is kept.</summary>
    public DbCommand? For(string text, DbTransaction? transaction)
    {
        if (!commands.TryGetValue(text, out var command))
        {
            if (commands.Count >= capacity)
            {
                return null;
            }
            command = connection.CreateCommand();
            command.CommandText = text;
            commands.Add(text, command);
        }
        command.Transaction = transaction;
        command.Parameters.Clear();
        return command;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var command in commands.Values)
        {
            await command.DisposeAsync().ConfigureAwait(false);
        }
        commands.Clear();
    }
}
