namespace Holdout.Game.Art;

/// <summary>
/// Pixel art written as rows of characters, one character a pixel, each character looked up in a palette map
/// ('.' and ' ' are transparent). Keeps the sprites readable in the source and lets one shape take several palettes
/// (a monster in frost colours or in its elite red).
/// </summary>
public sealed class PixelTemplate
{
    private readonly string[] _rows;

    public PixelTemplate(params string[] rows)
    {
        if (rows.Length == 0)
        {
            throw new ArgumentException("a template needs at least one row", nameof(rows));
        }

        var width = rows[0].Length;
        for (var i = 0; i < rows.Length; i++)
        {
            if (rows[i].Length != width)
            {
                throw new ArgumentException($"template row {i} is {rows[i].Length} wide, row 0 is {width}", nameof(rows));
            }
        }

        _rows = rows;
    }

    public int Width => _rows[0].Length;

    public int Height => _rows.Length;

    /// <summary>Draws the template with the colours of <paramref name="colors"/>; a character without a colour
    /// is a fault of the art, reported with its position.</summary>
    public PixelImage Render(IReadOnlyDictionary<char, Rgba> colors, int scale = 1, bool flipX = false)
    {
        var image = new PixelImage(Width, Height);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var ch = _rows[y][x];
                if (ch is '.' or ' ')
                {
                    continue;
                }

                if (!colors.TryGetValue(ch, out var c))
                {
                    throw new KeyNotFoundException($"template has '{ch}' at column {x}, row {y} but the palette map lacks it");
                }

                image.Set(x, y, c);
            }
        }

        if (flipX)
        {
            var flipped = new PixelImage(Width, Height);
            flipped.Draw(image, 0, 0, 1, flipX: true);
            image = flipped;
        }

        return scale == 1 ? image : image.Scaled(scale);
    }
}
