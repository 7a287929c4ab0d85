/*
 * Drives grenades, pulse grenades, mines and the rear shell button on a UnitField scene, either by
 * activating a device directly or by moving a simulated pointer. The constructor begins the battle
 * and installs three monster stat rows, so set 0 and set 2 have 1000 health and set 1 has 30.
 * Tests that depend on blast numbers call UseStats before they activate a device or press its
 * button. Pointer helpers place the pointer in canvas coordinates and step the world one frame, so
 * a drag is a press, moves and a release over successive frames. StepWhile, at the end, counts the
 * frames until a condition stops holding.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Physics;
using Holdout.Engine.UI;
using Holdout.Game.Battle.Monsters;
using Holdout.Game.Crew.Devices;
using Holdout.Game.Data;
using Holdout.Game.Tests.Battle;
using Holdout.Game.Tests.Monsters;

namespace Holdout.Game.Tests.Extras;

/// <summary>The device buttons, blasts and mines on the real battle scene, with monsters that stand still.</summary>
[Collection(BattleCollection.Name)]
public sealed class DeviceTests : IDisposable
{
    /// <summary>
    /// Gives the column order for the rows passed to UseStats. In "1,22,120,4,30,33,150,40" a
    /// grenade does 22 damage at range 120, a pulse does 4 at range 30 and a mine does 40.
    /// </summary>
    private const string StatHeader = "Lv,GranadeAtk,GranadeRange,ElecAtk,ElecRange,BehindAtk,BehindRange,MineAtk";
    private readonly UnitField _field = new();

    public DeviceTests()
    {
        _field.Begin();
        // Sets 0 and 2 have equal stats, so a test can take unhurt-looking monsters from two sets
        // and expect the same health. Set 1 dies from any blast of 30 or more.
        _field.UseMonsterStats(
            "0,Standing,1000,0,1,0,99,Life,1,1,1,1",
            "1,Frail,30,0,1,0,99,Machine,1,1,1,1",
            "2,Standing,1000,0,1,0,99,Life,1,1,1,1");
    }

    public void Dispose() => _field.Dispose();

    private Items Items => _field.Store.items;

    private DeviceSection Devices => _field.Scene.Devices;

    [Fact]
    public void A_pulse_grenade_of_radius_30_pulses_every_10_steps_20_times_and_hits_a_monster_away_from_its_centre_each_time()
    {
        UseStats("1,22,120,4,30,33,150,40");
        var monster = Place(0, -300f);
        var box = Body(monster);
        var grenade = Devices.ElecGranades[0];
        var used = (float)Items.UsedElecGranade;

        // The box's near edge 20 from the centre: inside every pulse, wholly outside the restart circle.
        grenade.Transform.Position = new Vector3(box.WorldCenter.X - (box.Size.X / 2f) - 20f, box.WorldCenter.Y, 0f);
        grenade.GameObject.SetActive(true);
        var frames = _field.World.StepWhile(() => grenade.GameObject.ActiveSelf, 400);

        Assert.Equal(20, _field.Sounds.Count("ElecGranade"));
        // Twenty pulses of 4 take 80, leaving 920. A pulse that missed or struck twice would
        // change this sum.
        Assert.Equal(1000f - (20 * 4f), monster.CurrentHp);
        // Twenty pulses ten steps apart need 200 frames; the range allows two more for starting
        // and switching off.
        Assert.InRange(frames, 200, 202);
        Assert.Equal(used + 1f, (float)Items.UsedElecGranade);
        // The finished grenade has its timer and blast radius back at their resting values, ready
        // for its next activation.
        Assert.Equal(0f, grenade.t);
        Assert.Equal(GranadeBullet.RestRadius, grenade.Blast.Radius);
    }

    [Theory]
    [InlineData(0.90f, true)]
    [InlineData(0.97f, false)]
    public void A_grenade_never_reaches_farther_than_about_95_percent_of_its_radius(float distance, bool hit)
    {
        UseStats("1,22,100,4,60,33,150,40");
        var monster = Place(0, -300f);
        var box = Body(monster);
        var grenade = Devices.Granades[0];

        // The gap is measured from the near edge of the monster's box. With a range of 100 it is
        // 90 in the first case, which hits, and 97 in the second, which misses.
        grenade.Transform.Position = new Vector3(box.WorldCenter.X - (box.Size.X / 2f) - (distance * 100f), box.WorldCenter.Y, 0f);
        grenade.GameObject.SetActive(true);
        var frames = _field.World.StepWhile(() => grenade.GameObject.ActiveSelf, 60);

        Assert.Equal(hit ? 1000f - 22f : 1000f, monster.CurrentHp);
        // The grenade lives for the same 19 frames whether it hits or not.
        Assert.Equal(19, frames);
        Assert.Equal(Color.White, grenade.Image.Color);
        Assert.Equal(hit ? ["22.00"] : [], _field.DamageTexts());
    }

    [Fact]
    public void A_level_3_mine_goes_off_for_the_first_three_monsters_then_vanishes_and_a_monster_at_0_dies_at_once()
    {
        // The level is set before the mine is activated, because activation reads it: life, label
        // and attack are asserted right after SetActive, with no step between. The Z of 5 is there
        // to show that activation brings it to 0.
        Items.MineLv = 3f;
        var mine = Devices.Mines[0];
        mine.Transform.LocalPosition = new Vector3(-200f, _field.LaneY, 5f);
        mine.GameObject.SetActive(true);
        Assert.Equal(0f, mine.Transform.LocalPosition.Z);
        Assert.Equal(3f, mine.Life);
        Assert.Equal("3", mine.LifeTxt!.Value);
        // Level 3 uses row 2, counted from zero, and column 7 is MineAtk. This test doesn't call
        // UseStats, so the number comes from the table the field already holds.
        Assert.Equal(_field.Store.GranadeStat.Float(2, 7), mine.Atk);

        var frail = Place(1, -200f);
        _field.World.Step(2);
        Assert.False(frail.GameObject.ActiveSelf, "30 health under a blast of more than 30 dies at once");
        Assert.DoesNotContain(frail.GameObject, _field.Pool.CurrentMonsters);
        Assert.Equal(2f, mine.Life);
        Assert.Equal("2", mine.LifeTxt.Value);

        // The frail monster used one of the three lives. These two use the others, so the mine
        // must be gone before the fourth monster arrives on the same spot.
        var second = Place(0, -200f, member: 1);
        var third = Place(2, -200f);
        _field.World.Step(2);
        Assert.False(mine.GameObject.ActiveSelf);
        var fourth = Place(0, -200f, member: 2);
        _field.World.Step(2);

        Assert.Equal(1000f - mine.Atk, second.CurrentHp);
        Assert.Equal(1000f - mine.Atk, third.CurrentHp);
        Assert.Equal(1000f, fourth.CurrentHp);
        Assert.Equal(3, _field.Sounds.Count("BehindBomb10"));
    }

    [Fact]
    public void Two_mines_under_one_monster_kill_it_once_and_the_second_keeps_its_blast()
    {
        // At level 1 a mine has a single life, so the one that goes off vanishes and the other
        // must still show a life of 1.
        Items.MineLv = 1f;
        foreach (var mine in Devices.Mines.Take(2))
        {
            mine.Transform.LocalPosition = new Vector3(-200f, _field.LaneY, 0f);
            mine.GameObject.SetActive(true);
        }

        // Experience is read before the kill because the check below is on the difference: one
        // coin and one point mean the death was rewarded once.
        var exp = (float)_field.Store.playerinfo.CurrentExp;
        var frail = Place(1, -200f);
        _field.World.Step(2);

        // The first mine's blast removes the monster; the second's entry in the same frame is of a monster gone.
        Assert.False(frail.GameObject.ActiveSelf);
        Assert.Equal(1, _field.Sounds.Count("BehindBomb10"));
        Assert.Equal(1, Devices.Mines.Count(m => m.GameObject.ActiveSelf && m.Life == 1f));
        Assert.Equal(1, _field.Coins());
        Assert.Equal(exp + 1f, (float)_field.Store.playerinfo.CurrentExp);
    }

    [Fact]
    public void A_grenade_dragged_from_its_button_explodes_where_it_is_dropped_and_the_button_rests_2_seconds()
    {
        UseStats("1,22,120,4,60,33,150,40");
        // A single grenade is in stock, so the drop must bring the count to 0 and the label to
        // "x0".
        Items.Granade = 1f;
        var monster = Place(0, -400f);
        var target = Body(monster).WorldCenter;
        var button = Devices.GranadeB;

        // The icon rests where every drop puts it back: the button's centre.
        Assert.Equal(Vector3.Zero, button.Transform.GetChild(1).LocalPosition);
        Press(button.Transform.Position);
        Assert.True(button.isClickFirst);
        Assert.False(_field.Scene.StartB.GameObject.ActiveSelf);
        Move(new Vector2(-600, 0));
        var icon = button.Transform.GetChild(1).Position;
        Assert.True(Vector2.Distance(new Vector2(-600, 0), new Vector2(icon.X, icon.Y)) < 0.01f, "the icon follows the pointer");
        Move(target);
        Release(target);

        var grenade = Devices.Granades[0];
        Assert.True(grenade.GameObject.ActiveSelf);
        Assert.True(Vector2.Distance(target, new Vector2(grenade.Transform.Position.X, grenade.Transform.Position.Y)) < 0.01f);
        Assert.Equal(Vector3.Zero, button.Transform.GetChild(1).LocalPosition);
        Assert.True(_field.Scene.StartB.GameObject.ActiveSelf);
        // A blast takes about 19 frames, so 25 are enough for the damage to land and the label to
        // be redrawn.
        _field.World.Step(25);
        Assert.Equal(1000f - 22f, monster.CurrentHp);
        Assert.Equal(0f, (float)Items.Granade);
        Assert.Equal("x0", button.ItemCountTxt.Value);
        Assert.Equal(1, _field.Sounds.Count("GranadeUse"));

        // Resting: the button takes no new drag, even with grenades in stock again.
        Items.Granade = 3f;
        Press(button.Transform.Position);
        Release(button.Transform.Position);
        Assert.Equal(3f, (float)Items.Granade);
        Assert.False(button.Button.Interactable);

        // The rest has run for 27 frames, 0.45 s, since the drop: 25 steps, a press and a release.
        // Another 1.6 s makes 2.05 s, just past the 2 seconds.
        _field.World.StepSeconds(1.6);
        Assert.True(button.Button.Interactable);
        Assert.Equal(0f, button.Transform.GetChild(0).GameObject.GetComponent<Image>()!.FillAmount);
        Assert.Equal("x3", button.ItemCountTxt.Value);
    }

    [Fact]
    public void Without_a_grenade_a_press_does_nothing()
    {
        Items.Granade = 0f;
        var button = Devices.GranadeB;
        Press(button.Transform.Position);
        // The release lands away from the button, where a drag would have dropped a grenade, so an
        // inactive pool proves that no drag began.
        Release(new Vector2(-300, -300));
        _field.World.Step(5);

        Assert.False(button.isClickFirst);
        Assert.True(button.Button.Interactable);
        Assert.All(Devices.Granades, g => Assert.False(g.GameObject.ActiveSelf));
        Assert.Equal(0, _field.Sounds.Count("GranadeUse"));
    }

    [Fact]
    public void Mines_are_placed_only_between_stages_and_never_more_than_ten()
    {
        Items.Mine = 20f;
        var button = Devices.MineB;
        for (var i = 0; i < 10; i++)
        {
            // Spots run from x -500 to -140 in steps of 40, so the ten mines lie apart. The stock
            // falls from 20 to 10.
            var spot = new Vector2(-500 + (i * 40), -300);
            Press(button.Transform.Position);
            Move(spot);
            Release(spot);
        }

        Assert.Equal(10, Devices.Mines.Count(m => m.GameObject.ActiveSelf));
        Assert.Equal(10f, (float)Items.Mine);

        Press(button.Transform.Position);
        // The refusal appears while the eleventh mine is still being dragged, before the release;
        // dropping it then leaves both stock and mine count at 10.
        Move(new Vector2(100, -300));
        var main = _field.Scene.Main;
        Assert.True(main.AnnounceP.ActiveSelf);
        Assert.Equal("시간부족!", main.AnnounceTitleTxt.Value);
        Assert.Equal("10개 이상 설치 불가능하다!", main.AnnounceDescTxt.Value);
        Assert.Same(main.AnnounceSprs[1], main.AnnounceImg.Sprite);
        Release(new Vector2(100, -300));
        Assert.Equal(10f, (float)Items.Mine);
        Assert.Equal(10, Devices.Mines.Count(m => m.GameObject.ActiveSelf));

        // During a stage the button greys out and tells why on release; after it the first press works again.
        _field.Scene.AnnounceCloseB.Click();
        _field.Stage.isPlaying = true;
        Press(button.Transform.Position);
        Assert.False(button.Button.Interactable);
        Release(button.Transform.Position);
        Assert.Contains(UseSkill.MineDuringStageText, _field.Banners());
        Assert.False(_field.Scene.StartB.GameObject.ActiveSelf, "the start button stays hidden during a stage");
        _field.Stage.isPlaying = false;
        // Switching one mine off brings the active count to nine. Without this the limit of ten
        // would refuse the last placement, which takes the stock from 10 to 9.
        Devices.Mines[0].GameObject.SetActive(false);
        Press(button.Transform.Position);
        Assert.True(button.Button.Interactable);
        Release(new Vector2(-200, -320));
        Assert.Equal(9f, (float)Items.Mine);
    }

    [Fact]
    public void Two_quick_taps_on_the_shell_button_with_two_in_stock_launch_two_shells_and_leave_none()
    {
        Items.BehindGranade = 2f;
        var used = (float)Items.UsedBehindGranade;
        var button = Devices.BehindSkillB;

        Click(button.Transform.Position);
        Click(button.Transform.Position);
        // The third tap finds the stock empty: it still plays the button sound, hence three of
        // those, but launches nothing, hence two incoming sounds.
        Click(button.Transform.Position);

        Assert.Equal(0f, (float)Items.BehindGranade);
        var shells = _field.Scene.Holders.BehindBullets;
        Assert.Equal(2, Enumerable.Range(0, shells.ChildCount).Count(i => shells.GetChild(i).GameObject.ActiveSelf));
        // The button keeps a reference to the shell launched last, here the second child of the
        // holder.
        Assert.Same(shells.GetChild(1).GameObject, button.bullet);
        Assert.Equal(used + 2f, (float)Items.UsedBehindGranade);
        Assert.Equal(3, _field.Sounds.Count("ButtonSound"));
        Assert.Equal(2, _field.Sounds.Count("IncomingBehind"));
        // The stock falls at the tap, while the label is checked after one more frame.
        _field.World.Step();
        Assert.Equal("x0", button.ItemCountTxt.Value);
    }

    /// <summary>
    /// Replaces the whole grenade table with a header and one row, so it holds level 1 alone. Call
    /// it before a device is activated or its button pressed.
    /// </summary>
    private void UseStats(string row) =>
        _field.Store.GranadeStat = CSVReader.ParsingText("GranadeStat", StatHeader + "\n" + row + "\n");

    private Monster Place(int set, float x, int member = 0)
    {
        _field.SetSpawnPoint(0, x);
        var monster = _field.Spawn(set, member);
        _field.World.Step();
        return monster;
    }

    private static BoxCollider2D Body(Monster monster) => monster.GetComponentInChildren<BoxCollider2D>()!;

    /// <summary>
    /// Tests think in canvas coordinates, but the input takes window coordinates, so the point is
    /// converted through the world's display.
    /// </summary>
    private void Point(Vector2 canvas) => Input.Of(_field.World).PointerPosition = _field.World.Display.ReferenceToWindow(canvas);

    private void Press(Vector3 canvas) => Press(new Vector2(canvas.X, canvas.Y));

    /// <summary>
    /// The pointer is moved before it is pressed, so the press happens at the new place; the step
    /// then lets the scene handle it.
    /// </summary>
    private void Press(Vector2 canvas)
    {
        Point(canvas);
        Input.Of(_field.World).PressPointer();
        _field.World.Step();
    }

    private void Move(Vector2 canvas)
    {
        Point(canvas);
        _field.World.Step();
    }

    private void Release(Vector3 canvas) => Release(new Vector2(canvas.X, canvas.Y));

    /// <summary>
    /// Moves and releases within one step, so a drag may end at a spot it was never moved to first.
    /// </summary>
    private void Release(Vector2 canvas)
    {
        Point(canvas);
        Input.Of(_field.World).ReleasePointer();
        _field.World.Step();
    }

    private void Click(Vector3 canvas)
    {
        Press(canvas);
        Release(canvas);
    }
}

internal static class WorldSteps
{
    /// <summary>Steps while <paramref name="running"/> holds; returns the frames stepped.</summary>
    public static int StepWhile(this World world, Func<bool> running, int maxFrames)
    {
        // The condition is tested before a step, so 0 comes back if it is false at the start. It
        // has to turn false within maxFrames - 1 steps: a run of 19 needs a limit of at least 20.
        for (var i = 0; i < maxFrames; i++)
        {
            if (!running())
            {
                return i;
            }

            world.Step();
        }

        // Throwing makes a device that never finishes fail its test instead of returning a frame
        // count that looks valid.
        throw new TimeoutException($"still running after {maxFrames} frames");
    }
}
