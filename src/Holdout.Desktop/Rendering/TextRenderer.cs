using System.Numerics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.RichText;
using Holdout.Desktop.Text;
using Holdout.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Holdout.Desktop.Rendering;

/// <summary>
/// Lays text out with FontStashSharp's <see cref="RichTextLayout"/> and feeds its glyph quads into the batch
/// through the engine's transform, so labels scale and rotate with their objects. Glyphs are rasterised at the
/// size they cover on the target so they stay sharp. The vertical gradient is done with per-vertex colours.
/// </summary>
internal sealed class TextRenderer : IFontStashRenderer2, IDisposable
{
    private const int MinRasterSize = 4;
    private const int MaxRasterSize = 320;

    private readonly FontSystem _fonts;
    private readonly QuadBatch _batch;
    private readonly TextLayoutCache _layouts;
    private BatchState _state;
    private Matrix3x2 _toTarget;
    private float _scaleBack;
    private float _snap;
    private float _originX;
    private float _topY;
    private float _alpha;
    private bool _gradient;
    private XColor _topColor;
    private float _blockTop;
    private float _blockHeight;
    private bool _warming;
    private bool _rimPass;
    private XColor _rimColor;
    private Vector2 _rimOffset;

    // The rim: copies of the glyphs in its colour around the letters, one final pixel out for every sixteen
    // pixels of type (one or two), drawn before the letters. A one-pixel rim needs only the four diagonal
    // copies (along a stroke they meet); a wider one takes all eight.
    private static readonly Vector2[] RimDirections =
    [
        new(-1, -1), new(1, -1), new(-1, 1), new(1, 1), new(0, -1), new(-1, 0), new(1, 0), new(0, 1),
    ];

    public TextRenderer(GraphicsDevice device, FontSystem fonts, QuadBatch batch)
    {
        GraphicsDevice = device;
        _fonts = fonts;
        _batch = batch;
        _layouts = new TextLayoutCache(new RichTextTranslator());
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Final pixels per target pixel (the window's letterbox over the reference size when drawing straight
    /// into the window): glyphs are rasterised at the size they finally cover, so they stay sharp.</summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>Glyph pages beyond the one shared with the pictures.</summary>
    public int ExtraGlyphPages => Math.Max(0, _fonts.Atlases.Count - 1);

    /// <summary>Call once per frame: lets the layout cache forget texts no longer shown.</summary>
    public void EndFrame() => _layouts.EndFrame();

    /// <summary>Draws a text command. <paramref name="toTarget"/> maps the item's local units to target pixels;
    /// the rect is in local units with y up.</summary>
    public void Draw(in DrawItem item, in Matrix3x2 toTarget, in BatchState state)
    {
        if (string.IsNullOrEmpty(item.Text) || item.FontSize <= 0 || item.Color.A <= 0)
        {
            return;
        }

        // How many target pixels one local unit covers, for the raster size.
        var scale = MathF.Sqrt(MathF.Abs(toTarget.GetDeterminant())) * PixelScale;
        if (scale <= 0)
        {
            return;
        }

        var raster = Math.Clamp((int)MathF.Round(item.FontSize * scale), MinRasterSize, MaxRasterSize);
        var font = _fonts.GetFont(raster);
        var r = item.Rect;
        var wrapWidth = item.Wrap ? Math.Max(1, (int)(r.Width * scale)) : 0;
        var layout = _layouts.Get(item.Text, item.Rich, raster, wrapWidth, font);
        var size = layout.Size;

        _state = state;
        _toTarget = toTarget;
        // One glyph texel to one final pixel exactly: the raster size is rounded, so mapping its glyphs back onto
        // the asked size would shrink them a little, and point sampling then drops whole texel rows ("1000" read
        // "10C0"). The label comes out up to half a raster pixel larger or smaller than asked, which no one sees.
        _scaleBack = 1f / scale;
        // Snapped to whole final pixels only when nothing turns the text: a turned label has no pixel grid to keep.
        _snap = MathF.Abs(toTarget.M12) < 1e-4f && MathF.Abs(toTarget.M21) < 1e-4f ? PixelScale : 0f;
        var textHeight = size.Y * _scaleBack;
        var (h, v) = Split(item.Align);
        _originX = h switch
        {
            TextHorizontalAlignment.Center => r.X + (r.Width / 2),
            TextHorizontalAlignment.Right => r.XMax,
            _ => r.X,
        };
        _topY = v switch
        {
            0 => r.YMax,
            1 => r.YMax - ((r.Height - textHeight) / 2),
            _ => r.Y + textHeight,
        };
        _alpha = item.Color.A;
        _gradient = item.HasGradient;
        _topColor = ToXna(item.TopColor with { A = 1f });
        _blockTop = 0;
        _blockHeight = Math.Max(1, size.Y);

        var baseColor = ToXna(item.Color with { A = 1f });
        if (item.HasOutline && item.OutlineColor.A > 0)
        {
            // Rich-text colours would tint the rim: every rim vertex takes the rim's colour instead.
            _rimPass = true;
            _rimColor = ToXna(item.OutlineColor);
            // The raster size is in final pixels; the offset is in target pixels.
            // Eight copies close up to two pixels; further out they would show as ghost letters, not a rim.
            var pixels = Math.Clamp(MathF.Round(raster / 16f), 1f, 2f);
            var width = pixels / Math.Max(0.01f, PixelScale);
            var copies = pixels <= 1f ? 4 : RimDirections.Length;
            for (var d = 0; d < copies; d++)
            {
                _rimOffset = RimDirections[d] * width;
                layout.Draw(this, XVector2.Zero, _rimColor, 0f, XVector2.Zero, null, 0f, h);
            }

            _rimPass = false;
        }

        layout.Draw(this, XVector2.Zero, baseColor, 0f, XVector2.Zero, null, 0f, h);
    }

    /// <summary>
    /// Rasterises the glyphs of a label as a screen canvas would draw it (one target pixel a unit), drawing
    /// nothing: for preparing a scene before its first frame.
    /// </summary>
    public void Warm(string text, bool rich, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
        {
            return;
        }

        var raster = Math.Clamp((int)MathF.Round(fontSize * PixelScale), MinRasterSize, MaxRasterSize);
        var font = _fonts.GetFont(raster);
        var layout = _layouts.Get(text, rich, raster, 0, font);
        _warming = true;
        try
        {
            layout.Draw(this, XVector2.Zero, XColor.White, 0f, XVector2.Zero, null, 0f, TextHorizontalAlignment.Left);
        }
        finally
        {
            _warming = false;
        }
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (_warming)
        {
            return;
        }

        _batch.SetState(texture, _state);
        _batch.Quad(Map(topLeft), Map(topRight), Map(bottomRight), Map(bottomLeft));
    }

    public void Dispose() => _fonts.Dispose();

    private VertexPositionColorTexture Map(in VertexPositionColorTexture v)
    {
        // Layout space: pixels of the raster size, y down from the block's top; local: units, y up.
        var local = new Vector2(_originX + (v.Position.X * _scaleBack), _topY - (v.Position.Y * _scaleBack));
        var p = Vector2.Transform(local, _toTarget);
        if (_snap > 0f)
        {
            // Floor of half up, not rounding to even: every corner of a glyph moves alike, so it keeps its size.
            p = new Vector2(MathF.Floor((p.X * _snap) + 0.5f) / _snap, MathF.Floor((p.Y * _snap) + 0.5f) / _snap);
        }

        var color = v.Color;
        if (_rimPass)
        {
            p += _rimOffset;
            color = _rimColor;
        }
        else if (_gradient)
        {
            var t = Math.Clamp((v.Position.Y - _blockTop) / _blockHeight, 0f, 1f);
            color = XColor.Lerp(_topColor, color, t);
        }

        color.A = (byte)Math.Clamp((int)MathF.Round(color.A * _alpha), 0, 255);
        return new VertexPositionColorTexture(new Microsoft.Xna.Framework.Vector3(p.X, p.Y, 0), color, v.TextureCoordinate);
    }

    /// <summary>Horizontal alignment and vertical band (0 upper, 1 middle, 2 lower).</summary>
    private static (TextHorizontalAlignment H, int V) Split(TextAlign align) => align switch
    {
        TextAlign.UpperLeft => (TextHorizontalAlignment.Left, 0),
        TextAlign.UpperCenter => (TextHorizontalAlignment.Center, 0),
        TextAlign.UpperRight => (TextHorizontalAlignment.Right, 0),
        TextAlign.MiddleLeft => (TextHorizontalAlignment.Left, 1),
        TextAlign.MiddleCenter => (TextHorizontalAlignment.Center, 1),
        TextAlign.MiddleRight => (TextHorizontalAlignment.Right, 1),
        TextAlign.LowerLeft => (TextHorizontalAlignment.Left, 2),
        TextAlign.LowerCenter => (TextHorizontalAlignment.Center, 2),
        _ => (TextHorizontalAlignment.Right, 2),
    };

    internal static XColor ToXna(Holdout.Engine.Color c) => new(c.R, c.G, c.B, c.A);
}
