using Microsoft.Xna.Framework.Graphics;

namespace Holdout.Desktop.Host;

/// <summary>Writes a render target to a PNG file, making its folder if needed.</summary>
internal static class Screenshot
{
    public static void Save(RenderTarget2D target, string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temp = full + ".tmp";
        using (var stream = File.Create(temp))
        {
            target.SaveAsPng(stream, target.Width, target.Height);
        }

        File.Move(temp, full, overwrite: true);
    }
}
