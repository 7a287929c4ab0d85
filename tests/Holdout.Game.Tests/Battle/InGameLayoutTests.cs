/*
 * Builds a full battle scene through BattleFixture in each test and compares it with the places
 * that are looked up by index or by name. Transforms, pools, panels and sounds are each walked
 * from the scene's own references, so a child that is added, removed or reordered fails here
 * before it misdirects an index. The fixture is disposed at the end of each test, and the only
 * state the tests share is the constant list of sound names.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Sound;
using Holdout.Game.Tests.Ui;

namespace Holdout.Game.Tests.Battle;

/// <summary>The scene's layout contract: the child orders other code addresses, one root, the sound order.</summary>
[Collection(BattleCollection.Name)]
public sealed class InGameLayoutTests
{
    /// <summary>
    /// Only membership is checked against this list, so its alphabetical order says nothing about
    /// positions in the registry. The names are matched exactly: tidying an odd spelling here alone
    /// would fail the test.
    /// </summary>
    private static readonly string[] SoundKeys =
    [
        "Announce", "BattleMusic", "BehindBomb10", "BossMusic", "BoxOpen", "ButtonSound", "CharLvUp", "CharLvUpFail",
        "ColdWind", "Complete", "DoingSupply", "ElecGranade", "GetGold", "GoBattleB", "Granade", "GranadeUse",
        "IncomingBehind", "LandBox", "LifeHit", "LobbyStart", "LvUp", "MerchantBuy", "MetalHit", "MinEquip",
        "OepnAirLock", "Opening", "PistolShot", "PlayerShoot", "Reload", "RipleShot", "ShotgunShot", "SniperShot",
        "StageFail", "StageWin", "Steam", "SupplyHit", "TargetChange", "TownMusic", "UpgradeMenu", "WallHit0",
        "WallHit1", "WallHit2", "WaterPour", "Wind",
    ];

    [Fact]
    public void Every_battle_holder_sits_under_one_root_at_the_origin_with_scale_1()
    {
        using var battle = new BattleFixture();
        var scene = battle.LoadBattle();
        var root = scene.Root.Transform;

        // Objects that survive scene loads, as the sound registry does, are left out, so that what
        // remains are the roots belonging to this scene.
        var sceneRoots = Enumerable.Range(0, battle.World.RootCount).Select(battle.World.GetRoot)
            .Where(go => !go.SurvivesSceneLoad).ToList();
        Assert.Equal([scene.Root], sceneRoots);
        AssertIdentity(root);
        var h = scene.Holders;
        // The wall is checked for its parent only, since it stands away from the origin.
        Assert.Same(root, h.Wall.Parent);
        Transform[] holders = [h.MonPos, h.CharPos, h.CharTr, h.MonstersTr, h.BossMonsterTr, h.Bullets,
            h.MonRange0Bullets, h.MonBullets, h.BehindBullets, h.P0.Parent!, h.GranadeBullets, h.ElecGranadeBullets,
            h.MineBullets, h.TalkBoxs, scene.EffectsSection.Root.Transform, h.Canvas];
        // With no offset, rotation or scaling on a holder, a position local to it reads the same
        // as one local to the root, so an object can move between holders without its coordinates
        // changing meaning.
        Assert.All(holders, t =>
        {
            Assert.Same(root, t.Parent);
            AssertIdentity(t);
        });
        // The sets hang below MonstersTr rather than the root, so only their transforms are
        // checked.
        Assert.All(Enumerable.Range(0, h.MonstersTr.ChildCount), i => AssertIdentity(h.MonstersTr.GetChild(i)));
    }

    [Fact]
    public void Pools_hold_the_monster_sets_bosses_crew_and_spawn_points_in_the_numbered_order()
    {
        using var battle = new BattleFixture();
        var scene = battle.LoadBattle();
        var pool = scene.Pool;

        Assert.Equal(100, pool.MonstersSet.Count);
        for (var n = 0; n < pool.MonstersSet.Count; n++)
        {
            var set = pool.MonstersSet[n];
            Assert.Same(pool.MonstersTr.GetChild(n), set);
            // Taking the digits off must leave ten characters: set 7 has a name of 11 characters
            // and set 42 one of 12. Together with the ending checked next, this rules out padded
            // numbers.
            Assert.Equal(10, set.GameObject.Name.Length - n.ToString(System.Globalization.CultureInfo.InvariantCulture).Length);
            Assert.EndsWith(n.ToString(System.Globalization.CultureInfo.InvariantCulture), set.GameObject.Name, StringComparison.Ordinal);
            Assert.Equal(20, set.ChildCount);
            Assert.All(Enumerable.Range(0, 20), i => Assert.NotNull(set.GetChild(i).GameObject.GetComponent<Monster>()));
        }

        Assert.Equal(99, pool.BossMonsterTr.ChildCount);
        Assert.All(Enumerable.Range(0, 99), k => Assert.Equal("Boss", pool.BossMonsterTr.GetChild(k).GameObject.Name));
        Assert.Equal(3, pool.MonPos.ChildCount);
        // A world position is compared with a local one, which works because the wall's parent is
        // the root at the origin with scale 1.
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(pool.MonPos.GetChild(i).Position.X < pool.Wall.LocalPosition.X));
        Assert.True(pool.Wall.LocalPosition.X > 0f, "the barricade stands right of centre");
        Assert.True(pool.Wall.LocalPosition.Y < 0f, "the lane is the lower half");
        Assert.Equal(6, scene.Holders.CharPos.ChildCount);
        Assert.Equal(40, pool.Characters.Count);
        // Listed in child order at creation; placed crew members have moved under their wall slots since.
        Assert.All(Enumerable.Range(0, 40), i =>
            Assert.Equal(i, pool.Characters[i].GetComponent<Holdout.Game.Crew.Character>()!.Num));
    }

    [Fact]
    public void Panels_keep_the_child_orders_their_code_addresses()
    {
        using var battle = new BattleFixture();
        var scene = battle.LoadBattle();
        var stage = scene.Stage;
        var main = scene.Main;

        // Paths are child indices counted from the panel: "1/1" is the second child of its second
        // child, and an empty path is the panel itself. The last argument, where given, is the
        // scene's own reference to the component expected there.
        LayoutContract.Check(stage.AnnounceElectricP, new Slot("1/1", typeof(Text), "Text", stage.AnnounceElectricTxt));
        LayoutContract.Check(main.AnnounceP,
            new Slot("", typeof(Holdout.Game.Ui.ModalPanel), "AnnounceP"),
            new Slot("0", typeof(Image), "Window"),
            new Slot("0/0", typeof(Image), "Img", main.AnnounceImg),
            new Slot("0/1", typeof(Text), "Title", main.AnnounceTitleTxt),
            new Slot("0/2", typeof(Text), "Text", main.AnnounceDescTxt));
        Assert.Equal(3, stage.RepairBs.Length);
        LayoutContract.Check(stage.RepairBs[1],
            new Slot("0/0", typeof(Text), "Txt", stage.RepairGoldTxt),
            new Slot("1/0", typeof(Text), "Txt", stage.RepairClothTxt));
        Assert.Same(scene.Pool.WinP, scene.Success.GameObject);
        LayoutContract.Check(scene.Speed.GameObject, new Slot("0", typeof(Text), "Caption", scene.Speed.GamespdTxt));
        Assert.Same(main.Transform, scene.Holders.Canvas);
        Assert.Same(main.Transform, main.Canvas);
    }

    [Fact]
    public void The_sound_registry_holds_every_key_and_the_sources_addressed_by_position()
    {
        using var battle = new BattleFixture();
        battle.LoadBattle();
        var audio = SoundControl.instance!.Audio;

        // Position 54 is read below, so a shorter list fails here with a plain assertion instead
        // of an index error.
        Assert.True(audio.Count >= 55);
        var names = audio.Select(s => s.GameObject.Name).ToList();
        Assert.All(SoundKeys, key => Assert.Contains(key, names));
        Assert.Equal("IncomingBehind", names[33]);
        Assert.Equal("ColdWind", names[54]);
        Assert.True(audio[3].Loop && audio[54].Loop, "the heaters' ambience and the cold wind loop");
        // This source goes by none of the listed names, so looking up those names cannot find it
        // and its position has to hold.
        Assert.DoesNotContain(names[3], SoundKeys);
        // The second argument of Range is a count, so this covers positions 19 to 27.
        Assert.All(Enumerable.Range(19, 9), i => Assert.StartsWith("BehindBomb", names[i], StringComparison.Ordinal));
        Assert.True(SoundControl.instance!.GameObject.SurvivesSceneLoad);
    }

    /// <summary>
    /// Compares local values exactly, with no tolerance, so even a tiny offset fails.
    /// </summary>
    private static void AssertIdentity(Transform t)
    {
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(Vector3.Zero, t.LocalEulerAngles);
    }
}
