using System.Numerics;

namespace Holdout.Game.Art.Battle;

/// <summary>
/// Paints the monsters: ten creatures in ten breeds (a hundred types, one per monster set) and the ninety-nine
/// bosses, each in four walk frames and two attack frames. Living kinds wear fur, skin and rags; machines wear
/// steel plates, hazard paint and lamps. A boss is its type's leader drawn 1.8 times as large, with horns,
/// armour and burning eyes.
/// </summary>
public static class MonsterArt
{
    public const int WalkFrames = 4;
    public const int AttackFrames = 2;

    /// <summary>Reference pixels per texel.</summary>
    public const int PixelScale = 3;

    /// <summary>How far above the feet a monster's origin is, in texels of the plain breed (about 50 pixels):
    /// every creature stands on the same line below its spawn point.</summary>
    public const float FootLine = 17f;

    /// <summary>Where across its body (from the back) a monster's origin is: close to its front.</summary>
    public const float FrontLine = 0.8f;

    private static readonly CreatureDesign[] Designs =
    [
        new FrostWolf(), new FrozenDead(), new MaintenanceDrone(), new SnowBoar(), new WorkRobot(),
        new IceSpider(), new TurretBot(), new Yeti(), new MutatedCrew(), new Sentinel(),
    ];

    /// <summary>Whether type <paramref name="type"/>'s creature is a machine (drawn in steel, hit with sparks).</summary>
    public static bool IsMachine(int type) => Designs[type % MonsterLook.Creatures].Machine;

    /// <summary>Texels of empty canvas below a monster's feet.</summary>
    private const int Margin = 3;

    /// <summary>The pivot height of <paramref name="art"/> (a monster picture) that puts its origin at the feet.</summary>
    public static float FeetPivot(SpriteArt art)
    {
        ArgumentNullException.ThrowIfNull(art);
        return Margin / (float)art.Image.Height;
    }

    public static SpriteArt Paint(string name, MonsterLook look, MonsterPose pose, int frame)
    {
        var design = Designs[look.Creature];
        var scale = look.Size;
        const int margin = Margin;
        var w = (int)MathF.Ceiling(design.Width * scale) + (margin * 2);
        var h = (int)MathF.Ceiling(design.Height * scale) + (margin * 2);
        var canvas = new MaterialCanvas(w, h);
        var painter = new ScaledPainter(canvas, scale, margin, margin);
        design.Paint(painter, pose, frame, anchors => Decorate(painter, look, design.Machine, anchors));

        var materials = Materials(look, design.Machine);
        var body = canvas.Render(materials, Palette.Ink);
        Bloom(canvas, body, materials);

        var img = new PixelImage(w, h);
        var shadowY = h - margin - 0.5f;
        img.Glow(w / 2f, shadowY, design.Width * scale * 0.42f, Palette.Ink, 0.55f, squashY: 0.16f);
        img.Draw(body, 0, 0);
        // The same height above the feet for every size: a boss or a giant grows upward from the line its spawn
        // row walks on (scaled with it, a boss's feet sank into the snow crest along the bottom of the screen).
        var pivotY = (margin + FootLine) / h;
        // The origin near the front of the body: a monster that stops at the barricade's face meets it with its
        // head instead of standing half inside it.
        var pivotX = (margin + (design.Width * scale * FrontLine)) / w;
        return new SpriteArt(name, img, pivotX, pivotY) { PixelsPerUnit = 1f / PixelScale };
    }

    /// <summary>The breed's features over the body: spikes, plates, veins, growths, frost and runes, scars, horns.</summary>
    private static void Decorate(ScaledPainter p, MonsterLook look, bool machine, Anchors a)
    {
        var ridge = a.Ridge;
        if (look.Gaunt && !machine)
        {
            for (var i = -1; i <= 1; i++)
            {
                p.Limb(a.Body.X + (i * 2.5f), a.Body.Y - (a.BodyR.Y * 0.2f), a.Body.X + (i * 2.5f) + 0.5f, a.Body.Y + (a.BodyR.Y * 0.6f), 0.8f, M.Dark);
            }
        }

        if (look.Armored)
        {
            // Machines bolt on steel; living things grow plates of bone along the back and over the shoulder.
            var plate = machine ? M.Plate : M.Horn;
            foreach (var r in ridge)
            {
                p.Polygon(plate, new Vector2(r.X - 2.4f, r.Y + 2.2f), new Vector2(r.X - 1.2f, r.Y - 0.4f), new Vector2(r.X + 1.8f, r.Y - 0.2f), new Vector2(r.X + 2.6f, r.Y + 2.2f));
            }

            var sx = a.Body.X + (a.BodyR.X * 0.45f);
            p.Ellipse(sx, a.Body.Y - (a.BodyR.Y * 0.15f), a.BodyR.X * 0.3f, a.BodyR.Y * 0.4f, plate);
            p.Dot(sx, a.Body.Y - (a.BodyR.Y * 0.15f), M.Dark);
        }

        if (look.Spiked)
        {
            foreach (var r in ridge)
            {
                p.Triangle(r.X - 1.4f, r.Y + 0.5f, r.X - 0.6f, r.Y - 4f, r.X + 1.4f, r.Y + 0.5f, machine ? M.Horn : M.Ice);
            }
        }

        if (look.Veins)
        {
            for (var i = 0; i < 3; i++)
            {
                var x = a.Body.X - (a.BodyR.X * 0.5f) + (i * a.BodyR.X * 0.5f);
                var y = a.Body.Y - (a.BodyR.Y * 0.2f);
                p.Limb(x, y, x + 1.5f, y + 2, 0.7f, M.Glow);
                p.Limb(x + 1.5f, y + 2, x + 0.5f, y + 4, 0.7f, M.Glow);
            }
        }

        if (look.Growths)
        {
            p.Circle(a.Body.X - (a.BodyR.X * 0.35f), a.Body.Y - (a.BodyR.Y * 0.55f), 2.4f, M.Growth);
            p.Circle(a.Body.X + (a.BodyR.X * 0.25f), a.Body.Y - (a.BodyR.Y * 0.75f), 1.7f, M.Growth);
            p.Dot(a.Body.X - (a.BodyR.X * 0.35f), a.Body.Y - (a.BodyR.Y * 0.6f), M.Glow);
            p.Dot(a.Head.X - (a.HeadR * 0.6f), a.Head.Y - (a.HeadR * 0.2f), M.Eye);
        }

        if (look.Ancient)
        {
            foreach (var r in ridge)
            {
                p.Ellipse(r.X, r.Y + 0.6f, 2.2f, 1.2f, M.Ice);
            }

            p.Dot(a.Body.X - 1.5f, a.Body.Y, M.Glow);
            p.Dot(a.Body.X + 1.5f, a.Body.Y + 1.5f, M.Glow);
            p.Dot(a.Body.X, a.Body.Y + 3f, M.Glow);
        }

        if (look.Scarred && !machine)
        {
            p.Limb(a.Eye.X - 1.5f, a.Eye.Y - 2f, a.Eye.X + 1f, a.Eye.Y + 2f, 0.7f, M.Under);
        }

        if (look.Horned)
        {
            var hx = a.Head.X;
            var top = a.Head.Y - (a.HeadR * 0.7f);
            if (machine)
            {
                // A crown of blades on the leader of the machines.
                p.Triangle(hx - 3, top + 1, hx - 2, top - 5, hx - 0.5f, top + 1, M.Horn);
                p.Triangle(hx - 0.5f, top + 1, hx + 0.5f, top - 7, hx + 1.5f, top + 1, M.Horn);
                p.Triangle(hx + 1.5f, top + 1, hx + 3, top - 5, hx + 3.5f, top + 1, M.Horn);
            }
            else
            {
                p.Taper(hx - 1, top, hx - 5, top - 5, 2.2f, 0.8f, M.Horn);
                p.Taper(hx - 5, top - 5, hx - 3, top - 8, 1f, 0.5f, M.Horn);
                p.Taper(hx + 2, top, hx + 4, top - 6, 2.2f, 0.8f, M.Horn);
            }
        }
    }

    /// <summary>The colours of a monster: its creature's, changed by its breed, darker and redder for a boss.</summary>
    internal static Material[] Materials(MonsterLook look, bool machine)
    {
        var m = BaseMaterials(look.Creature);
        Rgba? tint = null;
        var amount = 0f;
        switch (look.Breed)
        {
            case 1:
                m[0] = Shade(m[0], 0.82f);
                m[1] = Shade(m[1], 0.85f);
                break;
            case 2:
                tint = Palette.Danger1;
                amount = 0.22f;
                break;
            case 3:
                tint = Palette.Steel2;
                amount = 0.25f;
                break;
            case 4:
                tint = Palette.Ice1;
                amount = 0.28f;
                break;
            case 5:
                tint = Palette.Ember1;
                amount = 0.3f;
                break;
            case 6:
                tint = Palette.Night2;
                amount = 0.22f;
                break;
            case 7:
                tint = Rgba.Hex("#6a3a72");
                amount = 0.32f;
                break;
            case 8:
                tint = Palette.Snow;
                amount = 0.42f;
                break;
            case 9:
                tint = Rgba.Hex("#160c2a");
                amount = 0.62f;
                break;
        }

        if (tint is { } t)
        {
            m[0] = m[0].Tinted(t, amount);
            m[1] = m[1].Tinted(t, amount * 0.8f);
            m[2] = m[2].Tinted(t, amount * 0.5f);
            if (machine)
            {
                m[5] = m[5].Tinted(t, amount * 0.8f);
            }
        }

        m[4] = Material.Glowing(look.Breed switch
        {
            8 => Palette.Aurora,
            9 => Palette.Aurora,
            2 or 5 => Palette.Danger3,
            _ => m[4].Mid,
        });
        m[6] = Material.Glowing(look.Breed switch
        {
            8 or 9 => Palette.Aurora,
            5 => Palette.Heat,
            7 => Palette.Mint,
            _ => m[6].Mid,
        });

        if (look.Boss)
        {
            for (var i = 0; i < 3; i++)
            {
                m[i] = Shade(m[i].Tinted(Palette.Danger0, 0.16f), 0.88f);
            }

            m[5] = Shade(m[5].Tinted(Palette.Danger0, 0.25f), 0.8f);
            m[3] = Material.Of(look.Void ? Palette.Aurora.Lerp(Palette.Snow, 0.4f) : Rgba.Hex("#e8dcc0"));
            m[4] = Material.Glowing(look.Void || look.Ancient ? Palette.Aurora : Palette.Flame);
        }

        return m;
    }

    private static Material[] BaseMaterials(int creature)
    {
        // Body, under, dark, horn/claw, eye, plate, glow, growth, hazard, ice.
        Rgba body, under, dark, horn, eye, plate, glow, growth, hazard;
        switch (creature)
        {
            case 0: // frost wolf
                (body, under, dark, horn, eye) = (Rgba.Hex("#9fb2c6"), Palette.Snow, Rgba.Hex("#4d6580"), Palette.White, Palette.Danger2);
                (plate, glow, growth, hazard) = (Palette.Steel2, Palette.Danger2, Rgba.Hex("#7a4a8a"), Palette.Gold1);
                break;
            case 1: // frozen dead
                (body, under, dark, horn, eye) = (Rgba.Hex("#a3b7c4"), Rgba.Hex("#5a4a40"), Rgba.Hex("#2c3444"), Rgba.Hex("#dfe8ee"), Palette.Aurora);
                (plate, glow, growth, hazard) = (Palette.Steel2, Palette.Aurora, Rgba.Hex("#7a4a8a"), Palette.Gold1);
                break;
            case 2: // maintenance drone
                (body, under, dark, horn, eye) = (Palette.Steel3, Palette.Steel1, Palette.Steel0, Palette.Steel4.WithAlpha(0.8f), Palette.Glow);
                (plate, glow, growth, hazard) = (Rgba.Hex("#6a7c90"), Palette.Heat, Rgba.Hex("#7a4a8a"), Palette.Gold1);
                break;
            case 3: // snowfield boar
                (body, under, dark, horn, eye) = (Rgba.Hex("#6e5d52"), Rgba.Hex("#9a8878"), Rgba.Hex("#3c302a"), Palette.Snow, Palette.Danger2);
                (plate, glow, growth, hazard) = (Palette.Steel2, Palette.Danger2, Rgba.Hex("#7a4a8a"), Palette.Gold1);
                break;
            case 4: // rogue work robot
                (body, under, dark, horn, eye) = (Rgba.Hex("#c49a38"), Palette.Steel2, Palette.Steel0, Palette.Steel4, Palette.Danger2);
                (plate, glow, growth, hazard) = (Palette.Steel1, Palette.Heat, Rgba.Hex("#7a4a8a"), Palette.Ink);
                break;
            case 5: // ice spider
                (body, under, dark, horn, eye) = (Rgba.Hex("#6f9cc8"), Rgba.Hex("#3e628c"), Palette.Night2, Palette.Frost, Palette.Danger3);
                (plate, glow, growth, hazard) = (Palette.Steel2, Palette.Aurora, Rgba.Hex("#7a4a8a"), Palette.Gold1);
                break;
            case 6: // guard turret bot
                (body, under, dark, horn, eye) = (Palette.Steel3, Palette.Steel1, Palette.Steel0, Palette.Steel4, Palette.Danger2);
                (plate, glow, growth, hazard) = (Rgba.Hex("#5b6b52"), Palette.Flame, Rgba.Hex("#7a4a8a"), Palette.Gold1);
                break;
            case 7: // yeti
                (body, under, dark, horn, eye) = (Rgba.Hex("#dde8f0"), Rgba.Hex("#6f88a0"), Rgba.Hex("#8aa2b8"), Rgba.Hex("#bfae8a"), Palette.Danger2);
                (plate, glow, growth, hazard) = (Palette.Steel2, Palette.Danger2, Rgba.Hex("#7a4a8a"), Palette.Gold1);
                break;
            case 8: // mutated crewman
                (body, under, dark, horn, eye) = (Rgba.Hex("#b5a092"), Rgba.Hex("#2f5d72"), Rgba.Hex("#1f2a38"), Palette.Frost, Palette.Glow);
                (plate, glow, growth, hazard) = (Palette.Steel2, Palette.Mint, Rgba.Hex("#8e4a6a"), Palette.Gold1);
                break;
            default: // sentinel machine
                (body, under, dark, horn, eye) = (Palette.Steel3, Palette.Steel1, Palette.Steel0, Palette.Steel4, Palette.Danger2);
                (plate, glow, growth, hazard) = (Palette.Ice0, Palette.Danger3, Rgba.Hex("#7a4a8a"), Palette.Gold1);
                break;
        }

        return
        [
            Material.Of(body), Material.Of(under), Material.Of(dark), Material.Of(horn), Material.Glowing(eye),
            Material.Of(plate), Material.Glowing(glow), Material.Of(growth), Material.Of(hazard),
            Material.Of(Palette.Frost.Lerp(Palette.Ice2, 0.2f)),
        ];
    }

    private static Material Shade(Material m, float k) => new(m.Dark.Shade(k), m.Mid.Shade(k), m.Light.Shade(k), m.Emissive);

    /// <summary>A little light around eyes and glowing parts, on the pixels next to them.</summary>
    private static void Bloom(MaterialCanvas canvas, PixelImage img, Material[] materials)
    {
        for (var y = 0; y < canvas.Height; y++)
        {
            for (var x = 0; x < canvas.Width; x++)
            {
                var m = canvas[x, y];
                if (m is not (M.Eye or M.Glow))
                {
                    continue;
                }

                var c = materials[m - 1].Mid;
                for (var dy = -2; dy <= 2; dy++)
                {
                    for (var dx = -2; dx <= 2; dx++)
                    {
                        var d = Math.Abs(dx) + Math.Abs(dy);
                        if (d is 0 or > 3 || canvas[x + dx, y + dy] is M.Eye or M.Glow)
                        {
                            continue;
                        }

                        img.AddLight(x + dx, y + dy, c, 0.12f / d);
                    }
                }
            }
        }
    }
}
