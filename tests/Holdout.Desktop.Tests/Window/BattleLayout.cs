using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Device;
using Holdout.Engine.Rendering;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.InGame;

namespace Holdout.Desktop.Tests.Window;

/// <summary>
/// Where the development battle puts the controls the window tests press, read once from the scene as its builder
/// makes it (with the committed tables beside the tests) before any game is started.
/// </summary>
internal sealed record BattleLayout(
    Vector2 GrenadeButton,
    Vector2 ShellButton,
    Vector2 StartButton,
    Vector2 MessageClose,
    Vector2 ClaimButton,
    Vector2 ClaimButtonNoBox,
    Vector2 ResultTitle,
    Vector2 BarricadeButton,
    RectF BarricadePanel,
    IReadOnlyDictionary<int, Vector2[]> Boxes)
{
    private const string ResultWindow = "WinP/Panel/Window";
    private static readonly Lazy<BattleLayout> Read = new(Measure);

    public static BattleLayout Of => Read.Value;

    /// <summary>The claim button's centre with <paramref name="boxes"/> boxes shown: without any, the window closes
    /// over the empty row and the button comes up.</summary>
    public Vector2 Claim(int boxes) => boxes > 0 ? ClaimButton : ClaimButtonNoBox;

    /// <summary>The centre of reward box <paramref name="i"/> when <paramref name="shown"/> boxes stand in the row.</summary>
    public Vector2 Box(int i, int shown) => Boxes[shown][i];

    private static BattleLayout Measure()
    {
        return DesignTables.With(() => SceneLayout.Read(InGameSceneBuilder.SceneName, canvas =>
        {
            var grid = canvas.Find(ResultWindow + "/RboxGrid")!;
            canvas.Find("WinP/Panel")!.GameObject.SetActive(true);
            var boxes = new Dictionary<int, Vector2[]>();
            for (var shown = 1; shown <= grid.ChildCount; shown++)
            {
                for (var i = 0; i < grid.ChildCount; i++)
                {
                    grid.GetChild(i).GameObject.SetActive(i < shown);
                }

                boxes[shown] = Enumerable.Range(0, shown).Select(i => SceneLayout.RectOf(grid.GetChild(i)).Center).ToArray();
            }

            // The row as the panel keeps it: first with boxes on it, then empty.
            var row = canvas.Find("WinP")!.GameObject.GetComponent<Holdout.Game.Battle.Rewards.ResultBoxRow>()!;
            row.Fit();
            var claim = SceneLayout.RectOf(canvas, ResultWindow + "/GetRewardB").Center;
            for (var i = 0; i < grid.ChildCount; i++)
            {
                grid.GetChild(i).GameObject.SetActive(false);
            }

            row.Fit();
            var claimNoBox = SceneLayout.RectOf(canvas, ResultWindow + "/GetRewardB").Center;
            return new BattleLayout(
                SceneLayout.RectOf(canvas, "DeviceButtons/GranadeB").Center,
                SceneLayout.RectOf(canvas, "DeviceButtons/BehindSkillB").Center,
                SceneLayout.RectOf(canvas, "StartB").Center,
                SceneLayout.RectOf(canvas, "AnnounceElectricP/Window/CloseB").Center,
                claim,
                claimNoBox,
                SceneLayout.RectOf(canvas, ResultWindow + "/Title").Center,
                SceneLayout.RectOf(canvas, "ManageBarriB").Center,
                SceneLayout.RectOf(canvas, "ManageBarriP"),
                boxes);
        }));
    }
}
