/*
 * Checks the arithmetic that turns anchors, pivot, anchored position and size delta into a pivot
 * position and a rect, without building a world. One theory runs over a table of cases and also
 * feeds the results back through the inverse functions, so Place, AnchoredPosition and SizeDelta
 * have to change together.
 */
using System.Numerics;
using Holdout.Engine.Rendering;
using Holdout.Engine.UI;

namespace Holdout.Engine.Tests.UI;

public class RectLayoutTests
{
    private static readonly RectF Screen = new(-960, -540, 1920, 1080);

    /// <summary>
    /// In the fourth case the anchor (0, 1) is the corner (-960, 540), and adding (10, -10) puts
    /// the pivot at (-950, 530). The own rect is relative to that pivot, so with pivot (0, 1) it
    /// starts at (0, -50).
    /// </summary>
    public static TheoryData<float[], float[]> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → pivot position, own rect (x, y, w, h)
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], [0, 0, -100, -50, 200, 100] },
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 30, -40, 200, 100], [30, -40, -100, -50, 200, 100] },
        { [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20], [0, 0, -950, -530, 1900, 1060] },
        { [0, 1, 0, 1, 0, 1, 10, -10, 100, 50], [-950, 530, 0, -50, 100, 50] },
        { [1, 0, 1, 0, 1, 0, -5, 5, 100, 50], [955, -535, -100, 0, 100, 50] },
        { [0, 0, 1, 0, 0.5f, 0, 0, 20, 0, 80], [0, -520, -960, 0, 1920, 80] },
        { [0.25f, 0, 0.75f, 1, 0, 0.5f, 0, 0, 0, 0], [-480, 0, 0, -540, 960, 1080] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_and_size_give_the_rect(float[] input, float[] expected)
    {
        var anchorMin = new Vector2(input[0], input[1]);
        var anchorMax = new Vector2(input[2], input[3]);
        var pivot = new Vector2(input[4], input[5]);
        var anchored = new Vector2(input[6], input[7]);
        var sizeDelta = new Vector2(input[8], input[9]);

        RectLayout.Place(Screen, anchorMin, anchorMax, pivot, anchored, sizeDelta, out var local, out var rect);

        Assert.Equal(new Vector2(expected[0], expected[1]), local);
        Assert.Equal(new RectF(expected[2], expected[3], expected[4], expected[5]), rect);
        Assert.Equal(anchored, RectLayout.AnchoredPosition(Screen, anchorMin, anchorMax, pivot, local));
        // Stretched anchors make the size delta a difference: in the third case 1900 - 1920 gives
        // back -20.
        Assert.Equal(sizeDelta, RectLayout.SizeDelta(Screen, anchorMin, anchorMax, RectLayout.SizeOf(rect)));
    }
}
