using System.Globalization;
using System.Numerics;
using Holdout.Desktop.Tests.Window;
using Holdout.Game.Data;
using Holdout.Game.Quests;
using Holdout.Game.Quests.Dialogue;
using Holdout.Game.Quests.Tutorial;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Settlement;
using Holdout.Protocol;

namespace Holdout.Desktop.Tests.Journeys;

/// <summary>
/// A new player's journey in the real window against the embedded service, from a fresh data folder: the opening,
/// login, terms, the settlement, a Hangul nickname and the push consent; the tutorial chain (recruit, reveal,
/// arrangement, first battle, ammunition gift) to the first day won; days won until one pays a reward box, opened
/// and claimed; back in the settlement a coupon made with the service's admin command line, the research, a weapon
/// made; quit; then a relaunch on the same folder that loads the records from the service and pays the weapon
/// quest after its briefing, and the records (stage, crew, weapons, items) read back through the service. The
/// tutorial's steps are <see cref="TutorialWalkthrough"/>'s. A picture of every step: artifacts/journey/.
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

        int recruit;
        using (var player = PlayerSession.Launch(dataDir, shots))
        {
            var tutorial = new TutorialWalkthrough(player.Process, dataDir);
            Thread.Sleep(1500);
            player.Shot("opening");
            player.LoginUntil("Login: TermsShown");
            player.Shot("terms");
            player.Tap(Holdout.Game.Scenes.Opening.OpeningScene.SceneName, "TermP/Panel/AgreeB");
            player.Expect("nickname panel open", 30);
            player.Expect("Tutorial: restarted at step 0");
            Thread.Sleep(600);
            tutorial.ExpectCloud(0f);
            player.Shot("settlement");
            Assert.Equal(nickname, player.MakeNickname(nickname));
            tutorial.ExpectCloud(1f);
            player.Tap(LobbyScene.SceneName, "PushNotice/Window/YesB");
            Thread.Sleep(600);
            player.Shot("push-consent");
            player.Tap(LobbyScene.SceneName, "AnnounceP/Window/CloseB");
            Thread.Sleep(300);

            tutorial.ReadOpeningTalk();
            player.Shot("talk-read");
            tutorial.OpenRecruitment();
            tutorial.OpenDevice();
            player.Shot("recruit");
            recruit = tutorial.Recruit;
            tutorial.CloseReveal();
            tutorial.OpenArrangement();
            tutorial.PlaceRecruit();
            player.Shot("arranged");
            tutorial.CloseArrangement();
            tutorial.GoToBattle();
            tutorial.TakeAmmoGift();
            player.Shot("ammunition-gift");
            tutorial.WinFirstStage();
            Assert.Equal([0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f], tutorial.CloudSteps);

            player.ClaimDaysUntilARewardBoxIsOpened(days: 8);
            player.GoHome();
            player.Shot("home-again");
            player.UseCoupon(coupon, () => Assert.Contains(coupon,
                StandaloneService.AdminOn(account.StorePath, "coupon", "create", coupon, "--uses", "1"), StringComparison.Ordinal));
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
            player.QuitFromSettlement();
            Assert.DoesNotContain("error in", player.Errors, StringComparison.Ordinal);
        }

        var played = account.Records();
        Assert.Equal([0], played.Weapons);
        Assert.Equal([0], played.ResearchesDone);
        Assert.Contains((recruit, 1, -1), played.Crew);
        Assert.True(played.Number(CloudSchema.Stage, "CurrentStage") >= 2f, "the won days were not booked: " + played.Describe());
        Assert.Equal(1, CouponUses(account, coupon));

        // The weapon quest wants three guns; the two more a longer play would make are put in the store, and the
        // relaunch loads them with the rest.
        account.AddWeapons(1, 2);
        using (var player = PlayerSession.Launch(dataDir, shots))
        {
            player.Login();
            player.Expect($"Lobby: {nickname} ");
            player.Shot("relaunch");
            player.BriefAndTakeQuest(quest);
            player.OpenByTap("BgChanger/ArrayB2", SettlementPanelRefs.Array);
            player.Shot("relaunch-crew");
            player.CloseWithEsc(SettlementPanelRefs.Array);
            player.QuitFromSettlement();
            Assert.DoesNotContain("error in", player.Errors, StringComparison.Ordinal);
        }

        // The relaunch read the records from the service: the stage, crew, weapons and items as they were left,
        // with only the quest's reward added (its gold, iron, cloth, ammunition, grenades and core).
        var relaunched = account.Records();
        foreach (var (table, column) in new[]
        {
            (CloudSchema.Stage, "CurrentStage"), (CloudSchema.Stage, "HightstStage"), (CloudSchema.PlayerInfo, "FirstStart"),
            (CloudSchema.Items, "Gear"), (CloudSchema.Items, "supplies"), (CloudSchema.Items, "MyGun"),
        })
        {
            Assert.True(played.Number(table, column) == relaunched.Number(table, column), $"{table}.{column} moved on relaunch");
        }

        Assert.Equal(played.Number(CloudSchema.Items, "Gold") + quest.Gold, relaunched.Number(CloudSchema.Items, "Gold"));
        Assert.Equal([0, 1, 2], relaunched.Weapons);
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
    /// <summary>Types a coupon into the options panel and uses it; <paramref name="issue"/> makes it first (the
    /// operator's command line), while the game runs.</summary>
    public static void UseCoupon(this PlayerSession player, string code, Action issue)
    {
        issue();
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
        var next = Layouts.Centre(LobbyScene.SceneName, $"{LobbyTutorialSection.LayerName}/{LobbyDialogueSection.PanelName}/Window/TypeWriter/NextB");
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
