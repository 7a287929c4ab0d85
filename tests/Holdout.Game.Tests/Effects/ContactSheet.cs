/*
 * Queues pictures and row breaks in the order given, then composes them in two passes. Render
 * first walks the queue to place every picture, because the sheet's height is known only when the
 * last row is laid, and then draws pictures and labels at those places.
 */
using Holdout.Game.Art;

namespace Holdout.Game.Tests.Effects;

/// <summary>Lays pictures out in rows on a dark ground, each at its on-screen size (texels times the art's
/// pixels per reference pixel), for looking at the art as the player will see it.</summary>
internal sealed class ContactSheet
{
    private readonly List<(PixelImage Image, int Scale, string Label)> _items = [];
    private readonly int _width;
    private readonly Rgba _ground;

    private readonly int _zoom;

    public ContactSheet(int width, Rgba ground, int zoom = 1)
    {
        _width = width;
        _ground = ground;
        _zoom = zoom;
    }

    public void Add(SpriteArt art, string? label = null)
    {
        // Art at 0.5 texels per unit is drawn 1 / 0.5 = 2 times as large, then zoomed; finer art
        // stays at one pixel per texel or more.
        var scale = Math.Max(1, (int)MathF.Round(1f / art.PixelsPerUnit)) * _zoom;
        _items.Add((art.Image, scale, label ?? string.Empty));
    }

    /// <summary>
    /// The scale of -1 marks a row break; Render never draws its one-texel image.
    /// </summary>
    public void Break() => _items.Add((new PixelImage(1, 1), -1, string.Empty));

    public PixelImage Render()
    {
        const int gap = 12;
        const int labelHeight = 12;
        var placed = new List<(int X, int Y, PixelImage Image, int Scale, string Label)>();
        int x = gap, y = gap, rowHeight = 0;
        foreach (var (image, scale, label) in _items)
        {
            if (scale < 0)
            {
                x = gap;
                y += rowHeight + gap;
                rowHeight = 0;
                continue;
            }

            var w = image.Width * scale;
            var h = (image.Height * scale) + labelHeight;
            // The second condition keeps a picture wider than the sheet at the start of its row
            // instead of leaving an empty row above it.
            if (x + w + gap > _width && x > gap)
            {
                x = gap;
                y += rowHeight + gap;
                rowHeight = 0;
            }

            placed.Add((x, y, image, scale, label));
            x += w + gap;
            rowHeight = Math.Max(rowHeight, h);
        }

        var sheet = new PixelImage(_width, y + rowHeight + gap);
        sheet.Fill(_ground);
        foreach (var (px, py, image, scale, label) in placed)
        {
            sheet.Draw(image, px, py, scale);
            // Characters without a glyph are dropped.
            var text = new string(label.ToUpperInvariant().Where(PixelFont.Has).ToArray());
            if (text.Length > 0)
            {
                sheet.Draw(PixelFont.Render(text, Palette.Steel3), px, py + (image.Height * scale) + 3);
            }
        }

        return sheet;
    }
}
