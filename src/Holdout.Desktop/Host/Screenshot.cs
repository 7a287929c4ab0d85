/*
 * Both entry points wrap their pixels in a PNG-encoding callback for one shared writer, which
 * fills a temporary file beside the destination and then renames it into place.
 */
using Microsoft.Xna.Framework.Graphics;

namespace Holdout.Desktop.Host;

/// <summary>Writes a render target to a PNG file, making its folder if needed.</summary>
internal static class Screenshot
{
    public static void Save(RenderTarget2D target, string path) =>
        Write(path, stream => target.SaveAsPng(stream, target.Width, target.Height));

    /// <summary>Writes what the window shows (its back buffer) to a PNG.</summary>
    public static void SaveWindow(GraphicsDevice device, string path)
    {
        var pp = device.PresentationParameters;
        // One element per back-buffer pixel, as the full read below needs: 1280 × 720 gives
        // 921,600.
        var pixels = new Microsoft.Xna.Framework.Color[pp.BackBufferWidth * pp.BackBufferHeight];
        device.GetBackBufferData(pixels);
        using var copy = new Texture2D(device, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color);
        copy.SetData(pixels);
        Write(path, stream => copy.SaveAsPng(stream, copy.Width, copy.Height));
    }

    private static void Write(string path, Action<Stream> write)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temp = full + ".tmp";
        // The block closes the stream before the move; if encoding throws, the move is skipped and
        // an earlier picture at the path stays whole.
        using (var stream = File.Create(temp))
        {
            write(stream);
        }

        File.Move(temp, full, overwrite: true);
    }
}
