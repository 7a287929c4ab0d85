using Holdout.Engine.Rendering;

namespace Holdout.Engine.Tests.Rendering;

/// <summary>Pictures kept packed until first read: what they give back, and what each texture owns.</summary>
public class PackedPixelsTests
{
    private static byte[] Picture(int width, int height)
    {
        // Pixel art as painted: a transparent field with a few coloured runs.
        var rgba = new byte[width * height * 4];
        for (var y = 2; y < height - 2; y++)
        {
            for (var x = y % 5; x < width - 3; x += 3)
            {
                var i = ((y * width) + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(40 * (x % 4)), 200, (byte)y, 255);
            }
        }

        return rgba;
    }

    [Fact]
    public void A_packed_texture_reads_back_its_pixels_once_asked_and_each_texture_owns_its_copy()
    {
        var rgba = Picture(48, 40);
        var packed = PackedPixels.Pack(rgba);
        var one = new PixelTexture("one", 48, 40, packed);
        var two = new PixelTexture("two", 48, 40, packed);

        Assert.True(packed.PackedLength < rgba.Length / 4, $"packed to {packed.PackedLength} of {rgba.Length} bytes");
        Assert.True(one.IsPacked);
        Assert.Equal(rgba, one.Pixels);
        Assert.False(one.IsPacked);

        // An edit of one texture's pixels is its own; the other still unpacks the picture as it was.
        one.SetPixel(3, 3, new Color(1, 0, 0, 1));
        Assert.Equal(rgba, two.Pixels);
        Assert.NotSame(one.Pixels, two.Pixels);

        two.ReleasePixels();
        Assert.Empty(two.Pixels);
        Assert.Throws<InvalidOperationException>(() => two.GetPixel(0, 0));
    }

    [Fact]
    public void Packed_pixels_of_another_size_are_refused_naming_the_texture()
    {
        var packed = PackedPixels.Pack(Picture(8, 8));

        var refused = Assert.Throws<ArgumentException>(() => new PixelTexture("Boss.3.Walk.0", 8, 9, packed));
        Assert.Contains("Boss.3.Walk.0", refused.Message);
    }
}
