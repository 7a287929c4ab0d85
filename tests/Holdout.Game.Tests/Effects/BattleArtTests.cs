/*
 * Checks the battle's pictures and animations against the game's CSV tables and against
 * measurements of the painted pixels. The picture tests call the painters or a SpriteCatalog and
 * compare pixels, pivots and sizes; the animation tests build a small World, set triggers on an
 * Animator and step the clock to see which state, sprite and pose result. The last test builds the
 * field and scaffold and checks their sorting and placement. Nothing is kept between tests: one
 * that needs a catalogue or world makes its own.
 */
using System.Numerics;
using Holdout.Engine;
using Holdout.Engine.Animation;
using Holdout.Engine.Rendering;
using Holdout.Game.Art;
using Holdout.Game.Art.Battle;

namespace Holdout.Game.Tests.Effects;

/// <summary>The battle's pictures agree with the tables they illustrate, and its animations follow the triggers
/// the game logic sets.</summary>
[Collection(EffectsCollection.Name)]
public sealed class BattleArtTests
{
    /// <summary>
    /// Reads a table from the folder beside the test binaries, drops its heading row and splits the
    /// rest at plain commas, so callers pick cells by column number and no cell may contain a comma
    /// itself.
    /// </summary>
    private static string[][] Table(string name) =>
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "tables", name + ".csv")).Skip(1).Select(l => l.Split(',')).ToArray();

    [Fact]
    public void Monsters_look_organic_or_metallic_as_their_table_kind_says_and_every_set_has_its_own_picture()
    {
        // A row's position is the monster type, so reordering the table breaks the match. Only the
        // exact text "Machine" in column 7 counts as metallic.
        var stats = Table("MonsterStat");
        Assert.Equal(BattleArt.MonsterTypes, stats.Length);
        for (var type = 0; type < stats.Length; type++)
        {
            Assert.Equal(stats[type][7] == "Machine", MonsterArt.IsMachine(type));
        }

        // Pixel arrays would be compared by reference and so always differ; as Base64 text they
        // compare by content, and two types painted alike collapse into one entry and lower the
        // count.
        var pictures = Enumerable.Range(0, BattleArt.MonsterTypes)
            .Select(t => Convert.ToBase64String(MonsterArt.Paint("m", new MonsterLook(t, false), MonsterPose.Walk, 0).Image.Pixels)).ToHashSet();
        Assert.Equal(BattleArt.MonsterTypes, pictures.Count);
    }

    [Fact]
    public void Guns_crew_and_barricade_pictures_follow_the_weapon_character_and_wall_tables()
    {
        var weapons = Table("Weapons");
        Assert.Equal(WeaponArt.Count, weapons.Length);
        // Weapons are looked up by the number in column 0, so their row order is free, unlike the
        // characters below, which are matched by row position.
        Assert.All(weapons, w => Assert.Equal(w[2], WeaponArt.Job(int.Parse(w[0], System.Globalization.CultureInfo.InvariantCulture))));

        var characters = Table("Characters");
        Assert.Equal(CrewArt.Count, characters.Length);
        for (var n = 0; n < characters.Length; n++)
        {
            Assert.Equal((characters[n][2], characters[n][6]), (CrewArt.Looks[n].Job, CrewArt.Looks[n].Grade));
        }

        // Column 6 chooses the barricade picture, so it must stay a valid level, from 0 to one
        // below the number of levels painted.
        Assert.All(Table("Wall"), row => Assert.InRange(int.Parse(row[6], System.Globalization.CultureInfo.InvariantCulture), 0, BarricadeArt.Levels - 1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(63)]
    [InlineData(98)]
    public void Monsters_and_their_boss_stand_on_one_line_below_the_origin_and_reach_just_past_it_with_their_front(int type)
    {
        foreach (var boss in new[] { false, true })
        {
            var art = MonsterArt.Paint("m", new MonsterLook(type, boss), MonsterPose.Walk, 0);
            var img = art.Image;
            // Image rows count downward, so the largest painted y is the feet, and the largest
            // painted x is the front because monsters face right.
            int feet = -1, front = -1;
            for (var y = 0; y < img.Height; y++)
            {
                for (var x = 0; x < img.Width; x++)
                {
                    // The soft shadow under the feet is fainter than any paint.
                    if (img.Get(x, y).A > 160)
                    {
                        feet = Math.Max(feet, y);
                        front = Math.Max(front, x);
                    }
                }
            }

            // Texels become units here, and heights are turned to count up from the bottom as the
            // pivot does. In a picture 100 texels high with its lowest paint in row 89, the feet
            // are 10 from the bottom; a pivot at 0.5 puts the origin 40 texels above them, which
            // at one texel per unit just meets the lower bound.
            var scale = 1f / art.PixelsPerUnit;
            var originX = art.PivotX * img.Width;
            var originFromBottom = art.PivotY * img.Height;
            var feetFromBottom = img.Height - 1 - feet;
            Assert.InRange((originFromBottom - feetFromBottom) * scale, 40f, 60f);
            // The added 1 measures to the right edge of the last painted column. With a width of
            // 100, a pivot at 0.8 and front at 84, the monster reaches 85 - 80 = 5 texels past the
            // origin, within the 30 allowed.
            Assert.InRange((front + 1 - originX) * scale, 0f, 0.3f * img.Width * scale);
        }
    }

    [Fact]
    public void The_catalogue_paints_every_battle_picture_by_name()
    {
        var catalog = new SpriteCatalog();
        var names = BattleArt.Names.ToArray();

        // Pictures are fetched by name alone, so a repeated name would leave one of the two out of
        // reach.
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.All(names, n => Assert.True(catalog.Has(n), n));
        Assert.All(names, n => Assert.True(catalog.Get(n).Width > 0));
        Assert.Equal(24, BattleArt.WeaponSprites(catalog).Length);
        Assert.True(BattleArt.WallSprites(catalog).Length >= 5);
        Assert.True(BattleArt.AnnounceSprites(catalog).Length >= 7);
        Assert.True(catalog.Get(BattleArt.Boss(0, MonsterPose.Walk, 0)).Height > catalog.Get(BattleArt.Monster(0, MonsterPose.Walk, 0)).Height * 1.6f);

        // The units' plain names: figures standing on their pivot, guns facing left by the grip.
        var still = catalog.Get("Monster7");
        // The plain picture has the size of the walking frame but a lower pivot, so code that
        // places a unit by its plain name must not assume the frame's origin.
        var frame = catalog.Get(BattleArt.Monster(7, MonsterPose.Walk, 0));
        Assert.Equal(frame.UnitSize, still.UnitSize);
        Assert.True(still.Pivot.Y < frame.Pivot.Y);
        var gun = catalog.Get("Weapon13");
        // Mirroring a gun moves its grip to the other side: a pivot at 0.3 of the width becomes
        // 0.7. Three decimals leave room for float rounding.
        Assert.Equal(1f - catalog.Get(BattleArt.Weapon(13)).Pivot.X, gun.Pivot.X, 3);
        Assert.Equal(catalog.Get(BattleArt.Crew(5)).UnitSize, catalog.Get("Crew5").UnitSize);
    }

    /// <summary>
    /// The picture is a plain int, so the compiler cannot notice a kind that points at another
    /// kind's picture; the pairs are therefore written out by hand.
    /// </summary>
    [Theory]
    [InlineData(Holdout.Game.Battle.Supply.SupplyKind.Iron, AnnounceArt.Iron)]
    [InlineData(Holdout.Game.Battle.Supply.SupplyKind.Cloth, AnnounceArt.Cloth)]
    [InlineData(Holdout.Game.Battle.Supply.SupplyKind.Supply, AnnounceArt.Supplies)]
    [InlineData(Holdout.Game.Battle.Supply.SupplyKind.Core, AnnounceArt.Core)]
    public void The_supply_payments_announcement_shows_the_picture_of_what_was_paid(
        Holdout.Game.Battle.Supply.SupplyKind kind, int picture)
    {
        Assert.Equal(picture, new Holdout.Game.Battle.Supply.SupplyOffer(kind, 1f).AnnouncePicture);

        // Every picture is its own, so a number that names the wrong thing cannot hide behind a look-alike.
        var looks = Enumerable.Range(0, AnnounceArt.Count).Select(n => Convert.ToBase64String(AnnounceArt.Paint(n).Image.Pixels));
        Assert.Equal(AnnounceArt.Count, looks.Distinct().Count());
    }

    [Fact]
    public void A_monster_walks_until_ready_strikes_on_its_attack_trigger_and_stands_ready_again()
    {
        using var world = new World();
        // The catalogue comes from the world so that the controller's sprites and those fetched
        // below are the same instances, which Assert.Same requires.
        var catalog = SpriteCatalog.Of(world);
        var go = new GameObject(world, "Monster");
        var sprite = go.AddComponent<SpriteRenderer>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = BattleAnimations.Monster(catalog, 7, boss: false);
        world.Step();
        Assert.True(animator.IsInState("Walk"));

        animator.SetTrigger(BattleAnimations.MonsterReady);
        world.Step();
        Assert.True(animator.IsInState("Ready"));

        // Both triggers are waiting when the step runs. The attack has to win, and the monster
        // must still end in Ready afterwards instead of walking on.
        animator.SetTrigger(BattleAnimations.MonsterAtk);
        animator.SetTrigger(BattleAnimations.MonsterReady);
        world.Step();
        Assert.True(animator.IsInState("Attack"));
        Assert.Same(catalog.Get(BattleArt.Monster(7, MonsterPose.Attack, 0)), sprite.Sprite);
        // Twelve steps are 0.2 s at sixty steps a second, enough to reach the second attack frame;
        // another 0.2 s then carries the clip past its end.
        world.Step(12);
        Assert.Same(catalog.Get(BattleArt.Monster(7, MonsterPose.Attack, 1)), sprite.Sprite);
        world.StepSeconds(0.2);
        Assert.True(animator.IsInState("Ready"));
    }

    [Fact]
    public void A_crew_member_recoils_kicks_the_gun_up_and_flashes_on_each_shot_and_settles_back_at_its_place()
    {
        using var world = new World();
        var go = new GameObject(world, "Body");
        go.AddComponent<SpriteRenderer>();
        // Builds one child of the crew's tree. The controller is handed none of these objects, so
        // its clips can only find them below the animator's own object, and the names and nesting
        // used here have to match what the clips expect.
        GameObject Part(string name, Transform parent, bool active = true)
        {
            var part = new GameObject(world, name);
            part.Transform.SetParent(parent, false);
            part.SetActive(active);
            return part;
        }

        var arm = Part("Arm", Part("Torso", go.Transform).Transform);
        // The flash starts hidden, so finding it active after a shot proves that the clip switched
        // it on.
        var flash = Part("Flash", Part("Muzzle", Part("Weapon", arm.Transform).Transform).Transform, active: false);
        var flashSprite = flash.AddComponent<SpriteRenderer>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = BattleAnimations.Crew(SpriteCatalog.Of(world), 3);
        world.Step();
        animator.SetTrigger("PistolReady");
        world.Step();
        Assert.True(animator.IsInState("Ready"));

        // One step is enough for the body, the arm and the flash to react, so all three are
        // checked in the same frame.
        animator.SetTrigger(BattleAnimations.Shot);
        world.Step();
        Assert.True(go.Transform.LocalPosition.X > 0f, "pushed back toward the barricade's side");
        Assert.True(arm.Transform.LocalEulerAngles.Z < 0f, "the barrel lifts");
        Assert.True(flash.ActiveSelf);
        Assert.Same(SpriteCatalog.Of(world).Get(BattleArt.Frame(BattleArt.MuzzleFlash, 0)), flashSprite.Sprite);
        world.StepSeconds(0.2);
        Assert.True(animator.IsInState("Ready"));
        // Position and angle must return to exactly zero; any remainder could add up over many
        // shots and shift the crew member from its place.
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, arm.Transform.LocalEulerAngles);
        Assert.False(flash.ActiveSelf);

        // A ready trigger that cuts a shot short puts the flash out at once.
        animator.SetTrigger(BattleAnimations.Shot);
        world.Step();
        animator.SetTrigger("RipleReady");
        world.Step();
        Assert.False(flash.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(13)]
    [InlineData(23)]
    public void A_guns_muzzle_is_at_the_end_of_its_barrel(int n)
    {
        var catalog = new SpriteCatalog();
        var gun = catalog.Get(BattleArt.Weapon(n));

        var muzzle = WeaponArt.Muzzle(gun);

        // In front of the grip, inside the picture, and on paint: the texel just behind the muzzle is drawn.
        var size = gun.UnitSize;
        // The muzzle is measured in units from the grip, so the picture's right edge lies at (1 -
        // pivot) times its width.
        Assert.InRange(muzzle.X, 1f, (1f - gun.Pivot.X) * size.X);
        Assert.InRange(muzzle.Y, -gun.Pivot.Y * size.Y, (1f - gun.Pivot.Y) * size.Y);
        // Units are turned back into a texel column, then one is taken off to land behind the
        // muzzle. With a width of 40, a pivot at 0.25, one texel per unit and a muzzle at 28, that
        // is 28 + 10 - 1 = 37.
        var tx = (int)((muzzle.X * gun.PixelsPerUnit) + (gun.Pivot.X * gun.Width)) - 1;
        // The muzzle's height counts up while rows count down, hence the flip: in a picture 20
        // high with its pivot at 0.5, a muzzle at 3 falls in row 20 - 1 - 13 = 6.
        var ty = gun.Height - 1 - (int)((muzzle.Y * gun.PixelsPerUnit) + (gun.Pivot.Y * gun.Height));
        // The sprite's own X and Y are added because GetPixel takes positions in the texture,
        // where the sprite's rectangle may start elsewhere than at 0.
        Assert.True(gun.Texture.GetPixel(gun.X + tx, gun.Y + ty).A > 0.5f, $"gun {n}: no paint behind the muzzle at texel ({tx}, {ty})");
    }

    /// <summary>
    /// A battle builds every monster set and boss but shows few: its pictures, and whatever the warm-up paints
    /// ahead, wait packed, and once read they are the pictures as painted. A picture a scene asks for is kept as
    /// painted, since it is about to be shown.
    /// </summary>
    [Fact]
    public void Pictures_painted_ahead_wait_packed_and_unpack_to_the_pictures_as_painted()
    {
        var catalog = new SpriteCatalog();
        catalog.Register("Asked", () => Shapes.Solid("Asked", Palette.Danger2));
        // This must be fetched before Warm runs, since the test is about a picture asked for by a
        // scene, not one painted ahead.
        var asked = catalog.Get("Asked");
        catalog.Warm();

        var boss = catalog.Get(BattleArt.Boss(5, MonsterPose.Attack, 1));
        var gun = catalog.Get(BattleArt.Weapon(7));
        var panel = catalog.Get("PanelDark");
        // Check the packing before touching Pixels: reading them unpacks the texture, as the
        // assertion on the boss further down shows.
        Assert.All(new[] { boss, gun, panel }, s => Assert.True(s.Texture.IsPacked, s.Name));
        Assert.False(asked.Texture.IsPacked);

        // Fresh paintings serve as the reference. The whole arrays are compared, so packing may
        // not lose or alter a single byte.
        Assert.Equal(MonsterArt.Paint("b", new MonsterLook(5, true), MonsterPose.Attack, 1).Image.Pixels, boss.Pixels);
        Assert.Equal(WeaponArt.Paint(7).Image.Pixels, gun.Pixels);
        Assert.Equal(NineSlicePainter.Paint("PanelDark", NineSlicePainter.Styles.Dark).Image.Pixels, panel.Pixels);
        Assert.False(boss.Texture.IsPacked);

        // Another catalogue's copy of the same picture is its own: letting one go leaves the other whole.
        var other = new SpriteCatalog().Get(BattleArt.Weapon(7));
        gun.Texture.ReleasePixels();
        Assert.Equal(WeaponArt.Paint(7).Image.Pixels, other.Pixels);
    }

    /// <summary>A battle reached from the settlement finds its guns on the GPU already, their pixels let go.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(20)]
    public void A_guns_muzzle_is_found_again_once_its_pixels_went_to_the_gpu(int n)
    {
        var painted = new SpriteCatalog().Get(BattleArt.Weapon(n));
        // The second gun comes from its own catalogue, so releasing its pixels leaves the first
        // one's in place to give the expected muzzle.
        var uploaded = new SpriteCatalog().Get(BattleArt.Weapon(n));
        var expected = WeaponArt.Muzzle(painted);
        uploaded.Texture.ReleasePixels();

        Assert.Equal(expected, WeaponArt.Muzzle(uploaded));
    }

    [Fact]
    public void The_field_builder_lays_the_layers_back_to_front_with_snow_and_a_scaffold_under_the_slots()
    {
        using var world = new World();
        // Layers are named from back to front, so a lower index is drawn further behind; the
        // comparisons below rest on that order.
        world.SortingLayers.Define("Background", "Field", "Default", "Monster", "Wall", "Crew", "Bullet", "Effect");
        var field = new GameObject(world, "Field").Transform;
        var wall = new GameObject(world, "Wall").Transform;
        wall.LocalPosition = new Vector3(380, -300, 0);
        var slots = new[] { new Vector3(500, -150, 0), new Vector3(610, -250, 0), new Vector3(530, -490, 0) }.Select(p =>
        {
            var t = new GameObject(world, "Slot").Transform;
            t.LocalPosition = p;
            return t;
        }).ToArray();

        var built = BattleFieldBuilder.Build(world, field);
        var scaffold = BattleFieldBuilder.BuildScaffold(world, wall, slots);
        world.Step();

        var layers = world.SortingLayers;
        Assert.True(layers.IndexOf(built.Sky.SortingLayer) < layers.IndexOf(built.Lane.SortingLayer));
        Assert.True(layers.IndexOf(built.Foreground.SortingLayer) > layers.IndexOf("Monster"));
        Assert.True(built.Snowfall.Count > 0);
        Assert.Same(wall, scaffold.Transform.Parent);
        // The scaffold's position is its top left corner, and it extends right and down from
        // there. The slots span x from 500 to 610 and y from -490 to -150, so it must be at least
        // 110 wide and 340 high. World positions are compared because the scaffold hangs under the
        // wall while the slots have no parent.
        var size = scaffold.Sprite!.UnitSize;
        var topLeft = scaffold.Transform.Position;
        Assert.All(slots, s =>
        {
            Assert.InRange(s.Position.X, topLeft.X, topLeft.X + size.X);
            Assert.InRange(s.Position.Y, topLeft.Y - size.Y, topLeft.Y);
        });
    }
}
