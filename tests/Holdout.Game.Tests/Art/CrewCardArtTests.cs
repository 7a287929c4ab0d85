/*
 * Checks the crew card pictures in two ways: each catalogued name must paint a mostly filled
 * sprite, and the portrait backdrop must stay bright when multiplied by a class colour.
 */
using Holdout.Game.Art;
using Holdout.Game.Art.Battle;
using Holdout.Game.Art.Settlement;

namespace Holdout.Game.Tests.Art;

public sealed class CrewCardArtTests
{
    [Fact]
    public void Every_crew_card_and_cryo_picture_paints_with_visible_pixels_under_its_catalogue_name()
    {
        var catalog = new SpriteCatalog();
        using var world = new Holdout.Engine.World();
        world.SetService(catalog);
        CrewCardArt.Catalog(world);

        foreach (var name in CrewCardArt.Names)
        {
            var sprite = catalog.Get(name);
            Assert.Equal(name, sprite.Name);
            var opaque = 0;
            // Pixels take four bytes each with alpha last, so starting at 3 and stepping by 4
            // reads alpha alone.
            for (var i = 3; i < sprite.Pixels.Length; i += 4)
            {
                opaque += sprite.Pixels[i] > 0 ? 1 : 0;
            }

            Assert.True(opaque > sprite.Width * sprite.Height / 2, $"{name} is mostly blank");
        }
    }

    /// <summary>A figure is told apart from its portrait by its dark outline: the backdrop, tinted by any class
    /// colour, must stay lighter than that outline everywhere inside its frame.</summary>
    [Theory]
    [InlineData("C")]
    [InlineData("B")]
    [InlineData("A")]
    [InlineData("S")]
    [InlineData("R")]
    public void The_portrait_backdrop_stays_light_under_every_class_colour(string grade)
    {
        var back = CrewCardArt.PaintPortraitBack().Image;
        var tint = WeaponArt.ClassColor(grade);
        var darkest = 255.0;
        // The outer two pixels on each side are the frame and are skipped.
        for (var y = 2; y < back.Height - 2; y++)
        {
            for (var x = 2; x < back.Width - 2; x++)
            {
                var c = back.Get(x, y);
                // Each channel is scaled by the tint out of 255, then weighted: a grey of 200
                // under a tint of 128 gives about 100, above the limit of 60.
                var lum = (0.3 * c.R * tint.R / 255) + (0.59 * c.G * tint.G / 255) + (0.11 * c.B * tint.B / 255);
                darkest = Math.Min(darkest, lum);
            }
        }

        Assert.True(darkest > 60, $"the {grade} backdrop reaches {darkest:F0}");
    }
}
