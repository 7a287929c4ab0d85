using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Online.App;
using Holdout.Game.Scenes.Loading;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Tests.Settlement;
using Holdout.Game.Tests.Shell;
using Holdout.Game.Ui;

namespace Holdout.Game.Tests.Ui;

/// <summary>
/// Every built screen, and every panel on it opened in turn, read as the renderer draws it: no label spills out of
/// its rect, and none falls below the theme's size or contrast floor.
/// </summary>
[Collection(BattleCollection.Name)]
public sealed class LegibilityTests
{
    [Fact]
    public void The_opening_its_panels_and_the_shutdown_alarm_are_legible()
    {
        using var shell = new ShellWorld(null, dev: true);
        var faults = Screens(shell.World);
        ServerStatus.instance!.InitStatus(AlarmTexts.OfflineTitle, AlarmTexts.OfflineDuringPlay("help@test.example"));
        shell.World.Step();
        faults.AddRange(Legibility.Faults(shell.World));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_loading_screen_is_legible()
    {
        Singleton.ResetAll();
        using var world = new World();
        LoadingScene.Build(world);
        world.Step();
        var faults = Screens(world);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_settlement_and_its_panels_are_legible()
    {
        using var town = new SettlementFixture(store =>
        {
            store.playerinfo.FirstStart = 7f;
            store.items.Electric = 0f;
            store.items.Gold = 987_654_321f;
            store.items.Core = 123_456f;
        });
        var lobby = town.Controller;
        lobby.ShowAnnounceP("재료부족!", "업그레이드에 필요한 <color=red>[철]</color> 이 부족하다!", 5);
        lobby.RollMerchant(100);
        lobby.AnnounceIcon!.SetActive(true);
        lobby.AnnounceIconTxt!.Value = Holdout.Game.Settlement.Lobby.NewQuestText;
        var hints = town.Scene.Hints;
        hints.Label!.Value = "전력: 보유량/저장 한도. 전력이 없으면 난로가 꺼진다.";
        hints.Box!.GameObject.SetActive(true);
        town.Step();
        Assert.True(town.Scene.TopBar.BateryAnounce!.ActiveSelf);
        var faults = Screens(town.World);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_battle_screen_its_panels_and_the_stage_result_are_legible()
    {
        using var battle = new BattleFixture();
        var scene = battle.LoadBattle();
        scene.Main.ShowAnnounceP("재료부족!", "탄약을 제작할 <color=red>[철]</color> 이 부족하다!", 5);
        scene.Stage.AnnounceElectricTxt.Value = StageControl.BatteryMessage;
        var faults = Screens(battle.World);

        battle.WinStage();
        battle.Step();
        faults.AddRange(Legibility.Faults(battle.World));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The screen as it stands, then each hidden panel of it opened alone.</summary>
    private static List<string> Screens(World world)
    {
        var ui = UiSystem.Of(world);
        ui.LayoutAll();
        var faults = Legibility.Faults(world);
        var panels = new List<ModalPanel>();
        for (var i = 0; i < world.RootCount; i++)
        {
            world.GetRoot(i).GetComponentsInChildren(panels, includeInactive: true);
            foreach (var panel in panels.ToArray())
            {
                // Templates stay hidden (only their copies show, on a canvas); the copies are checked where shown.
                if (panel.GameObject.GetComponentInParent<Canvas>() is null || panel.GameObject.ActiveInHierarchy)
                {
                    continue;
                }

                var opened = Open(panel.GameObject);
                ui.LayoutAll();
                var seen = faults.ToHashSet();
                faults.AddRange(Legibility.Faults(world).Where(f => !seen.Contains(f)).Select(f => $"[{panel.GameObject.Name} open] {f}"));
                foreach (var go in opened)
                {
                    go.SetActive(false);
                }
            }

            panels.Clear();
        }

        return faults;
    }

    /// <summary>Shows a panel and every hidden object above it; returns them, nearest first, to hide again.</summary>
    private static List<GameObject> Open(GameObject panel)
    {
        var opened = new List<GameObject>();
        for (var t = panel.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf)
            {
                t.GameObject.SetActive(true);
                opened.Add(t.GameObject);
            }
        }

        return opened;
    }
}
