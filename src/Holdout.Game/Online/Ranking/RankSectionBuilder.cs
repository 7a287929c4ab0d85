/*
 * Lays out the hidden ranking panel and wires its buttons to a `Rank` component, which does the
 * reading from the service. Opening goes through the delegate registered in `SettlementPanelRefs`:
 * it only activates the root, and `Rank.OnEnable` then reads the boards. The finished parts are
 * also set as a service on the world, so other code can find them by type.
 */
using System.Globalization;
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;
using Holdout.Game.Online.App;
using Holdout.Game.Settlement;
using Holdout.Game.Ui;

namespace Holdout.Game.Online.Ranking;

/// <summary>The ranking panel's parts, for the lobby and the tests.</summary>
public sealed record RankSection(GameObject RankingP, Rank Rank, Button BestLvB, Button BestStageB, Button CloseB);

/// <summary>Builds the ranking panel and registers its opener under <see cref="SettlementPanelRefs.Ranking"/>.</summary>
public static class RankSectionBuilder
{
    public const string EmptyLine = "-";
    public const string NotRankedText = "아직 순위가 없습니다";

    public static RankSection Build(UiKit ui, Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        var modal = ui.Modal(canvas, "RankingP", new Vector2(1100, 900));
        modal.Window.GameObject.AddComponent<PanelPop>();
        ui.Title(modal, "순위", TextSize.Title);
        var window = modal.WindowTransform;
        var bestLv = ui.Button(window, "BestLvB", new Vector2(-200, 280), new Vector2(360, 90), "최고 레벨", TextSize.Large);
        var bestStage = ui.Button(window, "BestStageB", new Vector2(200, 280), new Vector2(360, 90), "최고 스테이지", TextSize.Large);
        // Sized by the same constant `Rank` passes when it asks for a board, so a full reply has
        // one label per entry.
        var lines = new Text[Rank.Shown];
        for (var k = 0; k < lines.Length; k++)
        {
            var row = ui.Panel(window, "RankRow" + k.ToString(CultureInfo.InvariantCulture), new Vector2(0, 140 - k * 150), new Vector2(960, 136));
            // `Rank` writes only as many labels as the reply has entries, so a first board of two
            // leaves the third row at the dash.
            lines[k] = ui.Label(row.Transform, "RankTxt", Vector2.Zero, new Vector2(900, 120), EmptyLine, TextSize.Large,
                k == 0 ? TextTone.Warm : TextTone.Normal);
        }

        ui.Label(window, "MyRankTitle", new Vector2(-400, -300), new Vector2(180, 70), "내 순위", TextSize.Large, TextTone.Warm, TextAlign.MiddleLeft);
        var mine = ui.Label(window, "MyRankTxt", new Vector2(110, -300), new Vector2(840, 70), NotRankedText, TextSize.Large, TextTone.Normal, TextAlign.MiddleLeft);

        var root = modal.Root;
        // Hidden before `Rank` is attached, so its `OnEnable`, which calls the service, waits for
        // the opener.
        root.SetActive(false);
        var rank = root.AddComponent(new Rank { RankTxtList = lines, MyRankTxt = mine });
        bestLv.OnClick.AddListener(rank.ClickBestLv);
        bestStage.OnClick.AddListener(rank.ClickBestStage);
        var panels = SettlementPanelRefs.Of(canvas.GameObject.World);
        var close = ui.CloseButton(modal, "닫기", new Vector2(260, 90), textSize: TextSize.Large);
        close.OnClick.AddListener(() =>
        {
            Sfx.Play(Sfx.Button);
            root.SetActive(false);
            // Reported under the key the opener is registered with below; both must stay the same.
            panels.Closed(SettlementPanelRefs.Ranking);
        });
        panels.Register(SettlementPanelRefs.Ranking, () => root.SetActive(true));
        var section = new RankSection(root, rank, bestLv, bestStage, close);
        canvas.GameObject.World.SetService(section);
        return section;
    }
}
