using Holdout.Game.Online.Backend;

namespace Holdout.Game.Online.Ranking;

/// <summary>The ranking panel's lines, built from a leaderboard reply.</summary>
public static class RankLines
{
    public const string LevelTail = " 의 정착지\nLv ";
    public const string StageTail = " 정착지\n 최고스테이지 ";

    /// <summary>
    /// One line per entry in reply order; the place shown is the position in the reply, not the entry's own rank.
    /// A failed reply has no lines.
    /// </summary>
    public static List<string> Board(BackendReply reply, bool levelBoard)
    {
        ArgumentNullException.ThrowIfNull(reply);
        var lines = new List<string>();
        if (!reply.IsSuccess)
        {
            return lines;
        }

        var rows = reply.ReturnValue["rows"];
        for (var i = 0; i < rows.Count; i++)
        {
            var entry = rows[i];
            lines.Add((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "위 " + entry["nickname"]["S"].Text
                + (levelBoard ? LevelTail : StageTail) + entry["score"]["N"].Text);
        }

        return lines;
    }

    /// <summary>The own place's line, or null when the player is not on the board or the read failed.</summary>
    public static string? Own(BackendReply reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        if (!reply.IsSuccess || reply.ReturnValue["rows"].Count == 0)
        {
            return null;
        }

        var entry = reply.ReturnValue["rows"][0];
        return entry["rank"]["N"].Text + "위 " + entry["nickname"]["S"].Text + " " + entry["score"]["N"].Text;
    }
}
