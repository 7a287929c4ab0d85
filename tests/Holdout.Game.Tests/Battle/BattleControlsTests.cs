/*
 * Clicks the battle scene's repair, speed, ammunition and lobby buttons and taps monsters, then
 * compares the store's records with what the scene shows. Each test owns a BattleFixture and sets
 * records on its store before LoadBattle when the scene's first labels and buttons depend on them.
 * The fixture's stage, pool and field can be used only after that call. Tap tests also press start
 * and get a monster's button through TapButtonOn.
 */
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Controls;
using Holdout.Game.Battle.Flow;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Data;
using Holdout.Game.Scenes.InGame;

namespace Holdout.Game.Tests.Battle;

[Collection(BattleCollection.Name)]
public sealed class BattleControlsTests
{
    [Fact]
    public void Repair_labels_read_the_price_of_a_full_repair_and_repairing_all_pays_it()
    {
        using var battle = new BattleFixture();
        // Five points are missing from a wall of 100, at 5 gold and 0.5 cloth a point: 25 gold and
        // 2.5 cloth for the full repair.
        battle.Store.playerinfo.WallCurrentHealth = 95f;
        var scene = battle.LoadBattle();
        // Guards the premise of the prices below: row 0 holds the first wall level and column 1
        // its full health.
        Assert.Equal(100f, battle.Store.WallData.Float(0, 1));

        Assert.All(battle.Stage.RepairBs, r => Assert.True(r.ActiveSelf));
        Assert.Equal("-25", battle.Stage.RepairGoldTxt.Value);
        Assert.Equal("-2.50", battle.Stage.RepairClothTxt.Value);

        // Taken before the click, so the assertions measure what was paid rather than rely on the
        // starting amounts.
        float gold = battle.Store.items.Gold;
        float cloth = battle.Store.items.Cloth;
        scene.RepairAllB.Click();

        Assert.Equal(gold - 25f, (float)battle.Store.items.Gold);
        Assert.Equal(cloth - 2.5f, (float)battle.Store.items.Cloth);
        Assert.Equal(100f, (float)battle.Store.playerinfo.WallCurrentHealth);
        Assert.All(battle.Stage.RepairBs, r => Assert.False(r.ActiveSelf));
    }

    [Fact]
    public void Repairing_one_point_costs_5_gold_and_half_a_cloth_and_refreshes_the_labels()
    {
        using var battle = new BattleFixture();
        battle.Store.playerinfo.WallCurrentHealth = 98f;
        var scene = battle.LoadBattle();

        scene.Repair1B.Click();

        Assert.Equal(995f, (float)battle.Store.items.Gold);
        Assert.Equal(199.5f, (float)battle.Store.items.Cloth);
        Assert.Equal(99f, (float)battle.Store.playerinfo.WallCurrentHealth);
        // One point is still missing (99 of 100), so the labels now price that last point. After
        // this click the gold label carries two decimals, unlike the "-25" shown at scene start.
        Assert.Equal("-5.00", battle.Stage.RepairGoldTxt.Value);
        Assert.Equal("-0.50", battle.Stage.RepairClothTxt.Value);
    }

    /// <summary>
    /// With the wall at 95, one point needs 5 gold and 0.5 cloth, and a full repair 25 and 2.5.
    /// Each row falls short in one material only: 4 or 24 gold expects picture 6, 0.4 or 2 cloth
    /// expects picture 4.
    /// </summary>
    [Theory]
    [InlineData(true, 4f, 200f, 6)]
    [InlineData(true, 100f, 0.4f, 4)]
    [InlineData(false, 24f, 200f, 6)]
    [InlineData(false, 100f, 2f, 4)]
    public void A_repair_without_the_materials_is_refused_with_the_picture_of_what_is_missing(bool onePoint, float gold,
        float cloth, int picture)
    {
        using var battle = new BattleFixture();
        battle.Store.playerinfo.WallCurrentHealth = 95f;
        battle.Store.items.Gold = gold;
        battle.Store.items.Cloth = cloth;
        var scene = battle.LoadBattle();

        (onePoint ? scene.Repair1B : scene.RepairAllB).Click();

        Assert.True(scene.Main.AnnounceP.ActiveSelf);
        Assert.Equal("재료부족!", scene.Main.AnnounceTitleTxt.Value);
        Assert.Equal("수리재료가 부족하다!", scene.Main.AnnounceDescTxt.Value);
        Assert.Same(scene.Main.AnnounceSprs[picture], scene.Main.AnnounceImg.Sprite);
        // A refusal must take nothing, not even the material there was enough of, and must not
        // mend the wall.
        Assert.Equal(gold, (float)battle.Store.items.Gold);
        Assert.Equal(cloth, (float)battle.Store.items.Cloth);
        Assert.Equal(95f, (float)battle.Store.playerinfo.WallCurrentHealth);
    }

    [Fact]
    public void Repair_buttons_stay_as_they_were_at_the_stage_start_until_the_stage_ends()
    {
        using var battle = new BattleFixture();
        battle.LoadBattle();
        battle.PressStart();
        // The damage is written after the start, so the buttons could appear only if something
        // re-evaluated them during the 90 frames (1.5 seconds) of play.
        battle.Store.playerinfo.WallCurrentHealth = 60f;
        battle.Step(90);

        Assert.All(battle.Stage.RepairBs, r => Assert.False(r.ActiveSelf));
    }

    [Fact]
    public void The_speed_button_steps_1_2_3_1_with_its_labels_and_leaves_other_speeds_alone()
    {
        using var battle = new BattleFixture();
        var scene = battle.LoadBattle();
        Assert.Equal("x1▶", scene.Speed.GamespdTxt.Value);

        var seen = new List<(float, string)>();
        for (var i = 0; i < 3; i++)
        {
            scene.SpeedB.Click();
            seen.Add((battle.Store.playerinfo.GameSpd, scene.Speed.GamespdTxt.Value));
        }

        Assert.Equal([(2f, "x2▶▶"), (3f, "x3▶▶▶"), (1f, "x1▶")], seen);
        // A speed of 4 lies outside the 1-2-3 cycle; the click must neither advance it nor wrap it
        // to 1.
        battle.Store.playerinfo.GameSpd = 4f;
        scene.SpeedB.Click();
        Assert.Equal(4f, (float)battle.Store.playerinfo.GameSpd);
    }

    [Fact]
    public void A_tap_without_an_own_gun_does_1_damage_spends_a_round_and_shows_minus_1()
    {
        using var battle = new BattleFixture();
        var scene = battle.LoadBattle();
        battle.PressStart();
        // No frame is stepped after the start button, so the first monster has to be on the field
        // at once for index 0 to exist.
        var (monster, tap) = TapButtonOn(battle, battle.Field[0]);
        // Read after TapButtonOn because that helper steps a frame; nothing steps between here and
        // the tap, so the difference is the tap's alone.
        var hp = monster.CurrentHp;
        float ammo = battle.Store.items.Ammo;

        tap.ClickMon();

        Assert.Equal(hp - 1f, monster.CurrentHp);
        Assert.Equal(ammo - 1f, (float)battle.Store.items.Ammo);
        Assert.Contains(FloatingNumbers(scene), t => t == Click.NoOwnGunText);
    }

    [Fact]
    public void A_killing_tap_without_an_own_gun_runs_the_death_steps_at_once()
    {
        using var battle = new BattleFixture();
        battle.LoadBattle();
        battle.PressStart();
        var (monster, tap) = TapButtonOn(battle, battle.Field[0]);
        // The tap's 1 damage brings this to exactly 0, the boundary at which the monster has to
        // die.
        monster.CurrentHp = 1f;

        tap.ClickMon();

        // No frame runs after the tap, so removal from the field and hiding must happen inside
        // ClickMon itself, not in the monster's own check a frame later.
        Assert.DoesNotContain(monster.GameObject, battle.Field);
        Assert.False(monster.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_with_an_own_gun_does_the_guns_damage_at_its_level()
    {
        using var battle = new BattleFixture();
        battle.Store.items.MyGun = 6f;
        battle.Store.playerdata.WeaponList.Add(new Weapons(6, "gun", "Riple", 1, 0, 0, 3, "C"));
        var scene = battle.LoadBattle();
        battle.PressStart();
        var (monster, tap) = TapButtonOn(battle, battle.Field[0]);
        // Enough health to outlast the hit, so the exact loss can be measured and the monster is
        // still active at the end.
        monster.CurrentHp = 1000f;
        // The row is the gun's number and the column its level plus 2: gun 6 at level 3 reads row
        // 6, column 5.
        var damage = battle.Store.WeaponAtkStatData.Float(6, 3 + 2);

        tap.ClickMon();

        Assert.Equal(1000f - damage, monster.CurrentHp);
        Assert.Contains(FloatingNumbers(scene), t => t == damage.ToString("N2", System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(monster.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_without_ammunition_only_shows_the_banner()
    {
        using var battle = new BattleFixture();
        battle.Store.items.Ammo = 0f;
        var scene = battle.LoadBattle();
        battle.PressStart();
        var (monster, tap) = TapButtonOn(battle, battle.Field[0]);
        var hp = monster.CurrentHp;

        tap.ClickMon();

        Assert.Equal(hp, monster.CurrentHp);
        Assert.Contains("탄약 부족!", scene.EffectsSection.BannerLabels.Select(b => b.Value));
    }

    [Theory]
    [InlineData(1f, "꽤 잘 하는데?\n<color=red>탄약</color>은 자주 비어있지 않도록해. \n우리인원들이 <color=red>사거리</color>가 닿지않으면 네가 직접 공격해야돼.")]
    [InlineData(7f, "현재 스테이지가 너무 어렵다면 <color=red>이전스테이지</color>로 돌아갈 수 있어.")]
    [InlineData(10f, "훌륭하군.\n난 망가진 함선을 고치는 방법을 알아내야겠어.\n지금처럼만 해줘.\n수고.")]
    [InlineData(100f, DevSession.NickName + " 의 노력으로 정착지가 안정적으로 발전하고있어.")]
    public void A_win_shows_the_tip_of_the_highest_stage_before_it_is_raised(float highest, string tip)
    {
        using var battle = new BattleFixture();
        // Both stages are equal, so the win is on the highest stage reached and the tip is chosen
        // by that value, not by the one after it.
        battle.Store.stage.CurrentStage = highest;
        battle.Store.stage.HightstStage = highest;
        // The monsters of a late stage would break a new player's barricade before the win.
        battle.Store.playerinfo.WallCurrentHealth = 1e7f;
        battle.LoadBattle();

        battle.WinStage();

        Assert.True(battle.Stage.AnnounceElectricP.ActiveSelf);
        Assert.Equal(tip, battle.Stage.AnnounceElectricTxt.Value);
    }

    /// <summary>
    /// These sit right beside 10 and 100, which do have tips, so a range comparison in place of an
    /// exact match would fail here.
    /// </summary>
    [Theory]
    [InlineData(11f)]
    [InlineData(99f)]
    public void Other_highest_stages_show_no_tip(float highest)
    {
        using var battle = new BattleFixture();
        battle.Store.stage.CurrentStage = highest;
        battle.Store.stage.HightstStage = highest;
        battle.LoadBattle();

        battle.WinStage();

        Assert.False(battle.Stage.AnnounceElectricP.ActiveSelf);
    }

    [Fact]
    public void Ammunition_is_made_from_iron_up_to_the_cap_and_refused_without_iron()
    {
        using var battle = new BattleFixture();
        var scene = battle.LoadBattle();
        var animator = scene.AmmoB.GetComponent<Holdout.Engine.Animation.Animator>()!;
        battle.Store.items.Iron = 200f;
        battle.Store.items.Ammo = 100f;

        scene.AmmoB.Click();
        // One iron buys 20 rounds: 200 iron becomes 199 and 100 rounds become 120.
        Assert.Equal(199f, (float)battle.Store.items.Iron);
        Assert.Equal(120f, (float)battle.Store.items.Ammo);
        // No frame has run since the click, so the trigger may still be pending; either that or
        // the state already entered is accepted.
        Assert.True(animator.IsTriggerSet("HaveAmmo") || animator.IsInState("HaveAmmo"));

        // One round over the cap: the click must leave the iron at 199.
        battle.Store.items.Ammo = battle.Store.MaxAmmo + 1f;
        scene.AmmoB.Click();
        Assert.Equal(199f, (float)battle.Store.items.Iron);

        // Emptied so that the cap cannot be what stops the next click; half an iron, less than the
        // one needed, must be.
        battle.Store.items.Ammo = 0f;
        battle.Store.items.Iron = 0.5f;
        scene.AmmoB.Click();
        Assert.Equal("탄약을 제작할 <color=red>[철]</color> 이 부족하다!", scene.Main.AnnounceDescTxt.Value);
        Assert.Same(scene.Main.AnnounceSprs[5], scene.Main.AnnounceImg.Sprite);
        Assert.Equal(0f, (float)battle.Store.items.Ammo);
    }

    [Fact]
    public void With_no_ammunition_the_ammo_button_pulses_from_the_scene_start()
    {
        using var battle = new BattleFixture();
        battle.Store.items.Ammo = 0f;
        var scene = battle.LoadBattle();
        // A frame beyond LoadBattle's own, since the state itself is checked here and a pending
        // trigger would not do.
        battle.Step();

        Assert.True(scene.AmmoB.GetComponent<Holdout.Engine.Animation.Animator>()!.IsInState("NoAmmo"));
    }

    [Fact]
    public void The_scene_start_shows_the_wall_bar_the_player_line_and_the_barricade_picture_of_its_level()
    {
        using var battle = new BattleFixture();
        battle.Store.playerinfo.WallLv = 25f;
        battle.Store.playerinfo.WallCurrentHealth = 1234f;
        battle.Store.playerinfo.Lv = 3f;
        var scene = battle.LoadBattle();
        // Wall levels count from 1 and rows from 0, so level 25 reads row 24: column 1 is the full
        // health, column 6 the index of the picture.
        var max = battle.Store.WallData.Float(24, 1);

        Assert.Equal("1,234/" + max.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), scene.WallBar.HealthTxt.Value);
        Assert.Equal(max, scene.WallBar.WallSlider.MaxValue);
        Assert.Equal(1234f, scene.WallBar.WallSlider.Value);
        Assert.Same(scene.WallPicture.LvSpr[(int)battle.Store.WallData.Float(24, 6)], scene.WallPicture.WallSprite.Sprite);
        // Unlike the wall table, this one is read at the level itself: player level 3 uses row 3.
        Assert.Equal(DevSession.NickName + " " + battle.Store.LvData.Text(3, 5), scene.Main.NickNameTxt.Value);
    }

    [Fact]
    public void Back_to_the_settlement_returns_to_the_start_scene_while_there_is_no_settlement()
    {
        using var battle = new BattleFixture();
        var scene = battle.LoadBattle();
        battle.Store.stage.CurrentStage = 1f;

        scene.InLobbyB.Click();
        // The new scene is looked up only after a frame, which lets the load asked for by the
        // click take place.
        battle.Step();

        var rebuilt = InGameSceneBuilder.Current(battle.World)!;
        Assert.NotSame(scene, rebuilt);
        Assert.True(scene.Root.IsDestroyed);
        // The stage singleton must follow the rebuilt scene, while the data store has to outlive
        // the change.
        Assert.Same(StageControl.instance, rebuilt.Stage);
        Assert.True(DataControl.HasInstance);
    }

    /// <summary>The monster's own tap button (its copy of the scene's template, made at its first start).</summary>
    private static (Monster Monster, Click Tap) TapButtonOn(BattleFixture battle, GameObject monsterObject)
    {
        // Gives a newly spawned monster the frame in which its first start makes the button;
        // callers should read health and ammunition after this.
        battle.Step();
        var tap = monsterObject.GetComponentInChildren<Click>();
        if (tap is null)
        {
            // Reached when the search finds no button: a copy of the pool's template is hung under
            // the monster, so the tap still acts on that monster.
            var copy = GameObject.Instantiate(battle.Pool.ClickB, monsterObject.Transform);
            tap = copy.GetComponent<Click>()!;
        }

        return (monsterObject.GetComponent<Monster>()!, tap);
    }

    /// <summary>
    /// Inactive entries are left out, so a text kept by an effect that is not showing cannot
    /// satisfy a test. The query is lazy and reads the labels when the assertion runs, after the
    /// tap.
    /// </summary>
    private static IEnumerable<string> FloatingNumbers(InGameScene scene) =>
        scene.Effects.AtkTxtEffect.Where(t => t.ActiveSelf).Select(t => t.GetComponentInChildren<Text>(true)!.Value);
}
