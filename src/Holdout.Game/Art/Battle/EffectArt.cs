namespace Holdout.Game.Art.Battle;

/// <summary>
/// The battle's one-shot effects, each a short run of frames: shell explosions, mine blasts, hit splashes for flesh
/// and for metal, barricade splinters, coins, shots and the monsters' projectiles.
/// Painted small and shown larger with point sampling, in the game's palette: fire is the heaters' warm ramp,
/// smoke the steel greys, snow and ice the cold blues.
/// </summary>
public static class EffectArt
{
    public const int ExplosionFrames = 6;
    public const int MineBlastFrames = 6;
    public const int HitFrames = 3;
    public const int WallHitFrames = 4;
    public const int CoinFrames = 4;
    public const int MuzzleFlashFrames = 2;

    /// <summary>Texels per reference pixel of a barricade hit, which the effect player shows at scale 100.</summary>
    public const float WallHitPixelsPerUnit = 100f / 3f;

    /// <summary>Warm ramp from the heaters' palette, by heat 0 (cold smoke) to 1 (white core).</summary>
    public static Rgba Fire(float heat) => heat switch
    {
        > 0.9f => Palette.White,
        > 0.75f => Palette.Flame,
        > 0.58f => Palette.Glow,
        > 0.42f => Palette.Heat,
        > 0.28f => Palette.Ember1,
        > 0.16f => Palette.Ember0,
        _ => Palette.Steel1,
    };

    /// <summary>Frame <paramref name="f"/> of a shell explosion: flash, fireball, breaking fire in smoke, smoke
    /// with snow thrown up, and the last wisps.</summary>
    public static SpriteArt Explosion(int f) => Blast($"Fx.Explosion.{f}", 56, 56, f, ExplosionFrames, 4, seed: 11, ground: false);

    /// <summary>Frame <paramref name="f"/> of a mine going off: a low fireball with a column of snow and dirt.</summary>
    public static SpriteArt MineBlast(int f) => Blast($"Fx.MineBlast.{f}", 44, 44, f, MineBlastFrames, 3, seed: 23, ground: true);

    private static SpriteArt Blast(string name, int w, int h, int f, int frames, int scale, int seed, bool ground)
    {
        var img = new PixelImage(w, h);
        var cx = w / 2f;
        var cy = ground ? h * 0.62f : h / 2f;
        var t = f / (float)(frames - 1); // 0 … 1 through the effect
        var maxR = Math.Min(w, h) * 0.46f;

        // Smoke grows and rises as the fire dies.
        var smokeR = maxR * (0.35f + (0.65f * MathF.Min(1f, t * 1.4f)));
        var smokeAlpha = t < 0.15f ? 0f : Math.Clamp(1.25f - t, 0f, 0.9f);
        var fireR = maxR * (t < 0.2f ? 0.45f + (t * 2.5f) : 0.95f - (0.7f * (t - 0.2f)));
        var fireHeat = 1.05f - (t * 0.9f);
        var rise = t * h * 0.18f;

        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                var n = ValueNoise.Fractal(x * 0.22f, (y + (f * 3)) * 0.22f, seed);

                // Ground blasts throw a column upward: stretch the shapes vertically above the centre.
                var sy = ground && dy < 0 ? dy * 0.55f : dy;
                var dSmoke = MathF.Sqrt((dx * dx) + ((sy + rise) * (sy + rise))) / smokeR;
                var dFire = MathF.Sqrt((dx * dx) + (sy * sy)) / Math.Max(1f, fireR);
                var edgeSmoke = dSmoke + ((n - 0.5f) * 0.7f);
                var edgeFire = dFire + ((n - 0.5f) * 0.55f);

                if (smokeAlpha > 0 && edgeSmoke < 1f)
                {
                    var shade = (1f - edgeSmoke) * 0.6f + (n * 0.4f);
                    var c = shade > 0.55f ? Palette.Steel2 : shade > 0.3f ? Palette.Steel1 : Palette.Steel0;
                    img.Blend(x, y, c.WithAlpha(smokeAlpha * Math.Clamp((1f - edgeSmoke) * 3f, 0f, 1f)));
                }

                if (fireR > 1 && edgeFire < 1f && t < 0.85f)
                {
                    var heat = ((1f - edgeFire) * fireHeat) + ((n - 0.5f) * 0.25f);
                    if (heat > 0.16f)
                    {
                        img.Blend(x, y, Fire(heat));
                    }
                }
            }
        }

        // The first frame is a white flash with a ring of light.
        if (f == 0)
        {
            img.Glow(cx, cy, maxR, Palette.Flame, 0.9f);
            img.FillCircle(cx, cy, maxR * 0.28f, Palette.White);
        }

        // Chunks thrown out: glowing embers early, snow and dirt later.
        var rng = new Random(seed + 101);
        for (var i = 0; i < 22; i++)
        {
            var angle = rng.NextSingle() * MathF.Tau;
            if (ground)
            {
                angle = -MathF.PI / 2 + ((rng.NextSingle() - 0.5f) * 2.2f);
            }

            var speed = 0.4f + (rng.NextSingle() * 0.6f);
            var d = maxR * (0.3f + (t * 1.1f * speed));
            var px = cx + (MathF.Cos(angle) * d);
            var py = cy + (MathF.Sin(angle) * d) + (t * t * h * 0.25f);
            var c = t < 0.35f ? (i % 3 == 0 ? Palette.Flame : Palette.Glow) : (i % 2 == 0 ? Palette.Snow : Palette.Wood1);
            if (t < 0.95f && i % 4 != 3)
            {
                img.Set((int)px, (int)py, c);
                if (speed > 0.75f && t < 0.6f)
                {
                    img.Set((int)px + 1, (int)py, c.Shade(0.8f));
                }
            }
        }

        return new SpriteArt(name, img) { PixelsPerUnit = 1f / scale };
    }

    /// <summary>A hit on a living monster: a dark splash of blood frozen into shards at its edge.</summary>
    public static SpriteArt HitLife(int f)
    {
        const int size = 20;
        var img = new PixelImage(size, size);
        var c = size / 2f;
        var t = f / (float)(HitFrames - 1);
        var rng = new Random(61);
        if (f == 0)
        {
            img.FillCircle(c, c, 4.5f, Palette.Danger1);
            img.FillCircle(c - 1, c - 1, 2.5f, Palette.Danger2);
            img.Set((int)c - 2, (int)c - 2, Palette.Danger3);
        }

        for (var i = 0; i < 11; i++)
        {
            var angle = rng.NextSingle() * MathF.Tau;
            var speed = 0.5f + (rng.NextSingle() * 0.5f);
            var d = 3 + (t * 7 * speed) + (f == 0 ? 0 : 1);
            var x = c + (MathF.Cos(angle) * d);
            var y = c + (MathF.Sin(angle) * d) + (t * t * 3);
            var big = f < 2 && speed > 0.7f;
            var col = i % 4 == 0 ? Palette.Frost : i % 2 == 0 ? Palette.Danger1 : Palette.Danger0;
            img.Set((int)x, (int)y, col);
            if (big)
            {
                img.Set((int)x + 1, (int)y, col.Shade(0.8f));
                img.Set((int)x, (int)y + 1, Palette.Danger0);
            }
        }

        if (f == 1)
        {
            img.FillCircle(c, c, 3f, Palette.Danger0.WithAlpha(0.8f));
        }

        return new SpriteArt($"Fx.HitLife.{f}", img) { PixelsPerUnit = 1f / 3 };
    }

    /// <summary>A hit on a machine: a white flash, sparks flying and a cyan crackle.</summary>
    public static SpriteArt HitMachine(int f)
    {
        const int size = 20;
        var img = new PixelImage(size, size);
        var c = size / 2f;
        var t = f / (float)(HitFrames - 1);
        var rng = new Random(71);
        if (f == 0)
        {
            img.Glow(c, c, 8, Palette.Glow, 0.9f);
            img.FillCircle(c, c, 2.5f, Palette.White);
        }

        for (var i = 0; i < 9; i++)
        {
            var angle = rng.NextSingle() * MathF.Tau;
            var len = 2 + (rng.NextSingle() * 3);
            var d = 2 + (t * 7);
            var x0 = c + (MathF.Cos(angle) * d);
            var y0 = c + (MathF.Sin(angle) * d) + (t * t * 2);
            var x1 = x0 + (MathF.Cos(angle) * len * (1 - (t * 0.5f)));
            var y1 = y0 + (MathF.Sin(angle) * len * (1 - (t * 0.5f)));
            img.Line((int)x0, (int)y0, (int)x1, (int)y1, i % 3 == 0 ? Palette.Flame : Palette.Glow);
        }

        if (f < 2)
        {
            // A short electric crackle.
            var x = c - 5;
            var y = c + 2;
            for (var s = 0; s < 5; s++)
            {
                var nx = x + 2;
                var ny = y + (s % 2 == 0 ? -2 : 2);
                img.Line((int)x, (int)y, (int)nx, (int)ny, Palette.Aurora);
                x = nx;
                y = ny;
            }
        }

        if (f == 2)
        {
            img.Set((int)c + 3, (int)c + 4, Palette.Steel3);
            img.Set((int)c - 4, (int)c + 5, Palette.Steel2);
        }

        return new SpriteArt($"Fx.HitMachine.{f}", img) { PixelsPerUnit = 1f / 3 };
    }

    /// <summary>A blow on the barricade: a puff of snow off its face and splinters of wood and scrap.</summary>
    public static SpriteArt WallHit(int f)
    {
        const int size = 24;
        var img = new PixelImage(size, size);
        var c = size / 2f;
        var t = f / (float)(WallHitFrames - 1);
        var rng = new Random(81);
        var puff = 3 + (t * 6);
        var alpha = 0.85f - (t * 0.7f);
        for (var i = 0; i < 5; i++)
        {
            var px = c + ((rng.NextSingle() - 0.5f) * puff * 1.4f);
            var py = c + ((rng.NextSingle() - 0.5f) * puff);
            img.FillCircle(px, py, puff * 0.45f, (i % 2 == 0 ? Palette.Snow : Palette.Frost).WithAlpha(alpha));
        }

        for (var i = 0; i < 8; i++)
        {
            var angle = MathF.PI + ((rng.NextSingle() - 0.5f) * 2.4f); // thrown back toward the field
            var d = 2 + (t * 9 * (0.6f + (rng.NextSingle() * 0.4f)));
            var x = c + (MathF.Cos(angle) * d);
            var y = c + (MathF.Sin(angle) * d) + (t * t * 6);
            var col = i % 3 == 0 ? Palette.Steel3 : i % 2 == 0 ? Palette.Wood3 : Palette.Wood2;
            img.Set((int)x, (int)y, col);
            img.Set((int)x - 1, (int)y, col.Shade(0.75f));
        }

        if (f == 0)
        {
            img.FillCircle(c, c, 2, Palette.White);
        }

        return new SpriteArt($"Fx.WallHit.{f}", img) { PixelsPerUnit = WallHitPixelsPerUnit };
    }

    /// <summary>A gold coin of the settlement's scrip (a gear struck on it), turning: face, three-quarter, edge.</summary>
    public static SpriteArt Coin(int f)
    {
        const int size = 12;
        var img = new PixelImage(size, size);
        var halfWidth = f switch { 0 => 5.5f, 1 or 3 => 3.8f, _ => 1.2f };
        var c = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - c) / halfWidth, dy = (y + 0.5f - c) / 5.5f;
                var d = (dx * dx) + (dy * dy);
                if (d > 1)
                {
                    continue;
                }

                var rim = d > 0.62f;
                var lit = (x + 0.5f - c) + (y + 0.5f - c) < 0;
                var col = rim ? (lit ? Palette.Gold2 : Palette.Gold0) : (lit ? Palette.Gold1 : Palette.Gold1.Shade(0.85f));
                img.Set(x, y, col);
            }
        }

        if (f == 0)
        {
            // The gear emblem.
            foreach (var (x, y) in new[] { (5, 3), (6, 3), (3, 5), (8, 5), (3, 6), (8, 6), (5, 8), (6, 8), (5, 5), (6, 6) })
            {
                img.Set(x, y, Palette.Gold0);
            }

            img.Set(3, 2, Palette.White);
        }
        else if (f == 2)
        {
            img.Set(6, 2, Palette.White);
        }

        img.Outline(Palette.Ink.WithAlpha(0.8f));
        return new SpriteArt($"Fx.Coin.{f}", img) { PixelsPerUnit = 1f / 3 };
    }

    /// <summary>A crew shot in flight: a short warm tracer, brightest at its head (it flies left).</summary>
    public static SpriteArt ShotTracer()
    {
        var img = new PixelImage(12, 3);
        for (var x = 0; x < 12; x++)
        {
            var k = 1 - (x / 12f);
            img.Set(x, 1, (x < 2 ? Palette.White : Palette.Glow).WithAlpha(k));
            if (x < 5)
            {
                img.Set(x, 0, Palette.Heat.WithAlpha(k * 0.5f));
                img.Set(x, 2, Palette.Heat.WithAlpha(k * 0.5f));
            }
        }

        return new SpriteArt("Fx.ShotTracer", img) { PixelsPerUnit = 1f / 3 };
    }

    /// <summary>Frame <paramref name="f"/> of a gun's muzzle flash, facing right with its origin at the muzzle (the
    /// crew's mirrored guns turn it to the field): a white-hot star with a cone of fire, then a dying glow with
    /// smoke.</summary>
    public static SpriteArt MuzzleFlash(int f)
    {
        const int w = 16, h = 11;
        const float cy = h / 2f;
        var img = new PixelImage(w, h);
        if (f == 0)
        {
            img.Glow(3, cy, 6, Palette.Glow, 0.8f);
            for (var x = 0; x < 14; x++)
            {
                var half = 2.6f * (1 - (x / 14f));
                for (var y = (int)(cy - half); y < cy + half; y++)
                {
                    var core = MathF.Abs(y + 0.5f - cy) < half * 0.45f;
                    img.Set(x, y, core ? (x < 6 ? Palette.White : Palette.Flame) : Palette.Heat);
                }
            }

            img.Line(1, 5, 5, 1, Palette.Flame);
            img.Line(1, 5, 5, 9, Palette.Flame);
            img.FillCircle(2, cy, 2f, Palette.White);
        }
        else
        {
            img.Glow(2, cy, 4, Palette.Heat, 0.7f);
            for (var x = 0; x < 7; x++)
            {
                img.Set(x, 5, x < 3 ? Palette.Flame : Palette.Glow.WithAlpha(1 - (x / 7f)));
            }

            foreach (var (x, y) in new[] { (7, 3), (9, 6), (11, 4), (6, 7) })
            {
                img.Set(x, y, Palette.Steel3.WithAlpha(0.6f));
            }
        }

        return new SpriteArt($"Fx.MuzzleFlash.{f}", img, 0f, 0.5f) { PixelsPerUnit = 1f / 3 };
    }

    /// <summary>A living monster's ranged attack: a glob of freezing spit with a pale trail (flies right).</summary>
    public static SpriteArt MonsterSpit()
    {
        var img = new PixelImage(14, 8);
        for (var x = 0; x < 8; x++)
        {
            img.Set(x, 4, Palette.Ice2.WithAlpha(x / 10f));
        }

        img.FillCircle(10, 4, 3.2f, Palette.Danger1);
        img.FillCircle(10.5f, 3.5f, 1.8f, Palette.Danger2);
        img.Set(10, 2, Palette.Frost);
        img.Outline(Palette.Danger0);
        return new SpriteArt("Fx.MonsterSpit", img) { PixelsPerUnit = 1f / 3 };
    }

    /// <summary>A machine's ranged attack: a red plasma bolt.</summary>
    public static SpriteArt MonsterBolt()
    {
        var img = new PixelImage(16, 6);
        img.Glow(11, 3, 5, Palette.Danger2, 0.8f);
        for (var x = 2; x < 14; x++)
        {
            img.Set(x, 3, x > 10 ? Palette.White : Palette.Danger3.WithAlpha(x / 12f));
            if (x > 7)
            {
                img.Set(x, 2, Palette.Danger2.WithAlpha(0.8f));
            }
        }

        return new SpriteArt("Fx.MonsterBolt", img) { PixelsPerUnit = 1f / 3 };
    }

    /// <summary>A melee blow on the barricade: three claw marks of cold light.</summary>
    public static SpriteArt MonsterSlash()
    {
        var img = new PixelImage(16, 16);
        for (var k = 0; k < 3; k++)
        {
            for (var i = 0; i < 12; i++)
            {
                var x = 3 + i + (k * 1);
                var y = 1 + i + (k * 3) - (i * i / 24);
                var col = i is > 3 and < 9 ? Palette.White : Palette.Frost.WithAlpha(0.7f);
                img.Set(x - (k * 2), y, col);
            }
        }

        return new SpriteArt("Fx.MonsterSlash", img) { PixelsPerUnit = 1f / 3 };
    }

    /// <summary>The banner's plate: a dark strip, warm line on top, frost line below; sliced to any width.</summary>
    public static SpriteArt BannerPlate()
    {
        const int w = 24, h = 16;
        var img = new PixelImage(w, h);
        img.VerticalGradient(0, 0, w, h, Palette.Night2.WithAlpha(0.92f), Palette.Night0.WithAlpha(0.92f));
        for (var x = 0; x < w; x++)
        {
            img.Set(x, 0, Palette.Ink);
            img.Set(x, 1, Palette.Heat);
            img.Set(x, h - 2, Palette.Ice1);
            img.Set(x, h - 1, Palette.Ink);
        }

        for (var y = 0; y < h; y++)
        {
            img.Set(0, y, Palette.Ink);
            img.Set(w - 1, y, Palette.Ink);
        }

        return new SpriteArt("Fx.BannerPlate", img.Scaled(3)) { Border = SliceBorder.All(18) };
    }

    /// <summary>The light behind the level-up title: warm rays from a bright centre, fading at their ends.</summary>
    public static SpriteArt LevelUpBurst()
    {
        const int w = 160, h = 64;
        var img = new PixelImage(w, h);
        img.Glow(w / 2f, h / 2f, w * 0.45f, Palette.Heat, 0.55f, squashY: 0.4f);
        for (var k = 0; k < 16; k++)
        {
            var angle = k / 16f * MathF.Tau;
            var len = (k % 2 == 0 ? 0.5f : 0.36f) * w;
            for (var s = 6f; s < len; s += 0.5f)
            {
                var x = (w / 2f) + (MathF.Cos(angle) * s);
                var y = (h / 2f) + (MathF.Sin(angle) * s * 0.38f);
                var a = (1 - (s / len)) * 0.7f;
                img.Blend((int)x, (int)y, (k % 2 == 0 ? Palette.Glow : Palette.Flame).WithAlpha(a));
            }
        }

        img.Glow(w / 2f, h / 2f, 18, Palette.Flame, 0.8f, squashY: 0.6f);
        return new SpriteArt("Fx.LevelUpBurst", img.Scaled(3));
    }
}
