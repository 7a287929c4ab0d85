using System.Numerics;
using Holdout.Engine.Rendering;
using StbImageSharp;

namespace Holdout.Desktop.Tests.Window;

/// <summary>Reads a captured picture: how many pixels of a rect changed between two captures, or are dark.</summary>
internal static class PicturePixels
{
    public static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);

    /// <summary>A reference rect (centre origin, y up) in the pixels of <paramref name="window"/>'s captures.</summary>
    public static (int X0, int Y0, int X1, int Y1) InWindow(GameWindow window, RectF rect, float inset = 0f)
    {
        var a = window.ToImage(new Vector2(rect.X + inset, rect.YMax - inset));
        var b = window.ToImage(new Vector2(rect.XMax - inset, rect.Y + inset));
        return ((int)a.X, (int)a.Y, (int)b.X, (int)b.Y);
    }

    /// <summary>A reference rect in the pixels of a full-size (1920 × 1080) screenshot.</summary>
    public static (int X0, int Y0, int X1, int Y1) InScreenshot(RectF rect, float inset = 0f) =>
        ((int)(rect.X + inset + 960), (int)(540 - rect.YMax + inset), (int)(rect.XMax - inset + 960), (int)(540 - rect.Y - inset));

    public static int Changed(ImageResult a, ImageResult b, (int X0, int Y0, int X1, int Y1) r) =>
        Count(a, r, (x, y, i) => Math.Abs(a.Data[i] - b.Data[i]) + Math.Abs(a.Data[i + 1] - b.Data[i + 1]) + Math.Abs(a.Data[i + 2] - b.Data[i + 2]) > 40);

    /// <summary>Pixels darker than the light portrait backdrops ever are: a figure's outline and shading.</summary>
    public static int Dark(ImageResult a, (int X0, int Y0, int X1, int Y1) r) =>
        Count(a, r, (x, y, i) => (a.Data[i] * 0.3) + (a.Data[i + 1] * 0.59) + (a.Data[i + 2] * 0.11) < 50);

    private static int Count(ImageResult a, (int X0, int Y0, int X1, int Y1) r, Func<int, int, int, bool> test)
    {
        var count = 0;
        for (var y = Math.Max(0, r.Y0); y < Math.Min(a.Height, r.Y1); y++)
        {
            for (var x = Math.Max(0, r.X0); x < Math.Min(a.Width, r.X1); x++)
            {
                if (test(x, y, ((y * a.Width) + x) * 4))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
