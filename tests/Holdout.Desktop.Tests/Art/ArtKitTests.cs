/*
 * Checks the game's generated art: the sprite catalogue, the title backdrop, nine-slice frames,
 * character templates and the pixel font. The tests read raw pixel buffers of four bytes a pixel
 * with alpha last, or single pixels by column and row. One theory runs over the names the
 * catalogue lists and takes its sprites from one shared, warmed catalogue; the remaining tests
 * make what they need themselves.
 */
using Holdout.Engine;
using Holdout.Game.Art;

namespace Holdout.Desktop.Tests.Art;

public class ArtKitTests
{
    /// <summary>
    /// The factory runs on the first use of Value, so the theory's cases share one warm-up. If
    /// warming throws, Lazy keeps the exception and every case reports it.
    /// </summary>
    private static readonly Lazy<SpriteCatalog> Catalog = new(() =>
    {
        var c = new SpriteCatalog();
        c.Warm();
        return c;
    });

    /// <summary>
    /// Read from a catalogue that was not warmed, so a name has to be listed before painting to get
    /// a case here.
    /// </summary>
    public static TheoryData<string> Names => new(new SpriteCatalog().Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_catalogue_picture_is_painted_with_visible_pixels(string name)
    {
        var sprite = Catalog.Value.Get(name);

        Assert.Equal(name, sprite.Name);
        Assert.Equal(sprite.Width * sprite.Height * 4, sprite.Pixels.Length);
        // The threshold below is one percent in integer division, but at least 4: a 64 by 64
        // picture needs 4096 / 100 = 40 visible pixels, a 10 by 10 one needs 4.
        var opaque = 0;
        for (var i = 3; i < sprite.Pixels.Length; i += 4)
        {
            opaque += sprite.Pixels[i] > 0 ? 1 : 0;
        }

        // Sparks and debris are sparse by nature; a blank or nearly blank picture is the fault looked for here.
        Assert.True(opaque >= Math.Max(4, sprite.Width * sprite.Height / 100), $"{name}: {opaque} visible pixels");
        // Nine-slice borders leave a middle to stretch.
        Assert.True(sprite.Border.Left + sprite.Border.Right < sprite.Width && sprite.Border.Bottom + sprite.Border.Top < sprite.Height);
    }

    [Fact]
    public void The_catalogue_paints_once_and_names_unknown_pictures()
    {
        var catalog = new SpriteCatalog();

        // Same compares references, so an equal picture painted a second time would fail.
        Assert.Same(catalog.Get("ButtonWarm"), catalog.Get("ButtonWarm"));
        var ex = Assert.Throws<KeyNotFoundException>(() => catalog.Get("NoSuchSprite"));
        Assert.Contains("NoSuchSprite", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_world_shares_one_catalogue()
    {
        using var world = new World();

        Assert.Same(SpriteCatalog.Of(world), SpriteCatalog.Of(world));
    }

    [Fact]
    public void The_title_backdrop_is_an_opaque_night_of_many_colours_shown_four_times_larger()
    {
        var art = TitleArt.Backdrop();

        Assert.Equal((480, 270), (art.Image.Width, art.Image.Height));
        // A quarter pixel per unit turns 480 by 270 pixels into 1920 by 1080 units.
        Assert.Equal(0.25f, art.PixelsPerUnit);
        var sprite = SpriteCatalog.ToSprite(art);
        Assert.Equal(new System.Numerics.Vector2(1920, 1080), sprite.UnitSize);
        var colours = new HashSet<int>();
        for (var i = 0; i < art.Image.Pixels.Length; i += 4)
        {
            Assert.Equal(255, art.Image.Pixels[i + 3]);
            // Packs a pixel's four bytes into one set key; with alpha fixed at 255, distinct keys
            // are distinct colours.
            colours.Add(BitConverter.ToInt32(art.Image.Pixels, i));
        }

        Assert.True(colours.Count > 400, $"{colours.Count} colours");
        // A second painting must match byte for byte, so the backdrop may not depend on unseeded
        // randomness.
        Assert.Equal(art.Image.Pixels, TitleArt.Backdrop().Image.Pixels);
    }

    [Fact]
    public void Nine_slices_keep_their_corners_and_carry_their_borders_into_the_sprite()
    {
        var art = NineSlicePainter.Paint("P", NineSlicePainter.Styles.Warm);
        var sprite = SpriteCatalog.ToSprite(art);

        Assert.Equal(art.Border.Left, sprite.Border.Left);
        Assert.Equal(art.Border.Top, sprite.Border.Top);
        // The chamfered corner is cut away, the middle is filled.
        Assert.Equal(0, art.Image.Get(0, 0).A);
        Assert.Equal(Palette.Heat, art.Image.Get(art.Image.Width / 2, art.Image.Height / 2));
    }

    [Fact]
    public void Templates_render_with_their_palette_and_report_faults_by_place()
    {
        // Each string is one row. The dot has no palette entry below and still renders, as
        // transparent.
        var t = new PixelTemplate("ab.", ".ba");
        var img = t.Render(new Dictionary<char, Rgba> { ['a'] = Palette.Snow, ['b'] = Palette.Danger2 }, scale: 2);

        Assert.Equal((6, 4), (img.Width, img.Height));
        // At scale 2 a pixel's cell is its position halved: (1, 1) is in cell (0, 0), 'a'; (2, 0)
        // in column 1, 'b'; (4, 0) in column 2, the dot.
        Assert.Equal(Palette.Snow, img.Get(1, 1));
        Assert.Equal(Palette.Danger2, img.Get(2, 0));
        Assert.Equal(0, img.Get(4, 0).A);

        // Rows count from zero, so the longer second string is row 1.
        var uneven = Assert.Throws<ArgumentException>(() => new PixelTemplate("ab", "abc"));
        Assert.Contains("row 1", uneven.Message, StringComparison.Ordinal);
        var missing = Assert.Throws<KeyNotFoundException>(() => t.Render(new Dictionary<char, Rgba> { ['a'] = Palette.Snow }));
        Assert.Contains("'b' at column 1, row 0", missing.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_pixel_font_draws_known_glyphs_and_names_unknown_ones()
    {
        var img = PixelFont.Render("HI", Palette.White, cell: 2);

        // At 2 pixels a cell, this is 11 by 7 cells for both letters.
        Assert.Equal((22, 14), (img.Width, img.Height));
        Assert.Equal(Palette.White, img.Get(0, 0));
        var ex = Assert.Throws<ArgumentException>(() => PixelFont.Render("한", Palette.White));
        Assert.Contains("'한'", ex.Message, StringComparison.Ordinal);
    }
}
