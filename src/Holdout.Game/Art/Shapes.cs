namespace Holdout.Game.Art;

/// <summary>Small pictures used everywhere: solid blocks, soft glows, snowflakes, sparks, the heater.</summary>
public static class Shapes
{
    public static SpriteArt Solid(string name, Rgba color)
    {
        var img = new PixelImage(4, 4);
        img.Fill(color);
        return new SpriteArt(name, img);
    }

    /// <summary>A white disc fading to nothing at its edge; tint it for light pools and flashes.</summary>
    public static SpriteArt SoftGlow(string name, int size)
    {
        var img = new PixelImage(size, size);
        img.Glow(size / 2f, size / 2f, size / 2f, Palette.White, 1f);
        return new SpriteArt(name, img);
    }

    public static SpriteArt SnowFlake()
    {
        var template = new PixelTemplate(
            ".s.",
            "sws",
            ".s.");
        var img = template.Render(new Dictionary<char, Rgba> { ['s'] = Palette.Frost.WithAlpha(0.7f), ['w'] = Palette.White });
        return new SpriteArt("SnowFlake", img);
    }

    /// <summary>The settlement's oil-drum heater with its grate lit, pivot at the foot.</summary>
    public static SpriteArt Heater()
    {
        var template = new PixelTemplate(
            "......wy......",
            ".....yhhy.....",
            "....yhwwhy....",
            "..kkkkkkkkkk..",
            ".klllllllllldk",
            ".kmmmmmmmmmmdk",
            ".kmhmhmhmhmmdk",
            ".kmwmwmwmwmmdk",
            ".kmhmhmhmhmmdk",
            ".kmmmmmmmmmmdk",
            ".kllllllllllak",
            ".kmmmmmmmmmmdk",
            ".kmmmmmmmmmmdk",
            ".kmmmmmmmmmmdk",
            "..kkkkkkkkkk..");
        var colors = new Dictionary<char, Rgba>
        {
            ['k'] = Palette.Ink,
            ['l'] = Palette.Steel3,
            ['m'] = Palette.Steel1,
            ['d'] = Palette.Steel0,
            ['a'] = Palette.Steel2,
            ['h'] = Palette.Heat,
            ['w'] = Palette.Flame,
            ['y'] = Palette.Ember1,
        };
        return new SpriteArt("Heater", template.Render(colors, scale: 4), PivotX: 0.5f, PivotY: 0f);
    }
}
