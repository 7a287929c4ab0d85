/*
 * Serves a board's top rows and the rows around the caller, both only to a signed-in player. Each
 * handler looks the board up in ServiceContext.Boards, reads one bounded number from the query and
 * asks the store for ranked entries. Rows then turns the entries into the same four typed columns
 * for both routes, keeping the store's order.
 */
using System.Globalization;
using Holdout.Protocol;
using Holdout.Server.Auth;
using Holdout.Server.Http;
using Holdout.Server.Store;

namespace Holdout.Server.Endpoints;

/// <summary>
/// Leaderboards: score descending, ties to the older account (so the order never changes between two reads of the
/// same data); players without a nickname, blocked players and rows without the column are not ranked.
/// </summary>
internal static class LeaderboardEndpoints
{
    public const string Nickname = "nickname";
    public const string Score = "score";
    public const string Index = "index";
    public const string Rank = "rank";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(Routes.Leaderboards + "/{board}", TopAsync).RequirePlayer();
        app.MapGet(Routes.Leaderboards + "/{board}/me", OwnAsync).RequirePlayer();
    }

    private static async Task<IResult> TopAsync(string board, HttpContext context, ServiceContext service)
    {
        // Boards compares ordinally, so an identifier in other letter case is an unknown board.
        if (!service.Boards.TryGetValue(board, out var definition))
        {
            return UnknownBoard();
        }
        if (!TryQueryInt(context, "limit", 10, 1, LeaderboardIds.MaxLimit, out var limit))
        {
            return Replies.Error(400, ErrorCodes.BadParameter, $"limit must be a whole number from 1 to {LeaderboardIds.MaxLimit}");
        }
        return Rows(await service.Store.TopAsync(definition, limit, context.RequestAborted).ConfigureAwait(false));
    }

    private static async Task<IResult> OwnAsync(string board, HttpContext context, ServiceContext service)
    {
        if (!service.Boards.TryGetValue(board, out var definition))
        {
            return UnknownBoard();
        }
        // The default of 0 asks for no neighbours, and unlike limit, 0 is also a value the client
        // may send.
        if (!TryQueryInt(context, "gap", 0, 0, LeaderboardIds.MaxGap, out var gap))
        {
            return Replies.Error(400, ErrorCodes.BadParameter, $"gap must be a whole number from 0 to {LeaderboardIds.MaxGap}");
        }
        return Rows(await service.Store.AroundAsync(definition, context.Player().Id, gap, context.RequestAborted).ConfigureAwait(false));
    }

    private static IResult Rows(IReadOnlyList<BoardEntry> entries)
    {
        var rows = new List<TypedRow>(entries.Count);
        for (var i = 0; i < entries.Count; i++)
        {
            // Index counts from 0 within this reply, while Rank is the store's: if the first row
            // is ranked 4, its index is still 0.
            rows.Add(new TypedRow()
                .Add(Nickname, TypedValue.OfText(entries[i].Nickname))
                .Add(Score, TypedValue.Of(entries[i].Score))
                .Add(Index, new TypedValue(TypedValue.NumberType, i.ToString(CultureInfo.InvariantCulture)))
                .Add(Rank, new TypedValue(TypedValue.NumberType, entries[i].Rank.ToString(CultureInfo.InvariantCulture))));
        }
        return Replies.Rows(new TypedRows(rows));
    }

    private static IResult UnknownBoard() => Replies.Error(404, ErrorCodes.NotFound, "no leaderboard with that identifier");

    /// <summary>
    /// An absent parameter gives the fallback, which is not range checked. An empty, repeated or
    /// out-of-range one gives false, and value is then not to be used, since a failed parse leaves
    /// it at 0.
    /// </summary>
    private static bool TryQueryInt(HttpContext context, string name, int fallback, int min, int max, out int value)
    {
        value = fallback;
        var text = context.Request.Query[name];
        if (text.Count == 0)
        {
            return true;
        }
        // NumberStyles.None takes digits alone, so "+5", "-1" and " 5" are refused, and a number
        // too large for an int fails the parse.
        return text.Count == 1 && int.TryParse(text[0], NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
    }
}
