/*
 * Puts the game's real screens into their most crowded or wordiest states and collects what
 * Legibility.Faults reports for each. A test builds its world with a fixture, fills in long
 * values, shows the panel or line in question, lays the UI out and reads it; texts that share one
 * label are put in one after another. Faults pile up in a list, mostly with a prefix naming the
 * state, and a single assertion at the end prints them together. Screens and Open do the general
 * sweep over hidden modal panels. Faults sees just what is drawn at that moment, so a state that
 * fails to appear would pass unnoticed.
 */
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Online.App;
using Holdout.Game.Quests.Dialogue;
using Holdout.Game.Scenes.Loading;
using Holdout.Game.Settlement.Merchant;
using Holdout.Game.Settlement.Production;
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
        // Raised after the sweep, so the alarm is not on screen while the other panels are opened
        // and read.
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
        var refs = LoadingScene.Build(world);
        world.Step();
        var faults = Screens(world);

        // Each tip in its turn: only one is shown at a time, so every one is read on its own.
        foreach (var tip in refs.Tip.ToolTipObj)
        {
            // Sets the whole group on each pass, which also hides the tip shown on the pass
            // before.
            foreach (var other in refs.Tip.ToolTipObj)
            {
                other.SetActive(other == tip);
            }

            // The prefix tells under which tip a fault arose, since a label outside the tips would
            // otherwise repeat with the same text.
            faults.AddRange(Legibility.Faults(world).Select(f => $"[{tip.Name}] {f}"));
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_settlement_and_its_panels_are_legible()
    {
        using var town = new SettlementFixture(store =>
        {
            store.playerinfo.FirstStart = 7f;
            // Zero electricity is what should bring up the battery warning asserted further down,
            // while the gold and core amounts give the top bar long numbers to fit.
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
        // Guards the reading that follows: if the warning were hidden, its label would not be
        // drawn and could not be found at fault.
        Assert.True(town.Scene.TopBar.BateryAnounce!.ActiveSelf);
        var faults = Screens(town.World);

        // The dialogue box with each line of the opening talk typed out in full.
        var talk = LobbyDialogueSection.Current(town.World)!.Talk;
        talk.Panel.SetActive(true);
        foreach (var line in LobbyDialogueSection.OpeningTalk)
        {
            // The text is set straight on the label and followed by a layout alone, with no step
            // between, so the line is read whole.
            talk.TalkTxt.Value = line;
            UiSystem.Of(town.World).LayoutAll();
            faults.AddRange(Legibility.Faults(town.World).Select(f => $"[talk: {line}] {f}"));
        }

        // Hidden again so that the quest briefings are not read together with this box.
        talk.Panel.SetActive(false);

        // The quest briefings, every line of every quest typed out in full.
        var briefing = town.World.GetService<Holdout.Game.Quests.QuestSection>()!.Talk;
        var quests = town.Store.QuestData;
        briefing.Panel.SetActive(true);
        for (var q = 0; q < quests.Count; q++)
        {
            // The number of lines is read from the quest's own row, and the lines sit in
            // consecutive columns: i = 2 reads column Line1 + 2. A quest with zero lines adds no
            // reading.
            for (var i = 0; i < quests.Int(q, Holdout.Game.Data.QuestColumns.Lines); i++)
            {
                briefing.TalkTxt.Value = quests.Text(q, Holdout.Game.Data.QuestColumns.Line1 + i);
                UiSystem.Of(town.World).LayoutAll();
                faults.AddRange(Legibility.Faults(town.World).Select(f => $"[quest {q} line {i}] {f}"));
            }
        }

        briefing.Panel.SetActive(false);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_production_panel_and_the_merchant_with_either_seller_saying_each_line_are_legible()
    {
        using var town = new SettlementFixture(store => store.playerinfo.FirstStart = 7f);
        var random = new ScriptedRandom();
        // Replaces the world's random source, so that the merchant's draw below is the queued one
        // and not chance.
        town.World.Random = random;
        var ui = UiSystem.Of(town.World);
        var faults = new List<string>();
        town.Store.items.Electric = 123456f;
        town.World.GetService<ProductionSection>()!.MakeP.ClickOnMakeB();
        town.Step();
        ui.LayoutAll();
        faults.AddRange(Legibility.Faults(town.World).Select(f => "[production] " + f));
        // Closed before the merchant opens, so that each panel is read without the other.
        town.World.GetService<ProductionSection>()!.CloseB.Click();

        var merchant = town.World.GetService<MerchantSection>()!;
        foreach (var draw in new[] { 50, 51 })
        {
            // Queued before the panel is shown, because showing it and stepping is where the draw
            // is used.
            random.QueueInts(draw);
            merchant.MerchantP.SetActive(true);
            town.Step();
            var m = merchant.Merchant;
            // The two sellers have separate labels and separate line lists; taking both by IsRobot
            // keeps a line from being tested in the other seller's label.
            var (label, lines) = m.IsRobot ? (m.BotSpeakTxt!, m.BotSpeakStr) : (m.CharSpeakTxt!, m.CharSpeakStr);
            foreach (var line in lines)
            {
                label.Value = line;
                ui.LayoutAll();
                faults.AddRange(Legibility.Faults(town.World).Select(f => $"[merchant {draw}: {line}] " + f));
            }

            // Closing makes the next SetActive(true) a real change from hidden to shown, so the
            // second draw gets an opening of its own.
            merchant.CloseB.Click();
        }

        // Distinct drops entries that match word for word, prefix included, so a label that fails
        // under several lines is still listed once for each.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void The_ranking_lines_with_the_longest_names_and_the_options_announcements_are_legible()
    {
        using var town = new SettlementFixture(store => store.playerinfo.FirstStart = 7f);
        var ui = UiSystem.Of(town.World);
        var faults = new List<string>();
        var section = town.World.GetService<Holdout.Game.Online.Ranking.RankSection>()!;
        section.RankingP.SetActive(true);
        // The step comes before the texts are set, and just a layout runs after them, so no frame
        // of game code can replace the long lines before they are read.
        town.Step();
        // The service takes names of up to 19 characters; the widest are full-width syllables.
        var name = new string('뷁', Holdout.Protocol.ProtocolLimits.MaxNicknameLength);
        section.Rank.RankTxtList[0].Value = "1위 " + name + Holdout.Game.Online.Ranking.RankLines.LevelTail + "999";
        section.Rank.RankTxtList[1].Value = "2위 " + name + Holdout.Game.Online.Ranking.RankLines.StageTail + "99999";
        section.Rank.RankTxtList[2].Value = "3위 " + name + Holdout.Game.Online.Ranking.RankLines.LevelTail + "1";
        section.Rank.MyRankTxt!.Value = "123456위 " + name + " 999";
        ui.LayoutAll();
        faults.AddRange(Legibility.Faults(town.World).Select(f => "[ranking] " + f));
        section.CloseB.Click();

        foreach (var (title, text) in new[]
        {
            (Holdout.Game.Online.Options.CouponAnswer.UnreachableTitle, Holdout.Game.Online.Options.CouponAnswer.UnreachableText),
            ("중복", "이미 사용하였거나 기간만료, 소진된 쿠폰입니다"),
            (Holdout.Game.Online.Options.BackEndPushNotice.Title, Holdout.Game.Online.Options.BackEndPushNotice.OnText),
        })
        {
            // The options panel is shown anew on each pass, so each announcement is read with that
            // panel open behind it.
            town.Scene.Panels.Option.Show();
            town.Controller.ShowAnnounceP(title, text, 0);
            town.Step();
            ui.LayoutAll();
            faults.AddRange(Legibility.Faults(town.World).Select(f => $"[options: {text}] " + f));
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Fact]
    public void The_battle_screen_its_panels_and_the_stage_result_are_legible()
    {
        using var battle = new BattleFixture();
        var scene = battle.LoadBattle();
        scene.Main.ShowAnnounceP("재료부족!", "탄약을 제작할 <color=red>[철]</color> 이 부족하다!", 5);
        // Puts the battery message into its label directly, without having to drain the battery in
        // play.
        scene.Stage.AnnounceElectricTxt.Value = StageControl.BatteryMessage;
        var faults = Screens(battle.World);

        // Winning comes last, since it moves the scene on to the stage result and the sweep needs
        // the battle screen as it stood. The result is then read as shown, without a second sweep.
        battle.WinStage();
        battle.Step();
        faults.AddRange(Legibility.Faults(battle.World));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_battle_at_its_busiest_is_legible_over_the_sky_and_the_field()
    {
        using var battle = new BattleFixture();
        // The stage is set before the battle loads, so that the scene is built for it.
        battle.Store.stage.CurrentStage = 10f;
        var scene = battle.LoadBattle();
        // A broken barricade shows its repair buttons and their label over the field.
        battle.Store.playerinfo.WallCurrentHealth = 40f;
        scene.Stage.ShowRepariBs();
        battle.PressStart();
        battle.StepSeconds(6);
        // With no monsters on the field the loops below would do nothing and the test would pass
        // without reading a single health bar.
        Assert.NotEmpty(battle.Field);
        // Every monster hit once, so each shows its health; numbers, a banner and the level-up over them.
        foreach (var monster in battle.Field)
        {
            var m = monster.GetComponent<Holdout.Game.Battle.Monsters.Monster>()!;
            // Health is lowered directly, not by a shot, so SliderCon has to be called afterwards
            // to bring the bar up to date.
            m.CurrentHp -= 1.25f;
            m.SliderCon();
        }

        var effects = scene.Effects;
        foreach (var monster in battle.Field.Take(4))
        {
            effects.PlayAtkTxt(monster.Transform, "12,345.67");
        }

        effects.StartDailyQuestTxtEffect("처치 12/30");
        effects.DoLvupEffect();
        // Long enough for the effects to be under way but short enough to catch them on screen;
        // the assertion below confirms that the level-up line is still showing.
        battle.StepSeconds(1.2);
        Assert.True(scene.EffectsSection.LvUpRewardLine.ActiveInHierarchy);
        UiSystem.Of(battle.World).LayoutAll();

        var faults = Legibility.Faults(battle.World);

        // A crew member's talk bubble with each crew member's skill line in it.
        var bubble = scene.Holders.TalkBoxs.GetChild(0);
        // The bubble is placed on the first active crew member, so its text is read against the
        // part of the scene where it would appear. First throws if no member is active.
        bubble.Position = scene.Pool.Characters.First(c => c.ActiveInHierarchy).Transform.Position;
        bubble.GameObject.SetActive(true);
        var line = bubble.GetChild(0).GameObject.GetComponent<Text>()!;
        var speak = battle.Store.CharSpeakData;
        for (var row = 0; row < speak.Count; row++)
        {
            line.Value = speak.Text(row, Holdout.Game.Data.CharSpeakColumns.SkillLine);
            UiSystem.Of(battle.World).LayoutAll();
            // The whole battle is read again for each row, so a fault that has nothing to do with
            // the bubble comes back under each row's prefix.
            faults.AddRange(Legibility.Faults(battle.World).Select(f => $"[talk {row}] {f}"));
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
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
            // Inactive objects must be included, because the panels wanted here are the hidden
            // ones.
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
                // Faults are compared as whole strings. One already found on the standing screen
                // is not repeated for each panel, but entries found under an earlier panel carry a
                // prefix and never match, so a fault that shows under two panels is listed for
                // both.
                var seen = faults.ToHashSet();
                faults.AddRange(Legibility.Faults(world).Where(f => !seen.Contains(f)).Select(f => $"[{panel.GameObject.Name} open] {f}"));
                // Switches off just what Open switched on, so the next panel is opened over the
                // same screen as this one.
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
        // A panel is drawn only when its ancestors are active too, so the walk goes up to the root
        // and tests each object's own flag. For a hidden panel in a hidden group on an active
        // canvas it returns the panel, then the group, and leaves the canvas out.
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

    [Fact]
    public void The_two_workshops_and_their_upgrade_panels_are_legible_with_the_longest_values()
    {
        using var town = new SettlementFixture(store =>
        {
            store.playerinfo.FirstStart = 7f;
            foreach (var research in store.playerresearch.ResearchList)
            {
                research.Complete = 1f;
            }
        });
        var ui = UiSystem.Of(town.World);
        var faults = new List<string>();
        var store = town.Store;
        (store.items.Gold, store.items.Gear, store.items.GranadeLv, store.items.MineLv) = (1e9f, 99999f, 200f, 199f);
        var weapons = town.World.GetService<Holdout.Game.Settlement.WeaponSection>()!;
        // The last card's index also serves as the weapon's id in the two store calls below.
        var longest = weapons.Cards.Count - 1;
        // The weapon has to be added first, because the next line looks it up among the owned ones
        // and dereferences the result.
        store.AddWeapon(longest);
        store.OwnedWeapon(longest)!.Count = 14f;
        weapons.Open();
        town.Step();
        // Scrolls to the end of the row, where the last card is: the content moves left by its
        // width less 1680, so a width of 5000 gives -3320. It is done after the step, once the
        // opened panel has its width.
        weapons.Scroll.Content!.AnchoredPosition = new System.Numerics.Vector2(-weapons.Scroll.Content.Rect.Width + 1680f, 0f);
        weapons.Cards[longest].UpgradeB!.Click();
        town.Step();
        ui.LayoutAll();
        faults.AddRange(Legibility.Faults(town.World).Select(f => "[weapon] " + f));
        // The upgrade panel is closed before the workshop it was opened from, and both before the
        // granades, so that nothing of the weapons is left over the next reading.
        weapons.WeaponUpCloseB.Click();
        weapons.CloseB.Click();

        var granades = town.World.GetService<Holdout.Game.Settlement.GranadeSection>()!;
        granades.Open();
        town.Step();
        foreach (var card in granades.Cards)
        {
            // The upgrade panel is not closed between cards; each click is followed by a step and
            // a layout, so the reading shows this card's values, and the prefix names its kind.
            card.UpgradeB!.Click();
            town.Step();
            ui.LayoutAll();
            faults.AddRange(Legibility.Faults(town.World).Select(f => $"[granade {card.Kind}] " + f));
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }
}
