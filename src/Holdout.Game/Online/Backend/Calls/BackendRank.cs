using Holdout.Protocol;

namespace Holdout.Game.Online.Backend;

/// <summary>Leaderboards by identifier; replies are typed rows of "nickname", "score", "index", "rank".</summary>
public sealed class BackendRank
{
    private readonly BackendConnection connection;

    internal BackendRank(BackendConnection connection)
    {
        this.connection = connection;
    }

    /// <summary>The top <paramref name="limit"/> entries of a board, in board order.</summary>
    public BackendReply GetRankList(string boardId, int limit) =>
        connection.Get(Routes.Leaderboard(boardId, limit), needsSession: true);

    /// <summary>The player's own entry with <paramref name="gap"/> entries either side (no rows when not ranked).</summary>
    public BackendReply GetMyRank(string boardId, int gap) =>
        connection.Get(Routes.OwnEntry(boardId, gap), needsSession: true);
}
