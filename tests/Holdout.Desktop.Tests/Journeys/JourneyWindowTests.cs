using System.Globalization;
using System.Numerics;
using Holdout.Desktop.Tests.Window;
using Holdout.Game.Quests;
using Holdout.Game.Quests.Dialogue;
using Holdout.Game.Quests.Tutorial;
using Holdout.Game.Scenes;
using Holdout.Game.Scenes.Town;
using Holdout.Game.Settlement;
using Holdout.Game.Settlement.Merchant;
using Holdout.Protocol;

namespace Holdout.Desktop.Tests.Journeys;

/// <summary>
/// A new player's journey in the real window against the embedded service, from a fresh data folder: the opening,
/// login, terms, the settlement, a Hangul nickname and the push consent; the tutorial chain (recruit, reveal,
/// arrangement, first battle, ammunition gift) to the first day won; days won until one pays a reward box, opened
/// and claimed; back in the settlement coupons made with the service's admin command line, the research, a weapon
/// made; quit. Then a relaunch on the same folder that loads the records from the service: the merchant, who comes
/// as the settlement opens, sells for the coupons' core what the weapon quest's other two guns cost, the guns are
/// made, and the quest is paid after its briefing; the records (stage, crew, weapons, items) read back through the
/// service are those left by the first run with exactly these moves on top. The tutorial's steps are
/// <see cref="TutorialWalkthrough"/>'s. A picture of every step: artifacts/journey/.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class JourneyWindowTests
{
    /// <summary>The quest that three weapons complete: the first quest of the line, the one a new player meets.</summary>
    private const int WeaponQuest = 0;

    /// <summary>The weapon the first run makes after the research, and the two more the quest wants.</summary>
    private const int FirstGun = 0;

    private static readonly int[] QuestGuns = [1, 2];

    [JourneyFact]
    public void A_new_player_s_journey_from_the_opening_to_a_relaunch_with_the_records_read_back_through_the_service()
    {
        var shots = Artifacts.FreshFolder("journey");
        var nickname = "눈길" + Random.Shared.Next(10, 99).ToString(CultureInfo.InvariantCulture);
        var quest = QuestRows.Of(WeaponQuest);
        var funding = GunFunding.Of(QuestGuns);
        var series = Random.Shared.Next(1000, 9999).ToString(CultureInfo.InvariantCulture);
        var coupons = Enumerable.Range(1, funding.CouponsFromNothing).Select(n => $"JOURNEY{series}N{n.ToString(CultureInfo.InvariantCulture)}").ToList();
        using var account = SeededAccount.ForNewPlayer(nickname);

        int recruit;
        using (var player = PlayerSession.Launch(account.DataDir, shots))
        {
            var tutorial = new TutorialWalkthrough(player.Process, account.DataDir);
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
            foreach (var coupon in coupons)
            {
                player.UseCoupon(coupon, () => Assert.Contains(coupon,
                    StandaloneService.AdminOn(account.StorePath, "coupon", "create", coupon, "--uses", "1"), StringComparison.Ordinal));
            }

            player.ResearchPistols();
            player.MakeGuns("weapon-made", [FirstGun]);
            player.QuitFromSettlement();
        }

        var played = account.Records();
        Assert.Equal([FirstGun], played.Weapons);
        Assert.Equal([0], played.ResearchesDone);
        Assert.Contains((recruit, 1, -1), played.Crew);
        Assert.True(played.Number(CloudSchema.Stage, "CurrentStage") >= 2f, "the won days were not booked: " + played.Describe());
        Assert.All(coupons, coupon => Assert.Equal(1, CouponUses(account, coupon)));

        // What the quest's two guns cost beyond the stock left, in the merchant's bundles; the coupons' core pays them.
        var bundles = funding.Bundles(Item(played, "Gold"), Item(played, "Iron"), Item(played, "Cloth"));
        var price = GunFunding.Price(bundles);
        Assert.True(Item(played, "Core") >= price, $"{price} core buys the bundles, the player has {Item(played, "Core")}");
        using (var player = PlayerSession.LoggedIn(account, shots, new Dictionary<string, string?> { [SeededSettlementWindowTests.MerchantRoll] = "100" }))
        {
            player.Expect($"Lobby: {nickname} ");
            player.Shot("relaunch");
            // The merchant stays only a few seconds after the settlement comes up: a player goes to him first.
            player.BuyFromTheMerchant(bundles);
            var core = Item(played, "Core") - price;
            Assert.True(PlayerSession.Eventually(() => Item(account.Records(), "Core") == core, TimeSpan.FromSeconds(30)),
                $"the merchant's {bundles.Sum(b => b.Count)} sales did not all reach the service: {Item(account.Records(), "Core")} core, not {core}\n{player.Output}");
            player.MakeGuns("quest-guns-made", QuestGuns);
            player.BriefAndTakeQuest(quest);
            player.OpenByTap("BgChanger/ArrayB2", SettlementPanelRefs.Array);
            player.Shot("relaunch-crew");
            player.CloseWithEsc(SettlementPanelRefs.Array);
            player.QuitFromSettlement();
        }

        // The relaunch read the records from the service: the stage and crew as they were left, the guns made on what
        // was loaded, and the items moved by exactly the bundles bought, the guns made and the quest's reward.
        var relaunched = account.Records();
        foreach (var (table, column) in new[]
        {
            (CloudSchema.Stage, "CurrentStage"), (CloudSchema.Stage, "HightstStage"), (CloudSchema.PlayerInfo, "FirstStart"),
            (CloudSchema.Items, "Gear"), (CloudSchema.Items, "supplies"), (CloudSchema.Items, "MyGun"),
        })
        {
            Assert.True(played.Number(table, column) == relaunched.Number(table, column), $"{table}.{column} moved on relaunch");
        }

        var bought = bundles.ToDictionary(b => b.Bundle.ToString(), b => b.Count * Merchant.Amount(b.Bundle));
        var spent = new Dictionary<string, float> { ["Gold"] = funding.Gold, ["Iron"] = funding.Iron, ["Cloth"] = funding.Cloth, ["Core"] = price };
        foreach (var (item, reward) in quest.Rewards)
        {
            var expected = Item(played, item) + bought.GetValueOrDefault(item) - spent.GetValueOrDefault(item) + reward;
            Assert.True(expected == Item(relaunched, item),
                $"{item}: {Item(played, item)} left, {bought.GetValueOrDefault(item)} bought, {spent.GetValueOrDefault(item)} spent and {reward} " +
                $"the quest's make {expected}; the service holds {Item(relaunched, item)}");
        }

        Assert.Equal([FirstGun, .. QuestGuns], relaunched.Weapons);
        Assert.Equal(played.Crew, relaunched.Crew);
    }

    private static float Item(ServiceRecords records, string column) => records.Number(CloudSchema.Items, column);

    private static int CouponUses(SeededAccount account, string code)
    {
        var line = StandaloneService.AdminOn(account.StorePath, "coupon", "list").Split('\n').Single(l => l.StartsWith(code + "\t", StringComparison.Ordinal));
        return int.Parse(line.Split('\t')[1].Split(' ')[1].Split('/')[0], CultureInfo.InvariantCulture);
    }
}

/// <summary>What the journey reads of a quest row of the design tables: its briefing's length and the items it pays,
/// by their column of the items record.</summary>
internal sealed record QuestRows(int Row, int Lines, IReadOnlyDictionary<string, float> Rewards)
{
    private static readonly string[] RewardItems = ["Ammo", "Gold", "Iron", "Cloth", "Granade", "ElecGranade", "BehindGranade", "Core"];

    public static QuestRows Of(int row)
    {
        var table = DesignTable.Load("Quest");
        return new QuestRows(row, (int)table.Number(row, "Lines"), RewardItems.ToDictionary(i => i, i => table.Number(row, i)));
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
        // The box keeps the code typed before; it is cleared first, key by key, as a player clears it.
        Tool.Run("xdotool", "key", "--delay", "40", "--repeat", "32", "BackSpace");
        Thread.Sleep(300);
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
