/*
 * Paints the battle pictures through the art classes, asserts a few minimum properties and lays
 * the results out on contact sheets. The sheets are written as PNG files to the artifacts folder,
 * where a person judges what the assertions cannot. Two helpers put figures and guns together:
 * WithGun works in image pixels for a single crew member, and Preview places whole sprites in
 * scene coordinates to show a complete battle.
 */
using Holdout.Game.Art;
using Holdout.Game.Art.Battle;

namespace Holdout.Game.Tests.Effects;

/// <summary>
/// Every battle picture paints (no empty sprite, no unknown palette entry) and the contact sheets of them are
/// written to artifacts/ for people to look at.
/// </summary>
public sealed class BattleArtSheetTests
{
    /// <summary>
    /// Goes through looks 0 to 99 and starts a new row of the sheet at each multiple of ten. The
    /// units digit picks the creature and the tens digit the breed, so a row shows one breed.
    /// </summary>
    [Fact]
    public void Monster_sheet_paints_every_creature_and_breed()
    {
        var sheet = new ContactSheet(2400, Palette.Night1);
        for (var type = 0; type < 100; type++)
        {
            if (type % 10 == 0)
            {
                sheet.Break();
            }

            var art = MonsterArt.Paint("m", new MonsterLook(type, false), MonsterPose.Walk, 0);
            // More than 200 opaque pixels is a rough lower limit that catches a picture which
            // painted next to nothing.
            Assert.True(art.Image.CountOpaque() > 200, $"monster {type} is nearly empty");
            sheet.Add(art, type.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        PngFile.Write(Path.Combine(PngFile.ArtifactsFolder(), "art-monsters.png"), sheet.Render());
    }

    [Fact]
    public void Monster_frames_and_bosses_sheet()
    {
        var sheet = new ContactSheet(2400, Palette.Night1);
        // Each number pairs a creature with a different breed, for example 33 is creature 3 in
        // breed 3, so ten rows show ten creatures and ten breeds.
        foreach (var type in new[] { 0, 11, 22, 33, 44, 55, 66, 77, 88, 99 })
        {
            sheet.Break();
            for (var f = 0; f < MonsterArt.WalkFrames; f++)
            {
                sheet.Add(MonsterArt.Paint("m", new MonsterLook(type, false), MonsterPose.Walk, f));
            }

            for (var f = 0; f < MonsterArt.AttackFrames; f++)
            {
                sheet.Add(MonsterArt.Paint("m", new MonsterLook(type, false), MonsterPose.Attack, f));
            }
        }

        PngFile.Write(Path.Combine(PngFile.ArtifactsFolder(), "art-monster-frames.png"), sheet.Render());

        // A second, enlarged sheet with the ten creatures of breed 0 in one walk frame.
        var detail = new ContactSheet(1400, Palette.Night1, zoom: 2);
        for (var c = 0; c < 10; c++)
        {
            detail.Add(MonsterArt.Paint("m", new MonsterLook(c, false), MonsterPose.Walk, 1));
        }

        PngFile.Write(Path.Combine(PngFile.ArtifactsFolder(), "art-monster-detail.png"), detail.Render());


        // Every creature's leader twice: in a breed from the first half and one from the second.
        var bosses = new ContactSheet(2600, Palette.Night1);
        // Builds creature + 10 * breed, first with breeds 0 to 4 and then with 5 to 8. Creature 7
        // gives 7 + 10 * 2 = 27 in the first half and 7 + 10 * 8 = 87 in the second.
        foreach (var k in Enumerable.Range(0, 10).Select(c => c + (10 * (c % 5))).Concat(Enumerable.Range(0, 10).Select(c => c + (10 * (5 + (c % 4))))))
        {
            var boss = MonsterArt.Paint("b", new MonsterLook(k, true), MonsterPose.Walk, 0);
            var plain = MonsterArt.Paint("m", new MonsterLook(k, false), MonsterPose.Walk, 0);
            // Compares the leader with the ordinary monster of the same look, so the required size
            // is relative and holds for small and large creatures alike.
            Assert.True(boss.Image.Width > plain.Image.Width * 1.6f);
            bosses.Add(boss, k.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        PngFile.Write(Path.Combine(PngFile.ArtifactsFolder(), "art-bosses.png"), bosses.Render());
    }

    [Fact]
    public void Crew_and_weapon_sheet_paints_all_forty_crew_and_24_guns_with_the_gun_in_hand()
    {
        var sheet = new ContactSheet(1400, Palette.Night1, zoom: 1);
        for (var n = 0; n < CrewArt.Count; n++)
        {
            var art = CrewArt.Paint(n, 0);
            // Counts the bare figure before the gun is added, so that the gun's pixels cannot hide
            // an empty figure.
            Assert.True(art.Image.CountOpaque() > 200, $"crew {n} is nearly empty");
            sheet.Add(WithGun(n, art), n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        sheet.Break();
        for (var w = 0; w < WeaponArt.Count; w++)
        {
            sheet.Add(WeaponArt.Paint(w), w.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        PngFile.Write(Path.Combine(PngFile.ArtifactsFolder(), "art-crew.png"), sheet.Render());
    }

    /// <summary>The figure with a gun of its class mirrored into its hand, as the battle shows it.</summary>
    private static SpriteArt WithGun(int n, SpriteArt figure)
    {
        var job = CrewArt.Looks[n].Job;
        // Spreads the guns over the crew by number within the range of each job: 0 to 5 for
        // "Pistol", 6 to 12 for "Riple", 13 to 19 for "ShotGun" and 20 to 23 for the rest. Crew
        // number 8 as "Riple" gets 6 + 8 % 7 = 7.
        var gun = WeaponArt.Paint(job switch { "Pistol" => 0 + (n % 6), "Riple" => 6 + (n % 7), "ShotGun" => 13 + (n % 7), _ => 20 + (n % 4) });
        // Adds 40 pixels of width; with the figure drawn at x = 30, this leaves 30 on the left and
        // 10 on the right for the gun to reach beyond the figure.
        var img = new PixelImage(figure.Image.Width + 40, figure.Image.Height);
        const int ox = 30;
        img.Draw(figure.Image, ox, 0);
        // The hand position is given in larger units than image pixels, so it is divided by
        // PixelScale before it is combined with pixel coordinates.
        var hand = CrewArt.HandPosition(job) / CrewArt.PixelScale;
        var originX = ox + (figure.PivotX * figure.Image.Width);
        // The pivot is measured from the bottom while image rows count from the top, hence 1 -
        // PivotY here and the subtraction of hand.Y below.
        var originY = figure.Image.Height * (1 - figure.PivotY);
        var gripX = originX + hand.X;
        var gripY = originY - hand.Y;
        var mirrored = new PixelImage(gun.Image.Width, gun.Image.Height);
        mirrored.Draw(gun.Image, 0, 0, flipX: true);
        // Mirroring moves the grip to the opposite side: a pivot at 0.3 of the width lies at 0.7
        // in the flipped picture. The height is not affected by the flip.
        var gunGripX = (1 - gun.PivotX) * gun.Image.Width;
        var gunGripY = (1 - gun.PivotY) * gun.Image.Height;
        // Shifts the gun so that its grip lands on the hand, rounding to whole pixels because the
        // images are drawn on a pixel grid.
        img.Draw(mirrored, (int)MathF.Round(gripX - gunGripX), (int)MathF.Round(gripY - gunGripY));
        // Carries over PixelsPerUnit so that the combined picture keeps the scale of the figure.
        return new SpriteArt(figure.Name, img) { PixelsPerUnit = figure.PixelsPerUnit };
    }

    /// <summary>
    /// The walls must all have the declared size. The announcements and effects have no assertion
    /// of their own here, so for them the test fails just when painting throws.
    /// </summary>
    [Fact]
    public void Field_barricades_and_announcements_paint_and_the_battle_preview_is_written()
    {
        var sheet = new ContactSheet(1400, Palette.Night1);
        for (var level = 0; level < BarricadeArt.Levels; level++)
        {
            var wall = BarricadeArt.Paint(level);
            Assert.Equal((BarricadeArt.Width, BarricadeArt.Height), (wall.Image.Width, wall.Image.Height));
            sheet.Add(wall, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        sheet.Break();
        for (var n = 0; n < AnnounceArt.Count; n++)
        {
            sheet.Add(AnnounceArt.Paint(n), n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        sheet.Break();
        foreach (var art in new[] { EffectArt.Explosion(0), EffectArt.Explosion(1), EffectArt.Explosion(2), EffectArt.Explosion(3), EffectArt.Explosion(4), EffectArt.Explosion(5) })
        {
            sheet.Add(art);
        }

        sheet.Break();
        for (var f = 0; f < EffectArt.MineBlastFrames; f++)
        {
            sheet.Add(EffectArt.MineBlast(f));
        }

        for (var f = 0; f < EffectArt.HitFrames; f++)
        {
            sheet.Add(EffectArt.HitLife(f));
            sheet.Add(EffectArt.HitMachine(f));
        }

        for (var f = 0; f < EffectArt.CoinFrames; f++)
        {
            sheet.Add(EffectArt.Coin(f));
        }

        sheet.Add(EffectArt.ShotTracer());
        sheet.Add(EffectArt.MonsterSpit());
        sheet.Add(EffectArt.MonsterBolt());
        sheet.Add(EffectArt.MonsterSlash());
        PngFile.Write(Path.Combine(PngFile.ArtifactsFolder(), "art-field-walls-effects.png"), sheet.Render());

        PngFile.Write(Path.Combine(PngFile.ArtifactsFolder(), "art-battle-preview.png"), Preview(level: 2));
    }

    /// <summary>The battle as the scene lays it out: field layers, the barricade, crew on their slots with guns,
    /// monsters in the three lanes and a boss, and a few effects.</summary>
    private static PixelImage Preview(int level)
    {
        // The Put calls run from back to front: sky and ruins, then the lane, the wall and crew,
        // the monsters, the effects and last the foreground. Moving a call changes what covers
        // what.
        var scene = new ScenePreview(Palette.Night0);
        scene.Put(FieldArt.Sky(), 0, FieldArt.SkyY);
        scene.Put(FieldArt.Ruins(), 0, FieldArt.RuinsY);
        scene.Put(FieldArt.Lane(), 0, FieldArt.LaneY);
        scene.Put(FieldArt.Drifts(), 0, FieldArt.DriftsY);
        scene.Put(Shapes.Heater(), 740, -470);
        const float wallX = 380;
        (int Crew, float X, float Y)[] slots = [(14, wallX + 150, -170), (25, wallX + 230, -250), (2, wallX + 150, -330), (36, wallX + 230, -410), (39, wallX + 150, -490)];
        // ScaffoldFor works relative to the wall's origin at (wallX, -300), so that origin is
        // subtracted from the slots: (530, -170) becomes (150, 130). The returned corner is
        // relative too, and the next line adds the origin back.
        var scaffold = BarricadeArt.ScaffoldFor(slots.Select(s => new System.Numerics.Vector2(s.X - wallX, s.Y + 300)).ToList(), out var topLeft);
        scene.Put(scaffold, wallX + topLeft.X, -300 + topLeft.Y);
        scene.Put(BarricadeArt.Paint(level), wallX + 60, -300);
        foreach (var (crew, x, y) in slots)
        {
            var figure = CrewArt.Paint(crew, 0);
            scene.Put(figure, x, y);
            var job = CrewArt.Looks[crew].Job;
            // One fixed gun for each job, taken from the same index ranges as in WithGun.
            var gun = WeaponArt.Paint(job switch { "Pistol" => 4, "Riple" => 10, "ShotGun" => 15, _ => 21 });
            var hand = CrewArt.HandPosition(job);
            // Scene coordinates use the units of HandPosition directly, so there is no division by
            // PixelScale, and y grows upwards, so hand.Y is added.
            scene.Put(gun, x + hand.X, y + hand.Y, mirror: true);
        }

        (int Type, float X, float Y, bool Attack)[] monsters =
        [
            (20, -820, -200, false), (21, -640, -310, false), (22, -520, -420, false), (23, -300, -200, false),
            (24, -120, -310, false), (25, 150, -420, true), (26, -80, -200, true), (27, 330, -310, true), (28, -380, -420, false),
        ];
        // The monsters are looks 20 to 28, nine creatures of breed 2, spread over the three lanes
        // at y = -200, -310 and -420.
        foreach (var (type, x, y, attack) in monsters)
        {
            scene.Put(Holdout.Game.Art.Battle.MonsterArt.Paint("m", new MonsterLook(type, false), attack ? MonsterPose.Attack : MonsterPose.Walk, attack ? 1 : 1), x, y);
        }

        // Look 19 is creature 9 in breed 1, painted as a leader and placed between two lanes.
        scene.Put(Holdout.Game.Art.Battle.MonsterArt.Paint("b", new MonsterLook(19, true), MonsterPose.Walk, 0), -700, -380);
        scene.Put(EffectArt.Explosion(2), -420, -260);
        scene.Put(EffectArt.HitLife(0), -290, -180);
        scene.Put(EffectArt.HitMachine(0), -110, -290);
        scene.Put(EffectArt.Coin(0), -600, -250);
        scene.Put(EffectArt.ShotTracer(), 200, -250);
        scene.Put(EffectArt.MonsterBolt(), 40, -200);
        scene.Put(FieldArt.Foreground(), 0, FieldArt.ForegroundY);
        return scene.Image;
    }
}
