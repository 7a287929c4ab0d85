using Holdout.Engine.Rendering;
using StbImageSharp;

namespace Holdout.Desktop.Tests.Window;

/// <summary>Reads a reference-size screenshot (1920 × 1080) in reference points: centre origin, y up.</summary>
internal static class ReferenceShot
{
    /// <summary>The byte offset of reference point (x, y) in the picture's RGBA data.</summary>
    public static int Index(ImageResult image, int x, int y) =>
        ((((Display.ReferenceHeight / 2) - y) * image.Width) + x + (Display.ReferenceWidth / 2)) * 4;

    /// <summary>Pixels inside a reference rect that pass <paramref name="test"/> (red, green, blue).</summary>
    public static int Count(ImageResult image, RectF rect, Func<byte, byte, byte, bool> test)
    {
        var count = 0;
        for (var y = (int)rect.Y; y < (int)(rect.Y + rect.Height); y++)
        {
            for (var x = (int)rect.X; x < (int)(rect.X + rect.Width); x++)
            {
                var i = Index(image, x, y);
                if (test(image.Data[i], image.Data[i + 1], image.Data[i + 2]))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
