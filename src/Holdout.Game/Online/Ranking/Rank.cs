using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Online.App;
using Holdout.Game.Online.Backend;

namespace Holdout.Game.Online.Ranking;

/// <summary>
/// The ranking panel: the top three of the level or the stage board and the player's own place on the level board.
/// Every showing starts from the level board; a failed or empty read leaves the labels as they were.
/// </summary>
public sealed class Rank : Component
{
    public const int Shown = 3;

    public Text[] RankTxtList = [];
    public Text? MyRankTxt;
    public List<string> RankNickList = [];

    protected override void OnEnable()
    {
        GetRankLv();
        GetPersonalRank();
    }

    public void ClickBestLv()
    {
        Sfx.Play(Sfx.Button);
        GetRankLv();
    }

    public void ClickBestStage()
    {
        Sfx.Play(Sfx.Button);
        GetRankStage();
    }

    public void GetRankLv() => ReadBoard(GameBackend.Of(World).Settings.LevelBoardId, levelBoard: true);

    public void GetRankStage() => ReadBoard(GameBackend.Of(World).Settings.StageBoardId, levelBoard: false);

    public void GetPersonalRank()
    {
        var backend = GameBackend.Of(World);
        if (backend.Client is not { } client || MyRankTxt is null)
        {
            return;
        }

        if (RankLines.Own(client.Rank.GetMyRank(backend.Settings.LevelBoardId, 0)) is { } line)
        {
            MyRankTxt.Value = line;
        }
    }

    private void ReadBoard(string boardId, bool levelBoard)
    {
        RankNickList.Clear();
        var backend = GameBackend.Of(World);
        if (backend.Client is not { } client)
        {
            return;
        }

        var reply = client.Rank.GetRankList(boardId, Shown);
        if (!reply.IsSuccess)
        {
            backend.Log($"Rank: the board \"{boardId}\" was not read ({reply.StatusCode} {reply.ErrorCode})");
        }

        RankNickList.AddRange(RankLines.Board(reply, levelBoard));
        backend.Log($"Rank: {boardId} board read, {RankNickList.Count} entries");
        for (var k = 0; k < RankNickList.Count && k < RankTxtList.Length; k++)
        {
            RankTxtList[k].Value = RankNickList[k];
        }
    }
}
