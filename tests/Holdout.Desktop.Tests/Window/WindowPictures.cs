using System.Numerics;
using Holdout.Engine.Rendering;
using StbImageSharp;

namespace Holdout.Desktop.Tests.Window;

/// <summary>Reads a captured window picture: how many pixels of a rect or square changed between two captures, are
/// dark or warm, and how many colours it holds.</summary>
internal static class WindowPictures
{
    public static ImageResult Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot {path}");
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
    }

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

    /// <summary>Fire and glow colours (red well above blue) in a square of side <paramref name="size"/> around
    /// window pixel (x, y).</summary>
    public static int WarmAround(ImageResult image, int x, int y, int size) =>
        Count(image, (x - (size / 2), y - (size / 2), x + (size / 2), y + (size / 2)),
            (_, _, i) => image.Data[i] > 170 && image.Data[i] > image.Data[i + 2] + 80);

    /// <summary>Pixels whose colour moved by more than <paramref name="threshold"/> (summed over the channels) in
    /// the square of half-size <paramref name="half"/> around a window point.</summary>
    public static int ChangedAround(ImageResult before, ImageResult after, Vector2 at, int half, int threshold)
    {
        var (x0, y0) = ((int)at.X - half, (int)at.Y - half);
        var (x1, y1) = (Math.Min((int)at.X + half, before.Width), Math.Min((int)at.Y + half, before.Height));
        return Count(after, (x0, y0, x1, y1), (x, y, i) =>
        {
            var j = ((y * before.Width) + x) * 4;
            return Math.Abs(after.Data[i] - before.Data[j]) + Math.Abs(after.Data[i + 1] - before.Data[j + 1])
                + Math.Abs(after.Data[i + 2] - before.Data[j + 2]) > threshold;
        });
    }

    /// <summary>Distinct colours of the whole picture: a blank or flat frame has a handful.</summary>
    public static int Colours(ImageResult image)
    {
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 4)
        {
            colours.Add(BitConverter.ToInt32(image.Data, i));
        }

        return colours.Count;
    }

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
