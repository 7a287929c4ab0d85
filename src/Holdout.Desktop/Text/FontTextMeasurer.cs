using System.Numerics;
using FontStashSharp;
using FontStashSharp.RichText;
using Holdout.Engine.UI;

namespace Holdout.Desktop.Text;

/// <summary>
/// Measures text with FontStashSharp's rich-text layout at the font size itself (one unit a pixel, as a screen
/// canvas draws at the reference size), the same layout the renderer draws. Needs no graphics device.
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontSystem _fonts;
    private readonly RichTextTranslator _translator = new();

    public FontTextMeasurer(FontSystem fonts)
    {
        _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
    }

    /// <summary>A measurer over the font file at <paramref name="path"/> (a regular face).</summary>
    public static FontTextMeasurer FromFile(string path) => FromData(File.ReadAllBytes(path));

    /// <summary>A measurer over a font file's bytes (a regular face), which it only reads.</summary>
    public static FontTextMeasurer FromData(byte[] font)
    {
        var fonts = new FontSystem(new FontSystemSettings { PremultiplyAlpha = false });
        fonts.AddFont(font);
        return new FontTextMeasurer(fonts);
    }

    public Vector2 Measure(string text, float fontSize, bool rich, float wrapWidth)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
        {
            return Vector2.Zero;
        }

        var raster = Math.Max(1, (int)MathF.Round(fontSize));
        var scale = fontSize / raster;
        var layout = new RichTextLayout
        {
            Font = _fonts.GetFont(raster),
            Text = _translator.Translate(text, rich),
            Width = wrapWidth > 0 ? Math.Max(1, (int)(wrapWidth / scale)) : null,
        };
        var size = layout.Size;
        return new Vector2(size.X * scale, size.Y * scale);
    }
}
