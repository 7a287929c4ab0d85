/*
 * Checks that the crew and projectile objects built for a test battlefield have the child order,
 * references and starting states that the other tests and the game types rely on. The constructor
 * begins a UnitField, and the tests then read what was built without stepping a frame themselves.
 * xUnit creates a new instance of the class for each test, so no test sees another's field, and
 * Dispose releases it afterwards.
 */
using Holdout.Engine.Animation;
using Holdout.Engine.Physics;
using Holdout.Engine.UI;
using Holdout.Game.Crew;
using Holdout.Game.Crew.Projectiles;
using Holdout.Game.Crew.Skills;
using Holdout.Game.Tests.Data;
using Holdout.Game.Tests.Monsters;
using Holdout.Game.Tests.Ui;

namespace Holdout.Game.Tests.Crew;

[Collection(DataStoreCollection.Name)]
public sealed class CrewSectionTests : IDisposable
{
    private readonly UnitField _field = new();

    public CrewSectionTests() => _field.Begin();

    public void Dispose() => _field.Dispose();

    [Fact]
    public void Forty_crew_objects_in_character_order_carry_their_parts_where_the_layout_says()
    {
        var crew = _field.Crew;
        Assert.Equal(40, crew.CharTr.ChildCount);
        // One index has to agree in four places: the child order, the Characters array, the pool
        // and the character's own Num.
        for (var n = 0; n < 40; n++)
        {
            var c = crew.CharTr.GetChild(n).GameObject.GetComponent<Character>()!;
            Assert.Same(crew.Characters[n], c);
            Assert.Same(_field.Pool.Characters[n], c.GameObject);
            Assert.Equal(n, c.Num);
            var skill = c.GameObject.GetComponent<CharSkill>()!;
            // The slot names are child indexes from the top, so "2/2" is the third child of the
            // third child.
            LayoutContract.Check(c.GameObject,
                new Slot("0", typeof(Animator), "Figure", c.CharAnimator),
                new Slot("1", typeof(Button), "SkillB", c.ChangeTargetB),
                new Slot("2", typeof(Slider), "SkillSlider", skill.UseSkillSlider),
                new Slot("2/2", typeof(Text), "SkillTimeTxt", skill.SkillTimeTxt));
            Assert.Same(c.GameObject.GetComponent<CircleCollider2D>(), c.DistanceCol);
            Assert.Equal(CrewSectionBuilder.DefaultRange, c.DistanceCol!.Radius);
            Assert.True(c.WeaponHole!.IsChildOf(c.Transform));
        }

        Assert.Same(CharPos.instance, crew.CharPos);
        Assert.Equal(CrewSectionBuilder.SlotCount + 1, crew.CharPos.Transform.ChildCount);
        Assert.Equal(CrewSectionBuilder.TalkBubbles, crew.TalkBoxs.ChildCount);
        Assert.All(Enumerable.Range(0, crew.TalkBoxs.ChildCount), i =>
            Assert.NotNull(crew.TalkBoxs.GetChild(i).GetChild(0).GameObject.GetComponent<Text>()));
    }

    [Fact]
    public void The_projectile_section_fills_both_pools_and_puts_the_shell_curve_behind_the_wall()
    {
        var shots = _field.Shots;
        Assert.Equal(ProjectileSectionBuilder.CrewShots, shots.Bullets.ChildCount);
        Assert.Equal(ProjectileSectionBuilder.Shells, shots.BehindBullets.ChildCount);
        Assert.True(shots.P3.LocalPosition.X > UnitField.WallX);
        // The arc rises over P2; P1 stays low so the burst lands near the target (see ShellAimTests).
        Assert.True(shots.P2.LocalPosition.Y > 0f);
        // The shells refer to the same P0 and P3 transforms instead of owning copies. Each blast
        // collider starts disabled, because it may hurt monsters only after its shell has
        // exploded.
        for (var i = 0; i < shots.BehindBullets.ChildCount; i++)
        {
            var shell = shots.BehindBullets.GetChild(i).GameObject.GetComponent<BehindBullet>()!;
            Assert.Same(shots.P0, shell.P0);
            Assert.Same(shots.P3, shell.P3);
            Assert.Same(shell.GameObject, shell.bullet);
            Assert.False(shell.Blast!.Enabled);
        }
    }
}
