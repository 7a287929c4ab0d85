/*
 * Feeds ShelfPacker random and oversized pieces and checks each accepted position against the page
 * bounds and the pieces placed before it. Fixed seeds repeat the same sizes on each run of a given
 * runtime.
 */
using Holdout.Desktop.Rendering;

namespace Holdout.Desktop.Tests.Rendering;

public class ShelfPackerTests
{
    [Theory]
    [InlineData(1, 256, 256)]
    [InlineData(2, 2048, 1024)]
    [InlineData(3, 512, 2048)]
    public void Pieces_land_inside_the_page_without_overlapping_until_it_is_full(int seed, int width, int height)
    {
        var packer = new ShelfPacker(width, height);
        var random = new Random(seed);
        var placed = new List<(int X, int Y, int W, int H)>();
        var refused = 0;
        for (var i = 0; i < 2000; i++)
        {
            int w = random.Next(1, 130), h = random.Next(1, 130);
            if (!packer.TryPlace(w, h, out var x, out var y))
            {
                // A refusal does not end the run, since a later, smaller piece may still fit.
                refused++;
                continue;
            }

            Assert.InRange(x, 0, width - w);
            Assert.InRange(y, 0, height - h);
            foreach (var p in placed)
            {
                // Being clear on one axis is enough, and touching edges count as apart: a piece at
                // x 10 may follow one covering 0 to 9.
                var apart = x >= p.X + p.W || p.X >= x + w || y >= p.Y + p.H || p.Y >= y + h;
                Assert.True(apart, $"({x},{y},{w},{h}) overlaps {p}");
            }

            placed.Add((x, y, w, h));
        }

        // 2000 pieces of about 65² never fit on these pages: the packer must say so rather than overlap.
        Assert.True(refused > 0);
        Assert.True(placed.Sum(p => (long)p.W * p.H) > width * (long)height / 2, "the page is less than half used");
    }

    [Fact]
    public void A_piece_larger_than_the_page_is_refused()
    {
        var packer = new ShelfPacker(64, 64);
        Assert.False(packer.TryPlace(65, 1, out _, out _));
        Assert.False(packer.TryPlace(1, 65, out _, out _));
        // This also shows that the two refusals above used up no space.
        Assert.True(packer.TryPlace(64, 64, out var x, out var y));
        Assert.Equal((0, 0), (x, y));
        Assert.False(packer.TryPlace(1, 1, out _, out _));
    }
}
