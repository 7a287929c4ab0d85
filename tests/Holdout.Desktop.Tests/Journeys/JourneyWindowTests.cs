using System.Globalization;
using System.Numerics;
using Holdout.Desktop.Tests.Window;
using Holdout.Game.Data;
using Holdout.Game.Quests;
using Holdout.Game.Quests.Dialogue;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Settlement;
using Holdout.Protocol;

namespace Holdout.Desktop.Tests.Journeys;

/// <summary>
/// A new player's journey in the real window against the embedded service, from a fresh data folder: the opening,
/// login, terms, the settlement, a Hangul nickname and the push consent; a stage won, its reward boxes opened and
/// claimed; back in the settlement a coupon made with the service's admin command line, the research, a weapon
/// made and the quest it completes briefed and paid; quit; then a relaunch on the same folder, and the records
/// (stage, crew, weapons, items) read back through the service. A picture of every step: artifacts/journey/.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class JourneyWindowTests
{
    /// <summary>The quest that three weapons complete: the journey's third weapon is what makes it ready.</summary>
    private const int WeaponQuest = 0;

    [JourneyFact]
    public void A_new_player_s_journey_from_the_opening_to_a_relaunch_with_the_records_read_back_through_the_service()
    {
        var shots = Path.Combine(GameProcess.RepoRoot, "artifacts", "journey");
        foreach (var old in Directory.Exists(shots) ? Directory.GetFiles(shots, "*.png") : [])
        {
            File.Delete(old);
        }

        var dataDir = Directory.CreateTempSubdirectory("holdout-journey-").FullName;
        var nickname = "눈길" + Random.Shared.Next(10, 99).ToString(CultureInfo.InvariantCulture);
        var coupon = "JOURNEY" + Random.Shared.Next(1000, 9999).ToString(CultureInfo.InvariantCulture);
        var quest = QuestRows.Of(WeaponQuest);
        using var account = SeededAccount.Adopt(dataDir, nickname);

        using (var player = PlayerSession.Launch(dataDir, shots))
        {
            Thread.Sleep(1500);
            player.Shot("opening");
            player.FirstLogin();
            player.Shot("settlement");
            Assert.Equal(nickname, player.MakeNickname(nickname));
            player.Shot("named");
            player.Tap(LobbyScene.SceneName, "PushNotice/Window/YesB");
            Thread.Sleep(600);
            player.Shot("push-consent");
            player.Tap(LobbyScene.SceneName, "AnnounceP/Window/CloseB");
            Thread.Sleep(500);
            // A new account's first day is paid at once: the reward panel waits for its take.
            player.Tap(LobbyScene.SceneName, "DayRewardP/Window/TakeB");
            Thread.Sleep(500);
            player.Shot("first-day-reward");
            player.QuitFromSettlement();
        }

        // Past the tutorial: a pistol hand on the wall with the cargo revolver, two guns made, 1,000 gold.
        account.Write(new AccountSeed { Gold = 1000f, Crew = [new Chars(0, 1, 1, 1, 1)], Weapons = [1, 2] });
        Assert.Contains(coupon, StandaloneService.AdminOn(account.StorePath, "coupon", "create", coupon, "--uses", "1"), StringComparison.Ordinal);

        ServiceRecords played;
        using (var player = PlayerSession.Launch(dataDir, shots))
        {
            player.Login();
            player.Shot("settlement-past-tutorial");
            player.GoToBattle();
            player.Shot("battle");
            player.WinUntilARewardBoxIsOpened(days: 8);
            player.GoHome();
            player.Shot("home-again");

            player.UseCoupon(coupon);
            player.OpenByTap("BgChanger/RecordB2", SettlementPanelRefs.Research);
            player.Tap(LobbyScene.SceneName, "ResearchP/Window/ResearchView/Viewport/ResearchCheck/ResearchCard0/ResearchB");
            Thread.Sleep(600);
            player.Shot("research");
            player.CloseWithEsc(SettlementPanelRefs.Research);
            player.OpenBuilding("Weapon", SettlementPanelRefs.Weapon);
            player.Tap(LobbyScene.SceneName, "WeaponP/Window/WeaponView/Viewport/MakeWeaponGrid/MakeWeapon0/MakeB");
            Thread.Sleep(800);
            player.Shot("weapon-made");
            player.CloseWithEsc(SettlementPanelRefs.Weapon);

            player.BriefAndTakeQuest(quest);
            player.QuitFromSettlement();
            Assert.DoesNotContain("error in", player.Errors, StringComparison.Ordinal);
            played = account.Records();
        }

        Assert.Equal([1, 2, 0], played.Weapons);
        Assert.Contains((0, 1, 1), played.Crew);
        Assert.Equal([0], played.ResearchesDone);
        Assert.True(played.Number(CloudSchema.Stage, "CurrentStage") >= 2f, "the won stage was not booked: " + played.Describe());
        // 1,000 − 675 research + 1,000 coupon − 600 pistol + the quest's gold, and whatever the stage paid.
        Assert.True(played.Number(CloudSchema.Items, "Gold") >= 725f + quest.Gold, "the coupon or the quest was not paid: " + played.Describe());
        Assert.Equal(1, CouponUses(account, coupon));

        using (var player = PlayerSession.Launch(dataDir, shots))
        {
            player.Login();
            player.Expect($"Lobby: {nickname} ");
            player.Shot("relaunch");
            player.OpenByTap("BgChanger/ArrayB2", SettlementPanelRefs.Array);
            player.Shot("relaunch-crew");
            player.CloseWithEsc(SettlementPanelRefs.Array);
            player.QuitFromSettlement();
        }

        // The relaunch loaded the records from the service and changed none of them.
        var relaunched = account.Records();
        foreach (var (table, column) in new[]
        {
            (CloudSchema.Stage, "CurrentStage"), (CloudSchema.Stage, "HightstStage"), (CloudSchema.Items, "Gold"), (CloudSchema.Items, "Iron"),
            (CloudSchema.Items, "Cloth"), (CloudSchema.Items, "Core"), (CloudSchema.Items, "Ammo"), (CloudSchema.PlayerInfo, "FirstStart"),
        })
        {
            Assert.True(played.Number(table, column) == relaunched.Number(table, column), $"{table}.{column} moved on relaunch");
        }

        Assert.Equal(played.Weapons, relaunched.Weapons);
        Assert.Equal(played.Crew, relaunched.Crew);
    }

    private static int CouponUses(SeededAccount account, string code)
    {
        var line = StandaloneService.AdminOn(account.StorePath, "coupon", "list").Split('\n').Single(l => l.StartsWith(code + "\t", StringComparison.Ordinal));
        return int.Parse(line.Split('\t')[1].Split(' ')[1].Split('/')[0], CultureInfo.InvariantCulture);
    }
}

/// <summary>What the journey reads of a quest row of the design tables.</summary>
internal sealed record QuestRows(int Row, int Lines, float Gold)
{
    public static QuestRows Of(int row)
    {
        var header = File.ReadLines(Path.Combine(AppContext.BaseDirectory, "tables", "Quest.csv")).First().Split(',');
        var line = File.ReadLines(Path.Combine(AppContext.BaseDirectory, "tables", "Quest.csv")).Skip(1 + row).First().Split(',');
        int At(string name) => Array.IndexOf(header, name);
        return new QuestRows(row, int.Parse(line[At("Lines")], CultureInfo.InvariantCulture),
            float.Parse(line[At("Gold")], NumberStyles.Float, CultureInfo.InvariantCulture));
    }
}

/// <summary>The settlement's coupon and quest moves.</summary>
internal static class QuestMoves
{
    public static void UseCoupon(this PlayerSession player, string code)
    {
        player.OpenByTap("OptionB", SettlementPanelRefs.Option);
        player.Tap(LobbyScene.SceneName, "OptionP/Window/couponNum");
        Thread.Sleep(600);
        Tool.Run("xdotool", "type", "--delay", "80", code);
        Thread.Sleep(300);
        player.Tap(LobbyScene.SceneName, "OptionP/Window/CouponB");
        Thread.Sleep(1500);
        player.Shot("coupon");
        // The answer's announcement, then the options panel.
        player.Escape();
        Thread.Sleep(500);
        player.CloseWithEsc(SettlementPanelRefs.Option);
    }

    /// <summary>Opens the quest panel, hears the quest's briefing to its end and takes its reward.</summary>
    public static void BriefAndTakeQuest(this PlayerSession player, QuestRows quest)
    {
        var take = TakeButton(quest.Row);
        player.OpenByTap("BgChanger/QuestB2", SettlementPanelRefs.Quest);
        player.Shot("quests");
        player.Tap(take);
        Thread.Sleep(1200);
        player.Shot("briefing");
        var next = Layouts.Centre(LobbyScene.SceneName, $"{LobbyDialogueSection.PanelName}/Window/TypeWriter/NextB");
        for (var line = 0; line < quest.Lines; line++)
        {
            // Each line is typed in well under a second; a tap on a typed line moves to the next, the last one closes.
            player.Tap(next);
            Thread.Sleep(1000);
        }

        player.Tap(take);
        Thread.Sleep(1000);
        player.Shot("quest-paid");
        player.Escape();
        Thread.Sleep(500);
        player.CloseWithEsc(SettlementPanelRefs.Quest);
    }

    /// <summary>The take button of quest row <paramref name="row"/>: rows stack down from the top of the panel's view.</summary>
    private static Vector2 TakeButton(int row)
    {
        var view = SceneLayout.Read(LobbyScene.SceneName, canvas =>
        {
            canvas.Find(QuestSectionBuilder.PanelName)!.GameObject.SetActive(true);
            return SceneLayout.RectOf(canvas, QuestSectionBuilder.PanelName + "/Window/QuestScroll/Viewport");
        });
        var rowStep = QuestSectionBuilder.RowSize.Y + QuestSectionBuilder.RowSpacing;
        var centre = new Vector2(view.Center.X, view.Y + view.Height - QuestSectionBuilder.RowSpacing - (row * rowStep) - (QuestSectionBuilder.RowSize.Y / 2));
        return centre + QuestSectionBuilder.TakeOffset;
    }
}
