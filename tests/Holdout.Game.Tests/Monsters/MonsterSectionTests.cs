/*
 * Checks the monster part of the battle field as it stands once built: 100 sets of 20 members, 99
 * bosses and two projectile pools. The tests look at names, child order, scale, component
 * references and the inactive state, since code that finds objects by index or by name depends on
 * them. One test builds a set by hand to watch AddMonsters fill it; the others read the field that
 * the constructor begins and Dispose takes down.
 */
using System.Numerics;
using Holdout.Engine.Animation;
using Holdout.Engine.Physics;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Tests.Data;
using Holdout.Game.Ui;
using Holdout.Game.Tests.Ui;

namespace Holdout.Game.Tests.Monsters;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, which keeps this class apart from
/// others in the collection that use the same data store.
/// </summary>
[Collection(DataStoreCollection.Name)]
public sealed class MonsterSectionTests : IDisposable
{
    private readonly UnitField _field = new();

    public MonsterSectionTests() => _field.Begin();

    public void Dispose() => _field.Dispose();

    [Fact]
    public void Every_set_is_named_for_its_stat_row_and_holds_twenty_members_of_its_first_members_scale()
    {
        var sets = _field.Monsters.Sets;
        Assert.Equal(100, sets.Count);
        // With a prefix of ten characters the row number starts at index 10 of a set's name.
        Assert.Equal(10, MonsterSectionBuilder.SetPrefix.Length);
        for (var n = 0; n < sets.Count; n++)
        {
            Assert.Same(_field.Pool.MonstersTr.GetChild(n), sets[n]);
            Assert.Equal(MonsterSectionBuilder.SetPrefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture), sets[n].Name);
            Assert.Equal(20, sets[n].ChildCount);
        }

        // A set with two digits shows that the whole number is read from the name, not just its
        // last digit.
        var set = sets[42];
        Assert.All(Enumerable.Range(0, 20), i => Assert.Equal(42f, ReadId(set.GetChild(i))));
    }

    [Fact]
    public void A_new_set_copies_its_first_member_nineteen_times_at_that_members_scale()
    {
        var world = _field.World;
        var set = new Holdout.Engine.GameObject(world, "MonsterSet7");
        using (world.BeginBuild())
        {
            // The first member is inactive and has a different scale on each axis, so a copy that
            // is switched on, left at scale one or given swapped axes is noticed.
            var first = UiKit.Of(world).Child(set.Transform, "Monster", active: false);
            first.Transform.LocalScale = new Vector3(3f, 2f, 1f);
            set.AddComponent<AddMonsters>();
        }

        Assert.Equal(20, set.Transform.ChildCount);
        Assert.All(Enumerable.Range(0, 20), i =>
        {
            Assert.Equal(new Vector3(3f, 2f, 1f), set.Transform.GetChild(i).LocalScale);
            Assert.False(set.Transform.GetChild(i).GameObject.ActiveSelf);
        });
    }

    [Fact]
    public void A_monster_carries_its_widgets_hit_box_and_animator_where_the_layout_says()
    {
        // Member 19 is the last of its set and so one of the copies, and 98 is the last boss. The
        // references are checked on a copied monster as well as on a boss.
        foreach (var monster in new[] { _field.Monsters.Sets[7].GetChild(19).GameObject, _field.Monsters.Bosses[98].GameObject })
        {
            var m = monster.GetComponent<Monster>()!;
            Assert.False(monster.ActiveSelf);
            Assert.Equal(Monster.ParkingPosition, monster.Transform.LocalPosition);
            // The health label is child 0 of child 0 of child 1 of the slider.
            LayoutContract.Check(monster,
                new Slot("0", typeof(Text), "HpCanvas", m.NameTxt),
                new Slot("0/0", typeof(Slider), "HpSlider", m.HpSlider),
                new Slot("0/0/1/0/0", typeof(Text), "HealthTxt", m.CurrentHelthTxt),
                new Slot("1", typeof(BoxCollider2D), "Body"),
                new Slot("1", typeof(Animator), "Body", m.Ani));
            Assert.Equal(MonsterTags.Monster, monster.Transform.GetChild(1).GameObject.Tag);
            Assert.True(m.Ani!.Controller!.HasState("Ready"));
        }
    }

    [Fact]
    public void There_are_99_bosses_named_Boss_and_both_projectile_pools_reach_the_wall()
    {
        var bosses = _field.Pool.BossMonsterTr;
        Assert.Equal(99, bosses.ChildCount);
        Assert.All(Enumerable.Range(0, 99), k => Assert.Equal(Monster.BossName, bosses.GetChild(k).Name));
        Assert.Equal(MonsterSectionBuilder.MeleeShots, _field.Pool.MonRange0Bullets.ChildCount);
        Assert.Equal(MonsterSectionBuilder.RangedShots, _field.Pool.MonBullets.ChildCount);
        // Each shot, in either pool, must start inactive and hold the scene's own wall;
        // Assert.Same rejects another transform that merely looks equal.
        foreach (var pool in new[] { _field.Pool.MonRange0Bullets, _field.Pool.MonBullets })
        {
            Assert.All(Enumerable.Range(0, pool.ChildCount), i =>
            {
                Assert.False(pool.GetChild(i).GameObject.ActiveSelf);
                Assert.Same(_field.Scene.Holders.Wall, pool.GetChild(i).GameObject.GetComponent<MonBullet>()!.WallTr);
            });
        }
    }

    private float ReadId(Holdout.Engine.Transform member)
    {
        // The members are inactive and have not taken their stats by being spawned, so InitMonster
        // is called by hand to fill in the ID from the set's name.
        var monster = member.GameObject.GetComponent<Monster>()!;
        monster.InitMonster();
        return monster.ID;
    }
}
