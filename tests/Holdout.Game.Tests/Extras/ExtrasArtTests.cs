/*
 * Registers the extras pictures in a fresh sprite catalogue and checks their names, pixel
 * coverage, reward order and the difference between skill icons.
 */
using Holdout.Game.Art;
using Holdout.Game.Art.Extras;

namespace Holdout.Game.Tests.Extras;

public sealed class ExtrasArtTests
{
    [Fact]
    public void Every_extras_picture_paints_with_visible_pixels_and_keeps_its_catalogue_name()
    {
        var catalog = new SpriteCatalog();
        ExtrasArt.Register(catalog);

        foreach (var name in ExtrasArt.Names)
        {
            var sprite = catalog.Get(name);
            Assert.Equal(name, sprite.Name);
            var opaque = 0;
            var pixels = sprite.Pixels;
            // Pixels take four bytes with alpha last, so the loop starts at 3 and reads alpha
            // alone.
            for (var i = 3; i < pixels.Length; i += 4)
            {
                opaque += pixels[i] > 0 ? 1 : 0;
            }

            // More than a twentieth must be visible: a 32 by 32 picture needs at least 52 pixels.
            Assert.True(opaque > sprite.Width * sprite.Height / 20, $"{name} is nearly blank");
        }
    }

    [Fact]
    public void The_reward_pictures_follow_the_box_item_order_and_the_six_skill_icons_are_distinct()
    {
        Assert.Equal(8, ExtrasArt.RewardPictures.Length);
        Assert.Equal(ExtrasArt.Grenade, ExtrasArt.RewardPictures[3]);
        Assert.Equal(ExtrasArt.Mine, ExtrasArt.RewardPictures[7]);
        var icons = SkillArt.IconNames.Select((_, i) => SkillArt.Icon(i).Image.Pixels).ToList();
        Assert.Equal(6, icons.Count);
        // Arrays compare by reference, so Base64 text is used to compare their contents.
        Assert.Equal(6, icons.Select(Convert.ToBase64String).Distinct().Count());
    }
}
